using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Pitchlark.League.Bench;

/// <summary>A server program run as its own process beside the load generator, stopped by its process id.</summary>
internal sealed partial class ServerProcess : IAsyncDisposable
{
    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(60);

    private readonly Process _process;

    private ServerProcess(Process process) => _process = process;

    /// <summary>The address the server printed once it listened.</summary>
    public string Url { get; private set; } = "";

    public int Id => _process.Id;

    /// <summary>CPU time the process has used so far, all its threads together.</summary>
    public TimeSpan CpuTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>Starts the program (a .dll beside this one) and waits for the line with the address it listens on.</summary>
    public static async Task<ServerProcess> StartAsync(string program, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program + ".dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        var server = new ServerProcess(Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start"));
        var ready = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        server._process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is { } text && Address().Match(text) is { Success: true } found)
            {
                ready.TrySetResult(found.Value);
            }
        };
        server._process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is { Length: > 0 } text)
            {
                Console.Error.WriteLine($"{program}: {text}");
            }
        };
        server._process.BeginOutputReadLine();
        server._process.BeginErrorReadLine();
        if (await Task.WhenAny(ready.Task, server._process.WaitForExitAsync(), Task.Delay(StartPatience)) != ready.Task)
        {
            await server.DisposeAsync();
            throw new InvalidOperationException($"{program} printed no address");
        }

        server.Url = await ready.Task;
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            using (var stop = Process.Start("kill", ["-TERM", _process.Id.ToString(CultureInfo.InvariantCulture)]))
            {
                await stop.WaitForExitAsync();
            }

            using var patience = new CancellationTokenSource(StartPatience);
            await _process.WaitForExitAsync(patience.Token);
        }

        _process.Dispose();
    }

    [GeneratedRegex(@"http://[0-9.]+:[0-9]+")]
    private static partial Regex Address();
}
