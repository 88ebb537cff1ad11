/*
 * Checks the settings popup, the sound switch and the quit prompt by clicking their buttons and
 * reading the result. A popup counts as open at scale one and closed at scale zero, and audible
 * clicks are counted in the host's list of played sounds. The sound setting lives in the
 * preferences store, so a test can write it before the host starts and read it back after a click.
 */
using System.Numerics;
using Pitchlark.Engine.Screen;
using Pitchlark.Engine.Storage;
using Pitchlark.Menus;
using Pitchlark.State;
using Pitchlark.Testing;

namespace Pitchlark.Tests.Menus;

public sealed class SoundAndQuitTests
{
    /// <summary>
    /// A given store carries values written before the start. The popup is opened by its scale, so
    /// no click sound has been played when a test begins.
    /// </summary>
    private static GameHost OpenSettings(PreferencesStore? store = null)
    {
        var host = GameHost.Start(new GameHostOptions { Store = store });
        host.WaitForHome();
        host.Find("SettingPanel").Transform.LocalScale = Vector3.One;
        host.Step();
        return host;
    }

    [Fact]
    public void The_settings_button_opens_the_popup_and_its_close_button_closes_it()
    {
        var host = GameHost.Start();
        host.WaitForHome();

        host.Click("SettingBtn");
        Assert.Equal(Vector3.One, host.Find("SettingPanel").Transform.LocalScale);
        host.Click("SettingPanel/Close");
        Assert.Equal(Vector3.Zero, host.Find("SettingPanel").Transform.LocalScale);
        // One sound for opening and one for closing.
        Assert.Equal(2, host.Audio.Played.Count);
    }

    [Fact]
    public void The_sound_switch_flips_the_stored_setting_and_shows_it_without_a_click_of_its_own()
    {
        var host = OpenSettings();
        var setting = Setting.inst!;

        // Nothing was stored beforehand, so the change to 0 shows that a fresh game starts with
        // the sound on.
        host.Click("Sound");
        Assert.Equal(0, host.Store.Read(StoreKeys.SoundKey));
        Assert.Equal("Sound off", host.Find<Label>("Sound/Text").Text);
        Assert.Same(setting.iconOff, host.Find<Picture>("Sound/Icon").Sprite);
        Assert.Same(setting.OffSp, host.Find<Picture>("Sound").Sprite);

        host.Click("Sound");
        Assert.Equal(1, host.Store.Read(StoreKeys.SoundKey));
        Assert.Equal("Sound on", host.Find<Label>("Sound/Text").Text);
        Assert.Same(setting.iconOn, host.Find<Picture>("Sound/Icon").Sprite);
        Assert.Same(setting.OnSp, host.Find<Picture>("Sound").Sprite);
        // Holds for both directions, including the second flip, which leaves the sound switched
        // on.
        Assert.Empty(host.Audio.Played);
    }

    /// <summary>
    /// The label and the click test the value differently: a stored 2 is shown as on, yet plays
    /// nothing because the click needs exactly 1.
    /// </summary>
    [Theory]
    [InlineData(1, "Sound on", 1)]
    [InlineData(0, "Sound off", 0)]
    [InlineData(2, "Sound on", 0)]
    public void Buttons_click_only_while_the_setting_is_exactly_on(int stored, string shown, int clicks)
    {
        var store = PreferencesStore.InMemory();
        store.Write(StoreKeys.SoundKey, stored);
        var host = OpenSettings(store);
        Assert.Equal(shown, host.Find<Label>("Sound/Text").Text);

        SoundManager.inst!.OnClickBtnSound();

        Assert.Equal(clicks, host.Audio.Played.Count);
    }

    [Fact]
    public void The_quit_prompt_closes_on_no_and_quits_on_yes_with_a_click_each()
    {
        var host = GameHost.Start();
        host.WaitForHome();
        var prompt = GameManager.inst!.ExitGamePanel;
        prompt.Transform.LocalScale = Vector3.One;
        host.Step();

        host.Click("ExitGamePanel/No");
        Assert.Equal(Vector3.Zero, prompt.Transform.LocalScale);
        Assert.False(host.World.QuitRequested);
        // Refusing to quit leaves the game running at normal speed.
        Assert.Equal(1f, host.World.Clock.TimeScale);
        // The host refuses to click a button inside a closed prompt. This attempt plays no sound
        // either, which is why the final count is two.
        Assert.Throws<InvalidOperationException>(() => host.Click("ExitGamePanel/Yes"));

        prompt.Transform.LocalScale = Vector3.One;
        host.Step();
        host.Click("ExitGamePanel/Yes");
        Assert.True(host.World.QuitRequested);
        Assert.Equal(2, host.Audio.Played.Count);
    }

    [Fact]
    public void With_the_sound_off_buttons_still_do_their_work_silently()
    {
        var store = PreferencesStore.InMemory();
        // Written before the host starts, so the game is silent from its first frame.
        store.Write(StoreKeys.SoundKey, 0);
        var host = GameHost.Start(new GameHostOptions { Store = store });
        host.WaitForHome();
        GameManager.inst!.ExitGamePanel.Transform.LocalScale = Vector3.One;
        host.Step();

        host.Click("ExitGamePanel/Yes");

        Assert.True(host.World.QuitRequested);
        Assert.Empty(host.Audio.Played);
    }
}
