using System.Numerics;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Physics;

/// <summary>A body the physics step moves by its velocity, and by the world's gravity when it uses it.</summary>
public sealed class Body : Component
{
    /// <summary>World units per second.</summary>
    public Vector3 Velocity { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>All constraints frozen: the physics step does not move the body at all.</summary>
    public bool Frozen { get; set; }

    /// <summary>Height of the body's lowest point below its position, so it rests on the ground rather than in it.</summary>
    public float GroundOffset { get; set; }

    /// <summary>The body is lying on the ground.</summary>
    public bool Grounded { get; internal set; }
}
