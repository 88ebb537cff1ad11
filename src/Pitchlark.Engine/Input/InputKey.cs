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

    /// <summary>Moves the focus ring to the next button in reading order (Tab).</summary>
    Next = 16,

    /// <summary>Moves the focus ring to the previous button (Shift+Tab).</summary>
    Previous = 32,

    /// <summary>Moves the focus ring up (an arrow key, a pad's cross or stick).</summary>
    Up = 64,

    Down = 128,

    Left = 256,

    Right = 512,

    /// <summary>Pause (a pad's Start): presses the button that has it as its shortcut.</summary>
    Pause = 1024,
}
