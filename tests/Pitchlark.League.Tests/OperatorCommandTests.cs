/*
 * Checks the operator's commands by their exit code, their output and what the running server
 * answers afterwards. A test starts a league, adds players through it, then has RunAsync start the
 * league program as a second process with the same database setting. Exit code 0 means done, 1 a
 * command that was understood but refused or found nothing, and 2 a malformed command. Lines cuts
 * the output into trimmed rows, the first of which is a heading in the player listings.
 */
using System.Net;
using Pitchlark.League.Testing;

namespace Pitchlark.League.Tests;

/// <summary>The operator's commands, run as the league program beside a running server on the same database.</summary>
public sealed class OperatorCommandTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Top_and_find_list_players_with_their_rank_and_no_whole_identifier(string backend)
    {
        await using var league = await TestLeague.StartAsync(backend);
        // The whole identifier is kept so the listing can be searched for it below; the rows may
        // show six characters and an ellipsis.
        var ace = await league.NewPlayerAsync("device-ace", "Ace", 500);
        await league.NewPlayerAsync("device-twin-1", "Twin", 300);
        await league.NewPlayerAsync("device-twin-2", "Twin", 300);

        var (code, output, errors) = await RunAsync(league, "players", "top", "3");
        Assert.True(code == 0, errors);
        var lines = Lines(output);
        // One heading and the three rows asked for. The ten house opponents score 90 at most, so
        // they rank below these players.
        Assert.Equal(4, lines.Length);
        Assert.Matches(@"^1\s+500\s+\S{6}…\s+Ace$", lines[1]);
        Assert.Matches(@"^2\s+300\s+\S{6}…\s+Twin$", lines[2]);
        Assert.Matches(@"^3\s+300\s+\S{6}…\s+Twin$", lines[3]);
        Assert.DoesNotContain(ace, output, StringComparison.Ordinal);
        // The setting may come first too, its value as the next argument.
        var before = await ServerProcess.RunAsync(LeagueProgram.Assembly, [.. league.Database.Setting.Split('=', 2), "players", "top", "3"]);
        // Code and output are compared together, so the place of the setting may not change a
        // single character of the listing.
        Assert.Equal((0, output), (before.Code, before.Output));

        (code, output, _) = await RunAsync(league, "players", "find", "Twin");
        Assert.Equal(0, code);
        // The first column is the rank in the whole standings, not a count of the matches: Ace
        // holds 1, so the Twins show 2 and 3 although their scores are equal.
        Assert.Equal(["2", "3"], Lines(output).Skip(1).Select(l => l.Trim().Split(' ')[0]));

        (code, output, _) = await RunAsync(league, "players", "find", "Nobody");
        Assert.Equal(1, code);
        Assert.Contains("No player in the standings is called 'Nobody'", output, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Remove_and_reset_score_change_the_named_player_only_and_a_removed_device_starts_over(string backend)
    {
        // Scores are far apart so that each change shows in the standings: Cheat and Lucky lead
        // until one is removed and the other reset, which leaves the Twins at 300 on top.
        await using var league = await TestLeague.StartAsync(backend);
        var cheat = await league.NewPlayerAsync("device-cheat", "Cheat", 999_999);
        var lucky = await league.NewPlayerAsync("device-lucky", "Lucky", 5_000);
        await league.NewPlayerAsync("device-twin-1", "Twin", 300);
        await league.NewPlayerAsync("device-twin-2", "Twin", 300);

        // A name that fits two players, or none, names nobody.
        var (code, output, _) = await RunAsync(league, "players", "remove", "Twin");
        // Exit 1 with a message, and both Twins must survive it, as the last listing of this test
        // confirms.
        Assert.Equal(1, code);
        Assert.Contains("fits 2 or more players", output, StringComparison.Ordinal);
        (code, output, _) = await RunAsync(league, "players", "remove", "Nobody");
        Assert.Equal(1, code);
        Assert.Contains("No player has the identifier or name 'Nobody'", output, StringComparison.Ordinal);

        // By the beginning of the identifier, as the listings show it.
        (code, output, _) = await RunAsync(league, "players", "remove", cheat[..6]);
        Assert.Equal(0, code);
        Assert.Contains($"Removed player {cheat[..6]}… 'Cheat' (best 999999)", output, StringComparison.Ordinal);
        // The server was running during the removal, so the 404 shows that it does not go on
        // accepting the identifier from memory.
        Assert.Equal(HttpStatusCode.NotFound, (await league.Client.UpdateAsync(cheat, "Cheat", 1, 1)).Status);
        var again = await league.Client.LoginAsync("device-cheat");
        // The same device logs in as a new player: another identifier and a score of 0, with
        // nothing carried over from the removed row.
        Assert.NotEqual(cheat, again.Data.GetProperty("user_id").GetString());
        Assert.Equal(0, again.Data.GetProperty("game_data").GetInt32());

        // By name, and by the whole identifier.
        (code, output, _) = await RunAsync(league, "players", "reset-score", "Lucky");
        Assert.Equal(0, code);
        Assert.Contains("from 5000 to 0", output, StringComparison.Ordinal);
        Assert.Equal(0, (await league.Client.LoginAsync("device-lucky")).Data.GetProperty("game_data").GetInt32());
        // Lucky already stands at 0 here, so this also shows that resetting a score of 0 succeeds.
        Assert.Equal(0, (await RunAsync(league, "players", "reset-score", lucky)).Code);

        (_, output, _) = await RunAsync(league, "players", "top", "2");
        // The name is what follows the last double space of a row. Two Twins in the first two
        // places prove that Cheat is gone and Lucky has dropped.
        Assert.Equal(["Twin", "Twin"], Lines(output).Skip(1).Select(l => l.Split("  ")[^1].Trim()));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Backup_copies_the_embedded_database_while_the_server_runs_and_points_postgres_to_pg_dump(string backend)
    {
        await using var league = await TestLeague.StartAsync(backend);
        await league.NewPlayerAsync("device-a", "Saved", 77);
        // The name is new for each run because the command refuses a file that exists; the path is
        // only made up here, not created.
        var file = Path.Combine(Path.GetTempPath(), $"pitchlark-backup-{Guid.NewGuid():N}.db");
        try
        {
            var (code, output, _) = await RunAsync(league, "backup", file);
            // For PostgreSQL the command refuses and names the tool to use, so there is no copy to
            // open and the test ends here.
            if (backend == Backends.Postgres)
            {
                Assert.Equal(1, code);
                Assert.Contains("pg_dump", output, StringComparison.Ordinal);
                return;
            }

            Assert.Equal(0, code);
            Assert.Contains($"to {file}", output, StringComparison.Ordinal);
            // Without pooling, disposing the connection really closes the file, so no handle
            // lingers when it is deleted at the end.
            await using (var copy = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Pooling=False"))
            {
                await copy.OpenAsync();
                await using var read = copy.CreateCommand();
                read.CommandText = "SELECT best FROM players WHERE name = 'Saved'";
                // SQLite hands integers back as 64-bit values, hence 77L: an int 77 would not be
                // equal to the boxed long.
                Assert.Equal(77L, await read.ExecuteScalarAsync());
            }

            // An existing file is never overwritten.
            (code, output, _) = await RunAsync(league, "backup", file);
            Assert.Equal(1, code);
            Assert.Contains("exists already", output, StringComparison.Ordinal);
        }
        finally
        {
            // File.Delete does nothing when the file is missing, so this also suits the PostgreSQL
            // case, which returned early.
            File.Delete(file);
        }
    }

    [Fact]
    public async Task A_malformed_command_is_one_line_and_exit_2()
    {
        // In turn: no action, a count of 0, a count that is no number, an unknown action, a backup
        // without a file, an option where the count belongs, and an option the program does not
        // take. No league is started and no database setting is passed, so the refusal must come
        // from reading the arguments.
        foreach (var command in new[] { new[] { "players" }, ["players", "top", "0"], ["players", "top", "many"], ["players", "drop", "x"], ["backup"], ["players", "top", "--bogus"], ["--data-dir", "/tmp", "players"] })
        {
            var (code, _, errors) = await ServerProcess.RunAsync(LeagueProgram.Assembly, command);
            Assert.True(code == 2, $"{string.Join(' ', command)}: exit {code} {errors}");
            Assert.Single(Lines(errors));
        }
    }

    /// <summary>
    /// Puts the league's database setting after the command, so that the second process works on
    /// the same data as the server.
    /// </summary>
    private static Task<(int Code, string Output, string Errors)> RunAsync(TestLeague league, params string[] command) =>
        ServerProcess.RunAsync(LeagueProgram.Assembly, [.. command, league.Database.Setting]);

    /// <summary>
    /// Trimming also removes the padding before a rank and a carriage return at the end of a line;
    /// empty lines are dropped, so counts cover lines with text.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
