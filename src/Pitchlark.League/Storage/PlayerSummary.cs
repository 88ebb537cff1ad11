namespace Pitchlark.League.Storage;

/// <summary>A player as the operator's commands show one.</summary>
internal sealed record PlayerSummary(string Id, string Name, int Best, bool IsHouseOpponent);
