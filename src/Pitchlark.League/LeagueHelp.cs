/*
 * Composes the help text that Program prints on request, or to the error stream after a bad
 * setting. The default address and the settings list come from the configuration code, so they
 * follow changes made there.
 */
namespace Pitchlark.League;

/// <summary>The text of --help.</summary>
internal static class LeagueHelp
{
    /// <summary>
    /// The first literal ends without a line break, hence the added NewLine; Describe ends its last
    /// line itself, so the second literal's empty first line shows as one blank line.
    /// </summary>
    public static string Text => ($"""
        Usage: dotnet run --project src/Pitchlark.League -- [options] [--Setting=value ...]

        Runs the league that the game plays online against. Point the game at it with the
        --ServiceUrl=... line printed at start.

        Options:
          --urls URLS         where to listen, ';' between several (default {LeagueConfiguration.DefaultUrl});
                              ASPNETCORE_URLS does the same
          --data-dir DIR      keep the embedded database in DIR instead of $XDG_DATA_HOME/pitchlark-league
                              (else ~/.local/share/pitchlark-league)
          --help              show this help and exit

        Settings (appsettings.json beside the program, then environment variables
        PITCHLARK_LEAGUE__<Setting>, then the command line as --League:<Setting>=value):
        """ + Environment.NewLine + LeagueSettings.Describe() + """

        HTTPS uses Kestrel's own endpoint configuration (Kestrel:Endpoints:Https:Url and
        :Certificate:Path); docs/league.md shows it, with the certificate's password kept out of
        the command line.
        """).TrimEnd();
}
