using System.Numerics;
using Pitchlark.Ads;
using Pitchlark.Engine.Animation;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Pitchlark.Play;
using Pitchlark.State;

namespace Pitchlark.Scene;

/// <summary>
/// The play screen's heads-up display, its captions and notices, and the popups of an innings: the
/// continue offer and the golden home-run popup. Everything is wired into the play controller.
/// </summary>
internal static class PlayHudBuilder
{
    private static readonly Rgba Bar = new(10, 16, 30, 190);
    private static readonly Rgba CaptionInk = new(200, 208, 226);

    // The captions' rows, in screen pixels from the top, so any set the innings can show at once is
    // readable: the runs-to-win line under the bar, the golden banner, the outcome or level caption, its
    // word (the rating or why a strike did not score), and the win caption below them.
    private const float WinTextRow = 112f;
    /// <summary>
    /// The banner is 80 high, so it fills 144 to 224, clear of the runs-to-win box above (86 to
    /// 138).
    /// </summary>
    private const float BannerRow = 184f;
    /// <summary>
    /// A 96-point caption gets a box 104 high, which fills 230 to 334 and starts just under the
    /// banner.
    /// </summary>
    private const float CaptionRow = 282f;
    /// <summary>
    /// Words are 52 high and fill 334 to 386, so they touch the caption box without overlapping it.
    /// </summary>
    private const float WordRow = 360f;
    /// <summary>
    /// The win caption's box is 84 high and fills 388 to 472, two pixels under the word row.
    /// Changing a row or a text size means checking these spans again.
    /// </summary>
    private const float AheadRow = 430f;

    private static readonly Rgba CaptionPlate = new(10, 16, 30, 140);

    // The bonus notices' pill, under the bar's left end.
    private static readonly Vector2 BonusPill = new(-545f, -196f);

    /// <summary>
    /// Positions under the HUD node count from its centre, while those directly under the canvas
    /// count from the top left corner. That is why rows are used as they are on the canvas but have
    /// 360 taken off under the HUD.
    /// </summary>
    public static void Build(EngineScene scene, GameObject canvas, Ball_Controller play, GamePlayManager manager, test effects, AdManager ads, GameManager game)
    {
        var playScreen = scene.Create("PlayScreen", canvas);
        var hud = Ui.Node(scene, playScreen, "GameUIPanel", Ui.ScreenSize / 2f, Ui.ScreenSize);
        play.GameUIPanel = hud;
        // The bar runs past the reference screen's sides, so it spans a window of any shape.
        Ui.Box(scene, hud, "TopBar", new Vector2(0f, -318f), new Vector2(4000f, 84f), Bar).Transform.Anchor = Ui.Top;

        // Runs always has a number to show, so it takes no dash for an emptied value.
        play.playerRun = Stat(scene, hud, "Runs", -540f, "RUNS", "0", 44f, blank: false);
        var toWin = Ui.Node(scene, hud, "Wintext", new Vector2(-330f, -318f), new Vector2(200f, 84f));
        toWin.Transform.Anchor = Ui.TopLeft;
        Ui.Text(scene, toWin, "Caption", new Vector2(0f, -20f), new Vector2(200f, 24f), "TO WIN", 20f, CaptionInk);
        play.ToWinText = Ui.Text(scene, toWin, "ToWinText", new Vector2(0f, 12f), new Vector2(200f, 48f), "0", 40f, Palette.Gold);
        manager.Wintext = toWin;

        play.Ball_Count = Stat(scene, hud, "Pitch", 150f, "PITCH", "", 36f);
        // Shares x 290 and the top-right anchor with the LEVEL stat made below, so the two have to
        // be moved together.
        var levelImg = Ui.Box(scene, hud, "LevelImg", new Vector2(290f, -318f), new Vector2(120f, 70f), new Rgba(232, 72, 52, 200), roundness: 0.4f);
        levelImg.Transform.Anchor = Ui.TopRight;
        manager.LevelImg = levelImg;
        play.Level = Stat(scene, hud, "LevelStat", 290f, "LEVEL", "1", 36f);
        play.Homerun_Count = Stat(scene, hud, "HomeRuns", 430f, "HOME RUNS", "0", 36f);
        play.mph_speed = Stat(scene, hud, "Speed", 570f, "MPH", "...", 36f);

        play.HomeRun_Img = Ui.Pill(scene, hud, "HomeRun_Img", new Vector2(430f, -250f), new Vector2(190f, 44f), Palette.Accent, "HOME RUN", 26f, Palette.Ink);
        play.HomeRun_Img.Transform.Anchor = Ui.TopRight;
        // Both bonus pills stand on the same spot, so they are readable only when shown one at a
        // time.
        play._7Get = Ui.Pill(scene, hud, "_7Get", BonusPill, new Vector2(180f, 44f), Palette.Gold, "+7 RUNS", 26f, Palette.Ink);
        play._20Get = Ui.Pill(scene, hud, "_20Get", BonusPill, new Vector2(180f, 44f), Palette.Gold, "+20 RUNS", 26f, Palette.Ink);
        play._7Get.Transform.Anchor = Ui.TopLeft;
        play._20Get.Transform.Anchor = Ui.TopLeft;
        // The discs are 48 wide and 60 apart, which leaves a gap of 12 between them.
        play.heldisa2 = LostLife(scene, hud, "heldisa2", new Vector2(-590f, 225f));
        play.heldisa1 = LostLife(scene, hud, "heldisa1", new Vector2(-530f, 225f));

        play.good = Rating(scene, hud, "good", "GOOD", new Rgba(120, 220, 140));
        play.great = Rating(scene, hud, "great", "GREAT", new Rgba(110, 190, 255));
        play.perfect = Rating(scene, hud, "perfect", "PERFECT", Palette.Gold);
        play.amazing = Rating(scene, hud, "amazing", "AMAZING", new Rgba(255, 150, 60));

        // Row 112 becomes -248 from the HUD's centre. The bar ends at 84 and this box starts at
        // 86.
        var winText = Ui.Box(scene, hud, "WinText", new Vector2(0f, WinTextRow - 360f), new Vector2(460f, 52f), new Rgba(10, 16, 30, 150), roundness: 1f);
        Ui.Text(scene, winText, "Text", Vector2.Zero, new Vector2(440f, 44f), "Beat their best to win!", 28f, Rgba.White);
        winText.Transform.Anchor = Ui.Top;
        winText.SetActive(false);
        play.WinText = winText;

        // From here on the parts hang from the canvas, so switching GameUIPanel off does not take
        // them with it.
        play.ScoreText = Ui.Text(scene, canvas, "ScoreText", new Vector2(640f, 300f), new Vector2(900f, 120f), "", 96f, Rgba.White);
        play.ScoreText.Shadow = true;

        var tryAgain = Ui.Box(scene, canvas, "TryAgain_Panel", new Vector2(640f, 330f), new Vector2(620f, 150f), new Rgba(10, 16, 30, 200), roundness: 0.3f);
        Ui.Text(scene, tryAgain, "Title", new Vector2(0f, -22f), new Vector2(580f, 70f), "Try again!", 60f, Rgba.White);
        Ui.Text(scene, tryAgain, "Hint", new Vector2(0f, 40f), new Vector2(580f, 36f), "Swing as the ball reaches the ring, while it glows", 26f, CaptionInk);
        tryAgain.SetActive(false);
        play.TryAgain_Panel = tryAgain;

        var gameOver = Ui.Box(scene, canvas, "TheGameText", new Vector2(640f, 420f), new Vector2(420f, 70f), Palette.Accent, roundness: 1f);
        Ui.Text(scene, gameOver, "Text", Vector2.Zero, new Vector2(400f, 56f), "Innings over", 40f, Rgba.White);
        gameOver.SetActive(false);
        play.TheGameText = gameOver;

        BuildCameraFlash(scene, canvas, play, effects);
        BuildCaptions(scene, canvas, play, effects);
        BuildGoldenBanner(scene, canvas, play, effects);
        BuildContinueOffer(scene, canvas, play, ads);
        BuildGoldenHomeRun(scene, canvas, play, effects, ads, game);
    }

    /// <summary>A caption and a value of the top bar; an emptied value shows a dash.</summary>
    private static Label Stat(EngineScene scene, GameObject hud, string name, float x, string caption, string value, float size, bool blank = true)
    {
        var stat = Ui.Node(scene, hud, name, new Vector2(x, -318f), new Vector2(140f, 84f));
        // The sign of x picks the anchor: -540 keeps to the window's left side, 150 and above to
        // its right. A stat at x 0 would go right.
        stat.Transform.Anchor = x < 0f ? Ui.TopLeft : Ui.TopRight;
        Ui.Text(scene, stat, "Caption", new Vector2(0f, -20f), new Vector2(140f, 24f), caption, 20f, CaptionInk);
        var label = Ui.Text(scene, stat, "Value", new Vector2(0f, 12f), new Vector2(140f, 48f), value, size, Rgba.White);
        if (blank)
        {
            label.Blank = "\u2013";
        }

        return label;
    }

    /// <summary>The hit rating, in the word row under the outcome caption.</summary>
    private static GameObject Rating(EngineScene scene, GameObject parent, string name, string text, Rgba color)
    {
        // The row works out to 0, the HUD's centre line. The strike word uses the same row, so a
        // rating and a strike word would overlap if shown together.
        var label = Ui.Text(scene, parent, name, new Vector2(0f, WordRow - 360f), new Vector2(500f, 52f), text, 46f, color);
        label.Shadow = true;
        label.GameObject.SetActive(false);
        return label.GameObject;
    }

    /// <summary>A lost life: a red disc with a drawn cross, beside the helmets' rack.</summary>
    private static GameObject LostLife(EngineScene scene, GameObject parent, string name, Vector2 at)
    {
        var marker = Ui.Box(scene, parent, name, at, new Vector2(48f, 48f), Palette.Accent, roundness: 1f);
        marker.Transform.Anchor = Ui.BottomLeft;
        Icons.Cross(scene, marker, new Vector2(26f, 26f), 5f, Rgba.White);
        marker.SetActive(false);
        return marker;
    }

    /// <summary>
    /// The camera's home-run animation: a warm glow that flares at the window's edges and fades, as of a
    /// press photographer's flash at the side of the picture, and fireworks. The middle of the view, the
    /// ball's flight and the captions, stays clear.
    /// </summary>
    private static void BuildCameraFlash(EngineScene scene, GameObject canvas, Ball_Controller play, test effects)
    {
        var flash = Ui.Node(scene, canvas, "CameraFlash", Ui.ScreenSize / 2f, Ui.ScreenSize);
        var animator = flash.AddComponent<Animator>();
        var clip = new AnimationClip("home-run flash", 0.7f) { End = ClipEnd.Rest }.Event(0.1f, effects.PlayFireWork);
        var warm = new Rgba(255, 236, 170);

        // Three bands to an edge, each deeper and as faint as the last, laid on each other: a glow that
        // fades towards the middle. Long enough to reach the corners of any window shape.
        foreach (var depth in new[] { 24f, 56f, 100f })
        {
            foreach (var (name, at, size, anchor) in new[]
            {
                ("Top", new Vector2(0f, (depth - Ui.ScreenSize.Y) / 2f), new Vector2(4000f, depth), Ui.Top),
                ("Bottom", new Vector2(0f, (Ui.ScreenSize.Y - depth) / 2f), new Vector2(4000f, depth), Ui.Bottom),
                ("Left", new Vector2((depth - Ui.ScreenSize.X) / 2f, 0f), new Vector2(depth, 4000f), Ui.Left),
                ("Right", new Vector2((Ui.ScreenSize.X - depth) / 2f, 0f), new Vector2(depth, 4000f), Ui.Right),
            })
            {
                var edge = Ui.Box(scene, flash, "Glow" + name, at, size, warm.WithAlpha(0));
                edge.Transform.Anchor = anchor;
                clip.Color(edge.Require<Picture>(), (0f, warm.WithAlpha(64)), (0.15f, warm.WithAlpha(40)), (0.7f, warm.WithAlpha(0)));
            }
        }

        animator.Bind("homeanim", clip);
        play.CamAnim = animator;
    }

    /// <summary>The score captions on flags of their animator, and the runs-to-win caption between outcomes.</summary>
    private static void BuildCaptions(EngineScene scene, GameObject canvas, Ball_Controller play, test effects)
    {
        var captions = Ui.Node(scene, canvas, "ScoreCaption", new Vector2(640f, CaptionRow), new Vector2(900f, 110f));
        var animator = captions.AddComponent<Animator>();
        play.animscore = animator;

        animator.Bind("_1Run", Pop(scene, captions, "Run1", "1 RUN", Rgba.White, effects));
        animator.Bind("_3Run", Pop(scene, captions, "Run3", "3 RUNS", new Rgba(110, 190, 255), effects));
        animator.Bind("_7Run", Pop(scene, captions, "Run7", "HOME RUN!", Palette.Gold, effects));
        animator.Bind("strike", Pop(scene, captions, "Strike", "STRIKE!", Palette.Accent, effects));
        var why = Ui.Text(scene, captions.Children[^1], "StrikeWord", new Vector2(0f, WordRow - CaptionRow), new Vector2(500f, 52f), "", 46f, Rgba.White);
        why.Shadow = true;
        play.GameObject.Require<StrikeWord>().Word = why;

        var level = Ui.Node(scene, captions, "LevelUp", Vector2.Zero, new Vector2(600f, 110f));
        Plate(scene, level, "Lv. 12".Length, 88f);

        // Hidden between level-ups, plate and all; the clip grows it from nothing and rests it there again.
        level.Transform.LocalScale = Vector3.Zero;
        play.LevelText = Ui.Text(scene, level, "LevelText", Vector2.Zero, new Vector2(600f, 110f), "", 88f, Palette.Gold);
        play.LevelText.Shadow = true;
        animator.Bind("levelup", new AnimationClip("level up", 2.2f) { End = ClipEnd.Rest }
            .Scale(level, (0f, new Vector3(0.3f)), (0.25f, new Vector3(1.15f)), (0.4f, Vector3.One), (1.9f, Vector3.One), (2.2f, Vector3.Zero))
            .Event(0.05f, effects.LevelText)
            .Event(2.2f, effects.closelevelanim));

        var win = Caption(scene, captions, "Win", "YOU'RE AHEAD!", new Rgba(120, 220, 140), new Vector2(0f, AheadRow - CaptionRow), 76f);
        animator.Bind("win", new AnimationClip("win", 3f) { End = ClipEnd.Rest }
            .Active(win, (0f, true), (2.6f, false))
            .Scale(win, (0f, new Vector3(0.3f)), (0.3f, new Vector3(1.1f)), (0.45f, Vector3.One))
            .Event(0f, effects.CloseWinText)
            .Event(0f, effects.PlayFireWork)
            .Event(3f, effects.StopFireWork));

        // Once a second the runs-to-win caption comes back, if no caption holds the screen.
        animator.Always(new AnimationClip("between outcomes", 1f) { Loop = true }.Event(0.5f, effects.DisplayWinText));
    }

    private static AnimationClip Pop(EngineScene scene, GameObject captions, string name, string text, Rgba color, test effects)
    {
        // The caption is made inactive, and the clip's Active track shows it at 0 and hides it at
        // 1.6 s. It overshoots to 1.2 at 0.18 s and settles at full size by 0.3 s. CloseWinText is
        // called at the start, so the runs-to-win line does not compete with the outcome.
        var caption = Caption(scene, captions, name, text, color);
        return new AnimationClip(name, 1.6f) { End = ClipEnd.Rest }
            .Active(caption, (0f, true), (1.6f, false))
            .Scale(caption, (0f, new Vector3(0.2f)), (0.18f, new Vector3(1.2f)), (0.3f, Vector3.One))
            .Event(0f, effects.CloseWinText);
    }

    /// <summary>
    /// A caption on a see-through plate of its own width: the caption row is where the pitcher stands, and
    /// without the plate his figure between the letters reads as standing in front of them.
    /// </summary>
    private static GameObject Caption(EngineScene scene, GameObject parent, string name, string text, Rgba color, Vector2 at = default, float size = 96f)
    {
        var caption = Ui.Node(scene, parent, name, at, new Vector2(900f, size + 8f));
        Plate(scene, caption, text.Length, size);
        Ui.Text(scene, caption, "Text", Vector2.Zero, new Vector2(900f, size + 8f), text, size, color).Shadow = true;
        caption.SetActive(false);
        return caption;
    }

    /// <summary>A rounded dark plate about as wide as a line of this many letters at this size (bold capitals run near two thirds of the size).</summary>
    private static void Plate(EngineScene scene, GameObject parent, int letters, float size) =>
        Ui.Box(scene, parent, "Plate", Vector2.Zero, new Vector2(MathF.Min(900f, (letters * size * 0.66f) + size), size * 1.12f), CaptionPlate, roundness: 1f);

    private static void BuildGoldenBanner(EngineScene scene, GameObject canvas, Ball_Controller play, test effects)
    {
        // BannerRow appears here and in all four Move keys, since the keys set the whole position;
        // a different y in one of them would make the banner drift as it slides.
        var banner = Ui.Box(scene, canvas, "GoldenApprove", new Vector2(640f, BannerRow), new Vector2(600f, 80f), Palette.Gold, roundness: 1f);
        Ui.Text(scene, banner, "Text", Vector2.Zero, new Vector2(580f, 70f), "GOLDEN BALL!", 56f, Palette.Ink);
        var animator = banner.AddComponent<Animator>();

        // The banner closes as its slide ends, then its flag comes down; clearing the flag first would
        // stop the clip before its closing key frame and leave the banner up.
        animator.Bind("GoldenApprove", new AnimationClip("golden banner", 2.4f) { End = ClipEnd.Rest }
            .Move(banner, (0f, new Vector3(1500f, BannerRow, 0f)), (0.35f, new Vector3(640f, BannerRow, 0f)), (2f, new Vector3(640f, BannerRow, 0f)), (2.4f, new Vector3(-300f, BannerRow, 0f)))
            .Event(2.4f, effects.CloseGoldenAnim)
            .Event(2.4f, effects.FalseGoldenAnim));
        // The clip has no Active track, so the banner must be switched on from outside before its
        // slide can be seen.
        banner.SetActive(false);
        play.GoldenApprove = banner;
    }

    private static void BuildContinueOffer(EngineScene scene, GameObject canvas, Ball_Controller play, AdManager ads)
    {
        // Content goes on the inner panel, while the controller gets the outer popup, so toggling
        // that one object takes the whole offer with it.
        var (popup, panel) = Ui.Popup(scene, canvas, "ContinuePanel", ScreenLayer.Popups, new Vector2(600f, 360f), "One more life?");
        Ui.Text(scene, panel, "Body", new Vector2(0f, -30f), new Vector2(540f, 60f), "Watch a short video to keep batting.", 28f, Palette.Muted);
        // The buttons are 240 wide at -130 and 130, which leaves 20 between them. Each calls
        // straight into its target: the ad manager for the video, the play controller for the
        // refusal.
        Ui.Button(scene, panel, "WatchVideo", new Vector2(-130f, 90f), new Vector2(240f, 76f), Palette.Accent, "Watch video", ads.ShowRewardBasedVideo);
        Ui.Button(scene, panel, "NoThanks", new Vector2(130f, 90f), new Vector2(240f, 76f), Palette.Ink, "No thanks", play.nothankclick);
        play.ContinuePanel = popup;
    }

    /// <summary>The golden home-run popup opens with a scale of 50 by 53, so its content is authored at the inverse scale.</summary>
    private static void BuildGoldenHomeRun(EngineScene scene, GameObject canvas, Ball_Controller play, test effects, AdManager ads, GameManager game)
    {
        var popup = Ui.Node(scene, canvas, "GoldenHomeRun", Ui.ScreenSize / 2f, Vector2.Zero);
        popup.Layer = ScreenLayer.Popups;
        var content = Ui.Node(scene, popup, "Content", Vector2.Zero, Vector2.Zero);
        content.Transform.LocalScale = Vector3.One / Ball_Controller.GoldenPopupScale;
        Ui.Box(scene, content, "Shade", Vector2.Zero, Ui.ScreenSize, Palette.PanelShade, blocksClicks: true);
        var panel = Ui.Box(scene, content, "Panel", Vector2.Zero, new Vector2(640f, 420f), new Rgba(30, 26, 12), roundness: 0.12f, blocksClicks: true);
        Ui.GrowsInPortrait(panel, 640f);
        var title = Ui.Text(scene, panel, "Title", new Vector2(0f, -130f), new Vector2(600f, 90f), "GOLDEN HOME RUN!", 60f, Palette.Gold);
        title.Shadow = true;
        Ui.Text(scene, panel, "Body", new Vector2(0f, -50f), new Vector2(600f, 40f), "Choose your bonus", 30f, Rgba.White);
        var get7 = Ui.Button(scene, panel, "Get7", new Vector2(-150f, 80f), new Vector2(260f, 90f), Palette.Gold, "Take +7", play.Get_7, Palette.Ink).GameObject;
        var get20 = Ui.Button(scene, panel, "Get20", new Vector2(150f, 80f), new Vector2(260f, 90f), Palette.Accent, "Video: +20", ads.ShowVideo).GameObject;
        get7.SetActive(false);
        get20.SetActive(false);
        game.Get7 = get7;
        game.Get20 = get20;

        var animator = popup.AddComponent<Animator>();
        animator.UsesRealTime = true;
        animator.Bind("GoldenHom", new AnimationClip("golden home run", 1.2f) { End = ClipEnd.Rest }
            .Scale(title.GameObject, (0f, new Vector3(0.2f)), (0.3f, new Vector3(1.15f)), (0.45f, Vector3.One))
            .Event(0.5f, effects.DisplayBtn)
            .Event(0.8f, effects.PuaseGoldenHom));
        popup.Transform.LocalScale = Vector3.Zero;
        play.GoldenHomeRun = popup;
        play.GoldenHomeRunAnim = animator;
    }
}
