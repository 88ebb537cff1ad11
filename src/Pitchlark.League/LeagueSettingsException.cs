namespace Pitchlark.League;

/// <summary>A setting whose value the league cannot use; its message is the one line shown to the person starting it.</summary>
public sealed class LeagueSettingsException(string message) : Exception(message);
