/*
 * Builds the home screen's object tree in code and hands its live pieces to the components that
 * drive it. Build makes the root with its DashBoard first, since the player card fills that
 * component's fields and binds its handlers, then adds the opponent list, the menu buttons, the
 * portrait placements and the loading cover. Opponent rows are not made here at once:
 * BuildOpponentList gives GameManager a Template, and each use of it runs BuildRow and lengthens
 * the scrolling content. Positions are offsets from the parent's centre, with y growing downwards.
 */
using System.Numerics;
using Pitchlark.Engine.Animation;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Pitchlark.Match;
using Pitchlark.Menus;
using Pitchlark.State;

namespace Pitchlark.Scene;

/// <summary>
/// The home screen: the title, the player's card (picture, name field with its save button, best score),
/// the scrolling list of opponents with its row template, the menu buttons, and the loading cover.
/// </summary>
internal static class HomeScreenBuilder
{
    /// <summary>
    /// The distance from one row's centre to the next, not the drawn height: BuildRow draws each
    /// box 10 px shorter to leave a gap. The scrolling height is reckoned from the same number, so
    /// both follow a change here.
    /// </summary>
    public const float RowHeight = 92f;

    /// <summary>
    /// Shared by the viewport's size, the offset that lifts the content to the viewport's top edge,
    /// and the row width (600 - 16 = 584). At 92 px a row, 470 px shows five rows and a sliver of
    /// the sixth.
    /// </summary>
    private static readonly Vector2 ListSize = new(600f, 470f);

    /// <summary>The opponents of an offline first start, before any roster was stored.</summary>
    public static readonly OnlineData[] BuiltInOpponents =
    [
        new("Rookie Rae", "1", 12),
        new("Dusty Banks", "2", 18),
        new("Mo Fastball", "3", 25),
        new("Lefty Lou", "4", 31),
        new("Big Sal", "5", 38),
        new("Curveball Kim", "6", 46),
        new("Hank Homer", "7", 55),
        new("Ace Moreno", "8", 64),
        new("Slugger Sue", "9", 75),
        new("The Commissioner", "10", 90),
    ];

    /// <summary>
    /// Returns the DashBoard with its name field, save button and score label already set. The
    /// other results leave through side effects: the profile gets its main picture, and the game
    /// gets the list content, the row template and the cover.
    /// </summary>
    public static DashBoard Build(EngineScene scene, GameObject canvas, GameManager game, ProfileManager profile, UIManager ui)
    {
        var home = Ui.Node(scene, canvas, "Dashboard", Ui.ScreenSize / 2f, Ui.ScreenSize);
        var dash = home.AddComponent<DashBoard>();
        var title = Ui.Text(scene, home, "Title", new Vector2(0f, -290f), new Vector2(900f, 110f), "Pitchlark", 96f, Rgba.White);
        title.Shadow = true;
        title.Transform.Anchor = Ui.Top;

        var card = BuildPlayerCard(scene, home, dash, profile, ui);
        var list = BuildOpponentList(scene, home, game);

        // Under the player's card, clear of the opponent list and of the notices at the foot of the screen.
        var buttons = new[]
        {
            Ui.Button(scene, home, "ProfileBtn", new Vector2(-512f, 300f), new Vector2(136f, 60f), Palette.Ink, "Profile", profile.OpenProfilePanle),
            Ui.Button(scene, home, "SettingBtn", new Vector2(-370f, 300f), new Vector2(136f, 60f), Palette.Ink, "Settings", ui.SettingBtn),
            Ui.Button(scene, home, "ShareBtn", new Vector2(-228f, 300f), new Vector2(136f, 60f), Palette.Accent, "Share", ui.Share),
        };

        // A portrait window stacks them, the card and its buttons under the title, the list from the foot
        // up: laid out for a window 1.2 times as tall as wide, a taller one opens the gap between them.
        Ui.InPortrait(card, new Vector2(0f, 33f), 1.1f, Ui.Top);
        // The middle button (i = 1) lands on x = 0 and its neighbours on -156 and 156, so buttons
        // 136 px wide stand 20 px apart. The array's order is therefore their order from left to
        // right.
        for (var i = 0; i < buttons.Length; i++)
        {
            Ui.InPortrait(buttons[i].GameObject, new Vector2((i - 1) * 156f, 335f), 1.1f, Ui.Top);
        }

        Ui.InPortrait(list, new Vector2(0f, -46f), 1.38f, Ui.Bottom);

        // A child of the canvas, not of the home node, so it can be shown or removed without
        // touching the dashboard. It fills the screen and blocks clicks, which keeps the buttons
        // under it from being pressed during loading.
        var cover = Ui.Box(scene, canvas, "SplashScreen", Ui.ScreenSize / 2f, Ui.ScreenSize, new Rgba(14, 22, 48), blocksClicks: true);
        cover.Layer = ScreenLayer.Prompts;
        Ui.Text(scene, cover, "Title", new Vector2(0f, -40f), new Vector2(900f, 130f), "Pitchlark", 120f, Palette.Gold).Shadow = true;
        Ui.Text(scene, cover, "Loading", new Vector2(0f, 70f), new Vector2(600f, 50f), "Loading the league...", 32f, new Rgba(200, 210, 235));
        LoadingDots(scene, cover);
        game.SplashScreen = cover;
        return dash;
    }

    /// <summary>Three balls that bounce in turn under the loading line, so the cover is seen to be working.</summary>
    private static void LoadingDots(EngineScene scene, GameObject cover)
    {
        var dots = Ui.Node(scene, cover, "LoadingDots", new Vector2(0f, 140f), new Vector2(120f, 40f));
        var clip = new AnimationClip("loading", 1.2f) { Loop = true };
        // Each ball starts 0.2 s after the one before, peaks 18 px up after another 0.2 s and
        // lands 0.2 s later. The last ball (i = 2) leaves at 0.4 s, peaks at 0.6 s and lands at
        // 0.8 s, then all three rest until the loop restarts at 1.2 s. First and last keys are
        // equal, so the restart shows no jump.
        for (var i = 0; i < 3; i++)
        {
            var dot = Ui.Box(scene, dots, "Dot", new Vector2((i - 1) * 36f, 0f), new Vector2(20f, 20f), Palette.Chalk, roundness: 1f);
            var start = i * 0.2f;
            clip.Move(dot, (0f, new Vector3((i - 1) * 36f, 0f, 0f)), (start, new Vector3((i - 1) * 36f, 0f, 0f)), (start + 0.2f, new Vector3((i - 1) * 36f, -18f, 0f)), (start + 0.4f, new Vector3((i - 1) * 36f, 0f, 0f)), (1.2f, new Vector3((i - 1) * 36f, 0f, 0f)));
        }

        var animator = dots.AddComponent<Animator>();
        animator.UsesRealTime = true;
        animator.Always(clip);
        // Ties the dots' animator to the cover, the popup whose open state it follows.
        var whileOpen = dots.AddComponent<AnimatesWhileOpen>();
        whileOpen.Animator = animator;
        whileOpen.Popup = cover;
    }

    /// <summary>
    /// Needs the DashBoard to exist already, because the field and the save button are bound to its
    /// methods and stored in it. The card is returned so that Build can give it a portrait place.
    /// </summary>
    private static GameObject BuildPlayerCard(EngineScene scene, GameObject home, DashBoard dash, ProfileManager profile, UIManager ui)
    {
        var card = Ui.Box(scene, home, "PlayerCard", new Vector2(-370f, 20f), new Vector2(420f, 470f), Palette.PanelFill.WithAlpha(235), roundness: 0.08f, blocksClicks: true);
        Ui.Text(scene, card, "Heading", new Vector2(0f, -195f), new Vector2(380f, 40f), "YOUR PLAYER", 26f, Palette.Muted);
        // Made before the picture and 12 px wider, so a gold ring of 6 px is left showing around
        // it.
        Ui.Box(scene, card, "PictureRim", new Vector2(0f, -85f), new Vector2(172f, 172f), Palette.Gold, roundness: 1f);
        var picture = Ui.Box(scene, card, "UserMainImage", new Vector2(0f, -85f), new Vector2(160f, 160f), Rgba.White, roundness: 1f);
        profile.UserMainImage = picture.Require<Picture>();
        Ui.Button(scene, card, "EditPicture", new Vector2(70f, -20f), new Vector2(56f, 56f), Palette.Accent, "+", ui.OnClickEditAvatar);

        // The field and its save button share the card's row with a gap between them, 16 px in from its edges.
        var name = Ui.Box(scene, card, "EditName", new Vector2(-50f, 40f), new Vector2(288f, 60f), Rgba.White, roundness: 0.3f);
        var field = name.AddComponent<InputField>();
        field.Placeholder = "Your name";
        field.CharacterLimit = 16;
        field.FontSize = 30f;
        field.Color = Palette.Ink;
        // The edited text passed to the callback is dropped; the dashboard has the field itself
        // through EditName, set on the next line.
        field.OnEdit = _ => dash.EditUser();
        dash.EditName = field;
        dash.SaveBtn = Ui.Button(scene, card, "SaveBtn", new Vector2(149f, 40f), new Vector2(90f, 56f), Palette.SwitchOn, "Save", dash.SaveUserName).GameObject;

        Ui.Text(scene, card, "BestCaption", new Vector2(0f, 120f), new Vector2(380f, 30f), "BEST SCORE", 24f, Palette.Muted);
        dash.UserHighScoreValue = Ui.Text(scene, card, "UserHighScoreValue", new Vector2(0f, 170f), new Vector2(380f, 70f), "0", 64f, Palette.Accent);
        return card;
    }

    private static GameObject BuildOpponentList(EngineScene scene, GameObject home, GameManager game)
    {
        var panel = Ui.Box(scene, home, "OpponentPanel", new Vector2(250f, 20f), new Vector2(640f, 560f), new Rgba(10, 16, 30, 200), roundness: 0.06f, blocksClicks: true);
        Ui.Text(scene, panel, "Heading", new Vector2(0f, -245f), new Vector2(600f, 44f), "Choose your opponent", 32f, Rgba.White);
        var viewport = Ui.Node(scene, panel, "OpponentList", new Vector2(0f, 25f), ListSize);
        var scroll = viewport.AddComponent<ScrollView>();
        // Zero-sized and set at the viewport's top edge (y = -235), so rows can be placed by plain
        // distances down from there.
        var content = Ui.Node(scene, viewport, "Content", new Vector2(0f, -ListSize.Y / 2f), Vector2.Zero);
        scroll.Content = content;
        game.TransFormContent = content;
        // The child count is read twice on purpose. Before the row is built it is the new row's
        // index; afterwards it includes that row and gives the full height. For the third row the
        // index is 2 and the height becomes 3 * 92 = 276.
        game.Op_Detail_prefab = new Template("Op_Detail", (s, container) =>
        {
            var row = BuildRow(s, container, container.Children.Count);
            scroll.ContentHeight = container.Children.Count * RowHeight;
            return row;
        });
        return panel;
    }

    /// <summary>One opponent row, placed below the rows already in the list; tapping it begins a match.</summary>
    private static GameObject BuildRow(EngineScene scene, GameObject container, int index)
    {
        // Index 0 is centred at y = 46 and index 1 at 138, half a row plus whole rows below the
        // content's top. Even and odd rows take slightly different whites so that neighbours can
        // be told apart.
        var row = Ui.Box(scene, container, "Op_Detail", new Vector2(0f, (index * RowHeight) + (RowHeight / 2f)), new Vector2(ListSize.X - 16f, RowHeight - 10f), index % 2 == 0 ? new Rgba(255, 255, 255, 235) : new Rgba(240, 242, 248, 235), roundness: 0.3f);
        var reference = row.AddComponent<OpDataReference>();
        var button = row.AddComponent<Button>();
        // The rows lie in a scroll view, where a press may also be the start of a drag, so the
        // click waits for the release.
        button.FireOnRelease = true;
        button.OnClick = reference.OpenMatchMaking;
        reference.Op_ProPic = Ui.Box(scene, row, "Op_ProPic", new Vector2(-245f, 0f), new Vector2(70f, 70f), Rgba.White, roundness: 1f).Require<Picture>();
        reference.Op_Name = Ui.Text(scene, row, "Op_Name", new Vector2(-20f, -13f), new Vector2(300f, 40f), "", 30f, Palette.Ink, TextAlign.Left);
        Ui.Text(scene, row, "BestCaption", new Vector2(-20f, 22f), new Vector2(300f, 26f), "BEST", 20f, Palette.Muted, TextAlign.Left);
        // Its box overlaps the caption's, and left alignment is what keeps the texts apart: the
        // caption starts at x = -170 and the score at -105, which leaves 65 px for the word
        // "BEST". Name and score start empty, to be filled in through the row's OpDataReference.
        reference.HighScoreValue = Ui.Text(scene, row, "HighScoreValue", new Vector2(45f, 22f), new Vector2(300f, 26f), "", 22f, Palette.Accent, TextAlign.Left);
        var play = Ui.Box(scene, row, "PlayTag", new Vector2(225f, 0f), new Vector2(100f, 48f), Palette.Accent, roundness: 1f);
        Ui.Text(scene, play, "Text", Vector2.Zero, new Vector2(100f, 44f), "PLAY", 24f, Rgba.White);
        return row;
    }
}
