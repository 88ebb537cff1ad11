using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Pitchlark.Rendering;
using Pitchlark.Testing.Fakes;
using Pitchlark.Tests.Engine;

namespace Pitchlark.Tests.Rendering;

/// <summary>
/// What a frame draws again, planned headless from a small stadium: a camera ten metres from a ball, a
/// static ground, a trail at rest, a score label near the top of the screen and a popup not yet open.
/// From a frame where nothing changed, each change must ask for the rectangles it touches and no more.
/// </summary>
public sealed class RedrawPolicyTests
{
    private static readonly ScreenFit Hd = ScreenFit.For(1280f, 720f);
    private static readonly WindowRect HdWindow = WindowRect.Whole(Hd.Window);

    // Where the ball and the trail's end show at 1280x720: ten metres ahead and one below the eye, a 60° view.
    private static readonly Vector2 BallOnWindow = new(640f, 422f);
    private static readonly Vector2 BallMovedOnWindow = new(702f, 422f);
    private static readonly Vector2 TrailOnWindow = new(858f, 422f);

    private readonly FramePlan _plan = new(0.3f, 1500f, new TextLayout(new GlyphTable()));
    private EngineHarness _harness = null!;
    private Camera _camera = null!;
    private Shape _ball = null!;
    private Trail _streak = null!;
    private Label _score = null!;
    private GameObject _popup = null!;

    public static TheoryData<string> Changes => ["nothing moved", "a moving solid moved", "a popup opened", "text changed", "the window resized", "the camera moved", "a trail started"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_draws_again_exactly_what_it_touches(string change)
    {
        Build();
        SettleKept();

        Apply(change);
        var draw = Frame(change == "the window resized" ? ScreenFit.For(1920f, 1080f) : Hd);

        switch (change)
        {
            case "nothing moved":
                AssertStill(draw);
                break;

            case "a moving solid moved":
                AssertKeptScreen(draw);
                AssertSmallRegionHolding(draw, BallOnWindow, BallMovedOnWindow);

                // Standing still again, the kept frame shows the ball where it went.
                AssertStill(Frame(Hd));
                break;

            case "a popup opened":
                // Elements came: every later one moved in the list, so all of the screen is drawn, directly.
                Assert.Equal(FramePass.Kept, draw.Pass);
                Assert.False(draw.RedrawBackground);
                Assert.Equal(HdWindow, draw.Region);
                Assert.False(draw.OverlayKept);

                // Held still for a frame, the screen is kept again, drawn once into its picture.
                var next = Frame(Hd);
                Assert.True(next.RedrawOverlay);
                Assert.True(next.OverlayKept);
                Assert.True(next.Region.IsEmpty);
                Assert.Contains(next.OverlayRows, row => row.Y <= 300 && row.Y + row.Height >= 420);
                break;

            case "text changed":
                // The label's row, the window's width across (its type may run past its box), and nothing of the world.
                Assert.False(draw.OverlayKept);
                Assert.Equal(0, draw.Region.X);
                Assert.Equal(1280, draw.Region.Width);
                Assert.InRange(draw.Region.Y, 70, 90);
                Assert.InRange(draw.Region.Y + draw.Region.Height, 130, 150);
                break;

            case "the window resized":
                Assert.Equal(FramePass.Kept, draw.Pass);
                Assert.True(draw.RedrawBackground);
                Assert.Equal(new WindowRect(0, 0, 1920, 1080), draw.Region);
                Assert.False(draw.OverlayKept);
                break;

            case "the camera moved":
                // Drawn whole at half the size on each side, keeping nothing, the screen over it from its picture.
                Assert.Equal(FramePass.Reduced, draw.Pass);
                Assert.Equal(0.5f, draw.Scale);
                Assert.Equal(HdWindow, draw.Region);
                Assert.True(draw.OverlayKept);
                Assert.True(draw.DrawsWorldInRegion);

                // A frame drawn again within the step still moves; the first step at rest keeps the picture again, whole.
                Assert.Equal(FramePass.Reduced, _plan.Prepare(_harness.World, Hd, _harness.World.Clock.RealTime).Pass);
                var rest = Frame(Hd);
                Assert.Equal(FramePass.Kept, rest.Pass);
                Assert.True(rest.RedrawBackground);
                Assert.Equal(HdWindow, rest.Region);
                AssertStill(Frame(Hd));
                break;

            case "a trail started":
                // A trail fades with time, so it is drawn again every frame it shows, with the moving things about it.
                AssertKeptScreen(draw);
                AssertSmallRegionHolding(draw, TrailOnWindow, BallOnWindow);
                Assert.Single(draw.Effects.Trails);
                Assert.Equal(6, draw.Effects.TrailVertices.Count);
                Assert.False(Frame(Hd).Region.IsEmpty);
                break;
        }
    }

    [Fact]
    public void A_camera_that_moved_longer_ago_than_a_frame_of_steps_is_drawn_at_rest()
    {
        Build();
        SettleKept();
        _camera.Transform.LocalPosition += new Vector3(0f, 0f, 0.5f);
        _harness.Step(10);

        var draw = Frame(Hd);
        Assert.Equal(FramePass.Kept, draw.Pass);
        Assert.True(draw.RedrawBackground);
        Assert.Equal(1f, draw.Scale);
    }

    [Fact]
    public void A_cover_over_the_first_frame_draws_the_screen_alone_and_the_world_from_the_next_frame()
    {
        _harness = new EngineHarness(scene =>
        {
            scene.Create("Camera").AddComponent<Camera>();
            var cover = scene.Create("Cover");
            cover.Transform.LocalPosition = new Vector3(640f, 360f, 0f);
            cover.Transform.Size = ScreenList.Reference;
            cover.AddComponent<Picture>().Color = new Rgba(10, 10, 10);
        });

        var first = Frame(Hd);
        Assert.Equal(FramePass.ScreenOnly, first.Pass);
        Assert.Equal(HdWindow, first.Region);

        var second = Frame(Hd);
        Assert.Equal(FramePass.Kept, second.Pass);
        Assert.True(second.RedrawBackground);
    }

    [Fact]
    public void A_moving_solid_is_placed_and_lit_only_in_frames_that_draw_it()
    {
        Build();
        SettleKept();
        Assert.Equal(0, _plan.Draw.Moving.Count);

        Apply("a moving solid moved");
        var moved = Frame(Hd).Moving;
        Assert.Equal(1, moved.Count);

        // The sphere sits one metre to the right, so every vertex is within half a metre of it, mirrored into the window library's space.
        var positions = moved[0].Positions;
        Assert.All(positions, p => Assert.InRange(Vector3.Distance(p, new Vector3(-1f, 1f, 0f)), 0f, 0.51f));
        Assert.Contains(moved[0].Colors, c => c != moved[0].Colors[0]);
    }

    private static void AssertStill(FrameDraw draw)
    {
        Assert.Equal(FramePass.Kept, draw.Pass);
        Assert.False(draw.RedrawBackground);
        Assert.False(draw.RedrawOverlay);
        Assert.True(draw.OverlayKept);
        Assert.True(draw.Region.IsEmpty, $"drew {draw.Region} again");
        Assert.False(draw.DrawsWorldInRegion);
    }

    private static void AssertKeptScreen(FrameDraw draw)
    {
        Assert.Equal(FramePass.Kept, draw.Pass);
        Assert.False(draw.RedrawBackground);
        Assert.False(draw.RedrawOverlay);
        Assert.True(draw.OverlayKept);
    }

    // The region holds each point, and is no bigger than a box about them with the ball's size of room.
    private static void AssertSmallRegionHolding(FrameDraw draw, Vector2 a, Vector2 b)
    {
        var region = draw.Region;
        foreach (var point in new[] { a, b })
        {
            Assert.InRange(point.X, region.X, region.X + region.Width);
            Assert.InRange(point.Y, region.Y, region.Y + region.Height);
        }

        const float room = 90f;
        Assert.InRange(region.Width, 0, MathF.Abs(a.X - b.X) + room);
        Assert.InRange(region.Height, 0, MathF.Abs(a.Y - b.Y) + room);
    }

    private void Build() => _harness = new EngineHarness(scene =>
    {
        _camera = scene.Create("Camera").AddComponent<Camera>();
        _camera.Transform.LocalPosition = new Vector3(0f, 2f, -10f);

        var ground = scene.Create("Ground").AddComponent<Shape>();
        ground.Static = true;
        ground.Kind = ShapeKind.Plane;
        ground.Transform.LocalScale = new Vector3(40f, 1f, 40f);

        _ball = scene.Create("Ball").AddComponent<Shape>();
        _ball.Kind = ShapeKind.Sphere;
        _ball.Transform.LocalPosition = new Vector3(0f, 1f, 0f);

        _streak = scene.Create("Streak").AddComponent<Trail>();
        _streak.Transform.LocalPosition = new Vector3(3f, 1f, 0f);

        var screen = scene.Create("Screen");
        screen.Transform.LocalPosition = new Vector3(640f, 360f, 0f);
        screen.Transform.Size = ScreenList.Reference;
        var score = scene.Create("Score", screen);
        score.Transform.LocalPosition = new Vector3(0f, -250f, 0f);
        score.Transform.Size = new Vector2(400f, 40f);
        _score = score.AddComponent<Label>();
        _score.Text = "Score 0";

        var popup = scene.Create("Popup", screen);
        popup.Transform.Size = new Vector2(500f, 200f);
        popup.AddComponent<Picture>().Color = new Rgba(30, 40, 60);
        popup.SetActive(false);
        _popup = popup;
    });

    // Until the background, the frame and the screen's picture are all kept.
    private void SettleKept()
    {
        for (var i = 0; i < 40; i++)
        {
            Frame(Hd);
        }

        AssertStill(Frame(Hd));
    }

    private void Apply(string change)
    {
        switch (change)
        {
            case "a moving solid moved":
                _ball.Transform.LocalPosition += new Vector3(1f, 0f, 0f);
                break;
            case "a popup opened":
                _popup.SetActive(true);
                break;
            case "text changed":
                _score.Text = "Score 1";
                break;
            case "the camera moved":
                _camera.Transform.LocalPosition += new Vector3(0f, 0f, 0.5f);
                break;
            case "a trail started":
                _streak.Transform.LocalPosition += new Vector3(0.5f, 0f, 0f);
                break;
        }
    }

    private FrameDraw Frame(ScreenFit fit)
    {
        _harness.Step();
        return _plan.Prepare(_harness.World, fit, _harness.World.Clock.RealTime);
    }
}
