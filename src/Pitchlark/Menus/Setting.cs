using Pitchlark.Engine;
using Pitchlark.Engine.Resources;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Menus;

/// <summary>The settings popup: the sound switch with its pictures, and the no-network message.</summary>
public sealed partial class Setting : WorldComponent
{
    public static Setting? inst;

    /// <summary>The sound switch: its picture is the background, its first child the label, its second the icon.</summary>
    public GameObject Sound = null!;

    public Sprite OnSp = null!;
    public Sprite OffSp = null!;
    public Sprite iconOn = null!;
    public Sprite iconOff = null!;

    /// <summary>The no-network message popup.</summary>
    public GameObject MSGPOPInter = null!;

    internal static void ResetClassWide() => inst = null;

    protected override void OnCreate() => inst = this;
}
