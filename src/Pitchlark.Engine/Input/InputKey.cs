namespace Pitchlark.Engine.Input;

/// <summary>The keys the game reads, as flags so a step can tell which it has already taken.</summary>
[Flags]
public enum InputKey
{
    None = 0,

    /// <summary>The keyboard's tap (Space).</summary>
    Tap = 1,

    /// <summary>Back (Escape).</summary>
    Back = 2,

    /// <summary>Confirm (Enter).</summary>
    Confirm = 4,

    /// <summary>Erase (Backspace); repeats add up within a step.</summary>
    Erase = 8,
}
