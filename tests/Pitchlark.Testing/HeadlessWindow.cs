using Microsoft.Extensions.Logging;
using Pitchlark.Engine;
using Pitchlark.Engine.Host;
using Pitchlark.Engine.Input;
using Pitchlark.Testing.Fakes;

namespace Pitchlark.Testing;

/// <summary>
/// The window of a headless game: a manual wall clock, window events a test sets, and no drawing. It drives
/// the same host loop as the desktop, and fails the test at the end of a frame when a line at Error level or
/// above was logged that the test did not declare with <see cref="ExpectError"/>.
/// </summary>
public sealed class HeadlessWindow : IHostWindow
{
    private readonly CapturingLogger _log;
    private readonly List<string> _expectedErrors = [];
    private readonly List<string> _dropped = [];
    private int _checkedLines;

    public HeadlessWindow(World world, CapturingLogger log)
    {
        World = world;
        _log = log;
        Loop = new HostLoop(world, this);
    }

    public World World { get; }

    public HostLoop Loop { get; }

    /// <summary>The player's input waiting for the next step.</summary>
    public InputQueue Input => Loop.Input;

    public double Now { get; private set; }

    public bool CloseRequested { get; set; }

    public bool Focused { get; set; } = true;

    /// <summary>Called after each frame's steps, as the desktop draws.</summary>
    public Action<World>? OnDraw { get; set; }

    /// <summary>Allows logged errors whose text contains the fragment for the rest of the test.</summary>
    public void ExpectError(string fragment) => _expectedErrors.Add(fragment);

    /// <summary>A file dropped on the window, seen by the next frame.</summary>
    public void DropFile(string path) => _dropped.Add(path);

    /// <summary>Runs one drawn frame after the wall clock moved on by the seconds; false once the loop is closing.</summary>
    public bool RunFrame(double seconds)
    {
        Now += seconds;
        var ran = Loop.RunFrame();
        FailOnUnexpectedErrors();
        return ran;
    }

    void IHostWindow.ReadInput(InputQueue input)
    {
    }

    IReadOnlyList<string> IHostWindow.TakeDroppedFiles()
    {
        var files = _dropped.ToArray();
        _dropped.Clear();
        return files;
    }

    void IHostWindow.Draw(World world) => OnDraw?.Invoke(world);

    private void FailOnUnexpectedErrors()
    {
        // Line by line, with no copy or closure: the benchmark counts what a frame allocates.
        for (var count = _log.Count; _checkedLines < count; _checkedLines++)
        {
            var line = _log.LineAt(_checkedLines);
            if (line.Level >= LogLevel.Error && !Expected(line.Text))
            {
                _checkedLines++;
                throw new UnexpectedErrorException(line);
            }
        }
    }

    private bool Expected(string text)
    {
        foreach (var fragment in _expectedErrors)
        {
            if (text.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
