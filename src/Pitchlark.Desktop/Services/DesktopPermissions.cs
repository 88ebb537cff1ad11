using Pitchlark.Engine.Device;

namespace Pitchlark.Desktop.Services;

/// <summary>A desktop program may read the player's files and has no camera to guard: everything is granted.</summary>
internal sealed class DesktopPermissions : IPermissions
{
    public bool IsGranted(string permission) => true;

    public void Request(string permission, Action granted, Action refused) => granted();
}
