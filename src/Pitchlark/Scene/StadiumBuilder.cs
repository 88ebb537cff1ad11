/*
 * Assembles the ballpark from simple shapes under one root object, which Build returns. Build lays
 * the ground markings itself, then calls Wall, Stands and LightTowers for everything that stands
 * around the field. Those three place their parts by distance and angle through OnArc, which
 * measures from HomePlate, and every part is created by Solid. Nothing is random or remembered
 * between calls, so each build gives the same park. HomePlate, Mound and StandHeight are open to
 * other scene code that has to line up with it.
 */
using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Scene;

/// <summary>
/// The ballpark, all static solids: the field with its mown stripes, the dirt diamond with bases and
/// chalk lines, the pitcher's mound, the outfield wall, the stands with a crowd and the light towers.
/// Home plate is at (0, 0, -16.2) and the mound at (0, 0, 2): the pitcher throws along -z.
/// </summary>
internal static class StadiumBuilder
{
    /// <summary>
    /// Bases, foul lines, wall, stands and towers are all placed relative to this point, but the
    /// field plane, its stripes and Mound have fixed coordinates and would stay behind if it moved.
    /// </summary>
    public static readonly Vector3 HomePlate = new(0f, 0f, -16.2f);
    public static readonly Vector3 Mound = new(0f, 0f, 2f);

    /// <summary>Distance from home plate to the outfield wall.</summary>
    private const float FenceRadius = 92f;

    /// <summary>Where the outfield bowl of seats starts, from home plate, and its height there.</summary>
    private const float StandStart = FenceRadius + 4f;

    /// <summary>
    /// StandHeight starts from this value: at radius 96 it gives 3.5, and each further unit
    /// outwards adds about 0.49.
    /// </summary>
    private const float StandBase = 3.5f;

    /// <summary>The bowl's rise in degrees and its length along the slope.</summary>
    private const float StandSlope = 26f;

    private const float StandLength = 44f;

    /// <summary>
    /// Must be at least 2, since the spacing of the rows divides by StandRows - 1.
    /// </summary>
    private const int StandRows = 8;

    /// <summary>Height of the seats' floor at a distance from home plate, on the outfield bowl.</summary>
    public static float StandHeight(float radius) =>
        StandBase + ((radius - StandStart) * MathF.Tan(StandSlope * MathF.PI / 180f));

    /// <summary>
    /// Flat parts are stacked at slightly different heights so that no two surfaces share a plane
    /// and flicker. The stripes lie 0.005 above the field, followed upwards by the dirt disc, the
    /// infield grass, the home circle and the chalk. Keep that order when changing a height.
    /// </summary>
    public static GameObject Build(EngineScene scene)
    {
        var root = scene.Create("Stadium");
        var grass = Palette.Lit("grass", Palette.Grass);
        var grassDark = Palette.Lit("grass stripe", Palette.GrassDark);
        var dirt = Palette.Lit("dirt", Palette.Dirt);
        var chalk = Palette.Flat("chalk", Palette.Chalk);

        Solid(scene, root, "Field", ShapeKind.Plane, grass, new Vector3(0f, 0f, 30f), new Vector3(260f, 1f, 260f));
        // Nine dark bands at z = -6, 6 and so on to 90. Each is 6 deep on a step of 12, so the
        // plain grass between them forms the lighter stripes.
        for (var i = 0; i < 9; i++)
        {
            Solid(scene, root, "Stripe", ShapeKind.Plane, grassDark, new Vector3(0f, 0.005f, -6f + (i * 12f)), new Vector3(200f, 1f, 6f));
        }

        // The infield: a dirt disc centred behind the mound, with the grass square of the diamond on top.
        Solid(scene, root, "Infield", ShapeKind.Cylinder, dirt, HomePlate + new Vector3(0f, 0.005f, 19f), new Vector3(58f, 0.02f, 58f));
        // 19.4 is about half the diagonal of the base square (27.4 x 1.414 / 2 = 19.37), so the
        // grass shares its centre. With sides of 24 against 27.4, it leaves a dirt path of 1.7
        // inside each base line.
        var diamondCentre = HomePlate + new Vector3(0f, 0.02f, 19.4f);
        Solid(scene, root, "InfieldGrass", ShapeKind.Box, grass, diamondCentre, new Vector3(24f, 0.02f, 24f), yaw: 45f);
        Solid(scene, root, "HomeCircle", ShapeKind.Cylinder, dirt, HomePlate + new Vector3(0f, 0.03f, 0f), new Vector3(8f, 0.02f, 8f));
        Solid(scene, root, "Mound", ShapeKind.Cylinder, dirt, Mound + new Vector3(0f, 0.1f, 0f), new Vector3(5.5f, 0.25f, 5.5f));
        Solid(scene, root, "Rubber", ShapeKind.Box, chalk, Mound + new Vector3(0f, 0.24f, 0f), new Vector3(0.6f, 0.02f, 0.15f));
        Solid(scene, root, "HomePlate", ShapeKind.Box, chalk, HomePlate + new Vector3(0f, 0.045f, 0f), new Vector3(0.43f, 0.02f, 0.43f), yaw: 45f);

        // The bases form a square with sides of 27.4, standing on its corner at home plate. Each
        // side runs at 45 degrees, so it covers 27.4 / 1.414 = 19.37 in both x and z, and second
        // base lies twice that straight ahead.
        var half = 27.4f / MathF.Sqrt(2f);
        Base(scene, root, chalk, HomePlate + new Vector3(half, 0.05f, half));
        Base(scene, root, chalk, HomePlate + new Vector3(0f, 0.05f, 2f * half));
        Base(scene, root, chalk, HomePlate + new Vector3(-half, 0.05f, half));

        // Foul lines from home plate to the wall, and the batter's boxes.
        foreach (var side in new[] { 1f, -1f })
        {
            var direction = Vector3.Normalize(new Vector3(side, 0f, 1f));
            var length = FenceRadius;
            // A box is placed by its middle, so moving it half its length along the direction puts
            // one end on the plate and the other at the wall's radius. The yaw must match the
            // direction: 45 degrees for +x, -45 for -x.
            Solid(scene, root, "FoulLine", ShapeKind.Box, chalk, HomePlate + (direction * (length / 2f)) + new Vector3(0f, 0.04f, 0f), new Vector3(0.12f, 0.01f, length), yaw: side * 45f);
            // Only the two long sides of each box are drawn, 0.9 and 2.1 from the plate's centre.
            Solid(scene, root, "BattersBox", ShapeKind.Box, chalk, HomePlate + new Vector3(side * 0.9f, 0.05f, 0f), new Vector3(0.08f, 0.01f, 1.8f));
            Solid(scene, root, "BattersBox", ShapeKind.Box, chalk, HomePlate + new Vector3(side * 2.1f, 0.05f, 0f), new Vector3(0.08f, 0.01f, 1.8f));
        }

        Wall(scene, root);
        Stands(scene, root);
        LightTowers(scene, root);
        return root;
    }

    private static void Base(EngineScene scene, GameObject root, Material chalk, Vector3 at) =>
        Solid(scene, root, "Base", ShapeKind.Box, chalk, at, new Vector3(0.5f, 0.08f, 0.5f), yaw: 45f);

    /// <summary>
    /// Approximates the curve with 28 straight pieces from -50 to 50 degrees, 5 degrees past each
    /// foul line so that both lines end at a wall.
    /// </summary>
    private static void Wall(EngineScene scene, GameObject root)
    {
        var wall = Palette.Lit("wall", Palette.Wall);
        var pad = Palette.Lit("wall pad", Palette.Gold);
        const int segments = 28;
        for (var i = 0; i < segments; i++)
        {
            // The added 0.5 aims at the middle of a piece: the first is centred at -48.2 degrees
            // and the last at 48.2.
            var angle = -50f + (100f * (i + 0.5f) / segments);
            var (at, yaw) = OnArc(FenceRadius, angle);
            // Arc length of one piece, 160.6 / 28 = 5.74, plus 0.3 so that neighbours overlap and
            // no gap opens at the joints.
            var width = (2f * MathF.PI * FenceRadius * 100f / 360f / segments) + 0.3f;
            Solid(scene, root, "Wall", ShapeKind.Box, wall, at + new Vector3(0f, 1.5f, 0f), new Vector3(width, 3f, 0.4f), yaw);
            Solid(scene, root, "WallTop", ShapeKind.Box, pad, at + new Vector3(0f, 3.05f, 0f), new Vector3(width, 0.12f, 0.5f), yaw);
        }
    }

    /// <summary>
    /// Builds the outfield bowl piece by piece, each with a sloping slab, its rows of seats and
    /// fans, and a back wall; then the smaller stand behind the plate. The bowl spans -60 to 60
    /// degrees, 10 more than the outfield wall on each side.
    /// </summary>
    private static void Stands(EngineScene scene, GameObject root)
    {
        var concrete = Palette.Lit("concrete", Palette.Concrete);
        var seats = Palette.Lit("seats", Palette.Seats);
        var seatsLight = Palette.Lit("seats light", Palette.SeatsLight);
        var crowd = new[]
        {
            Palette.Lit("crowd red", new Rgba(200, 60, 60)),
            Palette.Lit("crowd white", new Rgba(235, 235, 230)),
            Palette.Lit("crowd yellow", new Rgba(230, 190, 60)),
            Palette.Lit("crowd blue", new Rgba(60, 110, 200)),
            Palette.Lit("crowd dark", new Rgba(60, 50, 50)),
        };

        // One bowl of seats rises from behind the outfield wall, rows of fans on its slope.
        const int segments = 36;
        var slope = StandSlope * MathF.PI / 180f;
        // StandLength is measured along the slope, so cos turns it into distance from the plate
        // (44 x 0.899 = 39.5) and sin into height (44 x 0.438 = 19.3).
        var (sin, cos) = MathF.SinCos(slope);
        var pick = 0;
        for (var i = 0; i < segments; i++)
        {
            var angle = -60f + (120f * (i + 0.5f) / segments);
            var outer = StandStart + (StandLength * cos);
            // Taken at the outer edge, where the pieces spread furthest apart, so the slabs close
            // up there and overlap nearer the field.
            var width = (2f * MathF.PI * outer * 120f / 360f / segments) + 0.3f;
            var (middle, yaw) = OnArc(StandStart + (StandLength / 2f * cos), angle);
            // The slab is placed by its middle, halfway along the slope. Lowering it by 0.6 brings
            // its top face just under the line given by StandHeight, so the seats show above it.
            // The negative pitch raises the outer end.
            Solid(scene, root, "Stand", ShapeKind.Box, concrete, middle + new Vector3(0f, StandBase + (StandLength / 2f * sin) - 0.6f, 0f), new Vector3(width, 1f, StandLength), yaw, pitch: -StandSlope);
            for (var row = 0; row < StandRows; row++)
            {
                // Spreads the rows evenly along the slope, 3 in from either end: row 0 is at 3 and
                // row 7 at 41.
                var along = 3f + (row * (StandLength - 6f) / (StandRows - 1));
                // StandHeight expects level distance from the plate, so the distance along the
                // slope is converted first.
                var radius = StandStart + (along * cos);
                var (rowAt, _) = OnArc(radius, angle);
                var floor = StandHeight(radius);
                var rowWidth = (2f * MathF.PI * radius * 120f / 360f / segments) + 0.2f;
                Solid(scene, root, "Seats", ShapeKind.Box, (row + i) % 2 == 0 ? seats : seatsLight, rowAt + new Vector3(0f, floor + 0.05f, 0f), new Vector3(rowWidth, 0.15f, 2.4f), yaw, pitch: -StandSlope);
                for (var p = 0; p < 4; p++)
                {
                    // Leaves scattered empty places without random numbers. A row piece has four
                    // places, so at most one is skipped, and none when row + i leaves 1 on
                    // division by 5.
                    if ((p + row + i) % 5 == 0)
                    {
                        continue;
                    }

                    // Subtracting 1.5 centres the four places on the piece. In the lowest row,
                    // about 5.9 wide, they fall roughly 1.9 and 0.6 to either side.
                    var offset = ((p - 1.5f) / 4f) * (rowWidth - 0.8f);
                    // Turns the sideways offset into an angle, length / radius in radians and then
                    // degrees, so that fans follow the curve: 1.93 at radius 98.7 is about 1.1
                    // degrees.
                    var (person, _) = OnArc(radius, angle + (offset / radius * 180f / MathF.PI));
                    // pick advances only for fans actually placed. Within a row, the factor 7
                    // moves two colours on each time (0, 2, 4, 1, 3), so neighbours differ. A
                    // palette of seven colours would cancel the factor and give whole rows one
                    // colour.
                    var material = crowd[((pick++ * 7) + row) % crowd.Length];
                    Solid(scene, root, "Fan", ShapeKind.Box, material, person + new Vector3(0f, floor + 0.65f, 0f), new Vector3(0.7f, 1.1f, 0.6f), yaw);
                }
            }

            var (top, _) = OnArc(outer + 0.5f, angle);
            // The back wall runs from 0.5 below the bowl's upper edge to 4.5 above it; the overlap
            // hides the joint.
            Solid(scene, root, "StandTop", ShapeKind.Box, concrete, top + new Vector3(0f, StandBase + (StandLength * sin) + 2f, 0f), new Vector3(width, 5f, 1.2f), yaw);
        }

        // The stand behind home plate, curved around the backstop.
        for (var i = 0; i < 12; i++)
        {
            // Covers 110 to 250 degrees, where 180 is straight behind the plate, in 12 pieces
            // centred from 115.8 to 244.2.
            var angle = 180f - 70f + (140f * (i + 0.5f) / 12f);
            var (at, yaw) = OnArc(24f, angle);
            var width = (2f * MathF.PI * 24f * 140f / 360f / 12f) + 0.3f;
            Solid(scene, root, "Backstop", ShapeKind.Box, concrete, at + new Vector3(0f, 3f, 0f), new Vector3(width, 6f, 5f), yaw);
            // The block below is 6 high, so a seat layer 0.6 thick centred at 6.3 rests exactly on
            // top of it.
            Solid(scene, root, "BackstopSeats", ShapeKind.Box, i % 2 == 0 ? seats : seatsLight, at + new Vector3(0f, 6.3f, 0f), new Vector3(width - 0.2f, 0.6f, 4.6f), yaw);
        }
    }

    private static void LightTowers(EngineScene scene, GameObject root)
    {
        var steel = Palette.Lit("steel", Palette.Steel);
        var lamp = Palette.Flat("lamp", Palette.Lamp);
        foreach (var angle in new[] { -52f, -20f, 20f, 52f })
        {
            // Radius 122 falls within the bowl, which reaches from 96 to about 135.5, so the
            // towers rise through the seats. Their feet are on the ground, and the slope hides
            // roughly the lower 16 of their 34 units.
            var (at, yaw) = OnArc(FenceRadius + 30f, angle);
            Solid(scene, root, "Tower", ShapeKind.Cylinder, steel, at + new Vector3(0f, 17f, 0f), new Vector3(0.9f, 34f, 0.9f));
            // The lamp box spans heights 33.5 to 36.5, overlapping the tower's top by 0.5 so the
            // two look joined.
            Solid(scene, root, "Lamps", ShapeKind.Box, lamp, at + new Vector3(0f, 35f, 0f), new Vector3(7f, 3f, 0.6f), yaw);
        }
    }

    /// <summary>A point on a circle around home plate at an angle from centre field (degrees, + towards right field), facing home.</summary>
    private static (Vector3 At, float Yaw) OnArc(float radius, float angleDegrees)
    {
        var radians = angleDegrees * MathF.PI / 180f;
        // Sine goes to x and cosine to z, so angle 0 points along +z and 90 along +x. The same
        // angle therefore serves as the yaw: a box's z axis lies along the radius and its x scale
        // is its width along the arc.
        var at = HomePlate + new Vector3(MathF.Sin(radians) * radius, 0f, MathF.Cos(radians) * radius);
        return (at, angleDegrees);
    }

    /// <summary>
    /// Creates one shape under the parent, placed by its centre. Position and angles are local;
    /// they match world coordinates here only because the Stadium root is never moved. Moving it
    /// would shift the solids but not HomePlate or StandHeight. Pitch is 0 unless given, which
    /// keeps fans and walls upright on the sloping stand.
    /// </summary>
    private static void Solid(EngineScene scene, GameObject parent, string name, ShapeKind kind, Material material, Vector3 position, Vector3 scale, float yaw = 0f, float pitch = 0f)
    {
        var solid = scene.Create(name, parent);
        solid.Transform.LocalPosition = position;
        solid.Transform.LocalScale = scale;
        solid.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
        var shape = solid.AddComponent<Shape>();
        shape.Kind = kind;
        shape.Material = material;
        shape.Static = true;
    }
}
