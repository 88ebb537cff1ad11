namespace Pitchlark.League.Storage;

/// <summary>One entry of a player's opponent list: only what any player may see of another.</summary>
public readonly record struct Opponent(string Name, int Score, int Avatar);
