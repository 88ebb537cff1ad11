using System.Collections;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Time;
using Pitchlark.Menus;
using Pitchlark.State;

namespace Pitchlark.Play;

/// <summary>The golden home-run popup and its two bonuses.</summary>
public sealed partial class Ball_Controller
{
    /// <summary>The scale the golden home-run popup opens with.</summary>
    public static readonly Vector3 GoldenPopupScale = new(50f, 53f, 50f);

    /// <summary>The routine <c>PlayGolden</c>, to start at once: 2 s of real time after a golden hit, the popup when a video is ready, else 7 runs at once.</summary>
    public IEnumerator PlayGolden() => _goldenPopups.Idle();

    /// <summary>Takes the 7-run bonus and throws the next pitch.</summary>
    public void Get_7()
    {
        SoundManager.inst?.OnClickBtnSound();
        _7Get.SetActive(true);
        get7click = true;
        TimeScaleBeforeBonusLine(Log, Time.TimeScale, null);
        Time.Unfreeze(Freezes.GoldenPopup);
        TimeScaleAfterBonusLine(Log, Time.TimeScale, null);
        WinText.SetActive(false);
        GameUIPanel.SetActive(true);
        GoldenHomeRunAnim.SetBool("GoldenHom", false);
        GoldenHomeRunAnim.Speed = 1f;
        GameManager.inst!.Get20.SetActive(false);
        GameManager.inst.Get7.SetActive(false);
        Bonus(7);
    }

    /// <summary>The video's reward on the golden popup: 20 runs and the next pitch.</summary>
    public void ExtraRun()
    {
        get7click = true;
        GoldenHomeRunAnim.SetBool("GoldenHom", false);
        GoldenHomeRunAnim.Speed = 1f;
        WinText.SetActive(false);
        _20Get.SetActive(true);
        GameUIPanel.SetActive(true);
        Time.Unfreeze(Freezes.GoldenPopup);
        GameManager.inst!.Get20.SetActive(false);
        GameManager.inst.Get7.SetActive(false);
        Bonus(20);
    }

    private void Bonus(int runs)
    {
        opptotal -= runs;
        Store.Add(StoreKeys.Score, runs);
        StartRoutine(Scor_Anim(runs));
        GoldenHomeRun.Transform.LocalScale = Vector3.Zero;
        StartRoutine(wait());
    }

    /// <summary>The golden home-run popup opens, when a video is ready to earn the 20-run bonus.</summary>
    private void OpenGoldenPopup()
    {
        GoldenHomeRun.Transform.LocalScale = GoldenPopupScale;
        GameUIPanel.SetActive(false);
        GoldenHomeRunAnim.SetBool("GoldenHom", true);
    }

    /// <summary>2 s of real time after a golden hit: the popup when a video is ready, else the 7-run bonus at once.</summary>
    private sealed class GoldenPopup(Ball_Controller play) : StepRoutine
    {
        protected override object? Step(int step)
        {
            if (step == 0)
            {
                return Wait.RealSeconds(2f);
            }

            try
            {
                if (VideoReady)
                {
                    play.OpenGoldenPopup();
                }
                else
                {
                    play.Get_7();
                }
            }
            catch (Exception e)
            {
                play.Log.LogDebug(e, "Golden popup failed");
            }

            return End;
        }
    }
}
