namespace Pitchlark.Engine.Device;

/// <summary>
/// Shows the device's photo gallery or camera. Opening never blocks: the chosen file's path arrives later
/// through <see cref="World.DeliverPhoto"/>, and nothing arrives when the player cancels.
/// </summary>
public interface IPhotoPicker
{
    /// <summary>Starts choosing a picture from the gallery; throws when the device has no way to choose one.</summary>
    void OpenGallery();

    /// <summary>Starts taking a picture with the camera; throws when the device has no way to take one.</summary>
    void OpenCamera();
}
