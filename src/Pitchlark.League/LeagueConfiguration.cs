using Microsoft.Extensions.Configuration;

namespace Pitchlark.League;

/// <summary>
/// The league's configuration chain, the game's order: built-in defaults, appsettings.json beside the program,
/// ASPNETCORE_ variables (for ASPNETCORE_URLS), PITCHLARK_ variables (PITCHLARK_LEAGUE__RATELIMIT is
/// League:RateLimit), then the command line.
/// </summary>
internal static class LeagueConfiguration
{
    public const string DefaultUrl = "http://127.0.0.1:5080";
    public const string EnvironmentPrefix = "PITCHLARK_";

    private static readonly Dictionary<string, string> Switches = new(StringComparer.Ordinal)
    {
        ["--data-dir"] = $"{LeagueSettings.Section}:{nameof(LeagueSettings.DataDir)}",
    };

    public static void Apply(ConfigurationManager configuration, string[] args)
    {
        configuration.Sources.Clear();
        configuration
            .AddInMemoryCollection(new Dictionary<string, string?> { ["urls"] = DefaultUrl })
            .AddJsonFile("appsettings.json", optional: true, reloadOnChange: false)
            .AddEnvironmentVariables("ASPNETCORE_")
            .AddEnvironmentVariables(EnvironmentPrefix)
            .AddCommandLine(args, Switches);
    }
}
