using System.Collections;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine;
using Pitchlark.Engine.Animation;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Time;
using Pitchlark.Sound;
using Pitchlark.State;

namespace Pitchlark.Play;

/// <summary>The small operations the play screen's animations call at their key frames.</summary>
#pragma warning disable CS8981 // The class keeps the name the play screen's animations know it by.
public sealed class test : WorldComponent
#pragma warning restore CS8981
{
    public ParticleEffect Firework = null!;

    // "Lv. N" by level, each made at its first showing.
    private static readonly string?[] LevelCaptions = new string?[100];

    private static Ball_Controller Play => Ball_Controller.Inst!;

    /// <summary>Shows the runs-to-win caption between outcomes, unless the target is reached or a caption is up.</summary>
    public void DisplayWinText()
    {
        // The caption's clock runs from the scene's start; before the first innings there is nothing to show.
        if (Ball_Controller.Inst is not { } play)
        {
            return;
        }

        var score = play.animscore;
        if (play.ToWinText.Text != "0" && !play.WinAnim && !play.GameOver
            && !score.GetBool("_1Run") && !score.GetBool("_3Run") && !score.GetBool("_7Run") && !score.GetBool("strike"))
        {
            if (!play.WinText.ActiveSelf)
            {
                Log.LogDebug("Runs-to-win caption shown");
            }

            play.WinText.SetActive(true);
        }
    }

    public void CloseWinText() => Play.WinText.SetActive(false);

    public void LevelText() => Play.LevelText.Text = LevelCaption(Play.level);

    public void closelevelanim()
    {
        Play.animscore.SetBool("levelup", false);
        Play.LevelText.Text = "";
    }

    public void PlayFireWork()
    {
        Firework.Play();
        StadiumSound.inst?.Pop();
    }

    public void StopFireWork() => Firework.Stop();

    public void FalseGoldenAnim() => Play.GoldenApprove.Require<Animator>().SetBool("GoldenApprove", false);

    public void CloseGoldenAnim()
    {
        Play.GoldenApprove.SetActive(false);
        GamePlayManager.inst!.LevelImg.SetActive(true);
    }

    public void DisplayBtn()
    {
        GameManager.inst!.Get7.SetActive(true);
        GameManager.inst.Get20.SetActive(true);
    }

    /// <summary>The golden popup's pause point: it holds, and play freezes, until the player answers.</summary>
    public void PuaseGoldenHom()
    {
        if (Play.get7click)
        {
            return;
        }

        Play.GoldenHomeRunAnim.Speed = 0f;
        Time.Freeze(Freezes.GoldenPopup);
    }

    public void DisableLevelBg() => GamePlayManager.inst!.LevelImg.SetActive(false);

    private static string LevelCaption(int level) =>
        level >= 0 && level < LevelCaptions.Length ? LevelCaptions[level] ??= "Lv. " + NumberText.Of(level) : "Lv. " + NumberText.Of(level);

    /// <summary>3 s of real time, then the second scene of the scene list.</summary>
    public IEnumerator next()
    {
        yield return Wait.RealSeconds(3f);
        World.LoadScene(1);
    }
}
