using Pitchlark.Engine;
using Pitchlark.Engine.Input;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Storage;
using Pitchlark.Testing.Fakes;

namespace Pitchlark.Tests.Engine;

/// <summary>An engine with one scene built by the test, stepped at a fixed 1/60 s.</summary>
internal sealed class EngineHarness
{
    private readonly CapturingLogger _log = new();
    private long _frames;

    public EngineHarness(Action<EngineScene> build, params SceneDefinition[] more)
    {
        World = new World(
            new EngineServices { Platform = new FakePlatform(), Audio = new FakeAudio(), PhotoPicker = new FakePhotoPicker(), Permissions = new FakePermissions(), Store = PreferencesStore.InMemory(), LoggerFactory = _log, Activity = new FakeActivity(), Seed = 3 },
            [new SceneDefinition("Test", build), .. more]);
        World.LoadScene(0);
    }

    public World World { get; }

    public FrameInput Input { get; } = new();

    public IReadOnlyList<LogLine> Log => _log.Lines;

    /// <summary>Number of the last frame run.</summary>
    public long Frame => _frames;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _frames++;
            World.Frame((double)_frames / 60.0, Input);
            Input.Clear();
        }
    }
}
