using System.Reflection;

namespace Pitchlark.League;

/// <summary>The version --version prints: the informational version the build gives every assembly of the repository.</summary>
internal static class LeagueVersion
{
    public static string Text =>
        typeof(LeagueVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
