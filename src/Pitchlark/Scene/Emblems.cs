/*
 * Builds each result emblem as one object under the given parent, with its pieces as children, so
 * moving or toggling the returned object affects the whole emblem. Every method switches its
 * emblem off before returning it, so nothing shows until the caller activates the one that fits
 * the result.
 */
using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Scene;

/// <summary>The result screen's emblems, drawn from boxes: a trophy for a win, an even sign for a tie, and the plain versus for a loss.</summary>
internal static class Emblems
{
    public static GameObject Trophy(EngineScene scene, GameObject parent, Vector2 at)
    {
        var emblem = Ui.Node(scene, parent, "Trophy", at, new Vector2(150f, 150f));
        Ui.Box(scene, emblem, "Glow", Vector2.Zero, new Vector2(150f, 150f), Palette.Gold.WithAlpha(60), roundness: 1f);
        // The handles span 23 to 57 from the middle and the cup reaches 35, so they overlap by 12
        // and look joined.
        Ui.Box(scene, emblem, "HandleLeft", new Vector2(-40f, -22f), new Vector2(34f, 40f), Palette.Gold, roundness: 1f);
        Ui.Box(scene, emblem, "HandleRight", new Vector2(40f, -22f), new Vector2(34f, 40f), Palette.Gold, roundness: 1f);
        Ui.Box(scene, emblem, "Cup", new Vector2(0f, -18f), new Vector2(70f, 70f), Palette.Gold, roundness: 0.45f);
        Ui.Box(scene, emblem, "Shine", new Vector2(-16f, -26f), new Vector2(10f, 34f), new Rgba(255, 240, 180), roundness: 1f);
        // Y grows downwards here: the cup ends at 17 and the stem runs from 11 to 41, while the
        // base starts at 38, so the overlaps leave no gaps.
        Ui.Box(scene, emblem, "Stem", new Vector2(0f, 26f), new Vector2(16f, 30f), new Rgba(214, 150, 0));
        Ui.Box(scene, emblem, "Base", new Vector2(0f, 46f), new Vector2(66f, 16f), new Rgba(214, 150, 0), roundness: 0.4f);
        emblem.SetActive(false);
        return emblem;
    }

    public static GameObject Even(EngineScene scene, GameObject parent, Vector2 at)
    {
        // The round box is itself the emblem's root, unlike the plain nodes of the other two, and
        // carries both bars.
        var emblem = Ui.Box(scene, parent, "Even", at, new Vector2(120f, 120f), new Rgba(70, 110, 170), roundness: 1f);
        Ui.Box(scene, emblem, "Upper", new Vector2(0f, -14f), new Vector2(56f, 12f), Rgba.White, roundness: 1f);
        Ui.Box(scene, emblem, "Lower", new Vector2(0f, 14f), new Vector2(56f, 12f), Rgba.White, roundness: 1f);
        emblem.SetActive(false);
        return emblem;
    }

    public static GameObject Versus(EngineScene scene, GameObject parent, Vector2 at)
    {
        var emblem = Ui.Node(scene, parent, "Versus", at, new Vector2(120f, 60f));
        Ui.Text(scene, emblem, "Text", Vector2.Zero, new Vector2(120f, 60f), "VS", 48f, Palette.Muted);
        emblem.SetActive(false);
        return emblem;
    }
}
