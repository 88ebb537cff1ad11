using System.Numerics;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine;
using Pitchlark.Engine.Input;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Pitchlark.Engine.Storage;
using Pitchlark.Match;
using Pitchlark.Play;
using Pitchlark.Sound;
using Pitchlark.State;
using Pitchlark.Testing.Fakes;

namespace Pitchlark.Testing;

/// <summary>
/// Runs the real game headless with fake services through the game's host loop, one 1/60 s frame (one step)
/// at a time unless a test asks for another frame rate, and plays it as a player would: taps, the back key,
/// clicks on buttons (hit-tested, so a covered or closed button cannot be clicked) and typing into fields.
/// A line logged at Error level or above fails the test at the end of the frame, unless declared with
/// <see cref="ExpectError"/>.
/// </summary>
public sealed class GameHost
{
    public const int FramesPerSecond = 60;

    /// <summary>Frames with no game time passing before RunSeconds gives up: 10 minutes of real time.</summary>
    private const int StandStillLimit = 10 * 60 * FramesPerSecond;

    private readonly CapturingLogger _log;

    private GameHost(GameHostOptions options)
    {
        Options = options;
        _log = new CapturingLogger(options.KeepLogFrom);
        Store = options.Store ?? PreferencesStore.InMemory();

        // The desktop plays on while its sounds are made; a test waits for them, so the same steps always sound the same.
        SoundBank.Prepare().GetAwaiter().GetResult();
        World = PitchlarkGame.Start(
            new EngineServices
            {
                Platform = options.Platform,
                Audio = options.Audio,
                PhotoPicker = options.PhotoPicker,
                Permissions = options.Permissions,
                Store = Store,
                LoggerFactory = _log,
                Activity = options.Activity,
                Seed = options.Seed,
            },
            options.Settings);
        Window = new HeadlessWindow(World, _log);
    }

    public GameHostOptions Options { get; }

    public World World { get; }

    /// <summary>The headless window: its clock, focus, close button and dropped files.</summary>
    public HeadlessWindow Window { get; }

    /// <summary>The player's input waiting for the next step.</summary>
    public InputQueue Input => Window.Input;

    public EngineScene Scene => World.Scene;

    public PreferencesStore Store { get; }

    public FakePlatform Platform => Options.Platform;

    public FakeAudio Audio => Options.Audio;

    public FakePhotoPicker PhotoPicker => Options.PhotoPicker;

    public FakePermissions Permissions => Options.Permissions;

    public FakeActivity Activity => Options.Activity;

    /// <summary>Every line logged so far, from the kept level up (see <see cref="GameHostOptions.KeepLogFrom"/>).</summary>
    public IReadOnlyList<LogLine> Log => _log.Lines;

    /// <summary>Lines logged so far below the kept level, counted only.</summary>
    public long UnkeptLogLines => _log.Unkept;

    /// <summary>Steps run so far.</summary>
    public long Frames => World.Clock.Frame;

    /// <summary>Builds the "Playing" scene with fakes; nothing has started until the first step.</summary>
    public static GameHost Start(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        if (options.NetworkUp)
        {
            options.Platform.Reachability = Engine.Device.NetworkReachability.ViaLocalAreaNetwork;
        }

        return new GameHost(options);
    }

    /// <summary>Runs frames of 1/60 s each, one step each; throws once the game has quit or the window closed.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            if (!Window.RunFrame(1.0 / FramesPerSecond))
            {
                throw new InvalidOperationException("The game has quit or its window closed; no more steps run.");
            }
        }
    }

    /// <summary>Allows logged errors whose text contains the fragment for the rest of the test.</summary>
    public void ExpectError(string fragment) => Window.ExpectError(fragment);

    /// <summary>Runs until seconds of game time have passed; throws when game time stands still for 10 minutes.</summary>
    public void RunSeconds(float gameSeconds)
    {
        var end = World.Clock.GameTime + gameSeconds - 1e-6;
        var stillFrames = 0;
        while (World.Clock.GameTime < end)
        {
            var before = World.Clock.GameTime;
            Step();
            stillFrames = World.Clock.GameTime > before ? 0 : stillFrames + 1;
            if (stillFrames > StandStillLimit)
            {
                throw new TimeoutException($"Game time stood still for 10 minutes of real time (time scale {World.Clock.TimeScale}) while waiting for {gameSeconds} s of it.");
            }
        }
    }

    /// <summary>Runs until seconds of real time have passed.</summary>
    public void RunRealSeconds(float seconds)
    {
        var end = World.Clock.RealTime + seconds - 1e-6;
        while (World.Clock.RealTime < end)
        {
            Step();
        }
    }

    /// <summary>Runs frames until the condition holds; throws when it has not within the real-time limit.</summary>
    public void RunUntil(Func<bool> condition, float maxRealSeconds)
    {
        var end = World.Clock.RealTime + maxRealSeconds - 1e-6;
        while (!condition())
        {
            if (World.Clock.RealTime >= end)
            {
                throw new TimeoutException($"The condition did not hold within {maxRealSeconds} s of real time.");
            }

            Step();
        }
    }

    /// <summary>A tap on the screen where no screen element is, in the next frame; returns whether the game saw it as a tap.</summary>
    public bool Tap(Vector2? at = null)
    {
        var point = at ?? new Vector2(640f, 420f);
        Input.PointerDown(point);
        Input.PointerUp(point);
        Step();
        return World.Input.TapDown;
    }

    /// <summary>
    /// Begins an innings the way a match does, without the versus screen and the glide: once the loading
    /// cover is gone, the opponent's high score goes on the versus screen's label, the home screen goes
    /// away and the play object is switched on (its controller starts the innings in the next frame).
    /// </summary>
    public void BeginInnings(int opponentHighScore)
    {
        WaitForHome();
        MatchMaking.inst!.HighScore.Text = opponentHighScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        GamePlayManager.inst!.Dashboard.SetActive(false);
        GamePlayManager.inst.BallScript.SetActive(true);
    }

    /// <summary>Runs until the loading cover over the home screen has closed.</summary>
    public void WaitForHome() =>
        RunUntil(() => GameManager.inst!.SplashScreen.Transform.LocalScale == Vector3.Zero, 10f);

    /// <summary>A picked photo's path, handed over as the desktop's chooser does; the game sees it in the next frame.</summary>
    public void DeliverPhoto(string path) => World.DeliverPhoto(path);

    /// <summary>The back key, in the next frame.</summary>
    public void PressBack()
    {
        Input.Key(InputKey.Back);
        Step();
    }

    /// <summary>Clicks a button as a player would, in the next frame. Throws when it cannot be clicked.</summary>
    public void Click(string path)
    {
        var target = Find(path);
        var button = target.GetComponent<Button>() ?? throw new InvalidOperationException($"'{path}' is not a button.");
        if (!button.Interactable)
        {
            throw new InvalidOperationException($"'{path}' is not interactable.");
        }

        PressOn(path, target, button);
    }

    /// <summary>Types into a field one character a frame, as a player would: a click to focus it, then each character.</summary>
    public void Type(string path, string text)
    {
        var target = Find(path);
        var field = target.GetComponent<InputField>() ?? throw new InvalidOperationException($"'{path}' is not an input field.");
        if (!field.Focused)
        {
            PressOn(path, target, field);
        }

        foreach (var rune in text.EnumerateRunes())
        {
            Input.Type(rune.ToString());
            Step();
        }
    }

    /// <summary>Writes a field's text as the game's own code does (the edit rule applies).</summary>
    public void SetText(string path, string text) =>
        (Find(path).GetComponent<InputField>() ?? throw new InvalidOperationException($"'{path}' is not an input field.")).Text = text;

    /// <summary>The object at a path; see <see cref="ObjectPath"/>.</summary>
    public GameObject Find(string path) => ObjectPath.Find(Scene, path);

    /// <summary>A component of the object at a path.</summary>
    public T Find<T>(string path)
        where T : class => Find(path).Require<T>();

    /// <summary>Lines logged at warning level or above.</summary>
    public IEnumerable<LogLine> Problems => Log.Where(l => l.Level >= LogLevel.Warning);

    private void PressOn(string path, GameObject target, Component element)
    {
        if (!target.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"'{path}' is inactive.");
        }

        for (var node = target; node is not null; node = node.Parent)
        {
            var scale = node.Transform.LocalScale;
            if (scale.X == 0f || scale.Y == 0f)
            {
                throw new InvalidOperationException($"'{path}' is closed ('{node.Name}' has scale zero).");
            }
        }

        var item = World.Screen.Items.FirstOrDefault(i => i.Element == element);
        if (item.Element is null)
        {
            throw new InvalidOperationException($"'{path}' is not on the screen.");
        }

        var taker = World.Screen.HitTest(item.Center);
        if (taker != element)
        {
            throw new InvalidOperationException($"'{path}' is covered by '{taker?.GameObject.Name ?? "nothing that takes clicks"}'.");
        }

        Input.PointerDown(item.Center);
        Step();
        Input.PointerUp(item.Center);
        if (World.ClickTarget != element)
        {
            throw new InvalidOperationException($"The click on '{path}' went to '{World.ClickTarget?.GameObject.Name ?? "nothing"}'.");
        }

        if (element is Button { FireOnRelease: true })
        {
            // A list row runs when the pointer is let go over it.
            Step();
        }
    }
}
