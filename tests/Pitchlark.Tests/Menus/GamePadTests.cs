/*
 * Drives the menus and an innings with pad states alone, apart from the Tab presses in FocusOn.
 * Hold feeds a state to PadInput once a frame and then steps the host, so a push, a hold and a
 * release are runs of frames with the same or a default state. One PadInput serves a whole test,
 * because telling a new push from a held one depends on what it read before.
 */
using System.Numerics;
using Pitchlark.Engine.Input;
using Pitchlark.Engine.Screen;
using Pitchlark.Play;
using Pitchlark.Testing;

namespace Pitchlark.Tests.Menus;

/// <summary>A game pad through the engine's pad mapping, read once a frame as the window reads it.</summary>
public sealed class GamePadTests
{
    [Fact]
    public void The_stick_moves_the_ring_once_then_repeats_while_held_and_the_south_button_presses()
    {
        var (host, pad) = Start();
        // A stick only 0.2 off centre is too little to count, so no button gets the ring.
        Hold(host, pad, new PadState() with { StickY = 0.2f }, 10);
        Assert.Null(Ringed(host));

        FocusOn(host, pad, "SettingBtn");
        Hold(host, pad, new PadState() with { StickX = 0.9f }, 1);
        Assert.True(host.Find<Button>("ShareBtn").KeyFocused);
        // At 60 frames a second this ends one frame short of the delay, counting the frame of the
        // first push. A delay of 0.5 s, for example, would be 30 frames: 1 above and 28 here make
        // 29.
        Hold(host, pad, new PadState() with { StickX = 0.9f }, (int)(PadInput.RepeatAfter * 60) - 2);
        Assert.True(host.Find<Button>("ShareBtn").KeyFocused, "no repeat before the delay");

        // The stick eased back but still past the lower figure holds; the cross moves once a push.
        Hold(host, pad, new PadState() with { StickX = -0.4f }, 1);
        Assert.True(host.Find<Button>("SettingBtn").KeyFocused);
        Hold(host, pad, new PadState() with { StickX = -0.35f }, 3);
        Assert.True(host.Find<Button>("SettingBtn").KeyFocused);
        // A default state is a pad with nothing pressed; the release makes the next push count as
        // a new one.
        Hold(host, pad, default, 1);
        Hold(host, pad, new PadState() with { CrossLeft = true }, 1);
        Assert.True(host.Find<Button>("ProfileBtn").KeyFocused);
        Hold(host, pad, default, 1);
        Hold(host, pad, new PadState() with { CrossRight = true }, 1);
        Assert.True(host.Find<Button>("SettingBtn").KeyFocused);
        Hold(host, pad, default, 1);

        Hold(host, pad, new PadState() with { South = true }, 30);
        Hold(host, pad, default, 1);
        Assert.Equal(Vector3.One, host.Find("SettingPanel").Transform.LocalScale);

        // East is the back key: at home it opens the quit prompt, over the popup.
        Hold(host, pad, new PadState() with { East = true }, 1);
        Assert.Equal(Vector3.One, host.Find("ExitGamePanel").Transform.LocalScale);
    }

    [Fact]
    public void At_the_plate_south_swings_and_start_pauses_and_resumes()
    {
        var (host, pad) = Start();
        host.BeginInnings(10);
        host.RunUntil(() => Ball_Controller.throwball, 20f);

        Hold(host, pad, new PadState() with { South = true }, 1);
        Assert.True(Batsman.ishitted);
        Hold(host, pad, new PadState() with { South = true }, 30);
        Hold(host, pad, default, 1);

        Hold(host, pad, new PadState() with { Start = true }, 1);
        Assert.True(GamePlayManager.inst!.Pause_Panle.ActiveSelf);
        Assert.Equal(0f, host.World.Clock.TimeScale);
        // Start held for 20 more frames must not toggle the pause again; it takes the release and
        // the new push below to resume.
        Hold(host, pad, new PadState() with { Start = true }, 20);
        Assert.True(GamePlayManager.inst.Pause_Panle.ActiveSelf);
        Hold(host, pad, default, 1);
        Hold(host, pad, new PadState() with { Start = true }, 1);
        Assert.False(GamePlayManager.inst.Pause_Panle.ActiveSelf);
    }

    private static (GameHost Host, PadInput Pad) Start()
    {
        var host = GameHost.Start();
        host.WaitForHome();
        return (host, new PadInput());
    }

    private static void Hold(GameHost host, PadInput pad, PadState state, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // Read before the step, so the frame that follows acts on the input. The time passed
            // is real time, which goes on while a pause holds the game clock at zero.
            pad.Read(host.Input, state, host.World.Clock.RealTime);
            host.Step();
        }
    }

    /// <summary>Puts the ring on a button with Tab, where the test is about what the pad does there.</summary>
    private static void FocusOn(GameHost host, PadInput pad, string path)
    {
        var target = host.Find<Button>(path);
        // Stops as soon as the ring arrives and gives up after 40 Tabs, so a button that cannot be
        // reached fails the assertion below instead of looping for ever.
        for (var i = 0; i < 40 && !target.KeyFocused; i++)
        {
            host.Input.Key(InputKey.Next);
            Hold(host, pad, default, 1);
        }

        Assert.True(target.KeyFocused, $"Tab reached '{path}'");
    }

    /// <summary>
    /// Gives null when no button on the screen has the ring.
    /// </summary>
    private static Button? Ringed(GameHost host) =>
        host.World.Screen.Items.Select(i => i.Element).OfType<Button>().FirstOrDefault(b => b.KeyFocused);
}
