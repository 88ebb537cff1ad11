using Pitchlark.Engine.Device;

namespace Pitchlark.Testing.Fakes;

/// <summary>A device that records what the game hands over to it; it can be told to fail.</summary>
public sealed class FakeActivity : IActivity
{
    private readonly List<Intent> _started = [];
    private readonly List<string> _opened = [];

    /// <summary>Intents given to <see cref="StartActivity"/>, in order.</summary>
    public IReadOnlyList<Intent> Started => _started;

    /// <summary>Addresses given to <see cref="OpenUrl"/>, in order.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>When set, starting an intent throws it (as a device with no program for the intent does) and records nothing.</summary>
    public Exception? StartFailure { get; set; }

    public void StartActivity(Intent intent)
    {
        if (StartFailure is not null)
        {
            throw StartFailure;
        }

        _started.Add(intent);
    }

    public void OpenUrl(string url) => _opened.Add(url);
}
