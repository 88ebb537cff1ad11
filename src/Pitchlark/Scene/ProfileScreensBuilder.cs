/*
 * Builds three hidden screens under the canvas and wires them to the profile, interface and avatar
 * managers. Each builder creates its objects, binds button clicks to manager methods, then hands
 * the objects those managers need back through their fields, so the managers must exist first. The
 * profile panel's picture button leads to the source chooser through the interface manager, and
 * the chooser's avatar button leads on to the avatar grid the same way. The profile panel and the
 * grid start deactivated, while the chooser starts active at scale zero, as a popup does.
 */
using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Pitchlark.Menus;

namespace Pitchlark.Scene;

/// <summary>The profile panel, the picture-source chooser and the avatar list.</summary>
internal static class ProfileScreensBuilder
{
    private const int AvatarColumns = 4;
    private const float CellSize = 130f;

    public static void BuildProfile(EngineScene scene, GameObject canvas, ProfileManager profile, UIManager ui)
    {
        // The root spans the whole reference screen and blocks clicks, so nothing beneath reacts
        // while the panel is up. The visible panel is its child, hence root and contents are shown
        // or hidden together.
        var panelRoot = Ui.Box(scene, canvas, "ProfilePanel", Ui.ScreenSize / 2f, Ui.ScreenSize, Palette.PanelShade, blocksClicks: true);
        panelRoot.Layer = ScreenLayer.Popups;
        var panel = Ui.Box(scene, panelRoot, "Panel", Vector2.Zero, new Vector2(640f, 520f), Palette.PanelFill, roundness: 0.1f, blocksClicks: true);
        // At 640 wide, 1160 / 640 is about 1.81, so the 1.4 cap decides the portrait scale.
        Ui.GrowsInPortrait(panel, 640f);
        Ui.Text(scene, panel, "Title", new Vector2(0f, -215f), new Vector2(600f, 56f), "Profile", 44f, Palette.Ink);
        // The rim is 12 pixels wider than the picture on the same centre, which leaves a gold ring
        // 6 pixels thick.
        Ui.Box(scene, panel, "PictureRim", new Vector2(0f, -110f), new Vector2(150f, 150f), Palette.Gold, roundness: 1f);
        profile.UserImgMain = Ui.Box(scene, panel, "UserImgMain", new Vector2(0f, -110f), new Vector2(138f, 138f), Rgba.White, roundness: 1f).Require<Picture>();

        var name = Ui.Box(scene, panel, "EditUserProfile", new Vector2(-50f, 10f), new Vector2(340f, 60f), Rgba.White, roundness: 0.3f);
        var field = name.AddComponent<InputField>();
        field.Placeholder = "Your name";
        field.CharacterLimit = 16;
        field.FontSize = 30f;
        // The handler drops the text it is given and calls a method without arguments; the profile
        // manager reaches the field through the reference assigned next.
        field.OnEdit = _ => profile.EditUserNamePro();
        profile.EditUserProfile = field;
        profile.SaveBtnPro = Ui.Button(scene, panel, "SaveBtnPro", new Vector2(180f, 10f), new Vector2(100f, 56f), Palette.SwitchOn, "Save", profile.SaveUserNameProfile).GameObject;

        profile.TotalPlayed = Total(scene, panel, "TotalPlayed", -190f, "PLAYED");
        profile.TotalWin = Total(scene, panel, "TotalWin", 0f, "WON");
        profile.TotalLost = Total(scene, panel, "TotalLost", 190f, "LOST");
        profile.btnDisable = Ui.Button(scene, panel, "btnDisable", new Vector2(-230f, 200f), new Vector2(120f, 64f), Palette.Accent, "Picture", ui.OnClickEditAvatar).GameObject;
        Ui.Button(scene, panel, "Close", new Vector2(0f, 200f), new Vector2(200f, 64f), Palette.Ink, "Close", () =>
        {
            ui.CloseAvatar(panelRoot);
            ui.onclick();
        });
        panelRoot.SetActive(false);
        profile.ProfilePanel = panelRoot;
    }

    public static void BuildPictureChooser(EngineScene scene, GameObject canvas, UIManager ui, AndroidNativeAccessor bridge)
    {
        var (popup, panel) = Ui.Popup(scene, canvas, "SelectAvatarPanel", ScreenLayer.Popups, new Vector2(560f, 380f), "Your picture");
        Ui.Button(scene, panel, "Avatars", new Vector2(0f, -40f), new Vector2(300f, 64f), Palette.Accent, "Choose an avatar", ui.OpenAvatarMng);
        var gallery = Ui.Button(scene, panel, "Gallery", new Vector2(-115f, 40f), new Vector2(220f, 64f), Palette.Sky, "Photo file", ui.OpenGallery);
        var camera = Ui.Button(scene, panel, "Camera", new Vector2(115f, 40f), new Vector2(200f, 64f), Palette.Sky, "Camera", bridge.OnCameraOpen);
        var choice = popup.AddComponent<CameraChoice>();
        choice.Chooser = popup;
        choice.Camera = camera.GameObject;
        choice.Gallery = gallery.GameObject;
        // This must equal the x at which the Gallery button is created above, with Camera beside
        // it; moving the button means changing both.
        choice.GalleryBeside = -115f;
        choice.GalleryAlone = 0f;

        // The picture's sources in the game's blue; Close as the profile panel's, since a grey button reads as switched off.
        Ui.Button(scene, panel, "Close", new Vector2(0f, 130f), new Vector2(200f, 60f), Palette.Ink, "Close", () => ui.ClosePop(popup));
        ui.SelectAvatarPanel = popup;
    }

    public static void BuildAvatarList(EngineScene scene, GameObject canvas, UIManager ui, ProfileManager profile, int avatars)
    {
        // The manager sits on a holder that stays active, and only the panel below it is switched
        // off.
        var holder = scene.Create("AvatarManager", canvas);
        var manager = holder.AddComponent<AvatarManager>();
        // The reference is taken once, here, so the profile's picture must be assigned before this
        // call.
        manager.UserProFilePic = profile.UserMainImage;

        // Rounds up so a part-filled row still gets its height: 10 avatars give (10 + 3) / 4 = 3
        // rows, and a panel of 600 by 620. Four rows would need 750, more than the 720 of the
        // reference screen.
        var rows = (avatars + AvatarColumns - 1) / AvatarColumns;
        var panelRoot = Ui.Box(scene, holder, "AvatarManagerPanel", Ui.ScreenSize / 2f, Ui.ScreenSize, Palette.PanelShade, blocksClicks: true);
        panelRoot.Layer = ScreenLayer.Popups;
        var panelSize = new Vector2((AvatarColumns * CellSize) + 80f, (rows * CellSize) + 230f);
        var panel = Ui.Box(scene, panelRoot, "Panel", Vector2.Zero, panelSize, Palette.PanelFill, roundness: 0.08f, blocksClicks: true);
        Ui.GrowsInPortrait(panel, panelSize.X);
        Ui.Text(scene, panel, "Title", new Vector2(0f, (-panelSize.Y / 2f) + 44f), new Vector2(panelSize.X - 40f, 50f), "Choose an avatar", 38f, Palette.Ink);
        Ui.Text(scene, panel, "Hint", new Vector2(0f, (-panelSize.Y / 2f) + 82f), new Vector2(panelSize.X - 40f, 30f), "Tap to choose, tap twice to close", 22f, Palette.Muted);
        for (var i = 0; i < avatars; i++)
        {
            var column = i % AvatarColumns;
            var row = i / AvatarColumns;
            // Centres the grid on the panel, then shifts it 30 down to clear the title and hint.
            // With 3 rows, x runs -195, -65, 65, 195 and y runs -100, 30, 160. Dividing by 2f
            // matters, since whole-number division would turn 1.5 into 1.
            var at = new Vector2(((column - ((AvatarColumns - 1) / 2f)) * CellSize), ((row - ((rows - 1) / 2f)) * CellSize) + 30f);
            var cell = Ui.Node(scene, panel, "Avatar", at, new Vector2(CellSize - 10f));
            // A copy per pass is needed because the lambda captures the variable itself; with the
            // loop counter, each cell would report the final count.
            var index = i;
            cell.AddComponent<Button>().OnClick = () => manager.SelectedAvatar(index);
            var cellHolder = Ui.Node(scene, cell, "Holder", Vector2.Zero, new Vector2(CellSize - 10f));
            Ui.Box(scene, cellHolder, "Picture", Vector2.Zero, new Vector2(CellSize - 24f), Rgba.White, roundness: 1f);
            var mark = Ui.Box(scene, cellHolder, "Selected", new Vector2(40f, 40f), new Vector2(36f, 36f), Palette.SwitchOn, roundness: 1f);
            Icons.Tick(scene, mark, new Vector2(24f, 24f), 4f, Rgba.White);
            mark.SetActive(false);
            // Cells are added in loop order, the same order as the index each click passes.
            manager.AllAvatar.Add(cell);
        }

        Ui.Button(scene, panel, "Done", new Vector2(0f, (panelSize.Y / 2f) - 50f), new Vector2(200f, 60f), Palette.Ink, "Done", () => ui.CloseAvatar(panelRoot));
        panelRoot.SetActive(false);
        ui.AvatarManagerPanel = panelRoot;
    }

    /// <summary>
    /// Builds a caption with its figure 40 pixels below and returns only the figure, which starts
    /// at "0" for the profile manager to update. Callers space the columns 190 apart, leaving 20
    /// between the 170-wide texts.
    /// </summary>
    private static Label Total(EngineScene scene, GameObject panel, string name, float x, string caption)
    {
        Ui.Text(scene, panel, name + "Caption", new Vector2(x, 85f), new Vector2(170f, 28f), caption, 22f, Palette.Muted);
        return Ui.Text(scene, panel, name, new Vector2(x, 125f), new Vector2(170f, 50f), "0", 44f, Palette.Ink);
    }
}
