using Pitchlark.Desktop.Rendering;
using Pitchlark.Engine;
using Pitchlark.Engine.Host;
using Pitchlark.Engine.Input;
using Pitchlark.Engine.Time;
using Pitchlark.Rendering;
using Raylib_cs;

namespace Pitchlark.Desktop.Tour;

/// <summary>
/// The real window as the tour's host loop sees it: a counted clock of one step a frame, so a seeded tour
/// plays the same everywhere; input only from the tour's script; and a frame drawn and saved only when a
/// picture is asked for, which keeps a tour fast.
/// </summary>
internal sealed class TourWindow(FrameRenderer renderer) : IHostWindow
{
    private string? _picture;

    public double Now { get; private set; }

    public bool CloseRequested => false;

    public bool Focused => true;

    /// <summary>Whether the last picture asked for was saved.</summary>
    public bool Saved { get; private set; }

    /// <summary>Moves the clock on by one step for the next frame.</summary>
    public void Tick() => Now += GameClock.StepSeconds;

    /// <summary>The next frame is drawn and saved to this file.</summary>
    public void TakePicture(string path) => _picture = path;

    public void ReadInput(InputQueue input) =>
        input.Viewport = ScreenFit.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Viewport;

    public IReadOnlyList<string> TakeDroppedFiles() => [];

    public void Draw(World world)
    {
        if (_picture is not { } path)
        {
            return;
        }

        _picture = null;
        Raylib.BeginDrawing();
        renderer.Draw(world, Now);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
    }
}
