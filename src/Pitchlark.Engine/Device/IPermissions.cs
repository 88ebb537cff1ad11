namespace Pitchlark.Engine.Device;

/// <summary>The device's runtime permissions, such as reading pictures or using the camera.</summary>
public interface IPermissions
{
    bool IsGranted(string permission);

    /// <summary>Asks the player for a permission; exactly one of the answers is called, possibly later.</summary>
    void Request(string permission, Action granted, Action refused);
}
