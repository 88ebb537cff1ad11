/*
 * Drives the home menu through a GameHost and checks the player's name, the opponent roster, the
 * picture controls and the scrolling list. A test brings a host to the home menu, acts by typing,
 * clicking or calling GameManager directly, and then compares what is shown with what the
 * preferences store holds. Cases that depend on earlier data write it to an in-memory store before
 * the host starts. GameManager.inst and ProfileManager.Inst are static, so they are read only once
 * a host is running, and they are read again after a scene reload.
 */
using System.Numerics;
using System.Text.Json;
using Pitchlark.Engine.Screen;
using Pitchlark.Engine.Storage;
using Pitchlark.Menus;
using Pitchlark.State;
using Pitchlark.Testing;
using Pitchlark.Testing.Fakes;

namespace Pitchlark.Tests.Menus;

public sealed class NameAndPictureTests
{
    /// <summary>
    /// Waits for the home menu before returning, so callers can use its controls at once. Passing a
    /// store lets a test choose what an earlier session left behind; without one, no name is saved
    /// at the start.
    /// </summary>
    private static GameHost Home(PreferencesStore? store = null)
    {
        var host = GameHost.Start(new GameHostOptions { Store = store });
        host.WaitForHome();
        return host;
    }

    [Fact]
    public void Offline_with_no_stored_name_the_player_is_the_guest_until_a_name_is_saved()
    {
        var host = Home();
        Assert.Equal("Guest_13245", GameManager.inst!.UserName);
        // The guest name is held by GameManager alone; showing it must not write it to the store.
        Assert.Equal("", host.Store.Read(StoreKeys.UserName));

        // The name the start wrote is no edit of the player's: no save button asks for it.
        Assert.False(host.Find("SaveBtn").ActiveSelf);

        // Type appends to what the field holds, giving "Guest_13245" + "!", whereas SetText in the
        // later tests replaces the whole text.
        host.Type("EditName", "!");
        Assert.Equal("Guest_13245!", GameManager.inst.UserName);
        Assert.True(host.Find("SaveBtn").ActiveSelf);
        host.Click("SaveBtn");

        Assert.Equal("Guest_13245!", host.Store.Read(StoreKeys.UserName));
        Assert.False(host.Find("SaveBtn").ActiveSelf);
    }

    /// <summary>
    /// Names are neither trimmed nor judged by being blank: two blanks and " Bo " are stored
    /// exactly as typed, and only the empty text and a single blank are turned down.
    /// </summary>
    [Theory]
    [InlineData("", "Ann")]
    [InlineData(" ", "Ann")]
    [InlineData("  ", "  ")]
    [InlineData(" Bo ", " Bo ")]
    public void Saving_refuses_only_an_empty_or_one_blank_name(string typed, string stored)
    {
        var store = PreferencesStore.InMemory();
        // The earlier name makes a refusal visible: it must survive in the store and also come
        // back as UserName in place of the typed text.
        store.Write(StoreKeys.UserName, "Ann");
        var host = Home(store);
        host.SetText("EditName", typed);
        host.Step();
        host.Click("SaveBtn");

        Assert.Equal(stored, host.Store.Read(StoreKeys.UserName));
        Assert.Equal(stored, GameManager.inst!.UserName);
    }

    [Fact]
    public void Opening_the_profile_drops_an_unsaved_home_edit_and_shows_the_totals()
    {
        var store = PreferencesStore.InMemory();
        store.Write(StoreKeys.UserName, "Ann");
        store.Write(StoreKeys.TotalWin, 4);
        var host = Home(store);
        host.Type("EditName", "ie");
        Assert.Equal("Annie", GameManager.inst!.UserName);

        // Typing has already changed UserName to "Annie" while the store still holds "Ann";
        // opening the profile goes back to the stored name.
        host.Click("ProfileBtn");

        Assert.Equal("Ann", GameManager.inst.UserName);
        Assert.Equal("Ann", host.Find<InputField>("EditName").Text);
        Assert.True(host.Find("ProfilePanel").ActiveSelf);
        Assert.Equal("4", host.Find<Label>("ProfilePanel/TotalWin").Text);
    }

    [Theory]
    [InlineData("close the panel")]
    [InlineData("save an empty name")]
    [InlineData("save one blank")]
    [InlineData("close a popup")]
    public void A_guest_who_drops_a_profile_edit_is_the_guest_again_not_nameless(string drop)
    {
        // Nothing is stored here, so a dropped edit that simply went back to the stored name would
        // leave the player without one. The guest name has to return instead.
        var host = Home();
        // The popup case edits the field on the home menu, where the settings are opened; the
        // other cases edit the field inside the profile panel. Both edits reach the same UserName.
        if (drop == "close a popup")
        {
            host.Type("EditName", "Al");
        }
        else
        {
            host.Click("ProfileBtn");
            host.Type("ProfilePanel/EditUserProfile", "Al");
        }

        Assert.Equal("Guest_13245Al", GameManager.inst!.UserName);
        switch (drop)
        {
            case "close the panel":
                host.Click("ProfilePanel/Close");
                break;
            case "save an empty name":
                host.SetText("ProfilePanel/EditUserProfile", "");
                host.Click("ProfilePanel/SaveBtnPro");
                break;
            case "save one blank":
                host.SetText("ProfilePanel/EditUserProfile", " ");
                host.Click("ProfilePanel/SaveBtnPro");
                break;
            default:
                host.Click("SettingBtn");
                host.Click("SettingPanel/Close");
                break;
        }

        // The fields are compared after two more frames, so a name that was restored and then lost
        // again on the next frame would also fail.
        host.Step(2);
        Assert.Equal("Guest_13245", GameManager.inst.UserName);
        Assert.Equal("Guest_13245", host.Find<InputField>("EditName").Text);
        Assert.Equal("Guest_13245", host.Find<InputField>("ProfilePanel/EditUserProfile").Text);
        Assert.Equal("", host.Store.Read(StoreKeys.UserName));
        // Read returns a value even for an absent key, so Has is what proves that no name was
        // written.
        Assert.False(host.Store.Has(StoreKeys.UserName));
    }

    [Fact]
    public void A_roster_answer_is_stored_as_sent_and_an_offline_start_shows_it_without_quotes()
    {
        var host = Home();
        // Scores and pictures arrive both as strings and as numbers: Quinn's are numbers, the
        // others' are strings, and both forms must be accepted.
        using var answer = JsonDocument.Parse("""{"over_1":[{"name":"Zed","score":"25","u_pic":"3"},{"name":"Quinn","score":25,"u_pic":4},{"name":"Ola","score":"7","u_pic":"1"}]}""");
        // Clears the rows listed at the start, so that the three rows checked below come from the
        // answer alone.
        GameManager.inst!.OnDestroyer();
        GameManager.inst.OnlineDataStore(answer.RootElement);
        host.Step();

        Assert.Equal(3, host.Store.Read(StoreKeys.InventoryCount));
        // Values are kept as raw JSON text: the name keeps its quotation marks, while Quinn's
        // score, sent as a number, has none.
        Assert.Equal("\"Zed\"", host.Store.Read(StoreKeys.OppName(0)));
        Assert.Equal("25", host.Store.Read(StoreKeys.OppScore(1)));
        Assert.Equal(["25", "25", "7"], RowTexts(host, "HighScoreValue"));

        // Reloading the scene builds the list again from the store, which is where the quotation
        // marks must be taken off.
        GameManager.inst.LoadPlayingScene();
        host.WaitForHome();
        Assert.Equal(["Zed", "Quinn", "Ola"], RowTexts(host, "Op_Name"));
        Assert.Equal(["25", "25", "7"], RowTexts(host, "HighScoreValue"));
        // Offline the picture follows the row and not the sent u_pic: index 2 shows Opponent_3
        // although Ola was sent with picture 1.
        Assert.Same(host.World.Sprites.Load("Opponent/Opponent_3"), host.Find<Picture>("Op_ProPic[2]").Sprite);
    }

    [Fact]
    public void An_unusable_opponent_fails_the_answer_before_anything_is_written()
    {
        var host = Home();
        using var earlier = JsonDocument.Parse("""{"over_1":[{"name":"Zed","score":"25","u_pic":"3"},{"name":"Quinn","score":25,"u_pic":4},{"name":"Ola","score":"7","u_pic":"1"}]}""");
        GameManager.inst!.OnlineDataStore(earlier.RootElement);
        // The first opponent is valid and only the second has an unreadable score. Code that wrote
        // while it was still reading would already have replaced Zed with New when it failed.
        using var answer = JsonDocument.Parse("""{"over_1":[{"name":"New","score":"25","u_pic":"3"},{"name":"Bad","score":"lots","u_pic":"1"}]}""");

        Assert.Throws<FormatException>(() => GameManager.inst.OnlineDataStore(answer.RootElement));

        Assert.Equal(3, host.Store.Read(StoreKeys.InventoryCount));
        Assert.Equal("\"Zed\"", host.Store.Read(StoreKeys.OppName(0)));
        Assert.Equal(3, GameManager.inst.OppList_1.Count);
        GameManager.inst.LoadPlayingScene();
        host.WaitForHome();
        Assert.Equal(["Zed", "Quinn", "Ola"], RowTexts(host, "Op_Name"));
    }

    [Fact]
    public void Without_a_stored_roster_the_built_in_opponents_are_listed_and_the_list_scrolls()
    {
        var host = Home();
        var names = RowTexts(host, "Op_Name");
        Assert.Equal(10, names.Count);
        Assert.Equal("Rookie Rae", names[0]);

        var list = host.Find<ScrollView>("OpponentList");
        host.Input.PointerPosition = new Vector2(890f, 380f);
        host.Input.Wheel(-3f);
        host.Step();
        // Three notches down move the list by 180, so one notch is worth 60. The first row is then
        // out of view, and clicking it throws.
        Assert.Equal(180f, list.Offset, 1);
        Assert.Throws<InvalidOperationException>(() => host.Click("Op_Detail[0]"));
    }

    [Theory]
    [InlineData(true, 525f)]
    [InlineData(false, 640f)]
    public void The_picture_chooser_offers_the_camera_only_where_the_device_reports_one(bool camera, float galleryX)
    {
        var host = GameHost.Start(new GameHostOptions { Platform = new FakePlatform { HasCamera = camera } });
        host.WaitForHome();
        host.Click("EditPicture");
        host.Step();

        Assert.Equal(camera, host.Find("SelectAvatarPanel/Camera").ActiveInHierarchy);
        // One object can carry several screen elements, so the button is picked by type as well;
        // Single fails if it is not on screen exactly once.
        var gallery = host.World.Screen.Items.Single(i => i.Element.GameObject == host.Find("SelectAvatarPanel/Gallery") && i.Element is Button);
        Assert.Equal(galleryX, gallery.Center.X, 1);
    }

    [Fact]
    public void Behind_the_quit_prompt_the_opponent_list_neither_wheels_nor_drags_and_scrolls_again_once_it_closes()
    {
        var host = Home();
        var list = host.Find<ScrollView>("OpponentList");
        host.PressBack();
        host.Step();

        // The same gesture is used before and after the prompt closes. The second use proves that
        // it does scroll a free list, so the zero offset here cannot come from a gesture that
        // missed.
        WheelAndDrag(host);
        Assert.Equal(0f, list.Offset);

        host.Click("ExitGamePanel/No");
        WheelAndDrag(host);
        // The wheel notch alone brings about 60, so passing 100 shows that the drag works again
        // too.
        Assert.True(list.Offset > 100f, $"the list scrolled to {list.Offset}");
    }

    /// <summary>A wheel notch, then a drag of 150 pixels up, over a row of the opponent list.</summary>
    private static void WheelAndDrag(GameHost host)
    {
        host.Input.PointerPosition = new Vector2(890f, 480f);
        host.Input.Wheel(-1f);
        host.Step();
        host.Input.PointerDown(new Vector2(890f, 480f));
        host.Step();
        // The pointer moves 50 pixels at a time with a frame after each move, so the list sees a
        // held pointer travelling and not just a press and a release.
        foreach (var y in new[] { 430f, 380f, 330f })
        {
            host.Input.PointerPosition = new Vector2(890f, y);
            host.Step();
        }

        host.Input.PointerUp(new Vector2(890f, 330f));
        host.Step();
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.6f, true)]
    public void Two_avatar_taps_within_half_a_second_close_the_list(float apart, bool staysOpen)
    {
        var host = Home();
        host.Find("AvatarManagerPanel").SetActive(true);
        host.Step();
        host.Click("Avatar[2]");
        host.RunSeconds(apart);
        host.Click("Avatar[4]");
        // Waits past the half second after the second tap, so a close that came late would still
        // be noticed.
        host.RunSeconds(0.6f);

        Assert.Equal(staysOpen, host.Find("AvatarManagerPanel").ActiveSelf);
        // The second tap counts as a choice even when it closes the list. Stored numbers start at
        // one, so Avatar[4] is saved as 5.
        Assert.Equal(5, host.Store.Read(StoreKeys.UserAvatarNumber));
        Assert.Same(host.World.Sprites.Load("AvatarImage/5"), ProfileManager.Inst!.UserMainImage.Sprite);
    }

    /// <summary>
    /// Reads the label from each row in list order; a row without that label throws, which fails
    /// the test.
    /// </summary>
    private static List<string> RowTexts(GameHost host, string label) =>
        GameManager.inst!.TransFormContent.Children.Select(row => row.Child(label)!.Require<Label>().Text).ToList();
}
