/*
 * Checks when MovingLook reports that moving things look as they did in the frame before. Each
 * test builds a scene through EngineHarness, then alternates changes and engine steps with calls
 * to Frame, which gathers the scene and passes its moving shapes to MovingLook.Update. True means
 * nothing needs drawing again, false that something does. Update remembers what it was last given,
 * so each Frame call is also the baseline for the next, and their number and order matter.
 */
using System.Numerics;
using Pitchlark.Rendering;
using Pitchlark.Engine.Rendering;
using Pitchlark.Tests.Engine;

namespace Pitchlark.Tests.Rendering;

/// <summary>A kept frame is drawn again where moving things are only when they changed: every change must be seen.</summary>
public sealed class MovingLookTests
{
    private readonly SceneContents _contents = new();
    private readonly MovingLook _look = new();
    private readonly List<Shape> _onWindow = [];
    private Shape _ball = null!;
    private Shape _bat = null!;
    private Trail _streak = null!;
    private ParticleEffect _sparks = null!;

    public static TheoryData<string> Changes => ["moved", "recoloured", "another kind", "gone", "one more", "trail showing", "particles showing"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Moving_things_stand_still_until_one_moves_changes_its_look_comes_or_goes_or_an_effect_shows(string change)
    {
        var harness = new EngineHarness(scene =>
        {
            _ball = scene.Create("Ball").AddComponent<Shape>();
            _ball.Kind = ShapeKind.Sphere;
            _bat = scene.Create("Bat").AddComponent<Shape>();
            _streak = scene.Create("Streak").AddComponent<Trail>();
            _sparks = scene.Create("Sparks").AddComponent<ParticleEffect>();
        });

        // The first frame has nothing before it to compare with, so it can't count as still.
        Assert.False(Frame());
        harness.Step(30);
        Assert.True(Frame());

        // A trail at rest holds one point at most, which draws nothing.
        Assert.InRange(_streak.Count, 0, 1);

        Apply(change, harness);
        // The engine has to step before the next frame, so that a moved trail lays points and
        // played particles come out.
        harness.Step();
        Assert.False(Frame());
    }

    [Fact]
    public void Solids_that_moved_once_stand_still_again_from_the_next_frame()
    {
        var harness = new EngineHarness(scene => _ball = scene.Create("Ball").AddComponent<Shape>());
        // Only sets the baseline; its answer doesn't matter here.
        Frame();
        _ball.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        harness.Step();

        // The first call sees the move and takes the new place as its baseline, so the second,
        // with nothing changed between, reports stillness.
        Assert.False(Frame());
        Assert.True(Frame());
    }

    [Fact]
    public void A_trail_that_stops_showing_is_drawn_away_in_the_next_frame_before_things_stand_still()
    {
        var harness = new EngineHarness(scene => _streak = scene.Create("Streak").AddComponent<Trail>());
        // Frame finds the scene through _ball, so this test needs a shape although only the trail
        // matters.
        _ball = _streak.GameObject.AddComponent<Shape>();
        harness.Step(30);
        Frame();
        _streak.Transform.LocalPosition += new Vector3(1f, 0f, 0f);
        harness.Step();
        Assert.False(Frame());

        // Its last ribbon is still in the kept frame.
        _streak.Clear();
        // Nothing shows now, yet the answer is still false, because the frame before had a ribbon
        // that must be drawn over. Only the frame after that is still.
        Assert.False(Frame());
        Assert.True(Frame());
    }

    private void Apply(string change, EngineHarness harness)
    {
        switch (change)
        {
            case "moved":
                // A millimetre is enough: the comparison must not round small moves away.
                _ball.Transform.LocalPosition += new Vector3(0f, 0.001f, 0f);
                break;
            case "recoloured":
                _bat.Color = new Rgba(200, 30, 30);
                break;
            case "another kind":
                _bat.Kind = ShapeKind.Cylinder;
                break;
            case "gone":
                // The object is switched off rather than removed, and must still count as gone
                // from the frame.
                _bat.GameObject.SetActive(false);
                break;
            case "one more":
                harness.World.Scene.Create("Glove").AddComponent<Shape>();
                break;
            case "trail showing":
                _streak.Transform.LocalPosition += new Vector3(1f, 0f, 0f);
                break;
            case "particles showing":
                _sparks.Play();
                break;
        }
    }

    // As the frame plan takes a frame: the scene's contents, every moving solid taken as on the window.
    private bool Frame()
    {
        // Needs _ball to be set, which each test does before its first call.
        _contents.Gather(_ball.GameObject.Scene);
        // The list is reused between frames, so last frame's shapes must go before this frame's
        // are added.
        _onWindow.Clear();
        _onWindow.AddRange(_contents.DynamicShapes);
        return _look.Update(_onWindow, _contents);
    }
}
