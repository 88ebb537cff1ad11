using Pitchlark.Engine.Input;

namespace Pitchlark.Engine.Host;

/// <summary>What the host loop needs from a window: the wall clock, the player's input, window events and drawing.</summary>
public interface IHostWindow
{
    /// <summary>Seconds on the wall clock; only differences are used.</summary>
    double Now { get; }

    /// <summary>The close button was pressed, or the process was asked to end.</summary>
    bool CloseRequested { get; }

    /// <summary>Whether the window has the keyboard focus.</summary>
    bool Focused { get; }

    /// <summary>Records the input that arrived since the last read into the queue.</summary>
    void ReadInput(InputQueue input);

    /// <summary>Paths of files dropped on the window since the last call.</summary>
    IReadOnlyList<string> TakeDroppedFiles();

    /// <summary>Draws the world as its last step left it; the window also collects new events here.</summary>
    void Draw(World world);
}
