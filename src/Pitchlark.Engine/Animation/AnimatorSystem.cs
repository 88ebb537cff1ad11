using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Animation;

/// <summary>Advances the animators, which run their key-frame operations as their time is passed.</summary>
internal sealed class AnimatorSystem() : SceneSystem<Animator>(SystemPhase.Animation)
{
    private protected override void Advance(Animator member, float gameStep, float realStep) => member.Advance(gameStep, realStep);
}
