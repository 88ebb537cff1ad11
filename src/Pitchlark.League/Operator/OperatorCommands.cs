/*
 * Carries out the commands that act on the league's database from the command line. Program asks
 * IsCommand first and, if it says yes, lets RunAsync split the arguments, read the settings and
 * pick a command by the shape of its words. The players commands run inside WithStoreAsync, which
 * opens and prepares the store around them; backup works on the SQLite file directly. The number
 * returned becomes the process's exit code, and a malformed command throws
 * LeagueSettingsException, which Program turns into 2.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging.Abstractions;
using Pitchlark.League.Storage;

namespace Pitchlark.League.Operator;

/// <summary>
/// The operator's commands, run by the league program on its own database (the same settings as the server,
/// never over the network): <c>players top|find|remove|reset-score</c> and <c>backup</c>. Each prints what it
/// did; a command that cannot do what it was asked prints one line and exits 1, a malformed one exits 2.
/// </summary>
internal static class OperatorCommands
{
    public const int DefaultTop = 10;
    public const int MaxListed = 1000;

    /// <summary>
    /// First words only. A new one needs an entry here as well as a case in RunAsync, since Program
    /// goes on to start the server when the first word is not listed.
    /// </summary>
    public static readonly string[] Names = ["players", "backup"];

    /// <summary>
    /// Looks at the first word alone and minds its case: 'players foo' counts as a command and is
    /// refused in RunAsync, while 'Players top' or no words at all go on to the server start.
    /// </summary>
    public static bool IsCommand(IReadOnlyList<string> args) => LeagueCommandLine.Split(args).Words is [var first, ..] && Names.Contains(first, StringComparer.Ordinal);

    public static async Task<int> RunAsync(string[] args, TextWriter output)
    {
        // The server's settings (--data-dir, --League:Database) may come before the command's own words or after them.
        var (words, settingsArgs) = LeagueCommandLine.Split(args);
        if (LeagueCommandLine.Problem(settingsArgs) is { } problem)
        {
            throw new LeagueSettingsException(problem);
        }

        var configuration = new ConfigurationManager();
        LeagueConfiguration.Apply(configuration, settingsArgs);
        var settings = LeagueSettings.Read(configuration);
        // The patterns match an exact number of words, so a name with a space must arrive as one
        // quoted argument: players find Ann Lee has four words and falls to the default.
        switch (words)
        {
            case ["players", "top"]:
                return await WithStoreAsync(settings, store => TopAsync(store, DefaultTop, output));
            case ["players", "top", var count]:
                // Digits only: '+5' and '1,000' do not parse, nor does a number too large for an
                // int, while 0 and 1001 parse but miss the range. The check comes before the store
                // is opened.
                return int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= MaxListed
                    ? await WithStoreAsync(settings, store => TopAsync(store, n, output))
                    : throw new LeagueSettingsException($"players top: N must be a whole number from 1 to {MaxListed}, not '{count}'");
            case ["players", "find", var name]:
                return await WithStoreAsync(settings, store => FindAsync(store, name, output));
            case ["players", "remove", var key]:
                return await WithStoreAsync(settings, store => RemoveAsync(store, key, output));
            case ["players", "reset-score", var key]:
                return await WithStoreAsync(settings, store => ResetScoreAsync(store, key, output));
            case ["backup", var file]:
                return await BackupAsync(settings, file, output);
            default:
                throw new LeagueSettingsException($"unknown command '{string.Join(' ', words)}' (--help lists the commands)");
        }
    }

    /// <summary>
    /// Awaits the command before returning, so the store is disposed only once the command has
    /// finished, also when it throws.
    /// </summary>
    private static async Task<int> WithStoreAsync(LeagueSettings settings, Func<LeagueStore, Task<int>> command)
    {
        await using var store = LeagueApp.OpenStore(settings, NullLoggerFactory.Instance, metrics: null);
        // A league that has never run, or ran an older version, gets its tables first, as the server would.
        await store.PrepareAsync(CancellationToken.None);
        return await command(store);
    }

    private static async Task<int> TopAsync(LeagueStore store, int count, TextWriter output)
    {
        var rows = await new StandingsQueries(store.Backend).RangeAsync(0, count, CancellationToken.None);
        PrintTable(rows, output);
        return 0;
    }

    private static async Task<int> FindAsync(LeagueStore store, string name, TextWriter output)
    {
        var rows = await new StandingsQueries(store.Backend).NamedAsync(name, MaxListed, CancellationToken.None);
        if (rows.Count == 0)
        {
            output.WriteLine($"No player in the standings is called '{name}'.");
            return 1;
        }

        PrintTable(rows, output);
        return 0;
    }

    /// <summary>
    /// Resolves the key to one player, then deletes by that player's full identifier. The two steps
    /// are separate, so the player may vanish in between; the delete then returns false and the
    /// exit code is 1.
    /// </summary>
    private static async Task<int> RemoveAsync(LeagueStore store, string key, TextWriter output)
    {
        var admin = new PlayerAdmin(store.Backend);
        if (await ResolveAsync(admin, key, output) is not { } player)
        {
            return 1;
        }

        if (!await admin.RemoveAsync(player.Id, CancellationToken.None))
        {
            output.WriteLine($"Player {LogId.Of(player.Id)} was already gone.");
            return 1;
        }

        output.WriteLine($"Removed player {LogId.Of(player.Id)} '{player.Name}' (best {player.Best})."
            + (player.IsHouseOpponent ? " It was a house opponent." : " Their device gets a new player at its next login."));
        return 0;
    }

    private static async Task<int> ResetScoreAsync(LeagueStore store, string key, TextWriter output)
    {
        var admin = new PlayerAdmin(store.Backend);
        if (await ResolveAsync(admin, key, output) is not { } player)
        {
            return 1;
        }

        if (!await admin.ResetScoreAsync(player.Id, CancellationToken.None))
        {
            output.WriteLine($"Player {LogId.Of(player.Id)} is gone.");
            return 1;
        }

        output.WriteLine($"Reset the best score of player {LogId.Of(player.Id)} '{player.Name}' from {player.Best} to 0.");
        return 0;
    }

    /// <summary>
    /// Prints the reason itself when no single player fits, so callers only have to return 1 on
    /// null.
    /// </summary>
    private static async Task<PlayerSummary?> ResolveAsync(PlayerAdmin admin, string key, TextWriter output)
    {
        var match = await admin.ResolveAsync(key, CancellationToken.None);
        if (match.Player is null)
        {
            output.WriteLine(match.Count == 0
                ? $"No player has the identifier or name '{key}'."
                : $"'{key}' fits {match.Count} or more players; give the identifier that players find or players top shows.");
        }

        return match.Player;
    }

    private static async Task<int> BackupAsync(LeagueSettings settings, string file, TextWriter output)
    {
        if (settings.Database.Length > 0)
        {
            output.WriteLine("The league is in PostgreSQL: back it up with pg_dump (docs/league.md shows how).");
            return 1;
        }

        var target = Path.GetFullPath(file);
        // The online backup would replace the contents of an existing database, so a target that
        // exists is refused.
        if (File.Exists(target))
        {
            output.WriteLine($"{target} exists already; give a new file.");
            return 1;
        }

        var source = Path.Combine(DataFolder.Resolve(settings.DataDir), SqliteBackend.FileName);
        // Unlike the players commands, backup does not prepare a store first, so a missing
        // database is reported here and not created.
        if (!File.Exists(source))
        {
            output.WriteLine($"There is no league at {source}.");
            return 1;
        }

        // SQLite's online backup copies a consistent picture page by page, while the server goes on writing.
        await using (var from = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString()))
        await using (var to = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = target, Pooling = false }.ToString()))
        {
            await from.OpenAsync();
            await to.OpenAsync();
            from.BackupDatabase(to);
        }

        // Both connections are closed by now and pooling is off, so the length is that of the
        // finished file.
        output.WriteLine($"Backed up {source} to {target} ({new FileInfo(target).Length.ToString("N0", CultureInfo.InvariantCulture)} bytes).");
        return 0;
    }

    /// <summary>
    /// The header's widths of 8, 10 and 8 must match those of the rows. Given no rows it prints the
    /// header alone, as players top does in an empty league; players find returns before that.
    /// </summary>
    private static void PrintTable(IReadOnlyList<Standing> rows, TextWriter output)
    {
        output.WriteLine($"{"rank",8}  {"best",10}  {"player",-8}  name");
        foreach (var row in rows)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{row.Rank,8}  {row.Best,10}  {LogId.Of(row.Id),-8}  {row.Name}"));
        }
    }
}
