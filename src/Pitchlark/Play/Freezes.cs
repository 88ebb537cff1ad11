namespace Pitchlark.Play;

/// <summary>The names of the freezes that stop game time; each screen that freezes play holds its own.</summary>
public static class Freezes
{
    /// <summary>The continue offer after the last strike.</summary>
    public const string ContinueOffer = "continue offer";

    /// <summary>The golden home-run popup, at its pause point.</summary>
    public const string GoldenPopup = "golden popup";

    /// <summary>The pause panel.</summary>
    public const string Pause = "pause";

    /// <summary>The leave-play prompt.</summary>
    public const string LeavePrompt = "leave prompt";

    /// <summary>The advert promo while it plays.</summary>
    public const string Advert = "advert";
}
