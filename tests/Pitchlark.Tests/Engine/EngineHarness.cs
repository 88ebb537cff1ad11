using Pitchlark.Engine;
using Pitchlark.Engine.Input;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Storage;
using Pitchlark.Testing;
using Pitchlark.Testing.Fakes;

namespace Pitchlark.Tests.Engine;

/// <summary>An engine with one scene built by the test, run through the host loop one 1/60 s frame at a time.</summary>
internal sealed class EngineHarness
{
    private readonly CapturingLogger _log = new();

    public EngineHarness(Action<EngineScene> build, params SceneDefinition[] more)
        : this(PreferencesStore.InMemory(), build, more)
    {
    }

    public EngineHarness(PreferencesStore store, Action<EngineScene> build, params SceneDefinition[] more)
    {
        World = new World(
            new EngineServices { Platform = new FakePlatform(), Audio = new FakeAudio(), PhotoPicker = new FakePhotoPicker(), Permissions = new FakePermissions(), Store = store, LoggerFactory = _log, Activity = new FakeActivity(), Seed = 3 },
            [new SceneDefinition("Test", build), .. more]);
        World.LoadScene(0);
        Window = new HeadlessWindow(World, _log);
    }

    public World World { get; }

    public HeadlessWindow Window { get; }

    /// <summary>The player's input waiting for the next step.</summary>
    public InputQueue Input => Window.Input;

    public IReadOnlyList<LogLine> Log => _log.Lines;

    /// <summary>Number of the last step run.</summary>
    public long Frame => World.Clock.Frame;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Window.RunFrame(1.0 / 60.0);
        }
    }
}
