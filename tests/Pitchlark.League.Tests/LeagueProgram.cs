namespace Pitchlark.League.Tests;

/// <summary>The league program's assembly, for running it as a process of its own, as a player starts it.</summary>
internal static class LeagueProgram
{
    public static string Assembly => typeof(LeagueApp).Assembly.Location;
}
