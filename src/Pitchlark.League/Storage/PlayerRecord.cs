namespace Pitchlark.League.Storage;

/// <summary>What the league keeps of one player and answers to that player alone.</summary>
public sealed record PlayerRecord(string Id, string UniqueId, string Name, int Best, int Avatar);
