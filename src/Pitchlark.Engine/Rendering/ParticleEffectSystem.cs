using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Rendering;

/// <summary>Moves the particle effects by the game-time step.</summary>
internal sealed class ParticleEffectSystem() : SceneSystem<ParticleEffect>(SystemPhase.Animation)
{
    private protected override void Advance(ParticleEffect member, float gameStep, float realStep) => member.Simulate(gameStep);
}
