using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Animation;

/// <summary>Advances the animators, which run their key-frame operations as their time is passed.</summary>
internal sealed class AnimatorSystem() : SceneSystem<Animator>(SystemPhase.Animation)
{
    private protected override void Step(List<Animator> members, float gameStep, float realStep)
    {
        // An animator added by a key-frame operation first advances in the next step.
        var count = members.Count;
        for (var i = 0; i < count; i++)
        {
            if (TakesSteps(members[i]))
            {
                members[i].Advance(gameStep, realStep);
            }
        }
    }
}
