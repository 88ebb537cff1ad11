using Pitchlark.Engine.Device;

namespace Pitchlark.Testing.Fakes;

/// <summary>A photo picker that counts how often it was opened; the test delivers the answer (GameHost.DeliverPhoto).</summary>
public sealed class FakePhotoPicker : IPhotoPicker
{
    public int GalleryOpens { get; private set; }

    public int CameraOpens { get; private set; }

    /// <summary>Opening throws, as on a device without a picker.</summary>
    public bool Throws { get; set; }

    public void OpenGallery()
    {
        ThrowIfMissing();
        GalleryOpens++;
    }

    public void OpenCamera()
    {
        ThrowIfMissing();
        CameraOpens++;
    }

    private void ThrowIfMissing()
    {
        if (Throws)
        {
            throw new InvalidOperationException("No photo picker on this device");
        }
    }
}
