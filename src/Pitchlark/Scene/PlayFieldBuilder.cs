using System.Numerics;
using Pitchlark.Engine.Animation;
using Pitchlark.Engine.Physics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;
using Pitchlark.Play;
using Pitchlark.Scene.Figures;

namespace Pitchlark.Scene;

/// <summary>
/// The 3D side of the play screen: the pitcher and the batter, the ball (the play object itself), the
/// aim point and the target ring, the launch markers, the helmets, the fire at the pitcher, the
/// fireworks and the cheering fans.
/// </summary>
internal static class PlayFieldBuilder
{
    /// <summary>The aim point of every pitch, beyond the batting zone so every flight ends past it.</summary>
    public static readonly Vector3 AimPoint = new(0f, 1.45f, -16.6f);

    /// <summary>Where the pitcher's hand lets the ball go, in front of and above his head.</summary>
    public static readonly Vector3 BallStart = StadiumBuilder.Mound + new Vector3(0.21f, 1.93f, -1.58f);

    /// <summary>Where fireworks burst for a home run and for passing the opponent: over the infield, in the upper middle of the batting view.</summary>
    public static readonly Vector3 FireworksOverInfield = new(0f, 8f, 30f);

    /// <summary>The foot of the rack that holds the two helmets.</summary>
    private static readonly Vector3 HelmetRack = new(-3.1f, 0f, -14.2f);

    /// <summary>
    /// Where the ring is drawn along z: 2.2 units before the zone, which a pitch of any pace covers in
    /// 0.09 to 0.14 s. A tap holds the swing for 0.3 s, so a tap as the ball reaches the ring is still up
    /// when the ball enters the zone; at the zone itself the ball is there for two steps and gone.
    /// </summary>
    private const float RingZ = -13.05f;

    public static Ball_Controller Build(EngineScene scene)
    {
        var field = scene.Create("PlayField");
        var pitcher = FigureBuilder.BuildPitcher(scene, field, StadiumBuilder.Mound + new Vector3(0f, 0.25f, 0f));
        var batter = FigureBuilder.BuildBatter(scene, field, StadiumBuilder.HomePlate + new Vector3(-0.8f, 0f, 0f));

        var ball = scene.Create("BallScript");
        var start = BallStart;
        ball.Transform.Position = start;
        var look = scene.Create("BallMesh", ball);
        look.Transform.LocalScale = new Vector3(0.12f);
        var defaultMaterial = Palette.Lit("DefualtMat", new Rgba(250, 250, 245));
        var goldenMaterial = Palette.Flat("GoldenMat", Palette.Gold);
        var shape = look.AddComponent<Shape>();
        shape.Kind = ShapeKind.Sphere;
        shape.Material = defaultMaterial;
        var body = ball.AddComponent<Body>();
        body.UseGravity = false;
        body.GroundOffset = 0.1f;
        var trail = ball.AddComponent<Trail>();
        trail.Emitting = false;
        trail.Width = 0.2f;
        trail.Lifetime = 0.35f;
        trail.MaxStep = 4f;
        trail.Color = new Rgba(255, 250, 225, 200);
        var play = ball.AddComponent<Ball_Controller>();
        var swing = ball.AddComponent<Batsman>();
        swing.anim = batter.Swing;
        ball.SetActive(false);
        BallShadow(scene, field, ball);

        play.ball = ball;
        play.DefualtMat = defaultMaterial;
        play.GoldenMat = goldenMaterial;
        play.anim = pitcher.Throw;
        play.pitcheridal = pitcher.Idle;

        play.target = Empty(scene, field, "target", AimPoint);
        play.mainring = Ring(scene, field, RingPoint(start, AimPoint, scene.World.Physics.Gravity.Y));

        // Added after the controller, so the cue and the strike word see each step's judgement done.
        var cue = ball.AddComponent<SwingCue>();
        cue.play = play;
        cue.ring = play.mainring.GetComponentInChildren<Shape>()!;
        cue.Idle = cue.ring.Material;
        cue.Counting = Palette.Flat("ring lit", new Rgba(150, 255, 170));
        ball.AddComponent<StrikeWord>().play = play;

        // Launch markers: a batted ball flies off with the marker's position as its velocity, scaled, so
        // they lie far out with a large z to carry every batted ball out of the zone at once.
        play.target_3 = Empty(scene, field, "target_3", new Vector3(-22f, 14f, 40f));
        play.target_4 = Empty(scene, field, "target_4", new Vector3(-12f, 6f, 24f));
        play.target_2 = Empty(scene, field, "target_2", new Vector3(4f, 26f, 72f));
        play.target_1 = Empty(scene, field, "target_1", new Vector3(18f, 12f, 38f));
        play.target_5 = Empty(scene, field, "target_5", new Vector3(14f, 6f, 24f));
        play.target_Gold1 = Empty(scene, field, "target_Gold1", new Vector3(-6f, 30f, 80f));
        play.target_Gold2 = Empty(scene, field, "target_Gold2", new Vector3(8f, 28f, 76f));

        // The two lives stand on a rack at the left of the batting view, where they can be seen to fall.
        (play.Helmetanim2, play.HelmetAnim2) = Helmet(scene, field, "Helmetanim2", "hel2", HelmetRack + new Vector3(-0.25f, 0.68f, 0f));
        (play.Helmetanim1, play.HelmetAnim1) = Helmet(scene, field, "Helmetanim1", "hel1", HelmetRack + new Vector3(0.25f, 0.68f, 0f));
        HelmetStand(scene, field);

        var fire = scene.Create("BowlerGoldenFire", field);
        fire.Transform.Position = StadiumBuilder.Mound + new Vector3(0f, 0.3f, 0f);
        var flames = fire.AddComponent<ParticleEffect>();
        flames.PlayOnEnable = true;
        flames.Burst = 20;
        flames.Rate = 90f;
        flames.Lifetime = 0.7f;
        flames.Speed = 2.2f;
        flames.SpreadDegrees = 25f;
        flames.Gravity = 2f;
        flames.Size = 0.22f;
        flames.Colors = [new Rgba(255, 200, 40), new Rgba(255, 130, 20), new Rgba(255, 70, 10)];
        fire.SetActive(false);
        play.BowlerGoldenFire = fire;

        var fans = FigureBuilder.BuildCheeringFans(scene, field, CheeringSeats());
        play.crowdanim = fans.Cheer;

        // Left of the result panel as seen from the plate; the win particles burst on its right.
        play.WinPartical = Fireworks(scene, field, "WinPartical", new Vector3(-20f, 9f, 24f), untilStopped: true);

        return play;
    }

    /// <summary>A dark disc on the ground under the ball, which shows where the ball is along the pitch.</summary>
    private static void BallShadow(EngineScene scene, GameObject parent, GameObject ball)
    {
        var shadow = scene.Create("BallShadow", parent);
        var disc = scene.Create("Disc", shadow);
        disc.Transform.LocalScale = new Vector3(0.34f, 0.005f, 0.34f);
        var shape = disc.AddComponent<Shape>();
        shape.Kind = ShapeKind.Cylinder;
        shape.Material = Palette.Flat("ball shadow", new Rgba(16, 28, 18, 150));
        var follow = shadow.AddComponent<GroundShadow>();
        follow.Caster = ball.Transform;
        follow.Disc = disc;
    }

    /// <summary>Fireworks: a burst and a spray for 3 s, or, for a won match, for as long as its result shows.</summary>
    public static ParticleEffect Fireworks(EngineScene scene, GameObject parent, string name, Vector3 at, bool untilStopped = false)
    {
        var burst = scene.Create(name, parent);
        burst.Transform.Position = at;
        var effect = burst.AddComponent<ParticleEffect>();
        effect.Burst = 160;
        effect.Rate = 60f;
        effect.Duration = untilStopped ? 0f : 3f;
        effect.Lifetime = 1.6f;
        effect.Speed = 11f;
        effect.Gravity = -5f;
        effect.Size = 0.8f;
        effect.Colors = [new Rgba(255, 80, 80), new Rgba(255, 210, 60), new Rgba(90, 200, 255), new Rgba(170, 110, 255), Rgba.White];
        return effect;
    }

    /// <summary>
    /// Where a straight pitch from the start point crosses the middle of the home-run window: the flight's
    /// arc (rise and fall under gravity along the ball's own up axis) worked out once for the scene.
    /// </summary>
    private static Vector3 RingPoint(Vector3 start, Vector3 aim, float gravityY)
    {
        var g = MathF.Abs(gravityY);
        var distance = Vector3.Distance(start, aim);
        var v = MathF.Sqrt(distance / (0.27563736f / g));
        var vx = v * 0.9945219f;
        var vy = v * 0.104528464f;
        var forward = Vector3.Normalize(aim - start);
        var up = Vector3.Transform(Vector3.UnitY, Engine.Scenes.Angles.LookRotation(forward, Vector3.UnitY));
        var t = 0f;
        var point = start;
        while (point.Z > RingZ && t < 2f)
        {
            t += 0.001f;
            point = start + (forward * (vx * t)) + (up * ((vy * t) - (0.5f * g * t * t)));
        }

        return point;
    }

    private static GameObject Ring(EngineScene scene, GameObject parent, Vector3 at)
    {
        var ring = scene.Create("mainring", parent);
        ring.Transform.Position = at;
        ring.Transform.LocalScale = Vector3.One;
        var holder = scene.Create("RingShape", ring);
        holder.Transform.LocalScale = new Vector3(0.9f);
        var shape = holder.AddComponent<Shape>();
        shape.Kind = ShapeKind.Ring;
        shape.RingInner = 0.84f;
        shape.Material = Palette.Flat("ring", new Rgba(255, 235, 90));
        return ring;
    }

    private static GameObject Empty(EngineScene scene, GameObject parent, string name, Vector3 at)
    {
        var marker = scene.Create(name, parent);
        marker.Transform.Position = at;
        return marker;
    }

    private static (GameObject Helmet, Animator Animator) Helmet(EngineScene scene, GameObject parent, string name, string flag, Vector3 at)
    {
        var helmet = scene.Create(name, parent);
        helmet.Transform.Position = at;
        var body = helmet.AddComponent<Body>();
        body.UseGravity = false;
        body.Frozen = true;
        body.GroundOffset = 0.12f;
        var shell = Palette.Lit("helmet", new Rgba(30, 60, 150));
        var look = scene.Create("Shell", helmet);
        look.Transform.LocalScale = new Vector3(0.3f, 0.26f, 0.32f);
        var dome = look.AddComponent<Shape>();
        dome.Kind = ShapeKind.Sphere;
        dome.Material = shell;
        var peak = scene.Create("Peak", helmet);
        peak.Transform.LocalPosition = new Vector3(0f, -0.05f, -0.17f);
        peak.Transform.LocalScale = new Vector3(0.26f, 0.03f, 0.12f);
        var brim = peak.AddComponent<Shape>();
        brim.Kind = ShapeKind.Box;
        brim.Material = shell;

        var animator = helmet.AddComponent<Animator>();
        animator.Bind(flag, new AnimationClip(name + " falls", 0.8f) { End = ClipEnd.Rest }
            .Rotate(look, (0f, Quaternion.Identity), (0.8f, Angles.FromEuler(new Vector3(70f, 40f, 110f)))));
        return (helmet, animator);
    }

    private static void HelmetStand(EngineScene scene, GameObject parent)
    {
        var stand = scene.Create("HelmetStand", parent);
        stand.Transform.Position = HelmetRack + new Vector3(0f, 0.27f, 0f);
        stand.Transform.LocalScale = new Vector3(1.1f, 0.54f, 0.5f);
        var crate = stand.AddComponent<Shape>();
        crate.Kind = ShapeKind.Box;
        crate.Static = true;
        crate.Material = Palette.Lit("crate", new Rgba(120, 84, 52));
    }

    /// <summary>Seats in the stand beyond centre field where the cheering fans stand up.</summary>
    private static List<Vector3> CheeringSeats()
    {
        var seats = new List<Vector3>();
        for (var i = 0; i < 10; i++)
        {
            var angle = (-14f + (i * 3.1f)) * MathF.PI / 180f;
            seats.Add(StadiumBuilder.HomePlate + new Vector3(MathF.Sin(angle) * 98.5f, StadiumBuilder.StandHeight(98.5f), MathF.Cos(angle) * 98.5f));
        }

        return seats;
    }
}
