/*
 * Checks that a Body falls to rest at its ground offset under gravity, and that without gravity
 * its velocity alone moves it unless it is frozen.
 */
using System.Numerics;
using Pitchlark.Engine.Physics;

namespace Pitchlark.Tests.Engine;

public sealed class PhysicsTests
{
    [Fact]
    public void A_body_falls_under_the_world_gravity_and_comes_to_rest_on_the_ground()
    {
        Body body = null!;
        var harness = new EngineHarness(scene =>
        {
            body = scene.Create("Helmet").AddComponent<Body>();
            body.GroundOffset = 0.2f;
            body.Transform.Position = new Vector3(0, 2, 0);
        });
        harness.Step();
        var start = body.Transform.Position.Y;
        harness.Step(30);
        // After half a second the body must have dropped at least 1 from its height at the first
        // step, but not below its ground offset of 0.2.
        Assert.InRange(body.Transform.Position.Y, 0.2f, start - 1f);

        harness.Step(120);
        Assert.Equal(0.2f, body.Transform.Position.Y, 5);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(body.Grounded);
    }

    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, 0f)]
    [InlineData(false, true, 0f)]
    public void Gravity_off_keeps_the_velocity_and_frozen_bodies_do_not_move(bool frozen, bool zeroVelocity, float expectedTravel)
    {
        Body body = null!;
        var harness = new EngineHarness(scene =>
        {
            body = scene.Create("Ball").AddComponent<Body>();
            body.UseGravity = false;
            body.Frozen = frozen;
            body.Velocity = zeroVelocity ? Vector3.Zero : new Vector3(0, 0, 1);
            body.Transform.Position = new Vector3(0, 1, 2);
        });
        harness.Step();
        // The start is read after one step because the body already moves in that step. The 60
        // steps that follow last 1 s, so a speed of 1 gives a travel of 1.
        var z = body.Transform.Position.Z;
        harness.Step(60);

        Assert.Equal(expectedTravel, body.Transform.Position.Z - z, 3);
        Assert.Equal(1f, body.Transform.Position.Y, 5);
    }
}
