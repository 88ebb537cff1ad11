// Starts a league at scale on this machine's loopback and keeps it running until Ctrl+C or SIGTERM: a PostgreSQL
// primary with a synchronous hot standby, three league servers and HAProxy in front; then stops each by its id.
using System.Globalization;
using Pitchlark.League.Testing;

if (LeagueCluster.Unavailable() is { } missing)
{
    Console.Error.WriteLine($"league-cluster: {missing}");
    return 1;
}

var servers = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
await using var cluster = await LeagueCluster.StartAsync(Path.Combine(AppContext.BaseDirectory, "Pitchlark.League.dll"), servers);
Console.WriteLine($"PostgreSQL primary on 127.0.0.1:{cluster.Primary.Port} (pid {cluster.Primary.ProcessId}), standby on 127.0.0.1:{cluster.Standby.Port} (pid {cluster.Standby.ProcessId})");
foreach (var server in cluster.Servers)
{
    Console.WriteLine($"League server {server.Url} (pid {server.Id})");
}

Console.WriteLine($"HAProxy {cluster.Url} (pid {cluster.Balancer.Id})");
Console.WriteLine($"League ready. Start the game with --ServiceUrl={cluster.Url}");
Console.WriteLine("Ctrl+C stops everything.");

var stop = new TaskCompletionSource();
using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, context =>
{
    context.Cancel = true;
    stop.TrySetResult();
});
using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
{
    context.Cancel = true;
    stop.TrySetResult();
});
await stop.Task;
Console.WriteLine("Stopping.");
return 0;
