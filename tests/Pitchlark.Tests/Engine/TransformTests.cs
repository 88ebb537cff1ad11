/*
 * Checks the transform's rotations, its parent and world space conversions and its kept world
 * matrix, and also the bounds and repeatability of the random numbers. The harness serves only to
 * create objects: no test steps it, so each read must reflect the writes before it at once. Most
 * vectors are compared with a tolerance that also accepts angles whole turns apart.
 */
using System.Numerics;
using Pitchlark.Engine;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Tests.Engine;

public sealed class TransformTests
{
    private static (GameObject Parent, GameObject Child) Pair()
    {
        GameObject parent = null!, child = null!;
        _ = new EngineHarness(scene =>
        {
            parent = scene.Create("Parent");
            child = scene.Create("Child", parent);
        });
        return (parent, child);
    }

    /// <summary>
    /// Forward is +Z at rest. A yaw of 90 turns it to +X, and a positive pitch turns it down: 30
    /// degrees gives y = -sin 30 = -0.5 and z = cos 30 = 0.866.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(30f, 0f, 0f, 0f, -0.5f, 0.8660254f)]
    public void Euler_angles_turn_the_forward_axis_and_read_back(float x, float y, float z, float fx, float fy, float fz)
    {
        var (o, _) = Pair();
        o.Transform.EulerAngles = new Vector3(x, y, z);

        var forward = o.Transform.Forward;
        Assert.Equal(new Vector3(fx, fy, fz), forward, new VectorComparer(1e-4f));
        // A negative pitch reads back in the range from 0 to 360, so -90 returns as 270.
        Assert.Equal(new Vector3((x + 360f) % 360f, y % 360f, z), o.Transform.EulerAngles, new VectorComparer(1e-2f));
    }

    [Fact]
    public void Turning_towards_a_point_faces_it_with_world_up()
    {
        var (o, _) = Pair();
        o.Transform.Position = new Vector3(-0.13f, 4.42f, -20.67f);
        o.Transform.LookAt(new Vector3(0f, 1.5f, 2f));

        // Target minus position: 0 + 0.13, 1.5 - 4.42 and 2 + 20.67.
        var expected = Vector3.Normalize(new Vector3(0.13f, -2.92f, 22.67f));
        Assert.Equal(expected, o.Transform.Forward, new VectorComparer(1e-4f));
        Assert.True(o.Transform.Up.Y > 0.9f);
        // A level right axis means that the turn added no roll.
        Assert.Equal(0f, o.Transform.Right.Y, 4);
    }

    [Fact]
    public void Moving_along_own_axes_follows_the_rotation_not_the_scale()
    {
        var (o, _) = Pair();
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        o.Transform.LocalScale = new Vector3(5, 5, 5);
        o.Transform.Translate(new Vector3(0, 0, 2));

        // Yaw 90 makes the object's own Z the world's X. Had the scale of 5 applied, x would be
        // 10.
        Assert.Equal(new Vector3(2, 0, 0), o.Transform.Position, new VectorComparer(1e-4f));
    }

    [Fact]
    public void A_child_lives_in_its_parent_space_and_world_writes_go_through_it()
    {
        var (parent, child) = Pair();
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The child's offset of 1 doubles with the parent's scale and turns to +X, giving 10 + 2.
        Assert.Equal(new Vector3(12, 0, 0), child.Transform.Position, new VectorComparer(1e-4f));

        child.Transform.Position = new Vector3(10, 4, 0);
        // The world offset from the parent is (0, 4, 0); the yaw leaves Y alone and the scale
        // halves it.
        Assert.Equal(new Vector3(0, 2, 0), child.Transform.LocalPosition, new VectorComparer(1e-4f));
        Assert.Equal(new Vector3(2, 2, 2), child.Transform.LossyScale, new VectorComparer(1e-4f));
    }

    [Fact]
    public void Random_floats_stay_within_both_bounds_and_can_reach_them()
    {
        var random = new GameRandom(11);
        float low = float.MaxValue, high = float.MinValue;
        // Each window checked below is 0.0001 wide, 1/2000 of the range, so about 100 draws should
        // fall in each.
        for (var i = 0; i < 200_000; i++)
        {
            var value = random.Range(0.3f, 0.5f);
            low = Math.Min(low, value);
            high = Math.Max(high, value);
        }

        Assert.InRange(low, 0.3f, 0.3001f);
        Assert.InRange(high, 0.4999f, 0.5f);
        // The step count itself is a valid step, which makes the upper bound reachable, and
        // exactly so.
        Assert.Equal(0.5f, GameRandom.FromUnitStep(GameRandom.UnitSteps, 0.3f, 0.5f));
        Assert.Equal(0.3f, GameRandom.FromUnitStep(0, 0.3f, 0.5f));
        Assert.Equal(2f, new GameRandom(1).Range(2f, 2f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_numbers()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        Assert.Equal(Enumerable.Range(0, 10).Select(_ => a.Range(-5f, 5f)), Enumerable.Range(0, 10).Select(_ => b.Range(-5f, 5f)));
    }

    private sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// The remainder keeps its sign, so 360 matches 0 but -90 does not match 270.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance
            || (Vector3.Distance(Wrap(a), Wrap(b)) <= tolerance);

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash; a constant ensures
        /// it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;

        private static Vector3 Wrap(Vector3 v) => new(v.X % 360f, v.Y % 360f, v.Z % 360f);
    }

    /// <summary>
    /// The leaf is read after each change, so the matrix has been computed before the next one and
    /// a stale copy would show.
    /// </summary>
    [Fact]
    public void A_kept_world_matrix_follows_a_move_of_any_ancestor_and_a_new_parent()
    {
        GameObject root = null!, middle = null!, leaf = null!, other = null!;
        _ = new EngineHarness(scene =>
        {
            root = scene.Create("Root");
            middle = scene.Create("Middle", root);
            leaf = scene.Create("Leaf", middle);
            other = scene.Create("Other");
        });
        leaf.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        Assert.Equal(new Vector3(1f, 0f, 0f), leaf.Transform.Position);

        root.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        Assert.Equal(new Vector3(1f, 5f, 0f), leaf.Transform.Position);

        middle.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        // The leaf's offset of 1 is doubled by its parent, while the root's 5 is above that scale
        // and stays.
        Assert.Equal(new Vector3(2f, 5f, 0f), Vector3.Transform(Vector3.Zero, leaf.Transform.LocalToWorld));

        other.Transform.LocalPosition = new Vector3(0f, 0f, 9f);
        // The local position is kept, not the world one, so the leaf moves to its new parent's
        // place plus 1 in x, free of the middle's scale.
        leaf.SetParent(other);
        Assert.Equal(new Vector3(1f, 0f, 9f), leaf.Transform.Position);
    }
}
