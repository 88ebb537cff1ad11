namespace Pitchlark.League.Storage;

/// <summary>One row of the standings. <see cref="Id"/> is the player's key: for the operator's commands, never for the page.</summary>
public sealed record Standing(long Rank, string Id, string Name, int Best, int Avatar);
