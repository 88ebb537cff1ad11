/*
 * Checks the program's command line, settings and default data folder by running it as a process
 * of its own. Runs that should end by themselves, the help text and the refused settings, go
 * through LeagueProcess.RunAsync and are judged by exit code and output. The last test needs a
 * live server, so it uses StartAsync and then stops it with SIGTERM.
 */
namespace Pitchlark.League.Tests;

public sealed class StartupTests
{
    [Fact]
    public async Task Help_lists_the_options_and_settings()
    {
        var (code, output, _) = await LeagueProcess.RunAsync(["--help"]);

        Assert.Equal(0, code);
        foreach (var expected in new[] { "--urls", "--data-dir", "League:Database", "League:RateLimit", "League:TrustedProxies", "PITCHLARK_LEAGUE__", "HTTPS" })
        {
            Assert.Contains(expected, output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task A_setting_that_cannot_be_used_stops_the_start_with_exit_2()
    {
        // The last case sets League:RateLimit through the environment, where .NET configuration
        // reads a double underscore as the colon and ignores case. The others use arguments.
        var cases = new (string[] Arguments, Dictionary<string, string>? Environment)[]
        {
            (["--League:RateLimit=0"], null),
            (["--League:TrustedProxies=10.0.0.1,proxy.example"], null),
            (["--League:Database=Host=127.0.0.1;Nonsense Key=1"], null),
            ([], new Dictionary<string, string> { ["PITCHLARK_LEAGUE__RATELIMIT"] = "lots" }),
        };
        foreach (var (arguments, environment) in cases)
        {
            var (code, _, errors) = await LeagueProcess.RunAsync(["--urls=http://127.0.0.1:0", .. arguments], environment);
            Assert.True(code == 2, $"{string.Join(' ', arguments)}: exit {code}, {errors}");
            Assert.StartsWith("pitchlark-league: ", errors, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task Without_a_data_folder_the_database_goes_to_the_users_data_folder()
    {
        var home = Directory.CreateTempSubdirectory("pitchlark-league-xdg-").FullName;
        try
        {
            // XDG_DATA_HOME points to a temporary folder, so the run does not touch the real
            // user's data.
            await using var league = await LeagueProcess.StartAsync(["--urls=http://127.0.0.1:0"], new Dictionary<string, string> { ["XDG_DATA_HOME"] = home });

            Assert.True(File.Exists(Path.Combine(home, "pitchlark-league", "league.db")), league.Output);
            // Port 0 asks the system for a free port, so the number itself cannot be known here.
            Assert.Matches(@"^http://127\.0\.0\.1:[0-9]+$", league.Url);
            // Exit code 0 shows that the server handled the signal and shut down in order.
            Assert.Equal(0, await league.TerminateAsync());
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
