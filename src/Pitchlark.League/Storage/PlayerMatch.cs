namespace Pitchlark.League.Storage;

/// <summary>What a key named: the one player, or how many it fits (0, or more than one, with no player).</summary>
internal sealed record PlayerMatch(PlayerSummary? Player, int Count);
