using Microsoft.AspNetCore.Http;

namespace Pitchlark.League;

/// <summary>
/// What the league takes on its command line, checked before anything starts: its options, its own settings
/// (the League section's, by name), ASP.NET Core's Logging and Kestrel sections, and nothing else.
/// </summary>
internal static class LeagueCommandLine
{
    private static readonly string[] Flags = ["--help", "-h", "--version"];

    private static readonly string[] Options = ["urls", "data-dir"];

    private static readonly string[] Sections = ["Logging:", "Kestrel:"];

    /// <summary>The one line that refuses the arguments, or null when they are all known.</summary>
    public static string? Problem(IReadOnlyList<string> args)
    {
        var unknown = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (Flags.Contains(arg, StringComparer.Ordinal))
            {
                continue;
            }

            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                return $"unexpected argument '{arg}' (--help lists the options and commands)";
            }

            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            var name = equals > 0 ? arg[2..equals] : arg[2..];
            var known = Options.Contains(name, StringComparer.OrdinalIgnoreCase)
                || name.StartsWith(LeagueSettings.Section + ":", StringComparison.OrdinalIgnoreCase) // each checked by name with the settings
                || Sections.Any(section => name.StartsWith(section, StringComparison.OrdinalIgnoreCase) && name.Length > section.Length);
            if (!known)
            {
                unknown.Add(equals > 0 ? arg[..equals] : arg);
                // As the configuration would have read it: a value of its own follows an option without one.
                if (equals < 0 && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    i++;
                }
            }
            else if (equals < 0)
            {
                // The value is the next argument, as the configuration's command line reads it.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return $"{arg} needs a value";
                }

                i++;
            }
        }

        return unknown.Count == 0 ? null : $"unknown option{(unknown.Count > 1 ? "s" : "")} {string.Join(", ", unknown)} (--help lists them)";
    }

    /// <summary>
    /// A command's words apart from the settings around them. An option's value is the argument after it unless it
    /// is given with '=', as the configuration reads it, so the settings may come before the command, after it or
    /// between its words.
    /// </summary>
    public static (string[] Words, string[] Settings) Split(IReadOnlyList<string> args)
    {
        var words = new List<string>();
        var settings = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                words.Add(arg);
                continue;
            }

            settings.Add(arg);
            if (!Flags.Contains(arg, StringComparer.Ordinal) && !arg.Contains('=', StringComparison.Ordinal)
                && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                settings.Add(args[++i]);
            }
        }

        return ([.. words], [.. settings]);
    }

    /// <summary>The one line that refuses an address list, or null when every address is one Kestrel can listen on.</summary>
    public static string? UrlsProblem(string? urls)
    {
        foreach (var url in (urls ?? "").Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            BindingAddress address;
            try
            {
                address = BindingAddress.Parse(url);
            }
            catch (FormatException)
            {
                return $"--urls: '{url}' is not an address to listen on, such as http://127.0.0.1:5080";
            }

            if (address.Scheme is not ("http" or "https") || (!address.IsUnixPipe && address.Port is < 0 or > 65535) || address.Host.Length == 0)
            {
                return $"--urls: '{url}' is not an address to listen on, such as http://127.0.0.1:5080";
            }
        }

        return null;
    }
}
