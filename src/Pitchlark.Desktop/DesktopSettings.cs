using System.ComponentModel.DataAnnotations;
using System.Globalization;
using System.Reflection;
using System.Text;
using Microsoft.Extensions.Configuration;

namespace Pitchlark.Desktop;

/// <summary>
/// The installation's settings: appsettings.json beside the program, then PITCHLARK_ environment
/// variables, then the command line. <see cref="Offline"/> is the desktop's own; every other key is a
/// property of the game's <see cref="GameSettings"/>, so a setting the game adds is read without a change here.
/// A number must lie within the <see cref="RangeAttribute"/> its property carries.
/// </summary>
internal sealed class DesktopSettings
{
    /// <summary>
    /// Configuration strips the prefix, so PITCHLARK_Offline sets Offline.
    /// </summary>
    public const string EnvironmentPrefix = "PITCHLARK_";

    /// <summary>
    /// Help text only: a setting without an entry is still read and listed, just without its
    /// meaning.
    /// </summary>
    private static readonly Dictionary<string, string> Meanings = new(StringComparer.OrdinalIgnoreCase)
    {
        [nameof(Offline)] = "true to play without the network, whatever the system reports",
        [nameof(GameSettings.ServiceUrl)] = "base address of the game service: BASE/login, BASE/update and BASE/leaderboard unless set on their own",
        [nameof(GameSettings.LoginUrl)] = "address of the login request; with no login or opponent-list address the service is unavailable",
        [nameof(GameSettings.UpdateNameUrl)] = "address of the name and high-score update request; empty sends no update",
        [nameof(GameSettings.LeaderBoardUrl)] = "address of the opponent-list request",
        [nameof(GameSettings.ServiceTimeout)] = "seconds a service transfer may take before it counts as failed",
        [nameof(GameSettings.AdLoadDelay)] = "seconds a rewarded-video load takes",
        [nameof(GameSettings.AdFill)] = "share of rewarded-video loads that succeed",
        [nameof(GameSettings.AdLength)] = "seconds a rewarded video counts down before it rewards",
    };

    /// <summary>
    /// Only properties that can be both read and written, since Load writes trimmed strings back;
    /// indexers are left out because GetValue is called without an index.
    /// </summary>
    private static readonly PropertyInfo[] GameProperties = Array.FindAll(
        typeof(GameSettings).GetProperties(BindingFlags.Public | BindingFlags.Instance),
        p => p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0);

    /// <summary>
    /// Private, so that an instance comes only from Load, after its checks.
    /// </summary>
    private DesktopSettings(bool offline, GameSettings game)
    {
        Offline = offline;
        Game = game;
    }

    /// <summary>No network whatever the system reports.</summary>
    public bool Offline { get; }

    public GameSettings Game { get; }

    /// <summary>
    /// Ignores case, as configuration keys do.
    /// </summary>
    public static bool IsKey(string key) =>
        string.Equals(key, nameof(Offline), StringComparison.OrdinalIgnoreCase)
        || Array.Exists(GameProperties, p => string.Equals(p.Name, key, StringComparison.OrdinalIgnoreCase));

    /// <summary>One line per setting with its default, for the help text.</summary>
    public static string Describe()
    {
        var text = new StringBuilder();
        Line(nameof(Offline), false);
        // A fresh instance supplies the defaults, so the help shows what the class itself sets.
        var defaults = new GameSettings();
        foreach (var property in GameProperties)
        {
            Line(property.Name, property.GetValue(defaults), property.GetCustomAttribute<RangeAttribute>());
        }

        return text.ToString();

        void Line(string key, object? value, RangeAttribute? range = null)
        {
            // An empty string is shown as the word empty and others in quotes; the rest is
            // lower-cased, so False reads false.
            var shown = value is string s ? (s.Length == 0 ? "empty" : $"\"{s}\"") : Convert.ToString(value, CultureInfo.InvariantCulture)?.ToLowerInvariant();
            // The padding sets the column where the meanings begin; a key of 17 characters or more
            // would run straight into its meaning.
            text.Append("  ").Append(key.PadRight(17));
            if (Meanings.TryGetValue(key, out var meaning))
            {
                text.Append(meaning).Append("; ");
            }

            if (range is not null)
            {
                text.Append(RangeText(range)).Append("; ");
            }

            text.Append("default ").Append(shown).AppendLine();
        }
    }

    /// <summary>Reads the settings in their order of precedence; a value that does not fit its setting comes back as an error line.</summary>
    public static DesktopSettings? Load(string programFolder, IReadOnlyDictionary<string, string?> commandLine, out string? error)
    {
        try
        {
            var configuration = new ConfigurationBuilder()
                .SetBasePath(programFolder)
                .AddJsonFile("appsettings.json", optional: true, reloadOnChange: false)
                .AddEnvironmentVariables(EnvironmentPrefix)
                .AddInMemoryCollection(commandLine)
                .Build();
            if (Unconvertible(configuration) is { } refusal)
            {
                error = "bad setting: " + refusal;
                return null;
            }

            var offline = configuration.GetValue<bool>(nameof(Offline));
            var game = configuration.Get<GameSettings>() ?? new GameSettings();
            foreach (var property in GameProperties)
            {
                if (property.PropertyType == typeof(string))
                {
                    property.SetValue(game, ((string?)property.GetValue(game))?.Trim() ?? "");
                }
                else if (property.GetCustomAttribute<RangeAttribute>() is { } range && !IsWithin(property.GetValue(game), range))
                {
                    error = $"bad setting: {property.Name} must be {RangeText(range)}, not {Shown(property.GetValue(game))}";
                    return null;
                }
            }

            error = game.Problem() is { } problem ? "bad setting: " + problem : null;
            return error is null ? new DesktopSettings(offline, game) : null;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or InvalidDataException)
        {
            error = "bad setting: " + e.Message;
            return null;
        }
    }

    /// <summary>
    /// What a value that is not of its setting's kind should have been, said in the setting's own terms:
    /// the binder's own message names .NET types. Each value is parsed as the binder's generated code parses
    /// it, so exactly what it accepts passes.
    /// </summary>
    private static string? Unconvertible(IConfiguration configuration)
    {
        var settings = GameProperties.Select(p => (p.Name, Type: p.PropertyType, Range: p.GetCustomAttribute<RangeAttribute>()))
            .Prepend((Name: nameof(Offline), Type: typeof(bool), Range: null));
        foreach (var (name, type, range) in settings)
        {
            if (type == typeof(string) || configuration[name] is not { } raw)
            {
                continue;
            }

            var fits = type == typeof(bool) ? bool.TryParse(raw, out _)
                : type == typeof(int) ? int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
                : type != typeof(float) || float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
            if (!fits)
            {
                var kind = type == typeof(bool) ? "true or false"
                    : type == typeof(int) ? "a whole number"
                    : "a number";
                var within = range is null ? "" : " " + RangeText(range);
                return $"{name} must be {kind}{within}, not '{raw}'";
            }
        }

        return null;
    }

    // NaN fails both comparisons, so it is never within a range.
    private static bool IsWithin(object? value, RangeAttribute range)
    {
        // Value and bounds are all compared as doubles, so one check serves every numeric type;
        // both bounds are included.
        var number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
        return number >= Convert.ToDouble(range.Minimum, CultureInfo.InvariantCulture)
            && number <= Convert.ToDouble(range.Maximum, CultureInfo.InvariantCulture);
    }

    private static string RangeText(RangeAttribute range) => $"from {Shown(range.Minimum)} to {Shown(range.Maximum)}";

    private static string? Shown(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture);
}
