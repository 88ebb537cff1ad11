/*
 * Checks that a notice is drawn on the prompts layer, gives way to a newer one and disappears
 * after its time, counted in real seconds even while the game clock is frozen.
 */
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Pitchlark.Menus;
using Pitchlark.Testing;

namespace Pitchlark.Tests.Menus;

public sealed class NoticeTests
{
    [Fact]
    public void A_notice_shows_on_the_prompts_layer_over_the_screens_for_its_real_time_and_a_new_one_replaces_it()
    {
        var host = GameHost.Start();
        host.WaitForHome();
        host.World.ShowNotice("First");
        host.Step();
        host.World.ShowNotice("Invitation copied to the clipboard");
        host.Step();

        var shown = Assert.Single(host.World.Screen.Items, i => i.Element is Label { Text: "Invitation copied to the clipboard" });
        Assert.Equal(ScreenLayer.Prompts, shown.Layer);
        Assert.DoesNotContain(host.World.Screen.Items, i => i.Element is Label { Text: "First" });

        // It keeps showing while game time stands still, and fades out at the end of its time.
        host.World.Clock.Freeze("test");
        // Stopping 0.1 s before the end catches the notice while it fades, so its alpha must lie
        // strictly between invisible and opaque.
        host.RunRealSeconds(NoticeBoard.ShowSeconds - 0.1f);
        var fading = (Label)host.World.Screen.Items.Single(i => i.Element is Label { Text: "Invitation copied to the clipboard" }).Element;
        Assert.InRange(fading.Color.A, 1, 254);
        // This leads from 0.1 s before the end to 0.1 s after it, when the notice must be gone
        // altogether.
        host.RunRealSeconds(0.2f);
        Assert.DoesNotContain(host.World.Screen.Items, i => i.Element is Label { Text: "Invitation copied to the clipboard" });
    }
}
