using System.Numerics;
using Pitchlark.Engine.Input;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Pitchlark.Menus;
using Pitchlark.Play;
using Pitchlark.State;
using Pitchlark.Testing;

namespace Pitchlark.Tests.Menus;

/// <summary>Every screen by keys alone: the focus ring, Enter and Space, Escape, and a pad's Start.</summary>
public sealed class KeyboardWalkTests
{
    [Fact]
    public void Home_popups_a_whole_match_and_the_way_home_take_keys_alone()
    {
        var host = Start();
        host.Input.PointerPosition = new Vector2(-100f, -100f);

        // The quit prompt opens with Escape and is answered from the keyboard.
        host.PressBack();
        Assert.True(IsOpen(host, "ExitGamePanel"));
        FocusOn(host, "ExitGamePanel/Panel/No");
        Press(host, InputKey.Confirm);
        Assert.False(IsOpen(host, "ExitGamePanel"));

        // Settings: the ring goes only to the popup on top, and Space presses what it is on.
        FocusOn(host, "SettingBtn");
        Press(host, InputKey.Confirm);
        Assert.True(IsOpen(host, "SettingPanel"));
        Assert.Empty(FocusableUnderRing(host).Intersect(["SettingBtn", "ProfileBtn", "ShareBtn", "Op_Detail"]));
        FocusOn(host, "SettingPanel/Panel/Close");
        Press(host, InputKey.Tap);
        Assert.False(IsOpen(host, "SettingPanel"));

        // The name: Enter on the field types into it, Enter again ends typing, and Save stores it.
        FocusOn(host, "EditName");
        Press(host, InputKey.Confirm);
        var field = host.Find<InputField>("EditName");
        Assert.True(field.Focused);
        while (field.Text.Length > 0)
        {
            Press(host, InputKey.Erase);
        }

        foreach (var letter in new[] { "K", "a", " ", "y" })
        {
            host.Input.Type(letter);
            host.Input.Key(InputKey.Tap);
            host.Step();
        }

        Assert.False(GamePlayManager.inst!.BallScript.ActiveSelf);
        Press(host, InputKey.Confirm);
        Assert.False(field.Focused);
        FocusOn(host, "SaveBtn");
        Press(host, InputKey.Confirm);
        Assert.Equal("Ka y", host.Store.Read(StoreKeys.UserName));

        // The picture: the chooser, then the avatars by the arrows, then Done.
        FocusOn(host, "EditPicture");
        Press(host, InputKey.Confirm);
        FocusOn(host, "SelectAvatarPanel/Panel/Avatars");
        Press(host, InputKey.Confirm);
        Assert.True(host.Find("AvatarManagerPanel").ActiveSelf);
        FocusOn(host, "Avatar[0]");
        Press(host, InputKey.Right);
        Assert.True(host.Find<Button>("Avatar[1]").KeyFocused);
        Press(host, InputKey.Down);
        Press(host, InputKey.Left);
        var cell = host.World.Screen.Items.Single(i => i.Element is Button { KeyFocused: true }).Element.GameObject;
        Assert.True(cell.Transform.LocalPosition.Y > host.Find("Avatar[0]").Transform.LocalPosition.Y, "Down went a row lower");
        Assert.Equal(host.Find("Avatar[0]").Transform.LocalPosition.X, cell.Transform.LocalPosition.X);
        Press(host, InputKey.Confirm);
        Assert.True(cell.Children[0].Children[1].ActiveSelf, "the avatar under the ring is chosen");
        FocusOn(host, "AvatarManagerPanel/Panel/Done");
        Press(host, InputKey.Confirm);
        Assert.False(host.Find("AvatarManagerPanel").ActiveSelf);

        // The profile panel opens and closes from the keyboard.
        FocusOn(host, "ProfileBtn");
        Press(host, InputKey.Confirm);
        Assert.True(host.Find("ProfilePanel").ActiveSelf);
        FocusOn(host, "ProfilePanel/Panel/Close");
        Press(host, InputKey.Confirm);
        Assert.False(host.Find("ProfilePanel").ActiveSelf);

        // A row below the list's viewport scrolls into view as the ring reaches it, and Enter plays it.
        FocusOn(host, "Op_Detail[0]");
        var list = host.Find<ScrollView>("OpponentList");
        var last = list.Content.Children.Count - 1;
        for (var i = 0; i < last; i++)
        {
            Press(host, InputKey.Down);
        }

        Assert.True(host.Find<Button>($"Op_Detail[{last}]").KeyFocused);
        Assert.True(list.Offset > 0f, "the list scrolled to the focused row");
        Press(host, InputKey.Confirm);
        host.RunUntil(() => Ball_Controller.throwball, 20f);
        var play = Ball_Controller.Inst!;
        Assert.Equal(1, host.Store.Read(StoreKeys.TotalPlay));

        // At the plate Space swings, even with the ring on the pause button; Enter or a pad's Start pauses.
        FocusOn(host, "PauseBtn");
        SwingUntilAHit(host, play);
        Press(host, InputKey.Pause);
        Assert.True(GamePlayManager.inst.Pause_Panle.ActiveSelf);
        Assert.False(host.Find<Button>("PauseBtn").KeyFocused);
        Press(host, InputKey.Pause);
        Assert.False(GamePlayManager.inst.Pause_Panle.ActiveSelf);
        FocusOn(host, "PauseBtn");
        Press(host, InputKey.Confirm);
        Assert.True(GamePlayManager.inst.Pause_Panle.ActiveSelf);
        FocusOn(host, "Pause_Panle/Panel/Resume");
        Press(host, InputKey.Tap);
        Assert.False(GamePlayManager.inst.Pause_Panle.ActiveSelf);

        // Escape opens the leave prompt; the keys keep batting.
        host.PressBack();
        Assert.True(IsOpen(host, "HomeBtnPop"));
        FocusOn(host, "HomeBtnPop/Panel/No");
        Press(host, InputKey.Confirm);
        Assert.False(IsOpen(host, "HomeBtnPop"));

        // Pitches let go by end the innings; the continue offer, the video and the result are answered by keys.
        host.RunUntil(() => IsOpen(host, "ContinuePanel"), 60f);
        FocusOn(host, "ContinuePanel/Panel/WatchVideo");
        Press(host, InputKey.Confirm);
        host.RunUntil(() => host.Find("Promo").ActiveSelf, 5f);
        Press(host, InputKey.Next);
        Assert.True(host.Find<Button>("Promo/Close").KeyFocused, "the ring goes to the promo alone");
        Press(host, InputKey.Confirm);
        Assert.False(host.Find("Promo").ActiveSelf);

        host.RunUntil(() => IsOpen(host, "ContinuePanel") || IsOpen(host, "WinnerScreen"), 60f);
        if (IsOpen(host, "ContinuePanel"))
        {
            FocusOn(host, "ContinuePanel/Panel/NoThanks");
            Press(host, InputKey.Confirm);
        }

        host.RunUntil(() => IsOpen(host, "WinnerScreen"), 60f);
        host.RunRealSeconds(1f);
        FocusOn(host, "WinnerScreen/Panel/Home");
        Press(host, InputKey.Confirm);
        host.RunUntil(() => GamePlayManager.inst.Dashboard.ActiveInHierarchy, 10f);
        host.RunRealSeconds(1f);
        FocusOn(host, "Op_Detail[0]");

        Assert.Equal(0, host.World.Screen.Items.Count(i => i.Element is Button { Pressed: true }));
        Assert.DoesNotContain(host.Problems, p => p.Level >= Microsoft.Extensions.Logging.LogLevel.Error);
    }

    [Fact]
    public void Shift_Tab_goes_back_the_pointer_puts_the_ring_away_and_a_popup_opening_over_it_drops_it()
    {
        var host = Start();
        FocusOn(host, "ShareBtn");
        Press(host, InputKey.Previous);
        Assert.True(host.Find<Button>("SettingBtn").KeyFocused, "Shift+Tab goes back along the row");
        Press(host, InputKey.Next);
        Assert.True(host.Find<Button>("ShareBtn").KeyFocused);

        host.Tap(new Vector2(640f, 700f));
        Assert.False(host.Find<Button>("ShareBtn").KeyFocused);
        Press(host, InputKey.Confirm);
        Assert.False(IsOpen(host, "SettingPanel"));

        FocusOn(host, "SettingBtn");
        host.PressBack();
        host.Step();
        Assert.True(IsOpen(host, "ExitGamePanel"));
        Assert.False(host.Find<Button>("SettingBtn").KeyFocused);
        Press(host, InputKey.Confirm);
        Assert.True(IsOpen(host, "ExitGamePanel"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 1000)]
    public void Tab_from_the_lists_last_row_comes_round_to_the_players_card_in_either_window_shape(int width, int height)
    {
        var host = GameHost.Start();
        host.Input.Viewport = Scene.LayoutTests.Viewport(width, height);
        host.WaitForHome();
        host.Step();
        var list = host.Find<ScrollView>("OpponentList");

        // The last row scrolls the list down, which carries its first rows above the viewport.
        FocusOn(host, $"Op_Detail[{list.Content.Children.Count - 1}]");
        Assert.True(list.Offset > 0f);
        foreach (var path in new[] { "EditPicture", "EditName", "ProfileBtn", "SettingBtn", "ShareBtn", "Op_Detail[0]" })
        {
            FocusOn(host, path);
        }
    }

    private static GameHost Start()
    {
        // A network, so the continue offer's video can show; no service address, so the roster is the built-in one.
        var options = new GameHostOptions { NetworkUp = true };
        options.Settings.AdLoadDelay = 0.5f;
        options.Settings.AdLength = 2f;
        var host = GameHost.Start(options);
        host.WaitForHome();
        return host;
    }

    private static void Press(GameHost host, InputKey key)
    {
        host.Input.Key(key);
        host.Step();
    }

    /// <summary>Tabs until the ring is on the element at the path; fails when a full round never reaches it.</summary>
    private static void FocusOn(GameHost host, string path)
    {
        var target = host.Find(path);
        for (var i = 0; i < 80; i++)
        {
            if (target.GetComponent<Button>() is { KeyFocused: true } || target.GetComponent<InputField>() is { KeyFocused: true })
            {
                return;
            }

            Press(host, InputKey.Next);
        }

        Assert.Fail($"Tab never reached '{path}'; the ring went round {string.Join(", ", FocusableUnderRing(host))}.");
    }

    private static IEnumerable<string> FocusableUnderRing(GameHost host)
    {
        var seen = new List<string>();
        for (var i = 0; i < 30; i++)
        {
            var on = host.World.Screen.Items.FirstOrDefault(it => it.Element is Button { KeyFocused: true } or InputField { KeyFocused: true });
            if (on.Element is not null)
            {
                seen.Add(on.Element.GameObject.Name);
            }

            Press(host, InputKey.Next);
        }

        return seen.Distinct();
    }

    /// <summary>Presses Space as each pitch reaches the batsman until one is hit.</summary>
    private static void SwingUntilAHit(GameHost host, Ball_Controller play)
    {
        for (var pitch = 0; pitch < 10 && host.Store.Read(StoreKeys.Score) == 0; pitch++)
        {
            host.RunUntil(() => Ball_Controller.throwball, 20f);
            var previous = play.ball.Transform.Position.Z;
            host.Step();
            while (Ball_Controller.throwball)
            {
                var z = play.ball.Transform.Position.Z;
                if (z + (z - previous) <= -15.43f)
                {
                    host.Input.Key(InputKey.Tap);
                    host.Step();
                    Assert.False(GamePlayManager.inst!.Pause_Panle.ActiveSelf);
                    break;
                }

                previous = z;
                host.Step();
            }

            host.RunSeconds(4.5f);
        }

        Assert.True(host.Store.Read(StoreKeys.Score) > 0, "a swing by Space hit a pitch");
    }

    private static bool IsOpen(GameHost host, string path) => host.Find(path).Transform.LocalScale != Vector3.Zero;
}
