using System.Collections;
using Pitchlark.Engine.Animation;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Time;

namespace Pitchlark.Play;

/// <summary>Turns a tap into a swing: the swing animation, and the hit flag raised for 0.3 s of real time.</summary>
public sealed class Batsman : Component, IPerFrameStep
{
    /// <summary>A swing was registered less than 0.3 s of real time ago.</summary>
    public static bool ishitted;

    public Animator anim = null!;

    internal static void ResetClassWide() => ishitted = false;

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

    /// <summary>Closes the swing window 0.3 s after the tap, then holds and releases the end of the swing.</summary>
    public IEnumerator waittostop()
    {
        yield return Wait.RealSeconds(0.3f);
        ishitted = false;
        yield return Wait.RealSeconds(0.3f);
        anim.Speed = 0f;
        anim.SetBool("shot", false);
        yield return Wait.RealSeconds(0.6f);
        anim.Speed = 1f;
    }
}
