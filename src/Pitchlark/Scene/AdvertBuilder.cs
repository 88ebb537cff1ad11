/*
 * Builds the advert side of the scene in one pass: a channel component, the promo screen it
 * drives, and a manager that holds the channel and two message popups. Control runs back through
 * callbacks: the promo's close button calls the channel, and each popup's OK button calls the
 * manager. Each component is therefore created before the controls that bind to its methods. The
 * caller gets the manager and can reach the channel through it.
 */
using System.Numerics;
using Pitchlark.Ads;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Scene;

/// <summary>The ad manager, the game's own advert channel with its full-window promo, and the two advert message popups.</summary>
internal static class AdvertBuilder
{
    public static AdManager Build(EngineScene scene, GameObject canvas, GameSettings settings)
    {
        var channelObject = scene.Create("Adverts");
        var channel = channelObject.AddComponent<LocalAdvertChannel>();
        // These settings are read once, here; assigning new ones to the settings object later does
        // not reach the channel.
        channel.LoadDelay = settings.AdLoadDelay;
        channel.Fill = settings.AdFill;
        channel.Length = settings.AdLength;

        var promo = Ui.Node(scene, canvas, "Promo", Ui.ScreenSize / 2f, Ui.ScreenSize);
        promo.Layer = ScreenLayer.Promo;
        // Offsets inside the promo run from its centre with y growing downwards, so the title at
        // -110 stands above the tagline at -10. A backdrop at zero with the full screen size thus
        // covers the whole design area.
        Ui.Box(scene, promo, "Backdrop", Vector2.Zero, Ui.ScreenSize, new Rgba(14, 22, 48), blocksClicks: true);

        // A night game under the lights: the glow of the stands, the outfield and the infield's dirt.
        Ui.Box(scene, promo, "Glow", new Vector2(0f, -70f), new Vector2(900f, 380f), new Rgba(40, 70, 150, 120), roundness: 1f);
        Ui.Box(scene, promo, "Outfield", new Vector2(0f, 330f), new Vector2(1500f, 420f), Palette.GrassDark, roundness: 1f);
        Ui.Box(scene, promo, "Infield", new Vector2(0f, 380f), new Vector2(620f, 300f), Palette.Dirt, roundness: 1f);
        Ui.Box(scene, promo, "Ball", new Vector2(300f, -190f), new Vector2(70f, 70f), Palette.Chalk, roundness: 1f);
        Ui.Text(scene, promo, "Title", new Vector2(0f, -110f), new Vector2(900f, 130f), "Pitchlark", 120f, Palette.Gold).Shadow = true;
        Ui.Text(scene, promo, "Tagline", new Vector2(0f, -10f), new Vector2(900f, 50f), "Step up. Swing big. Beat them all.", 36f, Rgba.White).Shadow = true;
        Ui.Box(scene, promo, "Track", new Vector2(0f, 80f), new Vector2(480f, 14f), new Rgba(255, 255, 255, 50), roundness: 1f);
        // Same centre and size as the track, so the two bars coincide exactly; move or resize them
        // together.
        channel.Progress = Ui.Box(scene, promo, "Progress", new Vector2(0f, 80f), new Vector2(480f, 14f), Palette.Gold, roundness: 1f);
        channel.Countdown = Ui.Text(scene, promo, "Countdown", new Vector2(0f, 130f), new Vector2(600f, 50f), "", 32f, Rgba.White);
        channel.Countdown.Shadow = true;
        // The promo fills the window, so its close button keeps to the window's corner, whatever its shape.
        Ui.CloseButton(scene, promo, new Vector2(570f, -300f), 84f, new Rgba(255, 255, 255, 40), channel.CloseVideo).Transform.Anchor = Ui.TopRight;
        promo.SetActive(false);
        channel.Promo = promo;

        var managerObject = scene.Create("AdManager");
        var manager = managerObject.AddComponent<AdManager>();
        manager.Channel = channel;
        manager.AppId = settings.AdAppId;
        manager.RewardedUnitId = settings.AdRewardedUnitId;
        // The popup's OK handler is bound to this manager instance, so the component has to exist
        // before the popup is made.
        manager.Msgpop = Message(scene, canvas, "Msgpop", "No video right now", "Please try again in a moment.", manager.CloseMsgpop);
        manager.CommPop = Message(scene, canvas, "CommPop", "No connection", "Connect to the internet to watch a video.", manager.CloseCommPop);
        return manager;
    }

    private static GameObject Message(EngineScene scene, GameObject canvas, string name, string title, string body, Action ok)
    {
        // The text and button go on the inner panel, but the popup is what the manager receives.
        var (popup, panel) = Ui.Popup(scene, canvas, name, ScreenLayer.Popups, new Vector2(560f, 300f), title);
        Ui.Text(scene, panel, "Body", new Vector2(0f, -10f), new Vector2(530f, 60f), body, 26f, Palette.Muted);
        Ui.Button(scene, panel, "OK", new Vector2(0f, 90f), new Vector2(200f, 72f), Palette.Accent, "OK", ok);
        return popup;
    }
}
