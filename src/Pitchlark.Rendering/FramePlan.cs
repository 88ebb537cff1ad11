using Pitchlark.Engine;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Screen;

namespace Pitchlark.Rendering;

/// <summary>
/// The whole of a frame's work apart from the drawing calls, headless: one walk of the scene for what the
/// 3D pass draws, whether the static set changed, where the moving things fall on the window, whether
/// they and the screen look as they did, what is drawn again (<see cref="RedrawPolicy"/>), the kept
/// screen picture's rows, and the solids' meshes placed and lit. The window replays the
/// <see cref="FrameDraw"/> it fills; the benchmark runs it as the window does.
/// </summary>
public sealed class FramePlan
{
    private static readonly Rgba NoCameraColor = new(18, 22, 34, 255);

    private readonly float _nearPlane;
    private readonly float _farPlane;
    private readonly List<Shape> _merged = [];
    private readonly ScreenLook _look = new();
    private readonly MovingLook _movingLook = new();
    private readonly RedrawPolicy _policy = new();
    private readonly UnitMeshLibrary _units = new();
    private readonly FrameDraw _draw = new();
    private int _mergedVersion = -1;

    public FramePlan(float nearPlane, float farPlane)
    {
        _nearPlane = nearPlane;
        _farPlane = farPlane;
        _draw.Moving = new MovingMeshes(_units);
    }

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

    /// <summary>The frame as last prepared.</summary>
    public FrameDraw Draw => _draw;

    public FrameDraw Prepare(World world, ScreenFit fit, double time)
    {
        ScreenChange = _look.Update(world.Screen.Items, time, fit);
        _draw.StaticMergeList.Clear();
        _draw.Moving.Clear();
        var camera = world.MainCamera;
        BackgroundKey? view = null;
        if (camera is null)
        {
            Moving = WindowRect.Empty;
            VisibleShapes.Clear();
            MovingStill = false;
        }
        else
        {
            var walked = Contents.Gather(world.Scene);
            if (walked && !SameShapes(Contents.StaticShapes))
            {
                _merged.Clear();
                _merged.AddRange(Contents.StaticShapes);
                StaticVersion++;
            }

            Moving = MovingBounds.Measure(Contents, camera, fit.Window, _nearPlane, _farPlane, VisibleShapes);
            MovingStill = _movingLook.Update(VisibleShapes, Contents);
            var transform = camera.Transform;
            view = new BackgroundKey(transform.Position, transform.Rotation, camera.FieldOfViewFor(fit.Window.X / fit.Window.Y), camera.Background, camera.SkyTop, StaticVersion, (int)fit.Window.X, (int)fit.Window.Y);
        }

        var window = WindowRect.Whole(fit.Window);
        _policy.Decide(new FrameChanges(window, view, _look.HidesWorld, Moving, MovingStill, ScreenChange, world.Screen.Items.Count > 0), _draw);
        if (_draw.RedrawOverlay)
        {
            _look.Cover(fit, _draw.OverlayRowList);
        }

        if (_draw.Pass == FramePass.ScreenOnly)
        {
            _draw.Clear = NoCameraColor;
            return _draw;
        }

        PlanWorld(camera!, fit);
        return _draw;
    }

    /// <summary>The window could not make its kept buffers: this frame is drawn whole, and so is every later one.</summary>
    public void KeptFailed()
    {
        _policy.KeptFailed(_draw);
        _draw.Moving.Build(VisibleShapes);
    }

    /// <summary>The window could not make the screen's kept picture: this frame draws its elements.</summary>
    public void OverlayFailed() => _policy.OverlayFailed(_draw);

    private void PlanWorld(Camera camera, ScreenFit fit)
    {
        var transform = camera.Transform;
        var eye = transform.Position;
        _draw.Clear = camera.Background;
        (_draw.SkyTop, _draw.SkyHeight) = Sky.Of(camera, fit.Window);
        _draw.Eye = Handedness.ToRaylib(eye);
        _draw.Target = Handedness.ToRaylib(eye + transform.Forward);
        _draw.Up = Handedness.ToRaylib(transform.Up);
        _draw.FieldOfView = camera.FieldOfViewFor(fit.Window.X / fit.Window.Y);

        if (StaticVersion != _mergedVersion)
        {
            _mergedVersion = StaticVersion;
            _draw.StaticVersion = StaticVersion;
            _draw.StaticShapeCount = Contents.StaticShapes.Count;
            _draw.StaticOpaqueCount = StaticMerge.Build(Contents.StaticShapes, eye, _units, _draw.StaticMergeList);
        }

        if (_draw.DrawsWorldInRegion)
        {
            _draw.Moving.Build(VisibleShapes);
        }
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
