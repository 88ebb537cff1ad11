namespace Pitchlark.Engine.Audio;

/// <summary>The groups a sound plays in; each group has a level of its own and can be held.</summary>
public enum SoundBus
{
    /// <summary>Clicks, cracks, fanfares, fireworks: heard whatever the game is doing.</summary>
    Effects,

    /// <summary>The sounds of a pitch in flight, which keep game time: held while it stands still.</summary>
    Pitch,

    /// <summary>The crowd: its murmur, cheers and groans, lowered while a panel or the promo covers play.</summary>
    Crowd,
}
