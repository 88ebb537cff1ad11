namespace Pitchlark.Engine.Input;

/// <summary>A game pad as read once a frame: which of the buttons the game uses are down, and the left stick.</summary>
public readonly record struct PadState(
    bool South,
    bool East,
    bool Start,
    bool CrossUp,
    bool CrossDown,
    bool CrossLeft,
    bool CrossRight,
    float StickX,
    float StickY);
