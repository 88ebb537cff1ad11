using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.Extensions.Configuration;

namespace Pitchlark.League;

/// <summary>The league's own settings, the "League" section of the configuration.</summary>
public sealed class LeagueSettings
{
    public const string Section = "League";

    /// <summary>A PostgreSQL connection string; empty keeps the embedded SQLite database in the data folder.</summary>
    public string Database { get; set; } = "";

    /// <summary>
    /// A PostgreSQL connection string for the opponent lists' other players, such as a standby's; empty reads them
    /// from <see cref="Database"/>. The asking player's own row is always read from <see cref="Database"/>.
    /// </summary>
    public string StandbyDatabase { get; set; } = "";

    /// <summary>The data folder; empty means the user's data folder for the league.</summary>
    public string DataDir { get; set; } = "";

    /// <summary>Requests per second one client address may make to this process.</summary>
    public int RateLimit { get; set; } = 20;

    /// <summary>Comma-separated addresses of the proxies whose X-Forwarded-For header names the client.</summary>
    public string TrustedProxies { get; set; } = "";

    /// <summary>The highest score an update may send; null takes any.</summary>
    public int? MaxScore { get; set; }

    /// <summary>Writes every request to a W3C access log in the data folder.</summary>
    public bool AccessLog { get; set; }
    /// <summary>Most connections held at once (upgraded ones counted apart, to the same cap); 0 derives it from the open-file limit.</summary>
    public int MaxConnections { get; set; }

    private static readonly (string Key, string Meaning)[] Meanings =
    [
        (nameof(Database), "PostgreSQL connection string; empty keeps the embedded SQLite database"),
        (nameof(StandbyDatabase), "PostgreSQL connection string (a standby) for opponent lists' other players; empty: Database"),
        (nameof(DataDir), "folder of the SQLite database (the same as --data-dir)"),
        (nameof(RateLimit), "requests per second one client address may make to one server"),
        (nameof(TrustedProxies), "comma-separated addresses of load balancers whose X-Forwarded-For is believed"),
        (nameof(MaxScore), "the highest score an update may send, higher ones get 400; empty takes any"),
        (nameof(AccessLog), "true writes an access log (W3C format) into the data folder"),
        (nameof(MaxConnections), "most connections held at once; 0 derives it from the open-file limit"),
    ];

    /// <summary>The proxies of <see cref="TrustedProxies"/>, read by <see cref="Read"/>.</summary>
    public IReadOnlyList<IPAddress> ProxyAddresses { get; private set; } = [];

    /// <summary>Reads and checks the section; a value that does not fit throws <see cref="LeagueSettingsException"/>.</summary>
    public static LeagueSettings Read(IConfiguration configuration)
    {
        // From any source: appsettings.json, the environment or the command line; a misspelling is named, not ignored.
        var unknown = configuration.GetSection(Section).GetChildren()
            .Where(child => !Meanings.Any(m => string.Equals(m.Key, child.Key, StringComparison.OrdinalIgnoreCase)))
            .Select(child => $"{Section}:{child.Key}")
            .ToList();
        if (unknown.Count > 0)
        {
            throw new LeagueSettingsException($"unknown setting{(unknown.Count > 1 ? "s" : "")} {string.Join(", ", unknown)} (--help lists them)");
        }

        LeagueSettings settings;
        try
        {
            settings = configuration.GetSection(Section).Get<LeagueSettings>() ?? new LeagueSettings();
        }
        catch (InvalidOperationException e)
        {
            throw new LeagueSettingsException($"bad setting: {e.Message}");
        }

        if (settings.RateLimit < 1)
        {
            throw new LeagueSettingsException($"{Section}:{nameof(RateLimit)} must be a whole number above 0, not {settings.RateLimit}");
        }

        if (settings.MaxScore < 0)
        {
            throw new LeagueSettingsException($"{Section}:{nameof(MaxScore)} must be a whole number, 0 or more, not {settings.MaxScore}");
        }

        if (settings.MaxConnections < 0)
        {
            throw new LeagueSettingsException($"{Section}:{nameof(MaxConnections)} must be 0 (from the open-file limit) or a whole number above 0, not {settings.MaxConnections}");
        }

        if (settings.MaxConnections == 0)
        {
            settings.MaxConnections = OpenFileLimit.ConnectionCap(OpenFileLimit.Read());
        }

        var proxies = new List<IPAddress>();
        foreach (var part in settings.TrustedProxies.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!IPAddress.TryParse(part, out var address))
            {
                throw new LeagueSettingsException($"{Section}:{nameof(TrustedProxies)}: '{part}' is not an IP address");
            }

            proxies.Add(address);
        }

        settings.ProxyAddresses = proxies;
        settings.Database = settings.Database.Trim();
        settings.StandbyDatabase = settings.StandbyDatabase.Trim();
        if (settings.StandbyDatabase.Length > 0 && settings.Database.Length == 0)
        {
            throw new LeagueSettingsException($"{Section}:{nameof(StandbyDatabase)} needs {Section}:{nameof(Database)}: the embedded database has no standby");
        }
        return settings;
    }

    /// <summary>One line per setting with its default, for the help text.</summary>
    public static string Describe()
    {
        var defaults = new LeagueSettings();
        var text = new StringBuilder();
        foreach (var (key, meaning) in Meanings)
        {
            var value = typeof(LeagueSettings).GetProperty(key)!.GetValue(defaults);
            var shown = value switch
            {
                null or "" => "empty",
                bool flag => flag ? "true" : "false",
                _ => Convert.ToString(value, CultureInfo.InvariantCulture),
            };
            text.Append("  ").Append($"{Section}:{key}".PadRight(23)).Append(meaning).Append("; default ").Append(shown).AppendLine();
        }

        return text.ToString();
    }
}
