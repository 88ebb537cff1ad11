using Pitchlark.Engine;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Screen;

namespace Pitchlark.Rendering;

/// <summary>
/// The renderer's game-thread work for a frame, apart from the drawing calls: one walk of the scene for
/// what the 3D pass draws, whether the static set changed, where the moving things fall on the window,
/// and whether the screen looks as it did. It never touches the window library, so the benchmark runs it
/// headless as the window does.
/// </summary>
public sealed class FramePlan(float nearPlane, float farPlane)
{
    private readonly List<Shape> _merged = [];
    private readonly ScreenLook _look = new();
    private readonly MovingLook _movingLook = new();

    public SceneContents Contents { get; } = new();

    /// <summary>Counts the changes of the static set, so what was built from it knows when it is out of date.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>The moving solids that can show on the window this frame, in scene order.</summary>
    public List<Shape> VisibleShapes { get; } = [];

    /// <summary>The window rectangle the moving things touch this frame; empty without a camera.</summary>
    public WindowRect Moving { get; private set; }

    /// <summary>True when the moving things look exactly as in the last frame prepared (so a kept frame shows them already).</summary>
    public bool MovingStill { get; private set; }

    /// <summary>The window rectangle where the screen elements do not look as they did in the last frame; empty when they all do.</summary>
    public WindowRect ScreenChange { get; private set; }

    /// <summary>The screen elements as this frame's preparation took them.</summary>
    public ScreenLook ScreenLook => _look;

    public void Prepare(World world, ScreenFit fit, double time)
    {
        ScreenChange = _look.Update(world.Screen.Items, time, fit);
        var camera = world.MainCamera;
        if (camera is null)
        {
            Moving = WindowRect.Empty;
            VisibleShapes.Clear();
            MovingStill = false;
            return;
        }

        var walked = Contents.Gather(world.Scene);
        if (walked && !SameShapes(Contents.StaticShapes))
        {
            _merged.Clear();
            _merged.AddRange(Contents.StaticShapes);
            StaticVersion++;
        }

        Moving = MovingBounds.Measure(Contents, camera, fit.Window, nearPlane, farPlane, VisibleShapes);
        MovingStill = _movingLook.Update(VisibleShapes, Contents);
    }

    private bool SameShapes(List<Shape> shapes)
    {
        if (shapes.Count != _merged.Count)
        {
            return false;
        }

        for (var i = 0; i < shapes.Count; i++)
        {
            if (!ReferenceEquals(shapes[i], _merged[i]))
            {
                return false;
            }
        }

        return true;
    }
}
