using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Rendering;

/// <summary>Moves the particle effects by the game-time step.</summary>
internal sealed class ParticleEffectSystem() : SceneSystem<ParticleEffect>(SystemPhase.Animation)
{
    private protected override void Step(List<ParticleEffect> members, float gameStep, float realStep)
    {
        var count = members.Count;
        for (var i = 0; i < count; i++)
        {
            if (TakesSteps(members[i]))
            {
                members[i].Simulate(gameStep);
            }
        }
    }
}
