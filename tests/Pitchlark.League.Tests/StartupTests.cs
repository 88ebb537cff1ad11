/*
 * Runs the league program as a separate process and judges it from outside, by its exit code,
 * output and error text. Runs that should print something or refuse to start go through RunAsync,
 * which returns once the process has ended. The data folder test uses StartAsync instead, looks at
 * the running server and then stops it. Refusals come in two groups: known settings with unusable
 * values, and arguments or settings whose error line must name what was wrong.
 */
using Pitchlark.League.Testing;

namespace Pitchlark.League.Tests;

public sealed class StartupTests
{
    [Fact]
    public async Task Help_lists_the_options_and_settings()
    {
        var (code, output, _) = await ServerProcess.RunAsync(LeagueProgram.Assembly, ["--help"]);

        Assert.Equal(0, code);
        foreach (var expected in new[] { "--urls", "--data-dir", "--version", "League:Database", "League:RateLimit", "League:TrustedProxies", "League:MaxScore", "League:AccessLog", "League:MaxConnections", "League:StandbyDatabase", "PITCHLARK_LEAGUE__", "HTTPS", "players top", "backup FILE" })
        {
            Assert.Contains(expected, output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task A_setting_that_cannot_be_used_stops_the_start_with_exit_2()
    {
        // The standby is given here without League:Database, and that alone must be refused. The
        // last case arrives through the environment, to show that such values are checked like
        // arguments.
        var cases = new (string[] Arguments, Dictionary<string, string>? Environment)[]
        {
            (["--League:RateLimit=0"], null),
            (["--League:TrustedProxies=10.0.0.1,proxy.example"], null),
            (["--League:Database=Host=127.0.0.1;Nonsense Key=1"], null),
            (["--League:StandbyDatabase=Host=127.0.0.1"], null),
            // Npgsql batches commands of many requests on one connection only to a single host.
            (["--League:Database=Host=db1,db2;Multiplexing=true"], null),
            ([], new Dictionary<string, string> { ["PITCHLARK_LEAGUE__RATELIMIT"] = "lots" }),
        };
        foreach (var (arguments, environment) in cases)
        {
            // A usable address comes first, so the case's own setting is the only reason left to
            // stop.
            var (code, _, errors) = await ServerProcess.RunAsync(LeagueProgram.Assembly, ["--urls=http://127.0.0.1:0", .. arguments], environment);
            Assert.True(code == 2, $"{string.Join(' ', arguments)}: exit {code}, {errors}");
            Assert.StartsWith("pitchlark-league: ", errors, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task Unknown_options_settings_and_addresses_are_named_in_one_line_with_exit_2()
    {
        // The misspelt variable is reported as League:RATELIMT: the PITCHLARK_ prefix is dropped,
        // the double underscore becomes a colon and the capitals stay.
        var cases = new (string[] Arguments, Dictionary<string, string>? Environment, string Named)[]
        {
            (["--bogus"], null, "unknown option --bogus"),
            (["--bogus=1", "--also", "x"], null, "unknown options --bogus, --also"),
            (["--League:RateLimt=0"], null, "unknown setting League:RateLimt"),
            ([], new Dictionary<string, string> { ["PITCHLARK_LEAGUE__RATELIMT"] = "5" }, "unknown setting League:RATELIMT"),
            (["stray"], null, "unexpected argument 'stray'"),
            (["--data-dir"], null, "--data-dir needs a value"),
            (["--urls", "notaurl"], null, "--urls: 'notaurl' is not an address"),
            (["--urls=http://127.0.0.1:99999"], null, "--urls: 'http://127.0.0.1:99999' is not an address"),
            (["--urls=ftp://127.0.0.1:21"], null, "--urls: 'ftp://127.0.0.1:21' is not an address"),
        };
        foreach (var (arguments, environment, named) in cases)
        {
            // No address is added here, because several cases are about --urls itself.
            var (code, output, errors) = await ServerProcess.RunAsync(LeagueProgram.Assembly, arguments, environment);
            var said = $"{string.Join(' ', arguments)}: exit {code}, {output}{errors}";
            Assert.True(code == 2, said);
            // The list pattern matches only a single line, so a stack trace or a second message
            // fails the case. Text may follow the named part.
            Assert.True(errors.TrimEnd().Split('\n') is [var line] && line.StartsWith("pitchlark-league: " + named, StringComparison.Ordinal), said);
            Assert.DoesNotContain("League ready", output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task Version_prints_the_version_the_build_gives_every_assembly()
    {
        var (code, output, _) = await ServerProcess.RunAsync(LeagueProgram.Assembly, ["--version"]);

        // Read from the test assembly, so this holds only while the build stamps tests and server
        // alike.
        var built = typeof(StartupTests).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .Cast<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion;
        Assert.Equal(0, code);
        Assert.Equal($"pitchlark-league {built}", output.TrimEnd());
    }

    [Fact]
    public async Task Without_a_data_folder_the_database_goes_to_the_users_data_folder()
    {
        var home = Directory.CreateTempSubdirectory("pitchlark-league-xdg-").FullName;
        try
        {
            // The variable is set for the child process alone, and no --data-dir is passed, so the
            // default folder is used but lands under the temporary one.
            await using var league = await ServerProcess.StartAsync(LeagueProgram.Assembly, ["--urls=http://127.0.0.1:0"], new Dictionary<string, string> { ["XDG_DATA_HOME"] = home });

            Assert.True(File.Exists(Path.Combine(home, "pitchlark-league", "league.db")), league.Output);
            // Port 0 lets the system choose a free port, so only the form of the address can be
            // checked.
            Assert.Matches(@"^http://127\.0\.0\.1:[0-9]+$", league.Url);
            // A requested stop must count as success, and it comes before the folder holding the
            // open database is deleted.
            Assert.Equal(0, await league.TerminateAsync());
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
