namespace Pitchlark.Engine.Scenes;

/// <summary>Where in the step a scene system runs.</summary>
public enum SystemPhase
{
    /// <summary>After the start phase and before screen input, so a click is judged against where things have moved to.</summary>
    Motion,

    /// <summary>After the delayed calls and before the late step, so late steps see the advanced poses.</summary>
    Animation,
}
