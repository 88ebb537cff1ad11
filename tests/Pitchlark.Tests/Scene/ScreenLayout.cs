using System.Numerics;
using System.Globalization;
using Pitchlark.Engine.Screen;

namespace Pitchlark.Tests.Scene;

/// <summary>
/// Reads the screen list as a player sees it and finds texts that overlap or do not fit their boxes, and
/// controls (buttons, input fields) drawn over each other.
/// Widths are reckoned with the advances of the game's bold sans type, a little generously, so a text
/// that passes here has room when drawn. A text under a panel in front of it (a popup's shade, a panel)
/// is not seen, and is left out.
/// </summary>
internal static class ScreenLayout
{
    /// <summary>Texts whose boxes were found too small or that run off the window, pairs of texts or of controls drawn over each other, and light washes over the view.</summary>
    public static List<string> Problems(IReadOnlyList<ScreenItem> items, Vector2 viewport)
    {
        var corner = (ScreenList.Reference - viewport) / 2f;
        var window = new RectangleF(corner.X, corner.Y, viewport.X, viewport.Y);
        var texts = new List<(Label Label, RectangleF Box)>();
        var problems = new List<string>();
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is not { Element: Label label, RotationDegrees: 0f } item || label.Shown.Length == 0 || label.Color.A == 0)
            {
                continue;
            }

            var scale = label.Transform.Size.Y > 0f ? item.Size.Y / label.Transform.Size.Y : 1f;
            var size = label.FontSize * scale;
            var width = Width(label.Shown, size);
            if (width * TextFit.SmallestShare > item.Size.X + 1f)
            {
                problems.Add($"'{label.Shown}' ({label.GameObject.Name}) needs {width * TextFit.SmallestShare:0} px at its smallest and its box is {item.Size.X:0}");
            }

            var shown = Math.Min(width, item.Size.X);
            var left = label.Align switch
            {
                TextAlign.Left => item.Center.X - (item.Size.X / 2f),
                TextAlign.Right => item.Center.X + (item.Size.X / 2f) - shown,
                _ => item.Center.X - (shown / 2f),
            };
            var textHeight = Math.Min(size, item.Size.Y) * 0.8f;
            var box = new RectangleF(left, item.Center.Y - (textHeight / 2f), shown, textHeight);
            // A row scrolled out of its list's viewport is not drawn.
            if (!item.Clip.IsNone && !item.Clip.Contains(item.Center))
            {
                continue;
            }

            if (!window.Contains(box))
            {
                problems.Add($"'{label.Shown}' ({label.GameObject.Name}) runs off the window");
            }

            if (!Covered(items, i, box))
            {
                texts.Add((label, box));
            }
        }

        problems.AddRange(Glare(items, viewport));
        problems.AddRange(ControlsOverlapping(items));

        for (var a = 0; a < texts.Count; a++)
        {
            for (var b = a + 1; b < texts.Count; b++)
            {
                var overlap = RectangleF.Intersect(texts[a].Box, texts[b].Box);
                if (overlap.Width > 1f && overlap.Height > 1f)
                {
                    problems.Add($"'{texts[a].Label.Shown}' ({texts[a].Label.GameObject.Name}) and '{texts[b].Label.Shown}' ({texts[b].Label.GameObject.Name}) overlap");
                }
            }
        }

        return problems;
    }

    /// <summary>
    /// A light see-through picture over much of the screen that is not a popup's shade: a flash that
    /// washes out the view instead of marking a moment.
    /// </summary>
    private static IEnumerable<string> Glare(IReadOnlyList<ScreenItem> items, Vector2 viewport)
    {
        var screen = viewport.X * viewport.Y;
        foreach (var item in items)
        {
            if (item.Element is Picture { BlocksClicks: false, Sprite: null } picture
                && picture.Color.A >= 24
                && Math.Min(picture.Color.R, Math.Min(picture.Color.G, picture.Color.B)) >= 160
                && Math.Min(item.Size.X, viewport.X) * Math.Min(item.Size.Y, viewport.Y) >= 0.4f * screen)
            {
                yield return $"'{picture.GameObject.Name}' lays a light wash (alpha {picture.Color.A}) over much of the screen";
            }
        }
    }

    /// <summary>Two shown controls whose boxes cross: one is drawn over the other's border, and a click near it is ambiguous.</summary>
    private static IEnumerable<string> ControlsOverlapping(IReadOnlyList<ScreenItem> items)
    {
        var controls = new List<(string Name, RectangleF Box)>();
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is { Element: Button or InputField, RotationDegrees: 0f } item && (item.Clip.IsNone || item.Clip.Contains(item.Center)))
            {
                var box = new RectangleF(item.Center.X - (item.Size.X / 2f), item.Center.Y - (item.Size.Y / 2f), item.Size.X, item.Size.Y);
                if (!Covered(items, i, box, control: true))
                {
                    controls.Add((item.Element.GameObject.Name, box));
                }
            }
        }

        for (var a = 0; a < controls.Count; a++)
        {
            for (var b = a + 1; b < controls.Count; b++)
            {
                var overlap = RectangleF.Intersect(controls[a].Box, controls[b].Box);
                if (overlap.Width > 1f && overlap.Height > 1f)
                {
                    yield return $"the controls {controls[a].Name} and {controls[b].Name} overlap by {overlap.Width:0} x {overlap.Height:0} px";
                }
            }
        }
    }

    /// <summary>
    /// A picture in front that hides the box: mostly opaque, and over the whole of it. For a control, one that
    /// takes its clicks hides it too, and a popup's shade lies over the whole window.
    /// </summary>
    private static bool Covered(IReadOnlyList<ScreenItem> items, int index, RectangleF box, bool control = false)
    {
        for (var j = index + 1; j < items.Count; j++)
        {
            if (items[j] is { Element: Picture picture } front && (picture.Color.A >= 150 || (control && picture.BlocksClicks)) && front.RotationDegrees == 0f)
            {
                var half = front.Size / 2f;
                var cover = new RectangleF(front.Center.X - half.X, front.Center.Y - half.Y, front.Size.X, front.Size.Y);
                if (cover.Contains(box) || (control && front.CoversScreen))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The width of a line in the game's bold sans type, from the advances of its letter classes, as a share of the size.</summary>
    private static float Width(string text, float size)
    {
        var em = 0f;
        var elements = StringInfo.GetTextElementEnumerator(text);
        while (elements.MoveNext())
        {
            var c = ((string)elements.Current)[0];
            em += c switch
            {
                ' ' => 0.35f,
                'i' or 'l' or 'j' or 'I' or '!' or '.' or ',' or ':' or '\'' or '|' => 0.36f,
                'M' or 'W' or 'm' or 'w' => 0.98f,
                >= 'A' and <= 'Z' => 0.78f,
                >= '0' and <= '9' => 0.7f,
                >= 'a' and <= 'z' => 0.66f,
                _ => 0.8f,
            };
        }

        return em * size;
    }

    private readonly record struct RectangleF(float X, float Y, float Width, float Height)
    {
        public static RectangleF Intersect(RectangleF a, RectangleF b)
        {
            var x = Math.Max(a.X, b.X);
            var y = Math.Max(a.Y, b.Y);
            var right = Math.Min(a.X + a.Width, b.X + b.Width);
            var bottom = Math.Min(a.Y + a.Height, b.Y + b.Height);
            return new RectangleF(x, y, Math.Max(0f, right - x), Math.Max(0f, bottom - y));
        }

        public bool Contains(RectangleF other) =>
            other.X >= X - 0.5f && other.Y >= Y - 0.5f && other.X + other.Width <= X + Width + 0.5f && other.Y + other.Height <= Y + Height + 0.5f;
    }
}
