using System.Collections.Concurrent;

namespace Pitchlark.Engine.Device;

/// <summary>
/// Paths of picked picture files on their way to the game: pickers post from whatever thread answers them,
/// and the game thread takes them in its frame.
/// </summary>
public sealed class PhotoInbox
{
    private readonly ConcurrentQueue<string> _paths = new();

    /// <summary>Hands over a picked file's path; safe from any thread.</summary>
    public void Post(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _paths.Enqueue(path);
    }

    /// <summary>Takes the oldest path not yet taken; false when there is none.</summary>
    public bool TryTake(out string path)
    {
        if (_paths.TryDequeue(out var taken))
        {
            path = taken;
            return true;
        }

        path = string.Empty;
        return false;
    }
}
