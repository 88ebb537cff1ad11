/*
 * Compares a MovingMeshes that is built again and again with one built once from the same shapes.
 * Build sets up four solids in a scene and lists them in _shapes, Apply makes one named change,
 * and a second build of the kept meshes must then equal what Fresh gives. Snapshot turns meshes
 * into text, to prove that the change showed at all. A separate test fills more than one mesh, so
 * that a change in the first has to carry over into the second.
 */
using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Rendering;
using Pitchlark.Tests.Engine;

namespace Pitchlark.Tests.Rendering;

/// <summary>
/// The moving solids' meshes are kept from one build to the next and only partly written again: whatever
/// changed, a build must hold exactly what a build from nothing holds.
/// </summary>
public sealed class MovingMeshesTests
{
    /// <summary>
    /// The solids handed to each build, in this order. Several changes work by place in the list:
    /// the ball is first and the ring is the last opaque one, with the see-through glass after it.
    /// </summary>
    private readonly List<Shape> _shapes = [];
    private Pitchlark.Engine.Scenes.Scene _scene = null!;
    private Shape _ball = null!;
    private Shape _bat = null!;
    private Shape _ring = null!;
    private Shape _glass = null!;

    public static TheoryData<string> Changes =>
    [
        "moved", "turned", "mirrored", "recoloured", "lit no more", "made see-through", "made opaque", "another kind",
        "ring narrowed", "replaced in its place", "gone", "the last opaque one gone", "one more first", "moved while not drawn",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_solid_draws_its_new_vertices_and_the_others_stay_as_built_anew(string change)
    {
        // The harness itself isn't needed later; creating it runs Build, which fills the scene,
        // the fields and the list.
        _ = new EngineHarness(Build);
        var kept = new MovingMeshes(new UnitMeshLibrary());
        kept.Build(_shapes);
        // Text, not a reference to the meshes, because the next build writes into the same object.
        var before = Snapshot(kept);

        Apply(change, kept);
        kept.Build(_shapes);

        AssertSame(Fresh(), kept);
        // Without this, a change that altered nothing would pass the comparison above and test
        // nothing.
        Assert.NotEqual(before, Snapshot(kept));
    }

    [Fact]
    public void A_solid_that_changes_size_early_in_a_full_mesh_moves_the_later_ones_into_the_next()
    {
        var units = new UnitMeshLibrary();
        var sphere = units.Get(ShapeKind.Sphere, 0f);
        // Whichever limit is reached first decides how many spheres fit: if vertices allowed 10
        // and indices 8, a mesh would hold 8, and the loop below would make 10 shapes to spill two
        // into a second mesh.
        var perMesh = Math.Min(MeshData.MaxVertices / sphere.VertexCount, MovingMeshes.MaxIndices / sphere.Indices.Count);
        _ = new EngineHarness(scene =>
        {
            for (var i = 0; i < perMesh + 2; i++)
            {
                var shape = scene.Create($"Fan{i}").AddComponent<Shape>();
                shape.Kind = ShapeKind.Sphere;
                shape.Transform.LocalPosition = new Vector3(i * 0.1f, 1f, 0f);
                _shapes.Add(shape);
            }
        });
        var kept = new MovingMeshes(units);
        kept.Build(_shapes);
        Assert.Equal(2, kept.Count);

        // The first solid's new kind shifts where all the later ones lie, while the last one also
        // moves, so both a shifted and a changed solid must come out right in one build.
        _shapes[0].Kind = ShapeKind.Box;
        _shapes[^1].Transform.LocalPosition += Vector3.UnitY;
        kept.Build(_shapes);
        AssertSame(Fresh(), kept);

        // Back to a sphere, so the later solids have to shift the other way too.
        _shapes[0].Kind = ShapeKind.Sphere;
        kept.Build(_shapes);
        AssertSame(Fresh(), kept);
    }

    private void Build(Pitchlark.Engine.Scenes.Scene scene)
    {
        // Add creates its objects in this scene, so it must be set first.
        _scene = scene;
        _ball = Add("Ball", ShapeKind.Sphere, new Vector3(0f, 1f, 18f));
        _bat = Add("Bat", ShapeKind.Cylinder, new Vector3(0.6f, 1f, 0f));
        _bat.Transform.LocalScale = new Vector3(0.07f, 0.8f, 0.07f);
        _ring = Add("Ring", ShapeKind.Ring, new Vector3(0f, 1f, 1f));
        _glass = Add("Glass", ShapeKind.Box, new Vector3(-2f, 1f, 3f));
        // Alpha 100 makes this the one see-through solid, which "made opaque" later changes.
        _glass.Color = new Rgba(120, 160, 220, 100);
    }

    private Shape Add(string name, ShapeKind kind, Vector3 at)
    {
        var shape = _scene.Create(name).AddComponent<Shape>();
        shape.Kind = kind;
        shape.Transform.LocalPosition = at;
        _shapes.Add(shape);
        return shape;
    }

    private void Apply(string change, MovingMeshes kept)
    {
        switch (change)
        {
            case "moved":
                _ball.Transform.LocalPosition += new Vector3(0.1f, -0.05f, -0.4f);
                break;
            case "turned":
                _bat.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f);
                break;
            case "mirrored":
                // One negative axis turns the solid's triangles inside out, so their winding
                // matters here as well as their positions.
                _bat.Transform.LocalScale = new Vector3(-0.07f, 0.8f, 0.07f);
                break;
            case "recoloured":
                _bat.Color = new Rgba(200, 30, 30);
                break;
            case "lit no more":
                // The material takes the ball's own colour, so only the lighting differs.
                _ball.Material = new Material("glow", _ball.Color) { Unlit = true };
                break;
            case "made see-through":
                _ball.Color = _ball.Color with { A = 128 };
                break;
            case "made opaque":
                _glass.Color = _glass.Color with { A = 255 };
                break;
            case "another kind":
                _bat.Kind = ShapeKind.Box;
                break;
            case "ring narrowed":
                _ring.RingInner = 0.4f;
                break;
            case "replaced in its place":
                // Another solid of the same kind at the same place in the list, only its colour differs.
                var placement = _ball.Transform.LocalPosition;
                _scene.Remove(_ball.GameObject);
                var ball = _scene.Create("Ball").AddComponent<Shape>();
                ball.Kind = ShapeKind.Sphere;
                ball.Transform.LocalPosition = placement;
                ball.Color = new Rgba(250, 210, 40);
                // Index 0 was the old ball's, so only the shape's identity and colour tell the two
                // apart.
                _shapes[0] = ball;
                break;
            case "gone":
                // Taken from the list only; the object stays in the scene, as the build sees
                // nothing but the list.
                _shapes.Remove(_bat);
                break;
            case "the last opaque one gone":
                _shapes.Remove(_ring);
                break;
            case "one more first":
                var glove = _scene.Create("Glove").AddComponent<Shape>();
                glove.Transform.LocalPosition = new Vector3(1f, 1f, 0.5f);
                // Put in front, it moves each other solid one place on.
                _shapes.Insert(0, glove);
                break;
            case "moved while not drawn":
                // After clearing, the next build must not take the bat's earlier vertices as still
                // good.
                kept.Clear();
                _bat.Transform.LocalPosition += new Vector3(0f, 0.3f, 0f);
                break;
        }
    }

    /// <summary>
    /// A new object with its own unit meshes has nothing kept from earlier builds, which makes it
    /// the measure of what is right.
    /// </summary>
    private MovingMeshes Fresh()
    {
        var fresh = new MovingMeshes(new UnitMeshLibrary());
        fresh.Build(_shapes);
        return fresh;
    }

    private static void AssertSame(MovingMeshes expected, MovingMeshes actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            // Compared element by element without tolerance: kept vertices have to be the very
            // values a new build computes, in the same order.
            Assert.Equal(expected[i].Positions, actual[i].Positions);
            Assert.Equal(expected[i].Colors, actual[i].Colors);
            Assert.Equal(expected[i].Indices, actual[i].Indices);
        }
    }

    private static string Snapshot(MovingMeshes meshes)
    {
        var text = new System.Text.StringBuilder();
        for (var i = 0; i < meshes.Count; i++)
        {
            text.AppendJoin(' ', meshes[i].Positions).Append('|').AppendJoin(' ', meshes[i].Colors).Append('|').AppendJoin(' ', meshes[i].Indices).Append('#');
        }

        return text.ToString();
    }
}
