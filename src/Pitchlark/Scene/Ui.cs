using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;

namespace Pitchlark.Scene;

/// <summary>Builds screen objects: boxes, texts, buttons and popups, positioned by their centre in reference pixels.</summary>
internal static class Ui
{
    public static readonly Vector2 ScreenSize = new(1280f, 720f);

    // The window edges a screen object can keep to (see Transform.Anchor).
    public static readonly Vector2 Top = new(0f, -1f);
    public static readonly Vector2 TopLeft = new(-1f, -1f);
    public static readonly Vector2 TopRight = new(1f, -1f);
    public static readonly Vector2 Bottom = new(0f, 1f);
    public static readonly Vector2 Left = new(-1f, 0f);
    public static readonly Vector2 Right = new(1f, 0f);
    public static readonly Vector2 BottomLeft = new(-1f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    /// <summary>Where a screen object stands in a portrait window: its centre there (before the anchor's move), its scale and the edges it keeps to.</summary>
    public static void InPortrait(GameObject node, Vector2 centre, float scale, Vector2 anchor)
    {
        var own = node.Transform.LocalPosition;
        node.Transform.Portrait = new PortraitPlacement(centre - new Vector2(own.X, own.Y), scale, anchor);
    }

    /// <summary>A centred panel grows in a portrait window, to most of its width: it is the window's whole width there.</summary>
    public static void GrowsInPortrait(GameObject panel, float width) =>
        panel.Transform.Portrait = new PortraitPlacement(Vector2.Zero, MathF.Min(1.4f, 1160f / width), Vector2.Zero);

    public static GameObject Node(EngineScene scene, GameObject parent, string name, Vector2 centre, Vector2 size)
    {
        var node = scene.Create(name, parent);
        node.Transform.LocalPosition = new Vector3(centre, 0f);
        node.Transform.Size = size;
        return node;
    }

    public static GameObject Box(EngineScene scene, GameObject parent, string name, Vector2 centre, Vector2 size, Rgba color, float roundness = 0f, bool blocksClicks = false)
    {
        var node = Node(scene, parent, name, centre, size);
        var picture = node.AddComponent<Picture>();
        picture.Color = color;
        picture.Roundness = roundness;
        picture.BlocksClicks = blocksClicks;
        return node;
    }

    public static Label Text(EngineScene scene, GameObject parent, string name, Vector2 centre, Vector2 size, string text, float fontSize, Rgba color, TextAlign align = TextAlign.Center)
    {
        var label = Node(scene, parent, name, centre, size).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Align = align;
        return label;
    }

    /// <summary>A hidden rounded pill with a centred text in a child named "Text": a badge, tag or notice shown by play.</summary>
    public static GameObject Pill(EngineScene scene, GameObject parent, string name, Vector2 centre, Vector2 size, Rgba fill, string text, float fontSize, Rgba textColor)
    {
        var pill = Box(scene, parent, name, centre, size, fill, roundness: 1f);
        Text(scene, pill, "Text", Vector2.Zero, size - new Vector2(10f, 6f), text, fontSize, textColor);
        pill.SetActive(false);
        return pill;
    }

    /// <summary>A rounded button with its caption in a child named "Text".</summary>
    public static Button Button(EngineScene scene, GameObject parent, string name, Vector2 centre, Vector2 size, Rgba fill, string caption, Action onClick, Rgba? captionColor = null)
    {
        var node = Box(scene, parent, name, centre, size, fill, roundness: 0.5f);
        var button = node.AddComponent<Button>();
        button.OnClick = onClick;
        // The caption keeps clear of the rounded ends, shrinking if it must.
        Text(scene, node, "Text", Vector2.Zero, size - new Vector2(MathF.Min(size.Y * 0.5f, 36f), 0f), caption, size.Y * 0.45f, captionColor ?? Rgba.White);
        return button;
    }

    /// <summary>A round close button with a drawn cross.</summary>
    public static Button CloseButton(EngineScene scene, GameObject parent, Vector2 centre, float size, Rgba fill, Action onClick)
    {
        var node = Box(scene, parent, "Close", centre, new Vector2(size), fill, roundness: 1f);
        var button = node.AddComponent<Button>();
        button.OnClick = onClick;
        Icons.Cross(scene, node, new Vector2(size * 0.42f), MathF.Max(4f, size * 0.09f), Rgba.White);
        return button;
    }

    /// <summary>
    /// A popup: a shade over the whole screen that swallows clicks, and a panel with a title. It starts
    /// closed (scale zero) and is opened by setting its scale to one.
    /// </summary>
    public static (GameObject Popup, GameObject Panel) Popup(EngineScene scene, GameObject parent, string name, ScreenLayer layer, Vector2 panelSize, string title)
    {
        var popup = Node(scene, parent, name, ScreenSize / 2f, ScreenSize);
        popup.Layer = layer;
        Box(scene, popup, "Shade", Vector2.Zero, ScreenSize, Palette.PanelShade, blocksClicks: true);
        var panel = Box(scene, popup, "Panel", Vector2.Zero, panelSize, Palette.PanelFill, roundness: 0.12f, blocksClicks: true);
        GrowsInPortrait(panel, panelSize.X);
        Text(scene, panel, "Title", new Vector2(0f, (-panelSize.Y / 2f) + 48f), new Vector2(panelSize.X - 40f, 56f), title, 40f, Palette.Ink);
        popup.Transform.LocalScale = Vector3.Zero;
        return (popup, panel);
    }
}
