using Pitchlark.Engine.Scenes;

namespace Pitchlark.Menus;

/// <summary>
/// The picture chooser offers the camera only on a device that reports one, asked each time the chooser
/// opens; without it the photo button stands alone in the middle of the row.
/// </summary>
public sealed class CameraChoice : Component, ILateStep
{
    public GameObject Chooser = null!;
    public GameObject Camera = null!;
    public GameObject Gallery = null!;

    /// <summary>Where the photo button stands beside the camera's, and alone.</summary>
    public float GalleryBeside;
    public float GalleryAlone;

    private bool _open;

    void ILateStep.OnLateUpdate()
    {
        var open = Chooser.Transform.LocalScale.X != 0f;
        if (open && !_open)
        {
            var camera = World.Device.HasCamera;
            Camera.SetActive(camera);
            var at = Gallery.Transform.LocalPosition;
            Gallery.Transform.LocalPosition = at with { X = camera ? GalleryBeside : GalleryAlone };
        }

        _open = open;
    }
}
