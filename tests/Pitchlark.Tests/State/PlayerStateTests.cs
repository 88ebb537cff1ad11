/*
 * Checks how the player state is filled from the preferences store, what it sets on the device,
 * and what survives a scene load. GameHost.Start already creates GameManager.inst, while other
 * objects do their work in the first Step, so several tests assert once before that step and once
 * after it. Tests that need stored values write them to an in-memory store before the host starts,
 * because the state is read from it during the start.
 */
using Pitchlark.Engine.Device;
using Pitchlark.Engine.Input;
using Pitchlark.Engine.Screen;
using Pitchlark.Engine.Storage;
using Pitchlark.Service;
using Pitchlark.State;
using Pitchlark.Testing;

namespace Pitchlark.Tests.State;

public sealed class PlayerStateTests
{
    [Fact]
    public void A_first_start_reads_defaults_and_creates_the_sound_setting_before_the_sound_manager_reads_it()
    {
        var host = GameHost.Start();
        var player = GameManager.inst!;

        Assert.Equal("", player.UserName);
        Assert.Equal(1, player.User_AvatarNumber);
        Assert.Equal(0, player.UserHightScore_Ov_1);
        Assert.Equal(0, host.Store.Read(StoreKeys.IsFirstTime));
        Assert.Empty(player.OppList_1);
        // Still absent here, which shows that the key is created during the step below and not by
        // the start itself.
        Assert.False(host.Store.Has(StoreKeys.SoundKey));

        host.Step();

        Assert.Equal(1, host.Store.Read(StoreKeys.SoundKey));
        Assert.Equal("Sound on", host.Find<Label>("Sound/Text").Text);
        // The avatar list marks and stores avatar 1 as it starts.
        Assert.Equal(1, host.Store.Read(StoreKeys.UserAvatarNumber));
    }

    /// <summary>
    /// The zero case tells a stored 0 from a missing key, which reads as 1 in the first-start test.
    /// Treating 0 as "not set" would turn it into 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    public void A_stored_avatar_number_is_kept_even_when_it_is_zero(int stored, int loaded)
    {
        var store = PreferencesStore.InMemory();
        store.Write(StoreKeys.UserAvatarNumber, stored);
        GameHost.Start(new GameHostOptions { Store = store });

        Assert.Equal(loaded, GameManager.inst!.User_AvatarNumber);
    }

    [Fact]
    public void The_player_state_loads_every_stored_value_and_sets_the_device_up()
    {
        var store = PreferencesStore.InMemory();
        store.Write(StoreKeys.UserName, "Ruth");
        store.Write(StoreKeys.UserHighScore, 212);
        store.Write(StoreKeys.UserId, "u-17");
        store.Write(StoreKeys.UniqueId, "x-99");
        var host = GameHost.Start(new GameHostOptions { Store = store });
        var player = GameManager.inst!;

        Assert.Equal(("Ruth", 212, "u-17", "x-99"), (player.UserName, player.UserHightScore_Ov_1, player.User_Id, player.Unique_Id));
        Assert.False(host.World.Device.MultiTouchEnabled);
        // The start leaves the system's timeout in place; the change to NeverSleep comes with the
        // first step.
        Assert.Equal(SleepTimeout.SystemSetting, host.World.Device.SleepTimeout);

        host.Step();
        Assert.Equal(SleepTimeout.NeverSleep, host.World.Device.SleepTimeout);
    }

    [Fact]
    public void With_multi_touch_off_only_one_finger_reaches_the_game()
    {
        var host = GameHost.Start();
        // The host reports two fingers, but the world passes on one because the start switched
        // multi-touch off.
        host.Input.TouchCount = 2;
        host.Step();

        Assert.Equal(1, host.World.Input.TouchCount);
    }

    [Fact]
    public void A_scene_load_builds_a_new_player_state_from_the_store_and_keeps_the_service_client_alive()
    {
        var host = GameHost.Start();
        host.Step();
        var firstPlayer = GameManager.inst!;
        var firstClient = WebAPI.inst!;
        // The opponent and the version are changed in memory alone, while the name and the wins go
        // to the store. After the load the first two must be gone and the other two present.
        firstPlayer.OppList_1.Add(new OnlineData("Cy", "2", 40));
        firstPlayer.VersionName = "9.9";
        host.Store.Write(StoreKeys.UserName, "Lou");
        host.Store.Write(StoreKeys.TotalWin, 3);
        // A stopped clock must not outlast the load; the scale is expected back at 1 below.
        host.World.Clock.TimeScale = 0f;

        firstPlayer.LoadPlayingScene();
        // The new scene's objects are looked up after this step, not straight after the load call.
        host.Step();

        var player = GameManager.inst!;
        Assert.NotSame(firstPlayer, player);
        Assert.Equal("Lou", player.UserName);
        Assert.Empty(player.OppList_1);
        Assert.Equal("1.0.0", player.VersionName);
        Assert.Equal(3, host.Store.Read(StoreKeys.TotalWin));
        Assert.Equal(1f, host.World.Clock.TimeScale);

        // The old client stays alive beside the new one, which has taken over.
        Assert.NotSame(firstClient, WebAPI.inst);
        Assert.True(firstClient.GameObject.ActiveInHierarchy);
        Assert.Equal(2, host.Scene.Roots.Count(r => r.Name == "WebAPI"));
        Assert.Single(host.Scene.Roots, r => r.Name == "GameManager");
        Assert.True(firstPlayer.IsRemoved);
    }

    /// <summary>
    /// Repeated quotes at an end all go, so ""quoted"" becomes quoted, while the quotes around Big
    /// stay because other characters stand outside them. Text without quotes and empty text come
    /// back unchanged.
    /// </summary>
    [Theory]
    [InlineData("\"Slugger\"", "Slugger")]
    [InlineData("42", "42")]
    [InlineData("\"\"quoted\"\"", "quoted")]
    [InlineData("\"Al \"Big\" Joe\"", "Al \"Big\" Joe")]
    [InlineData("", "")]
    public void Texts_from_a_service_answer_lose_the_quotes_at_their_ends_only(string raw, string trimmed)
    {
        Assert.Equal(trimmed, BasicStuff.Trim(raw));
        // The quote is the sole character trimmed, so spaces at the ends are kept.
        Assert.Equal(['"'], BasicStuff.trim_char_arry);
    }
}
