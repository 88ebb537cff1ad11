using System.Numerics;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Physics;

/// <summary>Moves the bodies each frame by the game-time step and stops falling ones on the ground.</summary>
public sealed class PhysicsWorld() : SceneSystem<Body>(SystemPhase.Motion)
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>The world's gravity, in world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Height of the ground plane that falling bodies come to rest on.</summary>
    public float GroundHeight { get; set; }

    private protected override void Advance(Body body, float dt, float realStep)
    {
        if (dt <= 0f || body.Frozen)
        {
            return;
        }

        // At rest (gravity off, no velocity) a body goes nowhere; only the grounded flag is cleared, as a step would.
        if (!body.UseGravity && body.Velocity == Vector3.Zero)
        {
            body.Grounded = false;
            return;
        }

        var velocity = body.Velocity;
        if (body.UseGravity)
        {
            velocity += Gravity * dt;
        }

        var position = body.Transform.Position + (velocity * dt);
        var floor = GroundHeight + body.GroundOffset;
        body.Grounded = false;
        if (body.UseGravity && position.Y <= floor && velocity.Y <= 0f)
        {
            position.Y = floor;
            velocity = Vector3.Zero;
            body.Grounded = true;
        }

        body.Velocity = velocity;
        body.Transform.Position = position;
    }
}
