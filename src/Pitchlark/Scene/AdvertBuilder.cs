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
        channel.LoadDelay = settings.AdLoadDelay;
        channel.Fill = settings.AdFill;
        channel.Length = settings.AdLength;

        var promo = Ui.Node(scene, canvas, "Promo", Ui.ScreenSize / 2f, Ui.ScreenSize);
        promo.Layer = ScreenLayer.Promo;
        Ui.Box(scene, promo, "Backdrop", Vector2.Zero, Ui.ScreenSize, new Rgba(14, 22, 48), blocksClicks: true);
        Ui.Box(scene, promo, "Glow", new Vector2(0f, -40f), new Vector2(760f, 360f), new Rgba(40, 70, 150, 140), roundness: 1f);
        Ui.Text(scene, promo, "Title", new Vector2(0f, -90f), new Vector2(900f, 130f), "Pitchlark", 120f, Palette.Gold).Shadow = true;
        Ui.Text(scene, promo, "Tagline", new Vector2(0f, 10f), new Vector2(900f, 50f), "Step up. Swing big. Beat them all.", 36f, Rgba.White);
        channel.Countdown = Ui.Text(scene, promo, "Countdown", new Vector2(0f, 130f), new Vector2(600f, 50f), "", 32f, new Rgba(200, 210, 235));
        Ui.CloseButton(scene, promo, new Vector2(570f, -300f), 84f, new Rgba(255, 255, 255, 40), channel.CloseVideo);
        promo.SetActive(false);
        channel.Promo = promo;

        var managerObject = scene.Create("AdManager");
        var manager = managerObject.AddComponent<AdManager>();
        manager.Channel = channel;
        manager.AppId = settings.AdAppId;
        manager.RewardedUnitId = settings.AdRewardedUnitId;
        manager.Msgpop = Message(scene, canvas, "Msgpop", "No video right now", "Please try again in a moment.", manager.CloseMsgpop);
        manager.CommPop = Message(scene, canvas, "CommPop", "No connection", "Connect to the internet to watch a video.", manager.CloseCommPop);
        return manager;
    }

    private static GameObject Message(EngineScene scene, GameObject canvas, string name, string title, string body, Action ok)
    {
        var (popup, panel) = Ui.Popup(scene, canvas, name, ScreenLayer.Popups, new Vector2(560f, 300f), title);
        Ui.Text(scene, panel, "Body", new Vector2(0f, -10f), new Vector2(530f, 60f), body, 26f, Palette.Muted);
        Ui.Button(scene, panel, "OK", new Vector2(0f, 90f), new Vector2(200f, 72f), Palette.Accent, "OK", ok);
        return popup;
    }
}
