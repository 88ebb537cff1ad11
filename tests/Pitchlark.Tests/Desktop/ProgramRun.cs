namespace Pitchlark.Tests.Desktop;

/// <summary>How a run of the desktop program ended and what it printed.</summary>
internal sealed record ProgramRun(int ExitCode, string Output, string Errors)
{
    /// <summary>Every non-empty line of both outputs.</summary>
    public string[] ConsoleLines => (Output + "\n" + Errors).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public override string ToString() => $"exit {ExitCode}; stdout: {Output}; stderr: {Errors}";
}
