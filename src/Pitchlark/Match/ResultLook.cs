using System.Globalization;
using Pitchlark.Engine.Animation;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Pitchlark.Play;

namespace Pitchlark.Match;

/// <summary>
/// Dresses the result screen for the way the match went, each time it opens: a title and its colour,
/// the emblem, a tie's word where the tags would stand, how dark the view behind is (a win leaves the fireworks showing), and the entrance, which
/// repeats over the view what the play screen's central message says at that moment ("THE GAME!" when
/// the innings ran out, nothing when the offer was declined). It reads the runs the screen was filled
/// with and changes nothing of the result itself.
/// </summary>
public sealed class ResultLook : Component, ILateStep
{
    public const string WinTitle = "You win!";
    public const string TieTitle = "It's a tie";
    public const string LossTitle = "Better luck next time";

    public WinnerScreen screen = null!;
    public Label Title = null!;
    public Picture Shade = null!;
    public GameObject WinEmblem = null!;
    public GameObject TieEmblem = null!;
    public GameObject LossEmblem = null!;

    /// <summary>A tie's word in the row where a win's and a loss's tags stand, which a tie hides.</summary>
    public GameObject TieTag = null!;
    public Animator Entrance = null!;
    public Label Finale = null!;

    /// <summary>The play screen's central message, which opens under the result screen's shade.</summary>
    public Label Said = null!;

    /// <summary>The innings' strikes by kind, and where the result screen shows them.</summary>
    public StrikeWord Strikes = null!;
    public Label StrikeCounts = null!;

    private bool _open;

    void ILateStep.OnLateUpdate()
    {
        var open = screen.Transform.LocalScale.X != 0f;
        if (open && !_open)
        {
            Dress();
        }

        _open = open;
    }

    private void Dress()
    {
        var runs = int.Parse(screen.UserScorevaluetxt.Text, CultureInfo.InvariantCulture);
        var best = int.Parse(screen.Op_highScorevaluetxt.Text, CultureInfo.InvariantCulture);
        var outcome = Math.Sign(runs - best);
        (Title.Text, Title.Color, Shade.Color) = outcome switch
        {
            > 0 => (WinTitle, new Rgba(214, 150, 0), new Rgba(12, 16, 28, 90)),
            0 => (TieTitle, new Rgba(70, 110, 170), new Rgba(12, 16, 28, 170)),
            _ => (LossTitle, new Rgba(110, 116, 132), new Rgba(8, 10, 18, 215)),
        };
        WinEmblem.SetActive(outcome > 0);
        TieEmblem.SetActive(outcome == 0);
        LossEmblem.SetActive(outcome < 0);
        TieTag.SetActive(outcome == 0);
        Finale.Text = Said.Text;
        StrikeCounts.Text = Strikes.Summary();
        var flag = Finale.Text.Length > 0 ? "enter" : "enterQuiet";
        Entrance.SetBool("enter", false);
        Entrance.SetBool("enterQuiet", false);
        Entrance.SetBool(flag, true);
    }
}
