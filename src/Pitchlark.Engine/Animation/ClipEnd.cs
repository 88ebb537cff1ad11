namespace Pitchlark.Engine.Animation;

/// <summary>What a clip leaves behind when its flag clears.</summary>
public enum ClipEnd
{
    /// <summary>The pose stays where the clip left it.</summary>
    Hold,

    /// <summary>Every animated property returns to its value before the clip.</summary>
    Rest,
}
