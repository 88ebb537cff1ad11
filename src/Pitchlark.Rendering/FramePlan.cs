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
    private readonly ScreenPlan _screen;
    private int _mergedVersion = -1;

    // The screen as this frame's preparation took it, for planning it again when the window cannot keep a picture.
    private IReadOnlyList<ScreenItem> _items = [];
    private ScreenFit _fit;
    private double _time;

    /// <summary>A plan for a camera with these clip planes, laying text out from the fonts the window draws with.</summary>
    public FramePlan(float nearPlane, float farPlane, TextLayout text)
    {
        _nearPlane = nearPlane;
        _farPlane = farPlane;
        _screen = new ScreenPlan(text);
        _draw.Moving = new MovingMeshes(_units);
        _draw.Screen = _screen.Steps;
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
        _items = world.Screen.Items;
        _fit = fit;
        _time = time;
        ScreenChange = _look.Update(_items, time, fit);
        _draw.StaticMergeList.Clear();
        _draw.Moving.Clear();
        _draw.Effects.Clear();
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

            _draw.FieldOfView = camera.FieldOfViewFor(fit.Window.X / fit.Window.Y);
            Moving = MovingBounds.Measure(Contents, camera, _draw.FieldOfView, fit.Window, _nearPlane, _farPlane, VisibleShapes);
            MovingStill = _movingLook.Update(VisibleShapes, Contents);
            var transform = camera.Transform;
            view = new BackgroundKey(transform.Position, transform.Rotation, _draw.FieldOfView, camera.Background, camera.SkyTop, StaticVersion, (int)fit.Window.X, (int)fit.Window.Y);
        }

        var window = WindowRect.Whole(fit.Window);
        _policy.Decide(new FrameChanges(window, view, _look.HidesWorld, Moving, MovingStill, ScreenChange, _items.Count > 0, world.Clock.Frame), _draw);
        if (_draw.RedrawOverlay)
        {
            _look.Cover(fit, _draw.OverlayRowList);
        }

        PlanScreen();

        if (_draw.Pass == FramePass.ScreenOnly)
        {
            _draw.Clear = NoCameraColor;
            return _draw;
        }

        PlanWorld(camera!, fit);
        return _draw;
    }

    /// <summary>The window could not make its kept buffers: this frame is drawn whole, and so is every later one.</summary>
    public void KeptFailed(World world)
    {
        _policy.KeptFailed(_draw);
        PlanMoving(world.MainCamera!);
        PlanScreen();
    }

    /// <summary>The window could not make the screen's kept picture: this frame draws its elements.</summary>
    public void OverlayFailed()
    {
        _policy.OverlayFailed(_draw);
        PlanScreen();
    }

    /// <summary>
    /// The screen's steps: over the whole window for its kept picture when that is drawn anew, else within
    /// the rectangle drawn again while the picture is not kept; none when neither draws the screen.
    /// </summary>
    private void PlanScreen()
    {
        if (!_draw.HasScreen)
        {
            return;
        }

        if (_draw.RedrawOverlay && _draw.OverlayKept)
        {
            _screen.Plan(_items, _fit, _time, _draw.Window);
        }
        else if (!_draw.OverlayKept && !_draw.Region.IsEmpty)
        {
            _screen.Plan(_items, _fit, _time, _draw.Region);
        }
    }

    private void PlanWorld(Camera camera, ScreenFit fit)
    {
        var transform = camera.Transform;
        var eye = transform.Position;
        _draw.Clear = camera.Background;
        (_draw.SkyTop, _draw.SkyHeight) = Sky.Of(camera, _draw.FieldOfView, fit.Window);
        _draw.Eye = Handedness.ToRaylib(eye);
        _draw.Target = Handedness.ToRaylib(eye + transform.Forward);
        _draw.Up = Handedness.ToRaylib(transform.Up);

        if (StaticVersion != _mergedVersion)
        {
            _mergedVersion = StaticVersion;
            _draw.StaticVersion = StaticVersion;
            _draw.StaticShapeCount = Contents.StaticShapes.Count;
            _draw.StaticOpaqueCount = StaticMerge.Build(Contents.StaticShapes, eye, _units, _draw.StaticMergeList);
        }

        if (_draw.DrawsWorldInRegion)
        {
            PlanMoving(camera);
        }
    }

    private void PlanMoving(Camera camera)
    {
        _draw.Moving.Build(VisibleShapes);
        _draw.Effects.Build(camera, Contents.Trails, Contents.Particles);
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
