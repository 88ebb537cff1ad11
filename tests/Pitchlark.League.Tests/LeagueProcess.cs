using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Pitchlark.League.Tests;

/// <summary>The league program run as its own process, as a player starts it, so it can be stopped and killed.</summary>
internal sealed partial class LeagueProcess : IAsyncDisposable
{
    /// <summary>
    /// Bounds three waits: for the address, for a run to end, and for the shutdown after SIGTERM.
    /// </summary>
    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    /// <summary>
    /// The callbacks for standard output and standard error can run at the same time, and
    /// StringBuilder is not thread-safe, so reads and appends both hold a lock on this object.
    /// </summary>
    private readonly StringBuilder _output = new();

    private LeagueProcess(Process process) => _process = process;

    public string Url { get; private set; } = "";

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

    /// <summary>
    /// Starts the program and waits for the line that tells the game where it listens; <paramref name="openFileLimit"/>
    /// runs it under that descriptor limit, as a service manager's LimitNOFILE would.
    /// </summary>
    public static async Task<LeagueProcess> StartAsync(IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null, int? openFileLimit = null)
    {
        var league = new LeagueProcess(Process.Start(StartInfo(arguments, environment, openFileLimit)) ?? throw new InvalidOperationException("the league did not start"));
        var ready = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        league._process.OutputDataReceived += (_, line) => league.Take(line.Data, ready);
        league._process.ErrorDataReceived += (_, line) => league.Take(line.Data, null);
        league._process.BeginOutputReadLine();
        league._process.BeginErrorReadLine();
        var exited = league._process.WaitForExitAsync();
        var first = await Task.WhenAny(ready.Task, exited, Task.Delay(StartPatience));
        if (first != ready.Task)
        {
            var output = league.Output;
            await league.DisposeAsync();
            throw new InvalidOperationException($"the league printed no service address: {output}");
        }

        league.Url = await ready.Task;
        return league;
    }

    /// <summary>Runs the program to its end: exit code and everything it printed.</summary>
    public static async Task<(int Code, string Output, string Errors)> RunAsync(IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var process = Process.Start(StartInfo(arguments, environment)) ?? throw new InvalidOperationException("the league did not start");
        // Both reads start before the wait, because a child that fills an unread pipe blocks and
        // would not exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(StartPatience);
        await process.WaitForExitAsync(patience.Token);
        return (process.ExitCode, await output, await errors);
    }

    /// <summary>kill -9: no chance to finish anything.</summary>
    public async Task KillAsync()
    {
        _process.Kill();
        await _process.WaitForExitAsync();
    }

    /// <summary>SIGTERM, as a service manager stops it; the exit code once it has shut down.</summary>
    public async Task<int> TerminateAsync()
    {
        // Process.Kill would end the process without a chance to shut down, so the signal is sent
        // with the kill command.
        using (var signal = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            await signal.WaitForExitAsync();
        }

        using var patience = new CancellationTokenSource(StartPatience);
        await _process.WaitForExitAsync(patience.Token);
        return _process.ExitCode;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            await _process.WaitForExitAsync();
        }

        _process.Dispose();
    }

    /// <summary>True while the program runs.</summary>
    public bool IsRunning => !_process.HasExited;

    private static ProcessStartInfo StartInfo(IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment, int? openFileLimit = null)
    {
        var start = new ProcessStartInfo(openFileLimit is null ? "dotnet" : "/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (openFileLimit is { } limit)
        {
            // The shell lowers its own limit, then becomes the program, so the process id stays the league's.
            foreach (var part in new[] { "-c", $"ulimit -n {limit} && exec dotnet \"$@\"", "league" })
            {
                start.ArgumentList.Add(part);
            }
        }

        start.ArgumentList.Add(typeof(LeagueApp).Assembly.Location);
        foreach (var argument in arguments)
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
        // A null line marks the end of the stream.
        if (line is null)
        {
            return;
        }

        lock (_output)
        {
            _output.AppendLine(line);
        }

        if (ready is not null && ServiceUrlLine().Match(line) is { Success: true } match)
        {
            ready.TrySetResult(match.Groups[1].Value);
        }
    }

    [GeneratedRegex(@"--ServiceUrl=(http\S+)")]
    private static partial Regex ServiceUrlLine();
}
