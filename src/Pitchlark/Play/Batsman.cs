using System.Collections;
using Pitchlark.Engine;
using Pitchlark.Engine.Animation;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Time;

namespace Pitchlark.Play;

/// <summary>Turns a tap into a swing: the swing animation, and the hit flag raised for 0.3 s of real time.</summary>
public sealed class Batsman : WorldComponent, IPerFrameStep
{
    /// <summary>A swing was registered less than 0.3 s of real time ago.</summary>
    public static bool ishitted;

    public Animator anim = null!;

    private RoutinePool<FollowThrough> _followThroughs = null!;

    internal static void ResetClassWide() => ishitted = false;

    protected override void OnCreate() => _followThroughs = new RoutinePool<FollowThrough>(() => new FollowThrough(this));

    void IPerFrameStep.OnUpdate()
    {
        if (!Input.TapDown || GamePlayManager.pr)
        {
            return;
        }

        anim.Speed = 1f;
        ishitted = true;
        Ball_Controller.throwball = false;
        anim.SetBool("shot", true);
        StartRoutine(waittostop());
    }

    /// <summary>The routine <c>waittostop</c>, to start at once: closes the swing window 0.3 s of play after the tap, then holds and releases the end of the swing.</summary>
    public IEnumerator waittostop() => _followThroughs.Idle();

    /// <summary>The swing window closes 0.3 s of real time of play after the tap; the swing's end holds 0.6 s, 0.3 s later.</summary>
    private sealed class FollowThrough(Batsman batsman) : StepRoutine
    {
        protected override object? Step(int step)
        {
            switch (step)
            {
                case 0:
                    // Held while play is frozen, so a pause or a popup never uses up the swing.
                    return Wait.RunningSeconds(0.3f);
                case 1:
                    ishitted = false;
                    return Wait.RealSeconds(0.3f);
                case 2:
                    batsman.anim.Speed = 0f;
                    batsman.anim.SetBool("shot", false);
                    return Wait.RealSeconds(0.6f);
                default:
                    batsman.anim.Speed = 1f;
                    return End;
            }
        }
    }
}
