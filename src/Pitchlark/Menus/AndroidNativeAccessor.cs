using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Menus;

/// <summary>
/// The bridge to the device's photo plug-in: opens the gallery or the camera, and hands each picked
/// file's path to whoever listens, on the game thread.
/// </summary>
public sealed class AndroidNativeAccessor : Component
{
    public static AndroidNativeAccessor? Inst;

    /// <summary>Called with the path of each picked picture file.</summary>
    public static event Action<string>? OnPickPhotoFromGallery;

    public const string NoGalleryNotice = "No photo picker could be opened";
    public const string NoCameraNotice = "No camera could be opened";

    internal static void ResetClassWide()
    {
        Inst = null;
        OnPickPhotoFromGallery = null;
    }

    public void OnGalleryOpen()
    {
        try
        {
            World.Services.PhotoPicker.OpenGallery();
        }
        catch (Exception e)
        {
            // No picker on this device: the player is told, and the game goes on as it was.
            Log.LogDebug("OnGallery Exception " + e.Message);
            World.ShowNotice(NoGalleryNotice);
        }
    }

    public void OnCameraOpen()
    {
        try
        {
            World.Services.PhotoPicker.OpenCamera();
        }
        catch (Exception e)
        {
            Log.LogDebug("OnCamera Exception " + e.Message);
            World.ShowNotice(NoCameraNotice);
        }
    }

    /// <summary>The plug-in's answer; with nobody listening the path is dropped.</summary>
    public void OnPhotoPick(string filePath) => OnPickPhotoFromGallery?.Invoke(filePath);

    protected override void OnCreate() => Inst = this;

    // Pickers answer on their own threads; the world brings the answers here, onto the game thread.
    protected override void OnEnable() => World.PhotoPicked += OnPhotoPick;

    protected override void OnDisable() => World.PhotoPicked -= OnPhotoPick;
}
