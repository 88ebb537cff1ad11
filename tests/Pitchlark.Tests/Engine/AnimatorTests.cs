/*
 * Steps an Animator through an EngineHarness, 60 steps to the second, and checks what its clips do
 * to a target object. Build makes the scene that most tests share: a target at (5, 5, 5) and a
 * one-second clip, bound to a flag, that moves it, switches it off half way and records an event.
 * It fills the fields, so it must run before they are used. The rotation test builds its own
 * scene.
 */
using System.Numerics;
using Pitchlark.Engine.Animation;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Tests.Engine;

public sealed class AnimatorTests
{
    private GameObject _target = null!;
    private Animator _animator = null!;
    private readonly List<string> _events = [];

    private EngineHarness Build(ClipEnd end, bool realTime = false, bool loop = false)
    {
        var harness = new EngineHarness(scene =>
        {
            _target = scene.Create("Target");
            _target.Transform.LocalPosition = new Vector3(5, 5, 5);
            _animator = scene.Create("Animated").AddComponent<Animator>();
            _animator.UsesRealTime = realTime;
            // Height runs from 0 to 10 in one second, so a test can read the clip's time from Y: 5
            // is half way.
            _animator.Bind("flag", new AnimationClip("clip", 1f) { End = end, Loop = loop }
                .Move(_target, (0f, Vector3.Zero), (1f, new Vector3(0, 10, 0)))
                .Active(_target, (0f, true), (0.5f, false))
                .Event(0.5f, () => _events.Add("half")));
        });
        harness.Step();
        return harness;
    }

    [Fact]
    public void Setting_a_flag_plays_its_clip_from_the_start_and_fires_the_key_frame_once_per_pass()
    {
        var harness = Build(ClipEnd.Hold);
        _animator.SetBool("flag", true);
        // The first step after the flag is set shows time 0, so 29 steps reach 28/60 s, short of
        // the key at 0.5 s. Four more reach 32/60 s, a height of about 5.33.
        harness.Step(29);
        Assert.True(_target.ActiveSelf);
        Assert.Empty(_events);
        harness.Step(4);
        Assert.InRange(_target.Transform.LocalPosition.Y, 5f, 6f);
        Assert.False(_target.ActiveSelf);
        Assert.Equal(["half"], _events);

        harness.Step(60);
        Assert.Equal(["half"], _events);
        Assert.Equal(10f, _target.Transform.LocalPosition.Y, 3);

        _animator.SetBool("flag", true);
        harness.Step(30);
        Assert.Equal(["half"], _events);

        // Clearing and setting the flag with no step in between is enough to begin a new pass,
        // which fires the event again.
        _animator.SetBool("flag", false);
        _animator.SetBool("flag", true);
        harness.Step(33);
        Assert.Equal(["half", "half"], _events);
    }

    [Theory]
    [InlineData(ClipEnd.Hold, 10f, false)]
    [InlineData(ClipEnd.Rest, 5f, true)]
    public void Clearing_the_flag_holds_the_pose_or_returns_to_rest(ClipEnd end, float y, bool active)
    {
        var harness = Build(end);
        _animator.SetBool("flag", true);
        harness.Step(70);
        _animator.SetBool("flag", false);

        // No step follows the clearing: the pose must be right at once. Hold keeps the last keys,
        // height 10 and inactive; Rest brings back what the target had before the clip.
        Assert.Equal(y, _target.Transform.LocalPosition.Y, 3);
        Assert.Equal(active, _target.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 5f)]
    public void A_real_time_animator_plays_on_while_game_time_is_frozen(bool realTime, float y)
    {
        var harness = Build(ClipEnd.Hold, realTime);
        harness.World.Clock.TimeScale = 0f;
        _animator.SetBool("flag", true);
        // 31 steps are 30/60 s of clip time, height 5. With game time frozen the clip stays on its
        // first key, height 0.
        harness.Step(31);

        Assert.Equal(y, _target.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_looping_clip_fires_its_key_frame_on_every_pass_and_speed_zero_holds_it()
    {
        var harness = Build(ClipEnd.Hold, loop: true);
        _animator.SetBool("flag", true);
        // 181 steps cover 3 seconds, three passes, with the event at 0.5, 1.5 and 2.5 s.
        harness.Step(181);
        Assert.Equal(3, _events.Count);

        _animator.Speed = 0f;
        // At normal speed these 120 steps would add two more events.
        harness.Step(120);
        Assert.Equal(3, _events.Count);
    }

    /// <summary>Keys given as Euler degrees (pitch, yaw, roll); at the clip's middle the target's rotation is compared with the expected one.</summary>
    [Theory]
    [InlineData(0f, 170f, 0f, 0f, -170f, 0f, 0f, 180f, 0f)] // across the seam at 180: 20 degrees, not 340
    [InlineData(0f, 0f, 0f, 180f, 180f, 180f, 0f, 0f, 0f)] // the same orientation written two ways: no turn at all
    [InlineData(0f, 0f, 0f, 0f, 0f, 120f, 0f, 0f, 60f)]
    public void A_rotation_track_turns_along_the_shorter_arc_and_its_end_returns_the_rotation_to_rest(
        float fromX, float fromY, float fromZ, float toX, float toY, float toZ, float midX, float midY, float midZ)
    {
        GameObject turned = null!;
        Animator animator = null!;
        // The rest rotation differs from the keys and middles in the data, so a return to it
        // cannot be mistaken for a pose of the clip.
        var rest = Angles.FromEuler(new Vector3(10f, 20f, 30f));
        var harness = new EngineHarness(scene =>
        {
            turned = scene.Create("Turned");
            turned.Transform.LocalRotation = rest;
            animator = turned.AddComponent<Animator>();
            animator.Bind("turn", new AnimationClip("turn", 1f) { End = ClipEnd.Rest }
                .Rotate(turned, (0f, Angles.FromEuler(new Vector3(fromX, fromY, fromZ))), (1f, Angles.FromEuler(new Vector3(toX, toY, toZ)))));
        });
        harness.Step();
        animator.SetBool("turn", true);
        harness.Step(31);

        var expected = Angles.FromEuler(new Vector3(midX, midY, midZ));
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between the two, so 0.99999 allows about half a
        // degree.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, turned.Transform.LocalRotation)) > 0.99999f, $"half way the rotation is {turned.Transform.LocalEulerAngles}");
        animator.SetBool("turn", false);
        Assert.Equal(rest, turned.Transform.LocalRotation);
    }
}
