using Pitchlark.Engine;
using Pitchlark.Engine.Screen;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Play;

/// <summary>
/// Says, beside the strike caption, why a pitch did not score: the tap ran out before the ball reached
/// the zone, came after it had passed (also just after the flight had ended, when the batsman no longer
/// swings), was up while it crossed the zone but no window caught it, or never came. It only watches the
/// pitch; no outcome depends on it. It also counts each kind over the innings, for the result screen.
/// </summary>
public sealed class StrikeWord : WorldComponent, ILateStep
{
    public const string TooEarly = "Too early";
    public const string TooLate = "Too late";
    public const string JustMissed = "Just missed";
    public const string NoSwing = "No swing";

    public Ball_Controller play = null!;
    public Label Word = null!;

    private static readonly string[] Kinds = [TooEarly, TooLate, JustMissed, NoSwing];

    // Summaries by their counts while each is under SummaryBase, made at their first showing.
    private const int SummaryBase = 8;
    private static readonly string?[] Summaries = new string?[SummaryBase * SummaryBase * SummaryBase * SummaryBase];

    private readonly int[] _counts = new int[Kinds.Length];
    private bool _inFlight;
    private bool _tapped;
    private bool _swungInZone;
    private bool _strikeShown;
    private double _flightEndedAt = double.NegativeInfinity;

    void ILateStep.OnLateUpdate()
    {
        if (Ball_Controller.throwball && !_inFlight)
        {
            // A new flight: the throw flag rises only at a launch; a tap lowers it again. A flight of the
            // try phase, which has no strikes, opens an innings.
            _tapped = false;
            _swungInZone = false;
            if (play.trya)
            {
                Array.Clear(_counts);
            }
        }

        if (_inFlight && !Ball_Controller.throwball && !_tapped && !Batsman.ishitted)
        {
            // Without a tap the throw flag drops only when the flight ends.
            _flightEndedAt = Time.RealTime;
        }

        _inFlight = Ball_Controller.throwball;
        if (Batsman.ishitted && !play.HITBall)
        {
            _tapped = true;
            _swungInZone |= HitWindows.Inside(play.Transform.Position.Z);
        }

        var strike = play.animscore.GetBool("strike");
        if (strike && !_strikeShown)
        {
            Show(Classify());
        }
        else if (strike && Word.Text == NoSwing && SwungJustAfterTheFlight())
        {
            // The swing came a moment after the ball had gone, too late to be taken as one.
            _counts[Array.IndexOf(Kinds, NoSwing)]--;
            Show(TooLate);
        }

        _strikeShown = strike;
    }

    /// <summary>A tap, which the batsman ignores once the flight is over, within a swing's window of the flight's end.</summary>
    private bool SwungJustAfterTheFlight() =>
        Input.TapDown && Time.RealTime - _flightEndedAt <= SwingCue.SwingWindow + 1e-6;

    private void Show(string word)
    {
        Word.Text = word;
        _counts[Array.IndexOf(Kinds, word)]++;
    }

    /// <summary>Strikes of a kind (one of the words above) in the innings so far.</summary>
    public int CountOf(string kind) => _counts[Array.IndexOf(Kinds, kind)];

    /// <summary>The innings' strikes by kind, as the result screen shows them.</summary>
    public string Summary()
    {
        var key = 0;
        foreach (var count in _counts)
        {
            if (count >= SummaryBase)
            {
                return MakeSummary();
            }

            key = (key * SummaryBase) + count;
        }

        return Summaries[key] ??= MakeSummary();
    }

    private string MakeSummary()
    {
        var parts = new string[Kinds.Length];
        for (var i = 0; i < Kinds.Length; i++)
        {
            parts[i] = Kinds[i] + " " + _counts[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return string.Join("   ", parts);
    }

    private string Classify()
    {
        if (_swungInZone)
        {
            return JustMissed;
        }

        if (play.ismissed)
        {
            return TooLate;
        }

        return _tapped ? TooEarly : NoSwing;
    }
}
