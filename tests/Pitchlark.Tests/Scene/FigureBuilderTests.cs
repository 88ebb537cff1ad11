/*
 * Measures where the parts of the pitcher, the batter and the fans stand in the world while their
 * animations play. A test builds its figure through Stage, raises an animator flag, steps frame by
 * frame and asserts on clip time, so Stage.Raise must come before ClipTime is read. Parts are
 * looked up by object name, and renaming one in the builder breaks the lookup here. Heights come
 * from sampled surface points, not from object origins. Y is up and the plate lies at lower Z than
 * the pitcher, so moving towards the plate means a falling Z.
 */
using System.Numerics;
using Pitchlark.Engine.Animation;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;
using Pitchlark.Scene;
using Pitchlark.Scene.Figures;
using Pitchlark.Tests.Engine;

namespace Pitchlark.Tests.Scene;

public sealed class FigureBuilderTests
{
    /// <summary>
    /// Y is the height the pitcher's lowest point must keep: the tests compare his feet with 0.25,
    /// not with the ground at 0.
    /// </summary>
    private static readonly Vector3 Rubber = new(0f, 0.25f, 2f);
    /// <summary>
    /// He stands at negative X beside the plate, so a bat reaching across it points to positive X.
    /// </summary>
    private static readonly Vector3 BattersSpot = new(-0.8f, 0f, -16.2f);

    /// <summary>Where the game meets the ball: out in front of the plate, at about belt height.</summary>
    private static readonly Vector3 HittingPoint = new(0f, 1.08f, -15.46f);

    /// <summary>Builds the figures in a running world, past the start-up frame, with a clock counting the clip's own time.</summary>
    private sealed class Stage
    {
        private readonly EngineHarness _harness;
        /// <summary>
        /// Counts frames from the last Raise; until the first one the value has no meaning as clip
        /// time.
        /// </summary>
        private int _framesSinceFlag = -1;

        /// <summary>
        /// The build callback has run by the time the constructor returns, so a test can use the
        /// figure it captured straight away. The start-up step goes directly to the harness and
        /// stays out of the frame count.
        /// </summary>
        public Stage(Action<EngineScene, GameObject> build)
        {
            _harness = new EngineHarness(scene => build(scene, scene.Create("Field")));
            _harness.Step();
        }

        /// <summary>
        /// Restarts the one shared count, so ClipTime follows the latest flag raised here. After
        /// one step it reads 0, after seven (7 - 1) / 60 = 0.1 s.
        /// </summary>
        public void Raise(Animator animator, string flag)
        {
            animator.SetBool(flag, true);
            _framesSinceFlag = 0;
        }

        /// <summary>The first frame after a flag only poses the clip's start, so clip time lags the frames by one.</summary>
        public float ClipTime => (_framesSinceFlag - 1) / 60f;

        public void Step(int frames = 1)
        {
            _harness.Step(frames);
            _framesSinceFlag += frames;
        }

        /// <summary>
        /// Only moves forward: a time already passed runs no frame. The small allowance keeps float
        /// rounding from adding a frame when ClipTime lands just under the target; 2.45 s is
        /// reached after 148 steps.
        /// </summary>
        public void StepTo(float clipTime)
        {
            while (ClipTime < clipTime - 1e-4f)
            {
                Step();
            }
        }
    }

    [Fact]
    public void The_pitcher_winds_up_releases_towards_the_plate_at_2_25_s_holds_the_follow_through_then_stands_again()
    {
        Pitcher pitcher = null!;
        var stage = new Stage((scene, field) => pitcher = FigureBuilder.BuildPitcher(scene, field, Rubber));
        var head = Find(pitcher.Root, "Face");
        var restHand = pitcher.Hand.Transform.Position;
        var (bottom, top) = HeightSpan(pitcher.Root);
        Assert.Equal(Rubber.Y, bottom, 0.005f);
        Assert.InRange(top - bottom, 1.78f, 1.92f);
        Assert.InRange(restHand.Y - Rubber.Y, 0.8f, 1.2f);

        // The idle bob is stopped so that the delivery alone moves the hand; otherwise the held
        // pose and the return to restHand could not be compared this tightly.
        pitcher.Idle.Speed = 0f;
        stage.Raise(pitcher.Throw, "throw");
        var cockedBehindHead = false;
        var handTogetherWithGlove = false;
        var glove = Find(pitcher.Root, "GloveShape");
        var beforeRelease = Vector3.Zero;
        while (stage.ClipTime < FigureBuilder.ReleaseTime - 1e-4f)
        {
            stage.Step();
            var hand = pitcher.Hand.Transform.Position;
            var t = stage.ClipTime;
            // The wind-up only has to pass through this pose at some frame, so the result is
            // gathered with |= and asserted after the loop. The time window keeps a chance meeting
            // of the hands at another stage from counting.
            handTogetherWithGlove |= t is > 0.4f and < 1.2f && Vector3.Distance(hand, glove.Transform.Position) < 0.12f;
            // Behind the head means a greater Z, away from the plate.
            cockedBehindHead |= t is > 1.7f and < 2.1f && hand.Z > head.Transform.Position.Z + 0.3f && hand.Y > head.Transform.Position.Y;
            // Half a frame either way picks the frame nearest to a tenth of a second before the
            // release, without comparing floats for equality.
            if (MathF.Abs(t - (FigureBuilder.ReleaseTime - 0.1f)) < 0.5f / 60f)
            {
                beforeRelease = hand;
            }

            // One foot or the other is always on the rubber or the mound, never under it.
            Assert.Equal(Rubber.Y, HeightSpan(pitcher.Root).Bottom, 0.012f);
        }

        Assert.True(handTogetherWithGlove, "the hands never came together in the wind-up");
        Assert.True(cockedBehindHead, "the throwing hand was never high behind the head before the release");
        var release = pitcher.Hand.Transform.Position;
        Assert.True(release.Z < head.Transform.Position.Z - 0.25f, $"at the release the hand at z {release.Z} is not out in front of the head");
        Assert.InRange(release.Y - Rubber.Y, 1.5f, 2.0f);
        // The hand has to cover over 0.3 m towards the plate in the last tenth of a second, so a
        // hand that is merely in the right place at the release does not pass.
        Assert.True(release.Z - beforeRelease.Z < -0.3f, "the hand is not driving towards the plate into the release");

        stage.StepTo(2.45f);
        // Speed 0 freezes the clip while its flag is still set; the 30 frames that follow must
        // leave the hand exactly where it was.
        pitcher.Throw.Speed = 0f;
        var followThrough = pitcher.Hand.Transform.Position;
        Assert.True(followThrough.Y < head.Transform.Position.Y - 0.4f && followThrough.Z < release.Z + 0.5f, "the held pose does not follow through");
        stage.Step(30);
        Assert.Equal(followThrough, pitcher.Hand.Transform.Position);

        // The flag is cleared before the speed is restored, so the clip does not run on; a single
        // step must then bring the hand back to its rest position.
        pitcher.Throw.SetBool("throw", false);
        pitcher.Throw.Speed = 1f;
        stage.Step();
        Assert.Equal(restHand, pitcher.Hand.Transform.Position, new Tolerance(1e-3f));
    }

    [Fact]
    public void The_pitcher_idles_with_a_gentle_bob_that_does_not_fight_the_delivery()
    {
        Pitcher resting = null!, breathing = null!;
        // Two pitchers 4 m apart share one scene and one clock, so any difference between them
        // beyond that distance comes from the idle.
        var stage = new Stage((scene, field) =>
        {
            resting = FigureBuilder.BuildPitcher(scene, field, Rubber);
            breathing = FigureBuilder.BuildPitcher(scene, field, Rubber + new Vector3(4f, 0f, 0f));
        });
        resting.Idle.Speed = 0f;
        var head = Find(breathing.Root, "Face");
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        // 120 frames are two seconds of idling. The head must rise and fall by 1 to 5 cm while the
        // feet stay on the rubber.
        for (var i = 0; i < 120; i++)
        {
            stage.Step();
            lowest = MathF.Min(lowest, head.Transform.Position.Y);
            highest = MathF.Max(highest, head.Transform.Position.Y);
            Assert.Equal(Rubber.Y, HeightSpan(breathing.Root).Bottom, 0.005f);
        }

        Assert.InRange(highest - lowest, 0.01f, 0.05f);

        // Were the idle to key a joint of the delivery, the two would pull the arm apart at the release.
        stage.Raise(resting.Throw, "throw");
        // Set directly, as the Raise just above has already restarted the count; with no step
        // between the two, both deliveries start in the same frame.
        breathing.Throw.SetBool("throw", true);
        stage.StepTo(FigureBuilder.ReleaseTime);
        // Taking off the 4 m between the two pitchers leaves only what the idle adds to the hand.
        var offset = breathing.Hand.Transform.Position - resting.Hand.Transform.Position - new Vector3(4f, 0f, 0f);
        Assert.True(offset.Length() < 0.03f, $"the breathing pitcher's hand is {offset.Length():F3} m off the still one's at the release");
    }

    [Fact]
    public void The_batter_sweeps_the_bat_level_through_the_hitting_point_a_tenth_of_a_second_after_the_tap_and_finishes_wrapped_around_his_shoulders()
    {
        Batter batter = null!;
        var stage = new Stage((scene, field) => batter = FigureBuilder.BuildBatter(scene, field, BattersSpot));
        var knob = Find(batter.Root, "Bat");
        var tip = Find(batter.Root, "BatTip");
        var sweet = Find(batter.Root, "SweetSpot");
        var head = Find(batter.Root, "Face");
        // Each hand is paired with its place on the handle, in the bat's own Y measured from the
        // knob.
        var hands = new[] { (Find(batter.Root, "ArmLeftEnd"), 0.05f), (Find(batter.Root, "ArmRightEnd"), 0.15f) };
        var restTip = tip.Transform.Position;

        // Stance: the bat up over his back shoulder, its tip behind him and towards the catcher.
        Assert.True(restTip.Y > 1.8f && restTip.X < BattersSpot.X && restTip.Z < knob.Transform.Position.Z, $"stance bat tip at {restTip}");
        // The bat rises above his head in the stance and would spoil the measure of his height.
        var (bottom, top) = HeightSpan(batter.Root, exclude: "Bat");
        Assert.Equal(0f, bottom, 0.005f);
        Assert.InRange(top - bottom, 1.6f, 1.9f);

        // The game judges the ball at once, so the sweet spot must pass the hitting point early; it moves
        // far between frames there, so the pass is looked for along each frame's stretch of its path.
        stage.Raise(batter.Swing, "shot");
        var contact = (Time: -1f, Miss: float.MaxValue, Point: Vector3.Zero, Along: Vector3.Zero);
        var frames = new List<(float Time, Vector3 Along, Vector3 Sweet)>();
        // The sweet spot's resting place opens the first stretch of path, so even the first frame
        // has a segment to search.
        var (lastSweet, lastAlong) = (sweet.Transform.Position, Vector3.Zero);
        var settled = Vector3.Zero;
        while (stage.ClipTime < 0.6f - 1e-4f)
        {
            stage.Step();
            var t = stage.ClipTime;
            var from = knob.Transform.Position;
            var along = tip.Transform.Position - from;
            frames.Add((t, along, sweet.Transform.Position));
            var path = sweet.Transform.Position - lastSweet;
            // The point on this frame's stretch nearest to the hitting point, as a share from 0
            // (last frame) to 1 (this one). When the sweet spot has hardly moved, the share is set
            // to 1 to avoid dividing by almost nothing.
            var share = path.LengthSquared() < 1e-10f ? 1f : Math.Clamp(Vector3.Dot(HittingPoint - lastSweet, path) / path.LengthSquared(), 0f, 1f);
            var passing = lastSweet + (path * share);
            if (Vector3.Distance(passing, HittingPoint) < contact.Miss)
            {
                // The share also gives the time between frames: at t = 0.1 with a share of 0.25,
                // the pass was at 0.1 - 0.75 / 60 = 0.0875 s. The bat's direction is not
                // interpolated but taken from the nearer frame.
                contact = (t - ((1f - share) / 60f), Vector3.Distance(passing, HittingPoint), passing, share < 0.5f ? lastAlong : along);
            }

            (lastSweet, lastAlong) = (sweet.Transform.Position, along);
            if (MathF.Abs(t - 0.35f) < 0.5f / 60f)
            {
                settled = tip.Transform.Position;
            }

            foreach (var (hand, onHandle) in hands)
            {
                // The expected grip is carried into the world by the bat's own transform, so the
                // hands must follow its turning as well as its position, within 3 cm.
                Assert.True(Vector3.Distance(hand.Transform.Position, Vector3.Transform(new Vector3(0f, onHandle, 0f), knob.Transform.LocalToWorld)) < 0.03f, $"{hand.Name} lets go of the bat at {t:F3} s");
            }

            // Measured to the whole length from knob to tip, since the middle of the bat could
            // cross the head while both ends stay clear.
            Assert.True(DistanceToSegment(head.Transform.Position, from, tip.Transform.Position) > 0.16f, $"the bat goes through his head at {t:F3} s");
            Assert.Equal(0f, HeightSpan(batter.Root).Bottom, 0.015f);
        }

        Assert.InRange(contact.Time, 0.06f, 0.14f);
        Assert.True(contact.Miss < 0.15f, $"the sweet spot passes {contact.Miss:F2} m from the hitting point, nearest at {contact.Point}");
        Assert.True(MathF.Abs(contact.Along.Y) < 0.15f && contact.Along.X > 0.7f, $"the bat at the contact runs {contact.Along}, not level across the plate");
        // Takes the frames on either side of the contact, or three when it falls almost on a
        // frame. The extra 0.05 of a frame absorbs rounding.
        foreach (var near in frames.Where(f => MathF.Abs(f.Time - contact.Time) < 1.05f / 60f))
        {
            Assert.True(MathF.Abs(near.Sweet.Y - contact.Point.Y) < 0.1f, $"the sweet spot at {near.Time:F3} s is at {near.Sweet.Y:F2} m, chopping through the contact instead of sweeping level");
        }

        // The direction runs from knob to tip, so a negative Z points to the catcher and a
        // positive one to the pitcher. Checking both sides of the contact proves that the bat
        // swept round.
        Assert.True(frames.Exists(f => f.Time < contact.Time && f.Along.Z < -0.5f), "the bat never trailed back towards the catcher before the contact");
        Assert.True(frames.Exists(f => f.Time > contact.Time && f.Along.Z > 0.5f), "the bat never came round towards the pitcher after the contact");
        var finish = tip.Transform.Position;
        Assert.True(finish.X < BattersSpot.X && finish.Z < knob.Transform.Position.Z, $"the finish leaves the bat tip at {finish}, not behind his back");
        Assert.True(Vector3.Distance(settled, finish) < 0.02f, $"the bat is still moving at 0.35 s, {Vector3.Distance(settled, finish):F2} m short of the finish");

        // The game holds the finish, then lets him go back to his stance.
        batter.Swing.Speed = 0f;
        // With the speed at 0, clearing the flag must not move the bat for 36 frames; the stance
        // returns only in the step after the speed is restored.
        batter.Swing.SetBool("shot", false);
        stage.Step(36);
        Assert.Equal(finish, tip.Transform.Position);
        batter.Swing.Speed = 1f;
        stage.Step();
        Assert.Equal(restTip, tip.Transform.Position, new Tolerance(1e-3f));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(30)]
    public void Fans_keep_within_the_draw_call_budget_face_the_plate_and_jump_only_during_a_home_run(int seatCount)
    {
        (GameObject Root, Animator Cheer) fans = (null!, null!);
        var seats = Enumerable.Range(0, seatCount).Select(i => new Vector3(-10f + (i * 1.5f), 6f, -28f)).ToArray();
        var stage = new Stage((scene, field) => fans = FigureBuilder.BuildCheeringFans(scene, field, seats));
        var people = fans.Root.Children;
        var shapes = Shapes(fans.Root).Count();
        // The limit is the same for 1 seat and for 30, so shapes must not grow with the number of
        // seats.
        Assert.InRange(shapes, 1, 24);
        // One seat must give exactly 2 people and four exactly 8; from there the count may stay at
        // 8 or grow to two a seat, so 30 seats allow 8 to 60.
        Assert.InRange(people.Count, Math.Min(2 * seatCount, 8), 2 * seatCount);
        foreach (var fan in people)
        {
            // Height is dropped because the fans sit above the plate and need only turn towards
            // it, not look down.
            var toPlate = Vector3.Normalize((StadiumBuilder.HomePlate - fan.Transform.Position) with { Y = 0f });
            Assert.True(Vector3.Dot(fan.Transform.Forward, toPlate) > 0.99f, $"a fan at {fan.Transform.Position} looks away from the plate");
        }

        var rest = people.Select(p => p.Transform.Position).ToArray();
        stage.Step(60);
        Assert.Equal(rest, people.Select(p => p.Transform.Position));

        stage.Raise(fans.Cheer, "homerun");
        var jumped = new bool[people.Count];
        for (var i = 0; i < 5 * 60; i++)
        {
            stage.Step();
            for (var p = 0; p < people.Count; p++)
            {
                // Only jumps after the fourth second count, so a cheer that dies out early fails
                // although everyone jumped at its start.
                jumped[p] |= stage.ClipTime > 4f && people[p].Transform.Position.Y > rest[p].Y + 0.25f;
            }
        }

        Assert.All(jumped, Assert.True);
        fans.Cheer.SetBool("homerun", false);
        // No step runs after the flag is cleared, so clearing it must itself put everyone back
        // exactly in place.
        Assert.Equal(rest, people.Select(p => p.Transform.Position));
    }

    [Theory]
    [InlineData("pitcher")]
    [InlineData("batter")]
    [InlineData("fans")]
    public void Every_shape_of_a_moving_figure_is_dynamic_and_drawn_with_a_few_shared_materials(string figure)
    {
        GameObject root = null!;
        _ = new Stage((scene, field) => root = figure switch
        {
            "pitcher" => FigureBuilder.BuildPitcher(scene, field, Rubber).Root,
            "batter" => FigureBuilder.BuildBatter(scene, field, BattersSpot).Root,
            _ => FigureBuilder.BuildCheeringFans(scene, field, [new Vector3(0f, 6f, -28f), new Vector3(2f, 6f, -28f)]).Root,
        });

        var shapes = Shapes(root).ToList();
        Assert.DoesNotContain(shapes, s => s.Static);
        // Half as many materials as shapes at most, but two are always allowed: 20 shapes may use
        // 10, and 3 shapes may use 2.
        Assert.InRange(shapes.Select(s => s.Material).Distinct().Count(), 1, Math.Max(2, shapes.Count / 2));
    }

    /// <summary>
    /// Searches below the root, not the root itself, and takes the first match with parents ahead
    /// of their children. A missing name throws at once instead of surfacing later as a null.
    /// </summary>
    private static GameObject Find(GameObject root, string name) =>
        Descendants(root).FirstOrDefault(o => o.Name == name) ?? throw new InvalidOperationException($"'{root.Name}' has no '{name}'.");

    private static IEnumerable<GameObject> Descendants(GameObject root) => root.Children.SelectMany(c => Descendants(c).Prepend(c));

    private static IEnumerable<Shape> Shapes(GameObject root) =>
        Descendants(root).Select(o => o.GetComponent<Shape>()).OfType<Shape>();

    /// <summary>The lowest and highest points of the figure's solids, found on points of their surfaces.</summary>
    private static (float Bottom, float Top) HeightSpan(GameObject root, string? exclude = null)
    {
        // Skips what hangs below the excluded object; a shape on that object itself is still
        // measured.
        var skipped = exclude is null ? [] : Descendants(Find(root, exclude)).ToHashSet();
        var bottom = float.MaxValue;
        var top = float.MinValue;
        foreach (var shape in Shapes(root).Where(s => !skipped.Contains(s.GameObject)))
        {
            var toWorld = shape.GameObject.Transform.LocalToWorld;
            foreach (var point in Surface(shape.Kind))
            {
                var y = Vector3.Transform(point, toWorld).Y;
                bottom = MathF.Min(bottom, y);
                top = MathF.Max(top, y);
            }
        }

        return (bottom, top);
    }

    /// <summary>
    /// Points in the shape's own space, where it spans -0.5 to 0.5 on each axis; the caller's
    /// transform gives the real size. A box needs only its corners, chosen by the bits of i: 5
    /// gives (0.5, -0.5, 0.5). A sphere is sampled every 7.5 degrees both ways, and any other kind
    /// as the two rims of a cylinder.
    /// </summary>
    private static IEnumerable<Vector3> Surface(ShapeKind kind)
    {
        for (var i = 0; i < 8 && kind == ShapeKind.Box; i++)
        {
            yield return new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
        }

        for (var around = 0; around < 48 && kind != ShapeKind.Box; around++)
        {
            var a = around * MathF.Tau / 48f;
            if (kind == ShapeKind.Sphere)
            {
                for (var up = -12; up <= 12; up++)
                {
                    var b = up * MathF.PI / 24f;
                    yield return 0.5f * new Vector3(MathF.Cos(a) * MathF.Cos(b), MathF.Sin(b), MathF.Sin(a) * MathF.Cos(b));
                }
            }
            else
            {
                yield return new Vector3(0.5f * MathF.Cos(a), -0.5f, 0.5f * MathF.Sin(a));
                yield return new Vector3(0.5f * MathF.Cos(a), 0.5f, 0.5f * MathF.Sin(a));
            }
        }
    }

    /// <summary>
    /// Clamping the share keeps the nearest point between the ends, so a point beyond the tip is
    /// measured to the tip. The ends must differ, as the squared length is the divisor.
    /// </summary>
    private static float DistanceToSegment(Vector3 point, Vector3 from, Vector3 to)
    {
        var along = to - from;
        var share = Math.Clamp(Vector3.Dot(point - from, along) / along.LengthSquared(), 0f, 1f);
        return Vector3.Distance(point, from + (along * share));
    }

    private sealed class Tolerance(float within) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= within;

        /// <summary>
        /// Vectors within the tolerance count as equal and must hash alike, which only a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
