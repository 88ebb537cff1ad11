using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;

namespace Pitchlark.Match;

/// <summary>The versus screen; its high-score label holds the current opponent's high score for the whole match.</summary>
public sealed class MatchMaking : Component
{
    public static MatchMaking? inst;

    /// <summary>The opponent's high score, in decimal digits.</summary>
    public Label HighScore = null!;

    internal static void ResetClassWide() => inst = null;

    protected override void OnCreate() => inst = this;
}
