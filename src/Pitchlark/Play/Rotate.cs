using System.Numerics;
using Pitchlark.Engine;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Play;

/// <summary>Spins a decoration about the vertical axis at 100 degrees per second of game time.</summary>
public sealed class Rotate : WorldComponent, IPerFrameStep
{
    public Vector3 angle;

    protected override void OnStart() => angle = Transform.EulerAngles;

    void IPerFrameStep.OnUpdate()
    {
        angle.Y += 100f * Time.DeltaTime;
        Transform.EulerAngles = angle;
    }
}
