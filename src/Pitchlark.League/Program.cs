/*
 * Chooses between printing the help or the version, running one operator command and serving the
 * league until shutdown. The exit code is 0 on success, 2 for a setting or command that does not
 * fit and 1 for a database, file or network failure; a command may also return 1 itself.
 */
using Microsoft.Extensions.Hosting;
using Pitchlark.League;
using Pitchlark.League.Operator;

if (args.Any(a => a is "--help" or "-h"))
{
    Console.WriteLine(LeagueHelp.Text);
    return 0;
}

if (args.Contains("--version"))
{
    Console.WriteLine($"pitchlark-league {LeagueVersion.Text}");
    return 0;
}

Microsoft.AspNetCore.Builder.WebApplication app;
try
{
    if (OperatorCommands.IsCommand(args))
    {
        return await OperatorCommands.RunAsync(args, Console.Out);
    }

    app = await LeagueApp.StartAsync(args);
}
catch (LeagueSettingsException e)
{
    Console.Error.WriteLine($"pitchlark-league: {e.Message}");
    return 2;
}
catch (Exception e) when (e is System.Data.Common.DbException or IOException or UnauthorizedAccessException or TimeoutException or System.Net.Sockets.SocketException)
{
    // No database to keep the league in, or no address to listen on: say which, without a stack trace.
    Console.Error.WriteLine($"pitchlark-league: cannot start: {e.Message}");
    return 1;
}

// Outside the try, so a failure while serving is not reported as a failed start.
await using (app)
{
    Console.WriteLine($"League ready. Start the game with --ServiceUrl={LeagueApp.ServiceUrl(app)}");
    await app.WaitForShutdownAsync();
}

return 0;
