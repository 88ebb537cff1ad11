/*
 * Builds the text that Program prints for --help. The usage, options and commands are typed by
 * hand, while the list of settings comes from LeagueSettings.Describe, so a setting added to its
 * table shows up here without an edit. The setting defaults shown are those of a fresh
 * LeagueSettings, not the values in force.
 */
namespace Pitchlark.League;

/// <summary>The text of --help.</summary>
internal static class LeagueHelp
{
    /// <summary>
    /// Joined anew on every read. The first raw literal ends without a line break, so one is added
    /// before the settings; Describe ends its last line itself, and the blank line opening the last
    /// literal then sets the HTTPS note apart. The default of 10 for players top is plain text, so
    /// a change to OperatorCommands.DefaultTop has to be repeated here.
    /// </summary>
    public static string Text => ($"""
        Usage: dotnet run --project src/Pitchlark.League -- [options] [--Setting=value ...]
               dotnet run --project src/Pitchlark.League -- COMMAND [--data-dir DIR | --League:Database=...]

        Runs the league that the game plays online against. Point the game at it with the
        --ServiceUrl=... line printed at start.

        Options:
          --urls URLS         where to listen, ';' between several (default {LeagueConfiguration.DefaultUrl});
                              ASPNETCORE_URLS does the same
          --data-dir DIR      keep the embedded database in DIR instead of $XDG_DATA_HOME/pitchlark-league
                              (else ~/.local/share/pitchlark-league)
          --help              show this help and exit
          --version           print the version and exit

        Commands, on the league's own database (the server may be running); the settings may come
        before the command or after it:
          players top [N]           the N best players (default 10)
          players find NAME         where the players of that exact name stand
          players remove ID         delete a player (service identifier, its first 6 or more
                                    characters as the other commands show them, or a unique name);
                                    their device gets a new player at its next login
          players reset-score ID    set a player's best score back to 0
          backup FILE               copy the embedded database to FILE while it runs
                                    (PostgreSQL: use pg_dump)

        Pages: / the standings, /metrics Prometheus figures, /health 200 or 503.

        Settings (appsettings.json beside the program, then environment variables
        PITCHLARK_LEAGUE__<Setting>, then the command line as --League:<Setting>=value):
        """ + Environment.NewLine + LeagueSettings.Describe() + """

        HTTPS uses Kestrel's own endpoint configuration (Kestrel:Endpoints:Https:Url and
        :Certificate:Path); docs/league.md shows it, with the certificate's password kept out of
        the command line.
        """).TrimEnd();
}
