using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Pitchlark.League.Testing;

/// <summary>
/// A .NET server program (the league, or the bench's bare reference) run as a process of its own and waited for until
/// it prints the address it listens on; signalled and stopped by its process id.
/// </summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private ServerProcess(Process process) => _process = process;

    /// <summary>The address the server printed once it listened.</summary>
    public string Url { get; private set; } = "";

    public int Id => _process.Id;

    /// <summary>Everything it printed, both streams.</summary>
    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>CPU time the process has used so far, all its threads together.</summary>
    public TimeSpan CpuTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>
    /// Starts <c>dotnet <paramref name="assembly"/></c> and waits for the first http:// address it prints;
    /// <paramref name="openFileLimit"/> runs it under that descriptor limit, as a service manager's LimitNOFILE would,
    /// and <paramref name="cores"/> (a list such as "3" or "2,3") on those processor cores only, as a machine of that size.
    /// </summary>
    public static async Task<ServerProcess> StartAsync(string assembly, IEnumerable<string> arguments,
        IReadOnlyDictionary<string, string>? environment = null, int? openFileLimit = null, string? cores = null)
    {
        var server = new ServerProcess(Process.Start(StartInfo(assembly, arguments, environment, openFileLimit, cores))
            ?? throw new InvalidOperationException($"{assembly} did not start"));
        var ready = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        server._process.OutputDataReceived += (_, line) => server.Take(line.Data, ready);
        server._process.ErrorDataReceived += (_, line) => server.Take(line.Data, null);
        server._process.BeginOutputReadLine();
        server._process.BeginErrorReadLine();
        if (await Task.WhenAny(ready.Task, server._process.WaitForExitAsync(), Task.Delay(Patience)) != ready.Task)
        {
            var output = server.Output;
            await server.DisposeAsync();
            throw new InvalidOperationException($"{Path.GetFileName(assembly)} printed no address: {output}");
        }

        server.Url = await ready.Task;
        return server;
    }

    /// <summary>Runs <c>dotnet <paramref name="assembly"/></c> to its end: the exit code and what it printed on each stream.</summary>
    public static async Task<(int Code, string Output, string Errors)> RunAsync(string assembly, IEnumerable<string> arguments,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        using var process = Process.Start(StartInfo(assembly, arguments, environment, openFileLimit: null, cores: null))
            ?? throw new InvalidOperationException($"{assembly} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(Patience);
        await process.WaitForExitAsync(patience.Token);
        return (process.ExitCode, await output, await errors);
    }

    /// <summary>True while the process runs.</summary>
    public bool IsRunning => !_process.HasExited;

    /// <summary>kill -9.</summary>
    public async Task KillAsync()
    {
        _process.Kill();
        await _process.WaitForExitAsync();
    }

    /// <summary>Sends a signal by name (STOP, CONT, TERM) to the process.</summary>
    public async Task SignalAsync(string signal)
    {
        // Quietly: the process may have ended on its own just before (Ctrl+C reaches the whole process group).
        var start = new ProcessStartInfo("kill") { RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add($"-{signal}");
        start.ArgumentList.Add(_process.Id.ToString(CultureInfo.InvariantCulture));
        using var kill = Process.Start(start) ?? throw new InvalidOperationException("kill did not start");
        await kill.StandardError.ReadToEndAsync();
        await kill.WaitForExitAsync();
    }

    /// <summary>SIGTERM, as a service manager stops it; the exit code once it has shut down.</summary>
    public async Task<int> TerminateAsync()
    {
        await SignalAsync("TERM");
        using var patience = new CancellationTokenSource(Patience);
        await _process.WaitForExitAsync(patience.Token);
        return _process.ExitCode;
    }

    /// <summary>SIGTERM (after SIGCONT, should it be paused), then waits for the exit; kill -9 if it does not come.</summary>
    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            await SignalAsync("CONT");
            await SignalAsync("TERM");
            using var patience = new CancellationTokenSource(Patience);
            try
            {
                await _process.WaitForExitAsync(patience.Token);
            }
            catch (OperationCanceledException)
            {
                await KillAsync();
            }
        }

        _process.Dispose();
    }

    private static ProcessStartInfo StartInfo(string assembly, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment,
        int? openFileLimit, string? cores)
    {
        List<string> command = ["dotnet", assembly, .. arguments];
        if (cores is not null)
        {
            // taskset becomes the program, as the shell below does, so the process id stays the server's.
            command.InsertRange(0, ["taskset", "-c", cores]);
        }

        if (openFileLimit is { } limit)
        {
            // The shell lowers its own limit, then becomes the program.
            command.InsertRange(0, ["/bin/sh", "-c", $"ulimit -n {limit.ToString(CultureInfo.InvariantCulture)} && exec \"$@\"", "server"]);
        }

        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in command.Skip(1))
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        return start;
    }

    private void Take(string? line, TaskCompletionSource<string>? ready)
    {
        if (line is null)
        {
            return;
        }

        lock (_output)
        {
            _output.AppendLine(line);
        }

        if (ready is not null && Address().Match(line) is { Success: true } found)
        {
            ready.TrySetResult(found.Value);
        }
    }

    [GeneratedRegex(@"http://[0-9.]+:[0-9]+")]
    private static partial Regex Address();
}
