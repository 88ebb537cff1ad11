using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Storage;
using Pitchlark.Testing.Fakes;

namespace Pitchlark.Testing;

/// <summary>How a headless game is set up: network, seed, store and the fakes it talks to.</summary>
public sealed class GameHostOptions
{
    /// <summary>The device reports a network reachable over a local area network.</summary>
    public bool NetworkUp { get; set; }

    public int Seed { get; set; } = 1;

    /// <summary>
    /// The lowest level whose log lines are kept for the test to read; every level is logged, and lines below
    /// this one are only counted, their text never made. Tests keep everything; the benchmark keeps from
    /// Information, so that it counts what the game's own debug lines allocate and not the keeping of their text.
    /// </summary>
    public LogLevel KeepLogFrom { get; set; } = LogLevel.Trace;

    /// <summary>The store to play with; an empty in-memory store when null.</summary>
    public PreferencesStore? Store { get; set; }

    public FakePlatform Platform { get; set; } = new();

    public FakeAudio Audio { get; set; } = new();

    public FakePhotoPicker PhotoPicker { get; set; } = new();

    public FakePermissions Permissions { get; set; } = new();

    public FakeActivity Activity { get; set; } = new();

    public GameSettings Settings { get; set; } = new();
}
