using System.Numerics;
using Pitchlark.Engine.Animation;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;

// Long because the delivery and the swing are tables of poses, kept beside the bodies they move.
namespace Pitchlark.Scene.Figures;

/// <summary>The pitcher on the mound: <see cref="Throw"/> plays the delivery on "throw", <see cref="Idle"/> loops; <see cref="Hand"/> holds the ball.</summary>
internal sealed record Pitcher(GameObject Root, Animator Throw, Animator Idle, GameObject Hand);

/// <summary>The right-handed batter beside home plate; <see cref="Swing"/> plays the swing on "shot".</summary>
internal sealed record Batter(GameObject Root, Animator Swing);

/// <summary>
/// The moving people of the ballpark, built from a few solids. A figure faces +z in its own space; its
/// joints are pivot objects with the solid as a child, so turning a pivot swings the limb. The clips are
/// authored as a few poses (<see cref="Motion"/>): the trunk and head are keyed directly, the arms and
/// legs reach for targets (a hand on the bat, a foot on the ground).
/// </summary>
internal static class FigureBuilder
{
    /// <summary>The ball is let go at this time of the "throw" clip.</summary>
    public const float ReleaseTime = 2.25f;

    private const float HipJointDrop = 0.03f;
    private const float ThighLength = 0.45f;
    private const float ShinLength = 0.43f;
    private const float AnkleHeight = 0.06f;
    private const float UpperArmLength = 0.29f;
    private const float ForearmLength = 0.3f;
    private const float BatLength = 0.86f;

    /// <summary>Hips above the ground with straight legs.</summary>
    private const float StandingHips = HipJointDrop + ThighLength + ShinLength + AnkleHeight;

    private static readonly Vector3 ShoulderAt = new(0.23f, 0.45f, 0f);
    private static readonly Vector3 HipAt = new(0.1f, -HipJointDrop, 0f);

    private static readonly Material SkinLight = Palette.Lit("skin light", new Rgba(236, 188, 150));
    private static readonly Material SkinTan = Palette.Lit("skin tan", new Rgba(198, 140, 100));
    private static readonly Material SkinDark = Palette.Lit("skin dark", new Rgba(120, 80, 56));
    private static readonly Material Shoes = Palette.Lit("shoes", new Rgba(30, 30, 34));
    private static readonly Material Leather = Palette.Lit("glove", new Rgba(128, 74, 36));
    private static readonly Material Wood = Palette.Lit("bat", new Rgba(214, 172, 112));

    // Home team in white with navy trim, visitors in red: the two stay apart against grass and wall.
    private static readonly Kit Home = new(
        Palette.Lit("home jersey", new Rgba(242, 242, 238)),
        Palette.Lit("home pants", new Rgba(206, 208, 214)),
        Palette.Lit("home trim", new Rgba(28, 44, 100)),
        SkinLight);

    private static readonly Kit Visitors = new(
        Palette.Lit("visitors jersey", new Rgba(196, 42, 46)),
        Palette.Lit("visitors pants", new Rgba(236, 234, 226)),
        Palette.Lit("visitors trim", new Rgba(150, 24, 30)),
        SkinTan);

    private static readonly Material[] FanShirts =
    [
        Palette.Lit("fan navy", new Rgba(28, 44, 100)),
        Palette.Lit("fan white", new Rgba(240, 240, 236)),
        Palette.Lit("fan gold", new Rgba(250, 196, 40)),
        Palette.Lit("fan red", new Rgba(200, 50, 50)),
    ];

    private static readonly Material[] FanSkins = [SkinLight, SkinTan, SkinDark];

    /// <summary>Shapes of the cheering fans together: each moving shape is a draw call of its own.</summary>
    private const int FanShapeBudget = 24;

    /// <summary>A pitcher of about 1.85 m standing at the position (feet on it), facing -z towards home plate.</summary>
    public static Pitcher BuildPitcher(EngineScene scene, GameObject parent, Vector3 position)
    {
        var root = scene.Create("Pitcher", parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var body = BuildBody(scene, root, Home, bareLeftHand: true);

        // Cap with its peak over the eyes.
        Solid(scene, body.Neck, "Cap", ShapeKind.Sphere, Home.Trim, new Vector3(0f, 0.245f, -0.005f), new Vector3(0.238f, 0.12f, 0.25f));
        Solid(scene, body.Neck, "CapPeak", ShapeKind.Box, Home.Trim, new Vector3(0f, 0.24f, 0.165f), new Vector3(0.2f, 0.016f, 0.11f));

        // The glove sits on its own pivot at the left wrist, so the idle can tap it while the delivery owns the arm.
        var glove = Node(scene, body.LeftArm.End, "Glove", Vector3.Zero);
        Solid(scene, glove, "GloveShape", ShapeKind.Sphere, Leather, new Vector3(0f, -0.04f, 0.02f), new Vector3(0.13f, 0.21f, 0.1f));

        var throwing = root.AddComponent<Animator>();
        throwing.Bind("throw", Delivery(body).Bake("throw", 1f / 30f, ClipEnd.Rest));

        var idle = body.Breath.AddComponent<Animator>();
        idle.Always(Breathing(body, glove).Bake("idle", 1f / 15f, ClipEnd.Hold, loop: true));

        return new Pitcher(root, throwing, idle, body.RightArm.End);
    }

    /// <summary>
    /// A right-handed batter of about 1.85 m with his feet at the position, facing +x: set him on the
    /// third-base side of the plate (x about -0.8 from its centre). He looks towards the pitcher at +z.
    /// </summary>
    public static Batter BuildBatter(EngineScene scene, GameObject parent, Vector3 position)
    {
        var root = scene.Create("Batter", parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var body = BuildBody(scene, root, Visitors, bareLeftHand: false);

        Solid(scene, body.Neck, "Helmet", ShapeKind.Sphere, Visitors.Trim, new Vector3(0f, 0.215f, -0.01f), new Vector3(0.26f, 0.23f, 0.275f));
        Solid(scene, body.Neck, "HelmetBrim", ShapeKind.Box, Visitors.Trim, new Vector3(0f, 0.2f, 0.15f), new Vector3(0.2f, 0.016f, 0.07f));
        Solid(scene, body.Neck, "EarFlap", ShapeKind.Box, Visitors.Trim, new Vector3(-0.12f, 0.14f, 0f), new Vector3(0.05f, 0.1f, 0.11f));

        // The bat hangs from a grip at the knob and runs along the grip's +y; both hands reach for its handle.
        var grip = Node(scene, root, "Grip", Vector3.Zero);
        var bat = Node(scene, grip, "Bat", Vector3.Zero);
        Solid(scene, bat, "Handle", ShapeKind.Cylinder, Wood, new Vector3(0f, 0.23f, 0f), new Vector3(0.034f, 0.46f, 0.034f));
        Solid(scene, bat, "Barrel", ShapeKind.Cylinder, Wood, new Vector3(0f, 0.65f, 0f), new Vector3(0.066f, 0.42f, 0.066f));
        Node(scene, bat, "SweetSpot", new Vector3(0f, 0.7f, 0f));
        Node(scene, bat, "BatTip", new Vector3(0f, BatLength, 0f));

        var swing = root.AddComponent<Animator>();
        swing.Bind("shot", Swing(body, grip).Bake("swing", 1f / 60f, ClipEnd.Rest));
        return new Batter(root, swing);
    }

    /// <summary>
    /// Two fans beside each seat (a point on the floor they stand on, in the parent's space), facing home
    /// plate, at most <see cref="FanShapeBudget"/> shapes in all: with many seats the fans lose their arms
    /// first, then only some seats, spread over the list, get a pair. "homerun" makes them jump and wave
    /// until it clears.
    /// </summary>
    public static (GameObject Root, Animator Cheer) BuildCheeringFans(EngineScene scene, GameObject parent, IReadOnlyList<Vector3> seats)
    {
        var root = scene.Create("CheeringFans", parent);
        var wanted = 2 * seats.Count;
        var arms = wanted * 4 <= FanShapeBudget ? 2 : wanted * 3 <= FanShapeBudget ? 1 : 0;
        var count = Math.Min(wanted, FanShapeBudget / (2 + arms));

        const float length = 3.6f;
        var clip = new AnimationClip("cheer", length) { Loop = true, End = ClipEnd.Rest };
        for (var i = 0; i < count; i++)
        {
            var seat = seats[i / 2 * seats.Count / (count / 2)];
            var fan = Node(scene, root, "Fan", seat);
            var toPlate = StadiumBuilder.HomePlate - fan.Transform.Position;
            fan.Transform.Rotation = Angles.FromEuler(new Vector3(0f, MathF.Atan2(toPlate.X, toPlate.Z) * 180f / MathF.PI, 0f));
            fan.Transform.LocalPosition = seat + Vector3.Transform(new Vector3(i % 2 == 0 ? -0.36f : 0.36f, 0f, 0f), fan.Transform.LocalRotation);

            var shirt = FanShirts[(i * 3 + (i / 4)) % FanShirts.Length];
            var skin = FanSkins[(i * 5 + 1) % FanSkins.Length];
            Solid(scene, fan, "FanBody", ShapeKind.Box, shirt, new Vector3(0f, 0.66f, 0f), new Vector3(0.5f, 1.32f, 0.3f));
            Solid(scene, fan, "FanHead", ShapeKind.Sphere, skin, new Vector3(0f, 1.48f, 0f), new Vector3(0.26f, 0.28f, 0.26f));

            // Jumps of 0.6 s, the fans out of step with one another; all on the ground at the loop's seam.
            var phase = (i * 7 % 4) * 0.15f;
            clip.Move(fan, Jumps(fan.Transform.LocalPosition, phase, length));
            for (var side = 0; side < arms; side++)
            {
                var sign = side == 0 ? 1f : -1f;
                var arm = Node(scene, fan, "FanArm", new Vector3(sign * 0.31f, 1.24f, 0f));
                Solid(scene, arm, "FanArmShape", ShapeKind.Box, shirt, new Vector3(0f, -0.27f, 0f), new Vector3(0.12f, 0.6f, 0.12f));
                clip.Rotate(arm, Waves(sign, phase + (side * 0.15f), length));
            }
        }

        var cheer = root.AddComponent<Animator>();
        cheer.Bind("homerun", clip);
        return (root, cheer);
    }

    private static (float Time, Vector3 Value)[] Jumps(Vector3 rest, float phase, float length)
    {
        const float period = 0.6f;
        const float height = 0.38f;
        var keys = new List<(float, Vector3)> { (0f, rest) };
        for (var start = phase + 0.1f; start + period <= length - 0.1f; start += period)
        {
            // Keys on a parabola: quick off the ground, slow at the top.
            keys.Add((start, rest));
            keys.Add((start + (period * 0.25f), rest + new Vector3(0f, height * 0.75f, 0f)));
            keys.Add((start + (period * 0.5f), rest + new Vector3(0f, height, 0f)));
            keys.Add((start + (period * 0.75f), rest + new Vector3(0f, height * 0.75f, 0f)));
            keys.Add((start + period, rest));
        }

        keys.Add((length, rest));
        return [.. keys];
    }

    /// <summary>An arm thrown up over the head and waved; the sign is its side (+1 right, -1 left).</summary>
    private static (float Time, Quaternion Value)[] Waves(float sign, float phase, float length)
    {
        var keys = new List<(float, Quaternion)> { (0f, Quaternion.Identity), (0.2f, Sideways(sign * 150f)) };
        var high = true;
        for (var t = 0.35f + phase; t < length - 0.3f; t += 0.3f, high = !high)
        {
            keys.Add((t, Sideways(sign * (high ? 175f : 135f))));
        }

        keys.Add((length - 0.25f, Sideways(sign * 150f)));
        keys.Add((length, Quaternion.Identity));
        return [.. keys];

        static Quaternion Sideways(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }

    /// <summary>
    /// The delivery, in the pitcher's space (+z towards the plate, +x his right): rock back with the hands
    /// together, turn side-on and lift the knee (to 1.2 s), stride to the plate while the arm swings down,
    /// back and up behind the head, whip over the top to the release at 2.25 s, then bend into the
    /// follow-through that is held from 2.45 s.
    /// </summary>
    private static Motion Delivery(Body body)
    {
        var root = body.Root;
        var torso = body.Torso;
        return new Motion(2.6f)
            .Move(
                body.Hips,
                (0f, new Vector3(0f, 0.955f, 0f)),
                (0.35f, new Vector3(0.01f, 0.96f, -0.07f)),
                (0.75f, new Vector3(0.02f, 0.96f, -0.01f)),
                (1.2f, new Vector3(0.04f, 0.97f, 0f)),
                (1.55f, new Vector3(0.03f, 0.9f, 0.3f)),
                (1.85f, new Vector3(0f, 0.78f, 0.62f)),
                (2.05f, new Vector3(-0.01f, 0.8f, 0.78f)),
                (2.25f, new Vector3(-0.02f, 0.82f, 0.92f)),
                (2.45f, new Vector3(-0.05f, 0.74f, 1.08f)),
                (2.6f, new Vector3(-0.05f, 0.74f, 1.08f)))
            .Turn(
                body.Hips,
                (0f, Vector3.Zero),
                (0.35f, new Vector3(0f, 10f, 0f)),
                (0.75f, new Vector3(0f, 80f, 0f)),
                (1.2f, new Vector3(0f, 95f, 0f)),
                (1.55f, new Vector3(0f, 90f, 0f)),
                (1.85f, new Vector3(0f, 60f, 0f)),
                (2.05f, new Vector3(0f, 20f, 0f)),
                (2.25f, new Vector3(0f, -5f, 0f)),
                (2.45f, new Vector3(0f, -20f, 0f)),
                (2.6f, new Vector3(0f, -20f, 0f)))
            .Turn(
                torso,
                (0f, new Vector3(3f, 0f, 0f)),
                (0.35f, new Vector3(0f, 0f, 0f)),
                (1.2f, new Vector3(-4f, 5f, 0f)),
                (1.55f, new Vector3(-8f, 8f, -6f)),
                (1.85f, new Vector3(-6f, 15f, -8f)),
                (2.05f, new Vector3(8f, -10f, 10f)),
                (2.25f, new Vector3(24f, -25f, 8f)),
                (2.45f, new Vector3(48f, -32f, 10f)),
                (2.6f, new Vector3(48f, -32f, 10f)))
            .Turn(
                body.Neck,
                (0f, Vector3.Zero),
                (0.35f, new Vector3(0f, -10f, 0f)),
                (0.75f, new Vector3(0f, -75f, 0f)),
                (1.2f, new Vector3(8f, -92f, 0f)),
                (1.55f, new Vector3(8f, -90f, 0f)),
                (1.85f, new Vector3(6f, -70f, 0f)),
                (2.05f, new Vector3(0f, -12f, 0f)),
                (2.25f, new Vector3(-18f, 28f, -10f)),
                (2.45f, new Vector3(-40f, 42f, -6f)),
                (2.6f, new Vector3(-40f, 42f, -6f)))

            // The glove arm: at the belt, then together with the ball hand, pointing at the plate in the stride, pulled in.
            .Reach(
                body.LeftArm,
                torso,
                [
                    (0f, new Vector3(-0.1f, 0.2f, 0.25f)),
                    (0.35f, new Vector3(-0.01f, 0.33f, 0.26f)),
                    (1.2f, new Vector3(-0.01f, 0.37f, 0.24f)),
                    (1.5f, new Vector3(-0.4f, 0.5f, 0.3f)),
                    (1.85f, new Vector3(-0.52f, 0.52f, 0.18f)),
                    (2.05f, new Vector3(-0.42f, 0.4f, 0.28f)),
                    (2.25f, new Vector3(-0.24f, 0.3f, 0.24f)),
                    (2.45f, new Vector3(-0.25f, 0.24f, 0.14f)),
                ],
                [
                    (0f, new Vector3(-1f, -0.3f, -0.6f)),
                    (1.2f, new Vector3(-1f, -0.6f, -0.3f)),
                    (1.6f, new Vector3(0f, 1f, -0.3f)),
                    (2.05f, new Vector3(-0.2f, -1f, -0.3f)),
                    (2.45f, new Vector3(-0.5f, -1f, -0.3f)),
                ])

            // The throwing arm: hanging, in the glove, down and back, up behind the head, over the top, across.
            .Reach(
                body.RightArm,
                torso,
                [
                    (0f, new Vector3(0.29f, -0.06f, 0.04f)),
                    (0.35f, new Vector3(0.05f, 0.33f, 0.26f)),
                    (1.2f, new Vector3(0.05f, 0.37f, 0.25f)),
                    (1.45f, new Vector3(0.5f, -0.02f, 0.02f)),
                    (1.68f, new Vector3(0.7f, 0.38f, -0.08f)),
                    (1.9f, new Vector3(0.5f, 0.78f, -0.16f)),
                    (2.08f, new Vector3(0.46f, 0.68f, -0.3f)),
                    (2.25f, new Vector3(0.3f, 0.96f, 0.3f)),
                    (2.35f, new Vector3(0.05f, 0.45f, 0.52f)),
                    (2.45f, new Vector3(-0.22f, -0.02f, 0.36f)),
                ],
                [
                    (0f, new Vector3(0.3f, 0f, -1f)),
                    (1.2f, new Vector3(1f, -0.6f, -0.3f)),
                    (1.45f, new Vector3(0f, 0f, -1f)),
                    (1.7f, new Vector3(0f, -1f, -0.3f)),
                    (1.9f, new Vector3(1f, -0.6f, 0f)),
                    (2.25f, new Vector3(1f, -0.3f, 0f)),
                    (2.45f, new Vector3(0.6f, 0.6f, -0.2f)),
                ])

            // The pivot foot stays on the rubber and turns along it, then drags and lifts; the stride foot goes up and out to the plate.
            .Reach(
                body.LeftLeg,
                root,
                [
                    (0f, new Vector3(-0.14f, AnkleHeight, 0.03f)),
                    (0.35f, new Vector3(-0.12f, AnkleHeight, -0.14f)),
                    (0.55f, new Vector3(-0.06f, 0.1f, -0.1f)),
                    (1.2f, new Vector3(0.05f, 0.5f, 0.02f)),
                    (1.55f, new Vector3(-0.02f, 0.3f, 0.62f)),
                    (1.85f, new Vector3(-0.1f, AnkleHeight, 1.28f)),
                    (2.6f, new Vector3(-0.1f, AnkleHeight, 1.28f)),
                ],
                [
                    (0f, new Vector3(-0.2f, 0f, 1f)),
                    (0.75f, new Vector3(1f, 0.2f, 0.1f)),
                    (1.2f, new Vector3(1f, 0.6f, 0.2f)),
                    (1.6f, new Vector3(0.2f, 0.5f, 1f)),
                    (1.85f, new Vector3(0f, 0.3f, 1f)),
                ],
                ends:
                [
                    (0f, new Vector3(0f, -8f, 0f)),
                    (0.35f, new Vector3(0f, -8f, 0f)),
                    (1.2f, new Vector3(35f, 80f, 0f)),
                    (1.55f, new Vector3(10f, 30f, 0f)),
                    (1.85f, new Vector3(0f, 5f, 0f)),
                    (2.6f, new Vector3(0f, 5f, 0f)),
                ])
            .Reach(
                body.RightLeg,
                root,
                [
                    (0f, new Vector3(0.14f, AnkleHeight, -0.02f)),
                    (0.75f, new Vector3(0.1f, AnkleHeight, 0f)),
                    (1.55f, new Vector3(0.1f, AnkleHeight, 0f)),
                    (1.85f, new Vector3(0.08f, 0.125f, 0.08f)),
                    (2.05f, new Vector3(0.06f, 0.19f, 0.2f)),
                    (2.25f, new Vector3(0.08f, 0.24f, 0.4f)),
                    (2.45f, new Vector3(0.2f, 0.42f, 0.62f)),
                ],
                [
                    (0f, new Vector3(0.2f, 0f, 1f)),
                    (0.75f, new Vector3(1f, 0f, 0.3f)),
                    (1.55f, new Vector3(1f, 0f, 0.5f)),
                    (2.05f, new Vector3(0.3f, -0.5f, 1f)),
                    (2.45f, new Vector3(0f, -1f, 0.5f)),
                ],
                ends:
                [
                    (0f, new Vector3(0f, 8f, 0f)),
                    (0.75f, new Vector3(0f, 90f, 0f)),
                    (1.55f, new Vector3(0f, 90f, 0f)),
                    (1.85f, new Vector3(20f, 70f, 0f)),
                    (2.05f, new Vector3(45f, 40f, 0f)),
                    (2.25f, new Vector3(55f, 20f, 0f)),
                    (2.45f, new Vector3(70f, 10f, 0f)),
                ]);
    }

    /// <summary>Breathing: the upper body rises and settles by a couple of centimetres and the glove taps twice.</summary>
    private static Motion Breathing(Body body, GameObject glove)
    {
        var at = body.Breath.Transform.LocalPosition;
        return new Motion(2f)
            .Move(
                body.Breath,
                (0f, at),
                (0.9f, at + new Vector3(0f, 0.02f, -0.006f)),
                (2f, at))
            .Turn(
                glove,
                (0f, Vector3.Zero),
                (1.0f, Vector3.Zero),
                (1.12f, new Vector3(-28f, 0f, 0f)),
                (1.24f, Vector3.Zero),
                (1.36f, new Vector3(-28f, 0f, 0f)),
                (1.5f, Vector3.Zero),
                (2f, Vector3.Zero));
    }

    /// <summary>
    /// The swing, in the batter's space (+z towards the plate, -x towards the pitcher). The game judges the
    /// ball as soon as the tap lands, so the bat must be there at once: a hitch of a load, the hips lead, the
    /// bat drops flat behind him and sweeps level through the hitting point out in front of the plate at
    /// 0.1 s, then he rolls over and finishes with the bat wrapped around his shoulders by 0.33 s.
    /// </summary>
    private static Motion Swing(Body body, GameObject grip)
    {
        var root = body.Root;
        var bottomHand = new Vector3(0f, 0.05f, 0f);
        var topHand = new Vector3(0f, 0.15f, 0f);
        return new Motion(0.6f)
            .Move(
                body.Hips,
                (0f, new Vector3(0f, 0.86f, 0f)),
                (0.03f, new Vector3(0.04f, 0.86f, -0.01f)),
                (0.066f, new Vector3(-0.05f, 0.84f, 0f)),
                (0.1f, new Vector3(-0.1f, 0.85f, 0.02f)),
                (0.32f, new Vector3(-0.13f, 0.87f, 0f)),
                (0.6f, new Vector3(-0.13f, 0.87f, 0f)))
            .Turn(
                body.Hips,
                (0f, Vector3.Zero),
                (0.03f, new Vector3(0f, 8f, 0f)),
                (0.066f, new Vector3(0f, -15f, 0f)),
                (0.1f, new Vector3(0f, -48f, 0f)),
                (0.145f, new Vector3(0f, -68f, 0f)),
                (0.32f, new Vector3(0f, -78f, 0f)),
                (0.6f, new Vector3(0f, -78f, 0f)))
            .Turn(
                body.Torso,
                (0f, new Vector3(16f, 12f, 0f)),
                (0.03f, new Vector3(16f, 20f, 0f)),
                (0.066f, new Vector3(16f, 10f, -6f)),
                (0.1f, new Vector3(14f, -32f, -10f)),
                (0.145f, new Vector3(10f, -45f, -2f)),
                (0.32f, new Vector3(4f, -42f, 6f)),
                (0.6f, new Vector3(4f, -42f, 6f)))
            .Turn(
                body.Neck,
                (0f, new Vector3(8f, -84f, 0f)),
                (0.03f, new Vector3(8f, -92f, 0f)),
                (0.066f, new Vector3(14f, -64f, 0f)),
                (0.1f, new Vector3(24f, 30f, 0f)),
                (0.32f, new Vector3(6f, 34f, 0f)),
                (0.6f, new Vector3(6f, 34f, 0f)))

            // The grip at the knob: its pitch is the bat's angle from upright, its yaw the bat's heading (0 = over the plate).
            .Move(
                grip,
                (0f, new Vector3(0.16f, 1.3f, 0.2f)),
                (0.025f, new Vector3(0.21f, 1.31f, 0.16f)),
                (0.055f, new Vector3(0.1f, 1.14f, 0.2f)),
                (0.077f, new Vector3(-0.12f, 1.06f, 0.25f)),
                (0.1f, new Vector3(-0.4f, 1.12f, 0.2f)),
                (0.125f, new Vector3(-0.5f, 1.12f, 0.12f)),
                (0.17f, new Vector3(-0.42f, 1.3f, -0.05f)),
                (0.33f, new Vector3(-0.24f, 1.57f, -0.36f)),
                (0.6f, new Vector3(-0.24f, 1.57f, -0.36f)))
            .Turn(
                grip,
                (0f, new Vector3(32f, 151f, 0f)),
                (0.025f, new Vector3(35f, 156f, 0f)),
                (0.055f, new Vector3(76f, 132f, 0f)),
                (0.077f, new Vector3(92f, 62f, 0f)),
                (0.1f, new Vector3(93f, -28f, 0f)),
                (0.125f, new Vector3(88f, -95f, 0f)),
                (0.17f, new Vector3(70f, -165f, 0f)),
                (0.33f, new Vector3(117f, -276f, 0f)),
                (0.6f, new Vector3(117f, -276f, 0f)))
            .Reach(
                body.LeftArm,
                grip,
                [(0f, bottomHand)],
                [
                    (0f, new Vector3(-0.3f, -1f, 0.2f)),
                    (0.1f, new Vector3(-0.5f, -1f, 0f)),
                    (0.33f, new Vector3(-1f, -0.6f, 0.3f)),
                ],
                poleSpace: root)
            .Reach(
                body.RightArm,
                grip,
                [(0f, topHand)],
                [
                    (0f, new Vector3(1f, -0.5f, -0.3f)),
                    (0.066f, new Vector3(0.3f, -1f, 0f)),
                    (0.1f, new Vector3(0.3f, -1f, 0f)),
                    (0.33f, new Vector3(-0.5f, -1f, 0.5f)),
                ],
                poleSpace: root)

            // Feet planted wide; the front foot taps a hand's width forward and opens, the back heel comes up as he turns.
            .Reach(
                body.LeftLeg,
                root,
                [
                    (0f, new Vector3(-0.4f, AnkleHeight, 0.02f)),
                    (0.025f, new Vector3(-0.43f, 0.09f, 0.03f)),
                    (0.06f, new Vector3(-0.5f, AnkleHeight, 0.03f)),
                    (0.6f, new Vector3(-0.5f, AnkleHeight, 0.03f)),
                ],
                [(0f, new Vector3(-0.3f, 0f, 1f)), (0.32f, new Vector3(-0.6f, 0f, 1f))],
                ends: [(0f, new Vector3(0f, -10f, 0f)), (0.06f, new Vector3(0f, -15f, 0f)), (0.32f, new Vector3(0f, -35f, 0f))])
            .Reach(
                body.RightLeg,
                root,
                [
                    (0f, new Vector3(0.38f, AnkleHeight, 0f)),
                    (0.066f, new Vector3(0.38f, AnkleHeight, 0f)),
                    (0.1f, new Vector3(0.37f, 0.115f, 0.01f)),
                    (0.145f, new Vector3(0.36f, 0.16f, 0.02f)),
                    (0.32f, new Vector3(0.34f, 0.18f, 0.02f)),
                ],
                [(0f, new Vector3(0.3f, 0f, 1f)), (0.066f, new Vector3(0f, 0f, 1f)), (0.32f, new Vector3(-1f, -0.3f, 0.4f))],
                ends: [(0f, new Vector3(0f, 10f, 0f)), (0.066f, new Vector3(0f, 0f, 0f)), (0.1f, new Vector3(15f, -20f, 0f)), (0.145f, new Vector3(30f, -45f, 0f)), (0.32f, new Vector3(40f, -65f, 0f))]);
    }

    /// <summary>Legs, hips, waist and chest, arms and head of a player; every joint starts straight and the clip's first pose sets it.</summary>
    private static Body BuildBody(EngineScene scene, GameObject root, Kit kit, bool bareLeftHand)
    {
        var hips = Node(scene, root, "Hips", new Vector3(0f, StandingHips, 0f));
        Solid(scene, hips, "Pelvis", ShapeKind.Box, kit.Pants, Vector3.Zero, new Vector3(0.34f, 0.22f, 0.22f));
        Solid(scene, hips, "Belt", ShapeKind.Box, kit.Trim, new Vector3(0f, 0.085f, 0f), new Vector3(0.35f, 0.055f, 0.23f));

        var breath = Node(scene, hips, "Breath", new Vector3(0f, 0.08f, 0f));
        var torso = Node(scene, breath, "Torso", Vector3.Zero);
        Solid(scene, torso, "Waist", ShapeKind.Box, kit.Jersey, new Vector3(0f, 0.1f, 0f), new Vector3(0.34f, 0.26f, 0.21f));
        Solid(scene, torso, "Chest", ShapeKind.Box, kit.Jersey, new Vector3(0f, 0.36f, 0f), new Vector3(0.44f, 0.3f, 0.25f));

        var neck = Node(scene, torso, "Head", new Vector3(0f, 0.5f, 0f));
        Solid(scene, neck, "Neck", ShapeKind.Cylinder, kit.Skin, new Vector3(0f, 0.03f, 0f), new Vector3(0.11f, 0.12f, 0.11f));
        Solid(scene, neck, "Face", ShapeKind.Sphere, kit.Skin, new Vector3(0f, 0.17f, 0.01f), new Vector3(0.21f, 0.25f, 0.23f));

        var leftArm = BuildLimb(scene, torso, "ArmLeft", ShoulderAt with { X = -ShoulderAt.X }, UpperArmLength, ForearmLength, 0.1f, 0.08f, kit.Trim, kit.Skin);
        var rightArm = BuildLimb(scene, torso, "ArmRight", ShoulderAt, UpperArmLength, ForearmLength, 0.1f, 0.08f, kit.Trim, kit.Skin);
        Solid(scene, rightArm.End, "HandShape", ShapeKind.Sphere, kit.Skin, Vector3.Zero, new Vector3(0.09f, 0.1f, 0.09f));
        if (!bareLeftHand)
        {
            Solid(scene, leftArm.End, "HandShape", ShapeKind.Sphere, kit.Skin, Vector3.Zero, new Vector3(0.09f, 0.1f, 0.09f));
        }

        var leftLeg = BuildLimb(scene, hips, "LegLeft", HipAt with { X = -HipAt.X }, ThighLength, ShinLength, 0.15f, 0.12f, kit.Pants, kit.Pants);
        var rightLeg = BuildLimb(scene, hips, "LegRight", HipAt, ThighLength, ShinLength, 0.15f, 0.12f, kit.Pants, kit.Pants);
        foreach (var leg in new[] { leftLeg, rightLeg })
        {
            Solid(scene, leg.End, "Foot", ShapeKind.Box, Shoes, new Vector3(0f, -0.02f, 0.06f), new Vector3(0.11f, 0.08f, 0.27f));
        }

        return new Body(root, hips, breath, torso, neck, leftArm, rightArm, leftLeg, rightLeg);
    }

    /// <summary>A two-part limb hanging along -y from its joint; the lower part reaches a little past the middle joint to hide the seam when bent.</summary>
    private static Limb BuildLimb(EngineScene scene, GameObject parent, string name, Vector3 joint, float upperLength, float lowerLength, float upperWidth, float lowerWidth, Material upper, Material lower)
    {
        var top = Node(scene, parent, name, joint);
        Solid(scene, top, name + "Upper", ShapeKind.Cylinder, upper, new Vector3(0f, -upperLength / 2f, 0f), new Vector3(upperWidth, upperLength, upperWidth));
        var middle = Node(scene, top, name + "Joint", new Vector3(0f, -upperLength, 0f));
        var overlap = lowerWidth / 2f;
        Solid(scene, middle, name + "Lower", ShapeKind.Cylinder, lower, new Vector3(0f, (overlap - lowerLength) / 2f, 0f), new Vector3(lowerWidth, lowerLength + overlap, lowerWidth));
        var end = Node(scene, middle, name + "End", new Vector3(0f, -lowerLength, 0f));
        return new Limb(top, middle, end, upperLength, lowerLength);
    }

    private static GameObject Node(EngineScene scene, GameObject parent, string name, Vector3 at)
    {
        var node = scene.Create(name, parent);
        node.Transform.LocalPosition = at;
        return node;
    }

    private static void Solid(EngineScene scene, GameObject parent, string name, ShapeKind kind, Material material, Vector3 at, Vector3 size)
    {
        var solid = Node(scene, parent, name, at);
        solid.Transform.LocalScale = size;
        var shape = solid.AddComponent<Shape>();
        shape.Kind = kind;
        shape.Material = material;
    }

    /// <summary>The materials of one team's players.</summary>
    private sealed record Kit(Material Jersey, Material Pants, Material Trim, Material Skin);

    private sealed record Body(GameObject Root, GameObject Hips, GameObject Breath, GameObject Torso, GameObject Neck, Limb LeftArm, Limb RightArm, Limb LeftLeg, Limb RightLeg);
}
