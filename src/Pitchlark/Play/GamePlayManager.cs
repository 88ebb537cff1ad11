using Pitchlark.Engine.Scenes;

namespace Pitchlark.Play;

/// <summary>The play-scene manager: the flag that blocks the swing and the play screen's shared objects.</summary>
public sealed class GamePlayManager : Component
{
    public static GamePlayManager? inst;

    /// <summary>The swing is blocked: taps do not swing the bat while it is true.</summary>
    public static bool pr = true;

    /// <summary>The to-win text of the play screen.</summary>
    public GameObject Wintext = null!;

    /// <summary>The play object, carrying the play controller and the batsman; active exactly while play is under way.</summary>
    public GameObject BallScript = null!;

    public GameObject LevelImg = null!;

    internal static void ResetClassWide()
    {
        inst = null;
        pr = true;
    }

    protected override void OnCreate() => inst = this;
}
