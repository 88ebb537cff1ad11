using System.Numerics;
using Pitchlark.Ads;
using Pitchlark.Engine.Audio;
using Pitchlark.Engine.Physics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Pitchlark.Match;
using Pitchlark.Menus;
using Pitchlark.Play;
using Pitchlark.Scene.Pictures;
using Pitchlark.Service;
using Pitchlark.Sound;
using Pitchlark.State;

namespace Pitchlark.Scene;

/// <summary>
/// The scene data of "Playing": every object, its place, look and animation, the buttons bound to their
/// operations and the references between components. The order of creation is the order of start-up.
/// </summary>
internal static class PlayingSceneBuilder
{
    /// <summary>
    /// The camera's turn, kept through the glide: facing the outfield and the pitcher, tilted down far
    /// enough, with the field of view below, that the batter stands whole above the foot of the view.
    /// </summary>
    public static readonly Vector3 CameraAngles = new(17f, 0f, 0f);

    public static void Build(EngineScene scene, GameSettings settings)
    {
        ResetClassWide();
        scene.World.Physics.Gravity = PhysicsWorld.DefaultGravity;

        // The service client starts first, so the sound setting exists before the sound manager reads it.
        scene.Create("WebAPI").AddComponent<WebAPI>().ServiceTimeout = TimeSpan.FromSeconds(settings.ServiceTimeout);

        var game = scene.Create("GameManager");
        var gameManager = game.AddComponent<GameManager>();
        game.AddComponent<BasicStuff>();
        gameManager.loginURL = settings.LoginAddress;
        gameManager.UpdateNameURL = settings.UpdateAddress;
        gameManager.LeaderBoardURL = settings.LeaderBoardAddress;
        var bridge = scene.Create("AndroidNativeAccessor").AddComponent<AndroidNativeAccessor>();

        var camera = scene.Create("Main Camera");
        camera.Transform.Position = GamePlayManager.HomeView;
        camera.Transform.EulerAngles = CameraAngles;
        var eye = camera.AddComponent<Camera>();
        eye.FieldOfView = 60f;

        StadiumBuilder.Build(scene);
        var canvas = scene.Create("Canvas");
        PortraitPainter.RegisterAll(scene.World.Sprites);

        // The ad manager starts before the play controller, which asks it for a video in its own start-up.
        var ads = AdvertBuilder.Build(scene, canvas, settings);
        var effects = scene.Create("PlayEffects").AddComponent<test>();
        // A home run or passing the opponent: one big burst and a short spray, as light as a step can afford.
        effects.Firework = PlayFieldBuilder.Fireworks(scene, effects.GameObject, "Firework", PlayFieldBuilder.FireworksOverInfield);
        effects.Firework.Burst = 120;
        effects.Firework.Rate = 25f;
        effects.Firework.Duration = 1.2f;
        var play = PlayFieldBuilder.Build(scene);

        var sounds = scene.Create("SoundManager");
        var soundManager = sounds.AddComponent<SoundManager>();
        soundManager.asBtnSoundSource = sounds.AddComponent<AudioSource>();
        soundManager.BtnSoundClip = ClickSound.Create();

        var ui = scene.Create("UIManager").AddComponent<UIManager>();
        ui.DownloadLink = settings.DownloadLink;
        ui.WinPartical = WinParticles(scene);
        var profile = scene.Create("ProfileManager").AddComponent<ProfileManager>();
        var matchMaking = scene.Create("MatchMaking").AddComponent<MatchMaking>();
        var manager = scene.Create("GamePlayManager").AddComponent<GamePlayManager>();
        manager.maincam = eye;
        manager.BallScript = play.GameObject;
        manager.offdata = [.. HomeScreenBuilder.BuiltInOpponents];

        manager.Dashboard = HomeScreenBuilder.Build(scene, canvas, gameManager, profile, ui).GameObject;

        PlayHudBuilder.Build(scene, canvas, play, manager, effects, ads, gameManager);
        var playScreen = scene.Create("PlayScreenSwitch").AddComponent<PlayScreenSwitch>();
        playScreen.Home = manager.Dashboard;
        playScreen.PlayScreen = play.GameUIPanel.Parent!;
        MatchScreensBuilder.BuildPlayScreens(scene, canvas, manager, ui, profile, play.GameUIPanel);
        MatchScreensBuilder.BuildVersus(scene, canvas, matchMaking, manager);
        playScreen.Versus = manager.matchmaking;
        var resultLook = MatchScreensBuilder.BuildWinner(scene, canvas, ui).GameObject.Require<ResultLook>();
        resultLook.Said = play.ScoreText;
        resultLook.Strikes = play.GameObject.Require<StrikeWord>();
        ProfileScreensBuilder.BuildProfile(scene, canvas, profile, ui);
        ProfileScreensBuilder.BuildPictureChooser(scene, canvas, ui, bridge);
        ProfileScreensBuilder.BuildAvatarList(scene, canvas, ui, profile, PortraitPainter.AvatarCount);

        BuildSettings(scene, canvas, soundManager, settings, ui);
        var stadium = sounds.AddComponent<StadiumSound>();
        stadium.PlayObject = play.GameObject;
        stadium.PausePanel = manager.Pause_Panle;
        stadium.WinFireworks = play.WinPartical;
        gameManager.ExitGamePanel = BuildQuitPrompt(scene, canvas, gameManager);
        BuildNoticeBoard(scene, canvas);
    }

    /// <summary>
    /// The device's short notices, over everything but the promo: at the foot of the screen under the
    /// opponent list, clear of the home screen's buttons, and kept to the window's bottom edge.
    /// </summary>
    private static void BuildNoticeBoard(EngineScene scene, GameObject canvas)
    {
        var board = scene.Create("NoticeBoard").AddComponent<NoticeBoard>();
        var notice = Ui.Pill(scene, canvas, "Notice", new Vector2(890f, 689f), new Vector2(600f, 50f), Palette.Ink.WithAlpha(230), "", 24f, Palette.PanelFill);
        notice.Layer = ScreenLayer.Prompts;
        notice.Transform.Anchor = Ui.Bottom;
        board.Notice = notice;
        board.Fill = notice.Require<Picture>();
        board.Text = notice.Child("Text")!.Require<Label>();
    }

    /// <summary>The win particles over the field, switched on by a won match: to the right of the result panel, as seen from the plate.</summary>
    private static GameObject WinParticles(EngineScene scene)
    {
        var effect = PlayFieldBuilder.Fireworks(scene, scene.Create("WinParticles"), "Confetti", new Vector3(20f, 9f, 24f), untilStopped: true);
        effect.PlayOnEnable = true;
        effect.GameObject.SetActive(false);
        return effect.GameObject;
    }

    /// <summary>Class-wide references and flags go back to their first values before a scene is built.</summary>
    private static void ResetClassWide()
    {
        GameManager.ResetClassWide();
        SoundManager.ResetClassWide();
        StadiumSound.ResetClassWide();
        Setting.ResetClassWide();
        WebAPI.ResetClassWide();
        Ball_Controller.ResetClassWide();
        Batsman.ResetClassWide();
        GamePlayManager.ResetClassWide();
        MatchMaking.ResetClassWide();
        AdManager.ResetClassWide();
        AndroidNativeAccessor.ResetClassWide();
        UIManager.ResetClassWide();
        DashBoard.ResetClassWide();
        ProfileManager.ResetClassWide();
        WinnerScreen.ResetClassWide();
    }

    private static void BuildSettings(EngineScene scene, GameObject canvas, SoundManager soundManager, GameSettings settings, UIManager ui)
    {
        var (popup, panel) = Ui.Popup(scene, canvas, "SettingPanel", ScreenLayer.Popups, new Vector2(520f, 420f), "Settings");
        var setting = popup.AddComponent<Setting>();
        ui.SettingPanel = popup;
        setting.OnSp = BuiltInPictures.SwitchBackground("Setting/SoundOn", Palette.SwitchOn);
        setting.OffSp = BuiltInPictures.SwitchBackground("Setting/SoundOff", Palette.SwitchOff);
        setting.iconOn = BuiltInPictures.SpeakerIcon("Setting/IconOn", on: true);
        setting.iconOff = BuiltInPictures.SpeakerIcon("Setting/IconOff", on: false);
        setting.StorePageUrl = settings.StorePageUrl;
        setting.SupportEmail = settings.SupportEmail;

        var sound = Ui.Box(scene, panel, "Sound", new Vector2(0f, -40f), new Vector2(320f, 96f), Rgba.White);
        sound.AddComponent<Button>().OnClick = soundManager.SoundOnOffBtn;
        Ui.Text(scene, sound, "Text", new Vector2(30f, 0f), new Vector2(220f, 60f), "Sound on", 34f, Rgba.White);
        Ui.Box(scene, sound, "Icon", new Vector2(-110f, 0f), new Vector2(64f, 64f), Rgba.White);
        setting.Sound = sound;
        Ui.Button(scene, panel, "Rate", new Vector2(-120f, 110f), new Vector2(200f, 76f), Palette.Accent, "Rate us", setting.RateUs);
        Ui.Button(scene, panel, "Feedback", new Vector2(120f, 110f), new Vector2(200f, 76f), Palette.Ink, "Feedback", setting.FeedBack);
        Ui.CloseButton(scene, panel, new Vector2(215f, -165f), 60f, Palette.Muted, () => ui.ClosePop(popup));

        var (message, messagePanel) = Ui.Popup(scene, canvas, "MSGPOPInter", ScreenLayer.Popups, new Vector2(560f, 300f), "No connection");
        Ui.Text(scene, messagePanel, "Body", new Vector2(0f, -10f), new Vector2(500f, 60f), "Check your network and try again.", 28f, Palette.Muted);
        Ui.Button(scene, messagePanel, "OK", new Vector2(0f, 85f), new Vector2(200f, 70f), Palette.Accent, "OK", () => ui.ClosePop(message));
        setting.MSGPOPInter = message;
    }

    private static GameObject BuildQuitPrompt(EngineScene scene, GameObject canvas, GameManager gameManager)
    {
        var (prompt, panel) = Ui.Popup(scene, canvas, "ExitGamePanel", ScreenLayer.Prompts, new Vector2(520f, 300f), "Quit Pitchlark?");
        Ui.Text(scene, panel, "Body", new Vector2(0f, -20f), new Vector2(460f, 40f), "Your profile and scores are kept.", 26f, Palette.Muted);
        Ui.Button(scene, panel, "Yes", new Vector2(-120f, 70f), new Vector2(200f, 76f), Palette.Accent, "Yes", gameManager.Yesbtn);
        Ui.Button(scene, panel, "No", new Vector2(120f, 70f), new Vector2(200f, 76f), Palette.Ink, "No", gameManager.NoBtn);
        return prompt;
    }
}
