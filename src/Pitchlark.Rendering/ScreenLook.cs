using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;

namespace Pitchlark.Rendering;

/// <summary>
/// Everything the screen renderer reads from the screen items, kept from one frame to the next, so the
/// drawn overlay can be reused where nothing on it changed: the boxes, texts, colours, pictures, button
/// states, the focused field and its caret's blink. What changed is given as the window rectangle it
/// covered before and covers now.
/// </summary>
public sealed class ScreenLook
{
    private ItemLook[] _last = [];
    private ItemLook[] _next = [];
    private int _lastCount = -1;
    private ScreenFit _lastFit;

    // Window pixels added around a changed item, for filtering at its edges.
    private const int Margin = 2;

    // Screen rows closer than this are laid over as one: a draw call costs more than a few rows of pixels.
    private const int RowGap = 16;

    /// <summary>How far outside its element's box the keyboard's focus ring reaches, in reference pixels.</summary>
    public const float FocusRingReach = 10f;

    /// <summary>Whether a focused field's caret shows at this time (seconds): it blinks once a second.</summary>
    public static bool CaretShows(double time) => time % 1.0 < 0.55;

    /// <summary>Whether the last look taken has an opaque plain box across the whole window, so nothing behind the screen shows.</summary>
    public bool HidesWorld { get; private set; }

    /// <summary>Takes this frame's look; returns the window rectangle where it differs from the last one taken (empty when it does not).</summary>
    public WindowRect Update(IReadOnlyList<ScreenItem> items, double time, ScreenFit fit)
    {
        var count = items.Count;
        if (_next.Length < count)
        {
            _next = new ItemLook[Math.Max(count, _next.Length * 2)];
        }

        var caretOn = CaretShows(time);
        var window = WindowRect.Whole(fit.Window);

        // Items that came or went shift every later one: the whole screen is drawn again.
        var changed = count != _lastCount || fit != _lastFit ? window : WindowRect.Empty;
        var whole = !changed.IsEmpty;
        var hides = false;
        for (var i = 0; i < count; i++)
        {
            _next[i] = Look(items[i], caretOn);
            hides |= Hides(_next[i]);
            if (!whole && !_next[i].Equals(_last[i]))
            {
                changed = changed.Union(Box(_last[i], fit, window)).Union(Box(_next[i], fit, window));
            }
        }

        (_last, _next) = (_next, _last);
        HidesWorld = hides;
        _lastCount = count;
        _lastFit = fit;
        return changed;
    }

    /// <summary>
    /// Fills the list with the rows of the window that the last look taken draws in, each as wide as what
    /// it holds: most of the screen is see-through, and laying a kept picture of it over the frame costs
    /// its pixels. Rows nearer than a few pixels join.
    /// </summary>
    public void Cover(ScreenFit fit, List<WindowRect> rows)
    {
        rows.Clear();
        var window = WindowRect.Whole(fit.Window);
        for (var i = 0; i < _lastCount; i++)
        {
            var look = _last[i];
            if (look.Element is Picture or Label && look.Color.A == 0)
            {
                continue;
            }

            var box = Box(look, fit, window);
            if (!box.IsEmpty)
            {
                rows.Add(box);
            }
        }

        rows.Sort(static (a, b) => a.Y.CompareTo(b.Y));
        var joined = 0;
        for (var i = 0; i < rows.Count; i++)
        {
            if (joined > 0 && rows[i].Y <= rows[joined - 1].Y + rows[joined - 1].Height + RowGap)
            {
                rows[joined - 1] = rows[joined - 1].Union(rows[i]);
            }
            else
            {
                rows[joined++] = rows[i];
            }
        }

        rows.RemoveRange(joined, rows.Count - joined);
    }

    /// <summary>The window rectangle an item draws in: its box, a label's full width (its text may run past its box), a turned box's circle.</summary>
    private static WindowRect Box(in ItemLook look, ScreenFit fit, WindowRect window)
    {
        if (ScreenFit.CoversScreen(look.Center, look.Size, look.Rotation))
        {
            return window;
        }

        var centre = fit.ToWindow(look.Center);
        var half = look.Size * fit.Scale / 2f;
        if (look.Rotation != 0f)
        {
            half = new Vector2(half.Length());
        }

        if (look.Element is Button or InputField)
        {
            // The focus ring lies outside the box.
            half += new Vector2(FocusRingReach * fit.Scale);
        }

        if (look.Element is Label)
        {
            // Drawn from the centre up by half its size, down to a little past it with its shadow.
            var fontSize = look.Number * fit.Scale * (look.AuthoredHeight > 0f ? look.Size.Y / look.AuthoredHeight : 1f);
            return WindowRect.FromEdges(0, (int)MathF.Floor(centre.Y - MathF.Max(half.Y, fontSize * 0.6f)) - Margin,
                window.Width, (int)MathF.Ceiling(centre.Y + MathF.Max(half.Y, fontSize * 0.6f) + (fontSize * 0.1f)) + Margin).ClampTo(window.Width, window.Height);
        }

        return WindowRect.FromEdges(
            (int)MathF.Floor(centre.X - half.X) - Margin,
            (int)MathF.Floor(centre.Y - half.Y) - Margin,
            (int)MathF.Ceiling(centre.X + half.X) + Margin,
            (int)MathF.Ceiling(centre.Y + half.Y) + Margin).ClampTo(window.Width, window.Height);
    }

    // A picture-less, unrounded, unclipped box of full opacity that is no button (whose tint could change it).
    private static bool Hides(in ItemLook look) =>
        look is { Element: Picture, Content: null, Number: 0f, Flags: 0, Color.A: 255 }
        && look.Clip == ScreenClip.None
        && ScreenFit.CoversScreen(look.Center, look.Size, look.Rotation);

    private static ItemLook Look(in ScreenItem item, bool caretOn)
    {
        var look = new ItemLook(item.Element, item.Center, item.Size, item.RotationDegrees, item.Clip, item.Element.Transform.Size.Y);
        return item.Element switch
        {
            Picture picture => look with
            {
                Color = picture.Color,
                Content = picture.Sprite,
                Number = picture.Roundness,
                Flags = ButtonFlags(picture.GameObject),
            },
            Label label => look with
            {
                Color = label.Color,
                Content = label.Text,
                Placeholder = label.Blank,
                Number = label.FontSize,
                Flags = (int)label.Align | (label.Shadow ? 8 : 0),
            },
            InputField field => look with
            {
                Color = field.Color,
                Content = field.Text,
                Placeholder = field.Placeholder,
                Number = field.FontSize,
                Flags = (field.Focused ? 1 : 0) | (field.Focused && caretOn ? 2 : 0) | (field.KeyFocused ? 4 : 0),
            },
            Button button => look with { Flags = button.KeyFocused ? 1 : 0 },
            _ => look,
        };
    }

    private static int ButtonFlags(GameObject owner) => owner.GetComponent<Button>() is { } button
        ? 1 | (button.Interactable ? 2 : 0) | (button.Pressed ? 4 : 0) | (button.Hovered ? 8 : 0) | (button.KeyFocused ? 16 : 0)
        : 0;

    private readonly record struct ItemLook(Component Element, Vector2 Center, Vector2 Size, float Rotation, ScreenClip Clip, float AuthoredHeight)
    {
        public Rgba Color { get; init; }

        public object? Content { get; init; }

        public string? Placeholder { get; init; }

        public float Number { get; init; }

        public int Flags { get; init; }
    }
}
