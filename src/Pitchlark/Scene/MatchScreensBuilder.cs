/*
 * Builds the screens shown before, during and after an innings, and stores their pictures, labels
 * and animators in the components that run them. BuildVersus and BuildWinner share Player for
 * their two portraits, while BuildPlayScreens uses PlayBadge for the smaller badges on the hud.
 * Clips are bound to animators by name here and none is started, so the bound names must match
 * those the running code plays. The versus screen, pause panel, banner and closing message are
 * hidden as they are built, by zero scale or by being made inactive.
 */
using System.Numerics;
using Pitchlark.Engine.Animation;
using Pitchlark.Engine.Input;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Pitchlark.Match;
using Pitchlark.Menus;
using Pitchlark.Play;

namespace Pitchlark.Scene;

/// <summary>
/// The screens around an innings: the versus screen, the winner screen, the pause button and panel,
/// the leave-play prompt, the round and level badges, the banner and the players' badges in play.
/// </summary>
internal static class MatchScreensBuilder
{
    /// <summary>
    /// Fills the fields of an existing MatchMaking and gives the popup's root to the manager, so
    /// both must exist before this is called.
    /// </summary>
    public static void BuildVersus(EngineScene scene, GameObject canvas, MatchMaking versus, GamePlayManager manager)
    {
        var popup = Ui.Node(scene, canvas, "matchmaking", Ui.ScreenSize / 2f, Ui.ScreenSize);
        popup.Layer = ScreenLayer.Popups;
        Ui.Box(scene, popup, "Backdrop", Vector2.Zero, Ui.ScreenSize, new Rgba(12, 18, 40, 235), blocksClicks: true);
        Ui.Text(scene, popup, "Title", new Vector2(0f, -270f), new Vector2(900f, 70f), "MATCH", 54f, Palette.Gold);
        (versus.UserPic, versus.UserName) = Player(scene, popup, "Player", -330f, Palette.SwitchOn);
        (versus.Oppent_profile_pic, versus.Oppent_Name) = Player(scene, popup, "Opponent", 330f, Palette.Accent);
        // Stands at x = 330, under the opponent's portrait and name, as the score shown is the
        // opponent's best; the player's side has none.
        Ui.Text(scene, popup, "TargetCaption", new Vector2(330f, 190f), new Vector2(360f, 30f), "BEST SCORE", 24f, new Rgba(200, 208, 226));
        versus.HighScore = Ui.Text(scene, popup, "HighScore", new Vector2(330f, 235f), new Vector2(360f, 60f), "0", 52f, Palette.Gold);

        var vs = Ui.Box(scene, popup, "VS", new Vector2(0f, -10f), new Vector2(170f, 170f), Palette.Accent, roundness: 1f);
        Ui.Text(scene, vs, "Text", Vector2.Zero, new Vector2(170f, 120f), "VS", 84f, Rgba.White);
        // The pulse grows the badge to 1.12 at the halfway point and returns it to 1 at 1.2 s, so
        // the loop joins without a jump. The second clip has a single key at full size, which
        // brings the badge back from wherever the pulse left it.
        vs.AddComponent<Animator>()
            .Bind("vsplay", new AnimationClip("versus pulse", 1.2f) { Loop = true, End = ClipEnd.Rest }
                .Scale(vs, (0f, Vector3.One), (0.6f, new Vector3(1.12f)), (1.2f, Vector3.One)))
            .Bind("isPlay", new AnimationClip("versus off", 0.3f) { End = ClipEnd.Rest }.Scale(vs, (0f, Vector3.One)));
        versus.VS = vs;
        var animator = popup.AddComponent<Animator>();
        // This clip has a length but no tracks: playing it moves nothing and only takes 0.4 s.
        animator.Bind("play", new AnimationClip("to play", 0.4f) { End = ClipEnd.Rest });
        versus.anim = animator;
        // Hidden by scale while the object stays active, so showing the screen means raising the
        // scale, not calling SetActive.
        popup.Transform.LocalScale = Vector3.Zero;
        manager.matchmaking = popup;
    }

    /// <summary>
    /// Builds the popup, then a ResultLook beside the WinnerScreen that holds what varies with the
    /// result: title, shade, emblems, tie tag and entrance. Returns the WinnerScreen for the caller
    /// to keep.
    /// </summary>
    public static WinnerScreen BuildWinner(EngineScene scene, GameObject canvas, UIManager ui)
    {
        var (popup, panel) = Ui.Popup(scene, canvas, "WinnerScreen", ScreenLayer.Popups, new Vector2(900f, 600f), "Match over");
        var winner = popup.AddComponent<WinnerScreen>();
        (winner.UserPic, winner.UserNametxt) = Player(scene, panel, "Player", -230f, Palette.SwitchOn, small: true);
        (winner.OpProfile, winner.Oppent_Nametxt) = Player(scene, panel, "Opponent", 230f, Palette.Accent, small: true);
        Ui.Text(scene, panel, "RunsCaption", new Vector2(-230f, 105f), new Vector2(300f, 28f), "RUNS", 22f, Palette.Muted);
        winner.UserScorevaluetxt = Ui.Text(scene, panel, "UserScorevaluetxt", new Vector2(-230f, 145f), new Vector2(300f, 56f), "0", 50f, Palette.Ink);
        Ui.Text(scene, panel, "BestCaption", new Vector2(230f, 105f), new Vector2(300f, 28f), "BEST SCORE", 22f, Palette.Muted);
        winner.Op_highScorevaluetxt = Ui.Text(scene, panel, "Op_highScorevaluetxt", new Vector2(230f, 145f), new Vector2(300f, 56f), "0", 50f, Palette.Ink);
        // The two tags start blank, unlike the tie tag with its fixed text, so their words have to
        // be set for each result.
        winner.UserTag = Ui.Pill(scene, panel, "UserTag", new Vector2(-230f, -165f), new Vector2(200f, 52f), Palette.Gold, "", 30f, Palette.Ink);
        winner.OppentTag = Ui.Pill(scene, panel, "OppentTag", new Vector2(230f, -165f), new Vector2(200f, 52f), Palette.Gold, "", 30f, Palette.Ink);
        var strikeCounts = Ui.Text(scene, panel, "StrikeCounts", new Vector2(0f, 197f), new Vector2(820f, 30f), "", 22f, Palette.Muted);
        Ui.Button(scene, panel, "Rematch", new Vector2(-120f, 250f), new Vector2(210f, 72f), Palette.Accent, "Rematch", winner.Rematch);
        Ui.Button(scene, panel, "Home", new Vector2(120f, 250f), new Vector2(210f, 72f), Palette.Ink, "Home", () => ui.ClosePopWinning(popup));

        var look = popup.AddComponent<ResultLook>();
        look.screen = winner;
        // Found by name among the children Ui.Popup made; First throws if no child is called
        // "Title", so a rename there shows up at once while building.
        look.Title = panel.Children.First(c => c.Name == "Title").Require<Label>();
        // Taken by position: the shade has to stay the popup's first child. The message added
        // further down comes after it and does not shift it.
        look.Shade = popup.Children[0].Require<Picture>();
        // The three emblems share one spot, and the tie tag (x from -210 to 210) runs 80 px into
        // each player's tag. They are alternatives, and ResultLook receives them all.
        look.WinEmblem = Emblems.Trophy(scene, panel, new Vector2(0f, -40f));
        look.TieEmblem = Emblems.Even(scene, panel, new Vector2(0f, -40f));
        look.LossEmblem = Emblems.Versus(scene, panel, new Vector2(0f, -40f));
        look.TieTag = Ui.Pill(scene, panel, "TieTag", new Vector2(0f, -165f), new Vector2(420f, 52f), new Rgba(70, 110, 170), "ALL SQUARE", 30f, Rgba.White);

        // The entrance: the innings' last word, over the play screen's own, then the panel rises into place.
        var finale = Ui.Text(scene, popup, "Finale", new Vector2(0f, -60f), new Vector2(1100f, 120f), "", 96f, Palette.Gold);
        finale.Shadow = true;
        // Kept inactive until the "enter" clip's own Active track turns it on at 0 s and off again
        // at 1.4 s.
        finale.GameObject.SetActive(false);
        var entrance = popup.AddComponent<Animator>();
        entrance.UsesRealTime = true;
        // The message pops to 1.25, settles at 1.15 and holds until 0.9 s, then shrinks and moves
        // up to y = -320 by 1.3 s. Meanwhile the panel waits 720 px below its place until 0.8 s,
        // overshoots by 12 px at 1.15 s and comes to rest at 1.3 s. The two movements overlap, so
        // retime them together.
        entrance.Bind("enter", new AnimationClip("result entrance", 1.4f) { End = ClipEnd.Hold }
            .Active(finale.GameObject, (0f, true), (1.4f, false))
            .Scale(finale.GameObject, (0f, new Vector3(0.6f)), (0.2f, new Vector3(1.25f)), (0.35f, new Vector3(1.15f)), (0.9f, new Vector3(1.15f)), (1.3f, new Vector3(0.6f)))
            .Move(finale.GameObject, (0f, new Vector3(0f, -60f, 0f)), (0.9f, new Vector3(0f, -60f, 0f)), (1.3f, new Vector3(0f, -320f, 0f)))
            .Move(panel, (0f, new Vector3(0f, 720f, 0f)), (0.8f, new Vector3(0f, 720f, 0f)), (1.15f, new Vector3(0f, -12f, 0f)), (1.3f, Vector3.Zero)));

        // With no message to repeat, the panel rises at once.
        entrance.Bind("enterQuiet", new AnimationClip("result entrance, quiet", 0.5f) { End = ClipEnd.Hold }
            .Move(panel, (0f, new Vector3(0f, 720f, 0f)), (0.35f, new Vector3(0f, -12f, 0f)), (0.5f, Vector3.Zero)));
        // The quiet clip is the panel's movement from "enter" with its 0.8 s wait taken off: 1.15
        // becomes 0.35 and 1.3 becomes 0.5. It has no track for the message.
        look.Entrance = entrance;
        look.Finale = finale;
        look.StrikeCounts = strikeCounts;
        return winner;
    }

    /// <summary>
    /// The pause button, round pill and badges go under the hud; the pause panel, leave prompt and
    /// banner go under the canvas, so hiding the hud does not hide them.
    /// </summary>
    public static void BuildPlayScreens(EngineScene scene, GameObject canvas, GamePlayManager manager, UIManager ui, ProfileManager profile, GameObject hud)
    {
        var pauseButton = Ui.Box(scene, hud, "PauseBtn", new Vector2(585f, 300f), new Vector2(84f, 84f), new Rgba(10, 16, 30, 190), roundness: 1f);
        var pause = pauseButton.AddComponent<Button>();
        pause.OnClick = manager.Pause_Game;
        // At the plate the tap key swings, even with the ring on this button; a pad's Start pauses.
        pause.TakesTapKey = false;
        // The Resume button below has the same shortcut, so one key both pauses and resumes.
        pause.Shortcut = InputKey.Pause;
        Icons.Pause(scene, pauseButton, new Vector2(30f, 32f), Rgba.White);
        pauseButton.Transform.Anchor = Ui.BottomRight;

        // The shade covers the whole screen and blocks clicks, so nothing under it can be pressed
        // during a pause.
        var pausePanelRoot = Ui.Box(scene, canvas, "Pause_Panle", Ui.ScreenSize / 2f, Ui.ScreenSize, Palette.PanelShade, blocksClicks: true);
        pausePanelRoot.Layer = ScreenLayer.Popups;
        var pausePanel = Ui.Box(scene, pausePanelRoot, "Panel", Vector2.Zero, new Vector2(480f, 300f), Palette.PanelFill, roundness: 0.12f, blocksClicks: true);
        Ui.GrowsInPortrait(pausePanel, 480f);
        Ui.Text(scene, pausePanel, "Title", new Vector2(0f, -90f), new Vector2(440f, 60f), "Paused", 48f, Palette.Ink);
        Ui.Button(scene, pausePanel, "Resume", new Vector2(0f, 0f), new Vector2(260f, 72f), Palette.SwitchOn, "Resume", manager.Resume_Game).Shortcut = InputKey.Pause;
        Ui.Button(scene, pausePanel, "Leave", new Vector2(0f, 90f), new Vector2(260f, 64f), Palette.Ink, "Leave match", ui.DisplayEP);
        pausePanelRoot.SetActive(false);
        manager.Pause_Panle = pausePanelRoot;

        // On the Prompts layer, not the pause panel's Popups layer, as it is reached from that
        // panel's Leave button. Both answers pass the prompt itself to the UIManager.
        var (prompt, panel) = Ui.Popup(scene, canvas, "HomeBtnPop", ScreenLayer.Prompts, new Vector2(560f, 320f), "Leave the match?");
        Ui.Text(scene, panel, "Body", new Vector2(0f, -20f), new Vector2(520f, 40f), "This innings will count as won or lost.", 26f, Palette.Muted);
        Ui.Button(scene, panel, "Yes", new Vector2(-125f, 80f), new Vector2(220f, 72f), Palette.Accent, "Leave", () => ui.GoHome(prompt));
        Ui.Button(scene, panel, "No", new Vector2(125f, 80f), new Vector2(220f, 72f), Palette.Ink, "Keep batting", () => ui.EPNoClick(prompt));
        ui.HomeBtnPop = prompt;

        manager.RoundImg = Ui.Pill(scene, hud, "RoundImg", new Vector2(-560f, -250f), new Vector2(150f, 44f), new Rgba(10, 16, 30, 190), "ROUND 1", 24f, Palette.Gold);
        manager.RoundImg.Transform.Anchor = Ui.TopLeft;
        // Over the stands, under the bar: clear of the pitcher and of the batter, since after a rematch the
        // first pitch comes while the banner is still up.
        var banner = Ui.Box(scene, canvas, "Banner", new Vector2(640f, 184f), new Vector2(520f, 84f), Palette.Accent, roundness: 1f);
        Ui.Text(scene, banner, "Text", Vector2.Zero, new Vector2(500f, 70f), "PLAY BALL!", 52f, Rgba.White);
        var bannerAnim = banner.AddComponent<Animator>();
        // Grows to 1.1 at 0.3 s, settles at full size by 0.45 s, stays readable until 2.6 s and
        // shrinks away by 3 s. The end is held at 0.001, so the banner stays a speck until the
        // clip is played again.
        bannerAnim.Bind("Banner", new AnimationClip("banner", 3f) { End = ClipEnd.Hold }
            .Scale(banner, (0f, new Vector3(0.3f)), (0.3f, new Vector3(1.1f)), (0.45f, Vector3.One), (2.6f, Vector3.One), (3f, new Vector3(0.001f))));
        // Starts inactive, so it must be made active as well as have its clip played.
        banner.SetActive(false);
        manager.Banner = banner;
        manager.BannerAnim = bannerAnim;

        // The players' badges at the foot of the play screen, kept in step with the versus screen.
        (profile.UserImgPlaying, profile.UserNamePlaying, _) = PlayBadge(scene, hud, "UserBadge", new Vector2(-470f, 300f), Palette.SwitchOn, withScore: false);
        (profile.OppImgPlaying, profile.OppNamePlaying, var oppScore) = PlayBadge(scene, hud, "OppBadge", new Vector2(330f, 300f), Palette.Accent, withScore: true);
        // Never null here, because PlayBadge makes a score label whenever withScore is true; the
        // user's badge gets null, which is discarded above.
        profile.OppHighScorePlaying = oppScore!;
    }

    /// <summary>
    /// Makes a portrait with its rim and a blank name label, and returns the two parts that change.
    /// The name is centred 40 px below the picture's lower edge: at y = -20 + 110 + 40 = 130 in the
    /// large form, and at -40 + 75 + 40 = 75 in the small one. The small form uses dark ink because
    /// it lies on the winner screen's pale panel.
    /// </summary>
    private static (Picture Picture, Label Name) Player(EngineScene scene, GameObject parent, string name, float x, Rgba rim, bool small = false)
    {
        var size = small ? 150f : 220f;
        var y = small ? -40f : -20f;
        Ui.Box(scene, parent, name + "Rim", new Vector2(x, y), new Vector2(size + 14f), rim, roundness: 1f);
        var picture = Ui.Box(scene, parent, name + "Pic", new Vector2(x, y), new Vector2(size), Rgba.White, roundness: 1f).Require<Picture>();
        var label = Ui.Text(scene, parent, name + "Name", new Vector2(x, y + (size / 2f) + 40f), new Vector2(380f, 50f), "", small ? 34f : 42f, small ? Palette.Ink : Rgba.White);
        return (picture, label);
    }

    private static (Picture Picture, Label Name, Label? Score) PlayBadge(EngineScene scene, GameObject parent, string name, Vector2 at, Rgba rim, bool withScore)
    {
        var badge = Ui.Box(scene, parent, name, at, new Vector2(300f, 76f), new Rgba(10, 16, 30, 190), roundness: 1f);
        // The side comes from the sign of x: -470 ties the badge to the bottom left, 330 to the
        // bottom right.
        badge.Transform.Anchor = at.X < 0f ? Ui.BottomLeft : Ui.BottomRight;
        Ui.Box(scene, badge, "Rim", new Vector2(-112f, 0f), new Vector2(64f, 64f), rim, roundness: 1f);
        var picture = Ui.Box(scene, badge, "Pic", new Vector2(-112f, 0f), new Vector2(56f, 56f), Rgba.White, roundness: 1f).Require<Picture>();
        // With a score the name moves up 12 px to make room for the second line at y = 18; without
        // one it sits in the middle.
        var label = Ui.Text(scene, badge, "Name", new Vector2(30f, withScore ? -12f : 0f), new Vector2(200f, 36f), "", 26f, Rgba.White, TextAlign.Left);
        var score = withScore ? Ui.Text(scene, badge, "Best", new Vector2(30f, 18f), new Vector2(200f, 28f), "", 22f, Palette.Gold, TextAlign.Left) : null;
        return (picture, label, score);
    }
}
