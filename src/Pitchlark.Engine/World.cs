using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Animation;
using Pitchlark.Engine.Device;
using Pitchlark.Engine.Input;
using Pitchlark.Engine.Physics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Resources;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Pitchlark.Engine.Storage;
using Pitchlark.Engine.Time;

namespace Pitchlark.Engine;

/// <summary>
/// The running engine: the loaded scene, the clocks and the step. The game advances in fixed steps of
/// 1/60 s (the host loop decides how many a drawn frame runs). Every step, in this order:
/// <list type="number">
/// <item>components enabled since the last start phase start up;</item>
/// <item>the motion systems run: physics bodies move by the game-time step;</item>
/// <item>screen input: a pointer-down goes to the front-most screen element that takes clicks, typed text
/// to the focused field; what no element took is the step's tap;</item>
/// <item>work posted from other threads runs, in the order it was posted (routines waiting for a task
/// resume here);</item>
/// <item>every active, started component's per-frame step, in the order the components woke;</item>
/// <item>routines whose wait is over resume, in the order they were started;</item>
/// <item>delayed calls whose time has come run;</item>
/// <item>the animation systems run: particle effects, then animators advance, the animators running their key-frame operations;</item>
/// <item>every active, started component's late step.</item>
/// </list>
/// A scene load asked for during a step happens when the step ends.
/// </summary>
public sealed class World
{
    private readonly IReadOnlyList<SceneDefinition> _scenes;
    private readonly ScreenInput _screenInput;
    private readonly GameThreadQueue _gameThread;
    private bool _inFrame;
    private int? _pendingLoad;

    public World(EngineServices services, IReadOnlyList<SceneDefinition> scenes)
    {
        Services = services;
        _scenes = scenes;
        Log = services.LoggerFactory.CreateLogger("Pitchlark");
        Store = services.Store;
        Random = new GameRandom(services.Seed);
        Device = new DeviceSettings(services.Platform);
        _gameThread = new GameThreadQueue(Log);
        Routines = new RoutineScheduler(Clock, Log, _gameThread);
        DelayedCalls = new DelayedCalls(Clock, Log);
        _screenInput = new ScreenInput(Screen);
        Scene = new Scene(this) { Disabling = Routines.StopAll };

        // The frame's order within a phase: effects move before animators, so an effect a key-frame
        // operation plays first moves in the next step.
        Scene.AddSystem(Physics);
        Scene.AddSystem(new ParticleEffectSystem());
        Scene.AddSystem(new AnimatorSystem());
    }

    public EngineServices Services { get; }

    public GameClock Clock { get; } = new();

    public Scene Scene { get; }

    public PreferencesStore Store { get; }

    public InputState Input { get; } = new();

    /// <summary>The screen component that took this step's pointer-down, if any.</summary>
    public Component? ClickTarget => _screenInput.ClickTarget;

    public ILogger Log { get; }

    public GameRandom Random { get; }

    public DeviceSettings Device { get; }

    public SpriteLibrary Sprites { get; } = new();

    public PhysicsWorld Physics { get; } = new();

    /// <summary>The visible screen elements back to front, as of the end of the last step.</summary>
    public ScreenList Screen { get; } = new();

    public RoutineScheduler Routines { get; }

    public DelayedCalls DelayedCalls { get; }

    /// <summary>A picked picture file's path, raised on the game thread (see <see cref="DeliverPhoto"/>).</summary>
    public event Action<string>? PhotoPicked;

    /// <summary>A short notice the device shows over the game, raised on the game thread (see <see cref="ShowNotice"/>).</summary>
    public event Action<string>? NoticeShown;

    /// <summary>The window lost the focus (another window took it, or it was minimised); raised on the game thread between steps.</summary>
    public event Action? FocusLost;

    /// <summary>The game asked to quit; the host closes when it sees this.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The first active camera of the scene, through which the 3D scene is drawn.</summary>
    public Camera? MainCamera => Scene.FindActive<Camera>();

    /// <summary>Runs an action on the game thread in the next step; safe from any thread.</summary>
    public void Post(Action action) => _gameThread.Post(action);

    /// <summary>Runs an operation with its argument on the game thread in the next step, with no closure made; safe from any thread.</summary>
    public void Post<T>(Action<T> operation, T argument)
        where T : class => _gameThread.Post(operation, argument);

    /// <summary>Hands a picked picture file's path to the game; safe from any thread, seen in the next step.</summary>
    public void DeliverPhoto(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Post(() => PhotoPicked?.Invoke(path));
    }

    /// <summary>Shows a short notice over the game, such as a text copied to the clipboard; call on the game thread.</summary>
    public void ShowNotice(string text) => NoticeShown?.Invoke(text);

    /// <summary>Tells the game its window lost the focus; call on the game thread, outside a step.</summary>
    public void LoseFocus() => FocusLost?.Invoke();

    public void Quit()
    {
        Log.LogInformation("Quit requested");
        QuitRequested = true;
    }

    /// <summary>Loads the scene with the name; during a step the load happens when the step ends.</summary>
    public void LoadScene(string name)
    {
        for (var i = 0; i < _scenes.Count; i++)
        {
            if (_scenes[i].Name == name)
            {
                LoadScene(i);
                return;
            }
        }

        Log.LogError("No scene named '{Scene}' to load", name);
    }

    /// <summary>Loads the scene at the index of the scene list; during a step the load happens when the step ends.</summary>
    public void LoadScene(int index)
    {
        if (index < 0 || index >= _scenes.Count)
        {
            Log.LogError("No scene at index {Index} to load ({Count} in the list)", index, _scenes.Count);
            return;
        }

        if (_inFrame)
        {
            _pendingLoad = index;
        }
        else
        {
            PerformLoad(index);
        }
    }

    /// <summary>Runs one step of 1/60 s with the input that arrived for it.</summary>
    public void Step(FrameInput input)
    {
        Clock.BeginStep();
        _inFrame = true;
        try
        {
            Scene.RunStartPhase();
            Scene.RunSystems(SystemPhase.Motion, Clock.DeltaTime, Clock.RealDeltaTime);
            _screenInput.Run(input, Input, Device.MultiTouchEnabled);
            _gameThread.Drain();
            RunUpdates(late: false);
            Routines.ResumeDue();
            DelayedCalls.RunDue();
            Scene.RunSystems(SystemPhase.Animation, Clock.DeltaTime, Clock.RealDeltaTime);
            RunUpdates(late: true);
        }
        finally
        {
            _inFrame = false;
        }

        if (_pendingLoad is { } index)
        {
            _pendingLoad = null;
            PerformLoad(index);
        }

        Scene.Compact();
        Screen.Rebuild(Scene);
        _screenInput.DropStaleFocus();
        Store.EndFrame(Clock.RealTime);
    }

    private void RunUpdates(bool late)
    {
        var components = late ? Scene.LateUpdating : Scene.Updating;
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var component = components[i];
            if (!component.TakesSteps)
            {
                continue;
            }

            try
            {
                if (late)
                {
                    ((ILateStep)component).OnLateUpdate();
                }
                else
                {
                    ((IPerFrameStep)component).OnUpdate();
                }
            }
            catch (Exception e)
            {
                Log.LogError(e, "{Step} of {Component} on '{Object}' failed", late ? "Late step" : "Per-frame step", component.GetType().Name, component.IsRemoved ? "(removed)" : component.GameObject.Name);
            }
        }
    }

    private void PerformLoad(int index)
    {
        var definition = _scenes[index];
        Log.LogInformation("Loading scene '{Scene}'", definition.Name);
        Scene.Unload();
        DelayedCalls.DropRemoved();
        _screenInput.Reset();
        Clock.UnfreezeAll();
        Scene.Rename(definition.Name, index);
        Scene.Build(() =>
        {
            definition.Build(Scene);
            return true;
        });
        Screen.Reserve(Scene);
        Screen.Rebuild(Scene);
        Store.Flush();
    }
}
