/*
 * Starts the service, fills it, then waits on a task that only Ctrl+C completes, while requests
 * print to the console.
 */
using System.Globalization;
using Pitchlark.Testing.Service;

// The loopback test service with the sample league, for pointing the real window at it by hand.
var port = 0;
// The port stays 0 without arguments; NumberStyles.None refuses signs and spaces, so "-1" ends
// with exit code 2.
if (args.Length > 0 && (args.Length != 2 || args[0] != "--port" || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535))
{
    Console.Error.WriteLine("Usage: Pitchlark.TestService [--port N]");
    return 2;
}

await using var service = LoopbackService.Start(port);
SampleLeague.Serve(service);
service.OnRequest = request => Console.WriteLine($"{DateTime.Now:HH:mm:ss} {request.Method} {request.Target} {request.BodyText}");
Console.WriteLine($"Serving the sample league at {service.ServiceUrl}");
Console.WriteLine($"Run the game with: dotnet run --project src/Pitchlark.Desktop -- --ServiceUrl={service.ServiceUrl}");
Console.WriteLine("Ctrl+C stops it.");

var stopped = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) =>
{
    // Without this the process would end at once, skipping the service's disposal.
    e.Cancel = true;
    stopped.TrySetResult();
};
await stopped.Task;
return 0;
