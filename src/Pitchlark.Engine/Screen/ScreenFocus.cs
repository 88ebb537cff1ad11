using System.Numerics;
using Pitchlark.Engine.Input;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Screen;

/// <summary>
/// The focus ring of the keyboard and the pad: Tab and Shift+Tab step through the buttons and fields of
/// the screen or popup on top in reading order (wrapping), the arrows move to the nearest one that way,
/// and Enter or the tap key press the one under the ring. "On top" is everything in front of the
/// front-most shade that covers the whole screen (every popup and panel has one), or the promo while it
/// shows. A ring left on something that is gone or covered is dropped; the next key starts afresh.
/// </summary>
internal sealed class ScreenFocus
{
    private const InputKey Moves = InputKey.Next | InputKey.Previous | InputKey.Up | InputKey.Down | InputKey.Left | InputKey.Right;

    /// <summary>Reference pixels kept clear beyond a row scrolled into view.</summary>
    private const float RingRoom = 12f;

    private Component? _current;

    /// <summary>The button or field under the ring, if any.</summary>
    public Component? Current => _current;

    /// <summary>A key moved the ring in the last run.</summary>
    public bool Moved { get; private set; }

    /// <summary>
    /// Takes the frame's focus keys and returns what a key pressed: the ring's button or field (Enter, or
    /// the tap key where that button takes it) or a shortcut's button. While a field is being typed in,
    /// Enter and the tap key are the field's.
    /// </summary>
    public Component? Run(FrameInput raw, ScreenList screen, bool typing, out bool tookTapKey)
    {
        tookTapKey = false;
        var items = screen.Items;
        var top = TopStart(items, screen.PromoShowing);
        DropStale(screen);

        var keys = raw.Keys;
        Moved = (keys & Moves) != 0;
        if (Moved)
        {
            Move(items, top, keys);
        }

        if (!typing && _current is not null)
        {
            if (raw.ConfirmPressed)
            {
                return _current;
            }

            if (raw.TapKeyPressed && _current is not Button { TakesTapKey: false })
            {
                tookTapKey = true;
                return _current;
            }
        }

        return (keys & ~Moves) == InputKey.None ? null : Shortcut(screen, top, keys);
    }

    /// <summary>Drops the ring from a button or field that is gone, or covered by a popup.</summary>
    public void DropStale(ScreenList screen)
    {
        if (_current is not null && IndexOf(screen.Items, TopStart(screen.Items, screen.PromoShowing), _current) < 0)
        {
            Clear();
        }
    }

    /// <summary>Drops the ring, as when the pointer is used or the scene loads.</summary>
    public void Clear() => Set(null);

    private static Component? Shortcut(ScreenList screen, int top, InputKey keys)
    {
        var items = screen.Items;
        for (var i = items.Count - 1; i >= top; i--)
        {
            if (items[i].Element is Button { Interactable: true, Shortcut: not InputKey.None } button
                && (button.Shortcut & keys) != 0
                && screen.HitTest(items[i].Center) == button)
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>Where the screen or popup on top begins in the back-to-front list.</summary>
    private static int TopStart(IReadOnlyList<ScreenItem> items, bool promo)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (promo ? item.Layer != ScreenLayer.Promo : item.Element is Picture { BlocksClicks: true } && item.CoversScreen)
            {
                return promo ? i + 1 : i;
            }
        }

        return 0;
    }

    private static bool Focusable(Component element) => element is Button { Interactable: true } or InputField;

    private static int IndexOf(IReadOnlyList<ScreenItem> items, int top, Component element)
    {
        for (var i = top; i < items.Count; i++)
        {
            if (items[i].Element == element)
            {
                return Focusable(element) ? i : -1;
            }
        }

        return -1;
    }

    private void Move(IReadOnlyList<ScreenItem> items, int top, InputKey keys)
    {
        var from = _current is null ? -1 : IndexOf(items, top, _current);
        int to;
        if (from < 0)
        {
            to = (keys & (InputKey.Previous | InputKey.Up | InputKey.Left)) != 0 && (keys & (InputKey.Next | InputKey.Down | InputKey.Right)) == 0
                ? Last(items, top)
                : First(items, top);
        }
        else if ((keys & InputKey.Next) != 0)
        {
            to = After(items, top, from);
        }
        else if ((keys & InputKey.Previous) != 0)
        {
            to = Before(items, top, from);
        }
        else
        {
            var direction = (keys & InputKey.Up) != 0 ? -Vector2.UnitY
                : (keys & InputKey.Down) != 0 ? Vector2.UnitY
                : (keys & InputKey.Left) != 0 ? -Vector2.UnitX
                : Vector2.UnitX;
            to = Nearest(items, top, from, direction);
        }

        if (to >= 0)
        {
            Set(items[to].Element);
            ScrollIntoView(items[to]);
        }
    }

    /// <summary>Reading order: by row (the centre's height to the pixel), then left to right, then hierarchy order.</summary>
    private static bool Precedes(IReadOnlyList<ScreenItem> items, int a, int b)
    {
        var ya = MathF.Round(ReadingHeight(items[a]));
        var yb = MathF.Round(ReadingHeight(items[b]));
        if (ya != yb)
        {
            return ya < yb;
        }

        var xa = items[a].Center.X;
        var xb = items[b].Center.X;
        return xa != xb ? xa < xb : a < b;
    }

    // A list's row scrolled out of view reads at its viewport's edge, in the list's place rather than above or
    // below whatever stands around the list; rows that share the edge keep their order in the list.
    private static float ReadingHeight(in ScreenItem item) =>
        MathF.Min(MathF.Max(item.Center.Y, item.Clip.Min.Y), item.Clip.Max.Y);

    private static int First(IReadOnlyList<ScreenItem> items, int top)
    {
        var best = -1;
        for (var i = top; i < items.Count; i++)
        {
            if (Focusable(items[i].Element) && (best < 0 || Precedes(items, i, best)))
            {
                best = i;
            }
        }

        return best;
    }

    private static int Last(IReadOnlyList<ScreenItem> items, int top)
    {
        var best = -1;
        for (var i = top; i < items.Count; i++)
        {
            if (Focusable(items[i].Element) && (best < 0 || Precedes(items, best, i)))
            {
                best = i;
            }
        }

        return best;
    }

    private static int After(IReadOnlyList<ScreenItem> items, int top, int from)
    {
        var best = -1;
        for (var i = top; i < items.Count; i++)
        {
            if (i != from && Focusable(items[i].Element) && Precedes(items, from, i) && (best < 0 || Precedes(items, i, best)))
            {
                best = i;
            }
        }

        return best < 0 ? First(items, top) : best;
    }

    private static int Before(IReadOnlyList<ScreenItem> items, int top, int from)
    {
        var best = -1;
        for (var i = top; i < items.Count; i++)
        {
            if (i != from && Focusable(items[i].Element) && Precedes(items, i, from) && (best < 0 || Precedes(items, best, i)))
            {
                best = i;
            }
        }

        return best < 0 ? Last(items, top) : best;
    }

    /// <summary>The closest candidate lying that way, favouring ones straight ahead over ones off to the side; none stays put.</summary>
    private static int Nearest(IReadOnlyList<ScreenItem> items, int top, int from, Vector2 direction)
    {
        var origin = items[from].Center;
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = top; i < items.Count; i++)
        {
            if (i == from || !Focusable(items[i].Element))
            {
                continue;
            }

            var delta = items[i].Center - origin;
            var along = Vector2.Dot(delta, direction);
            if (along < 1f)
            {
                continue;
            }

            var score = along + (2f * MathF.Abs((delta.X * direction.Y) - (delta.Y * direction.X)));
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best < 0 ? from : best;
    }

    /// <summary>A row of a list that lies outside its viewport scrolls into it.</summary>
    private static void ScrollIntoView(in ScreenItem item)
    {
        if (item.Clip.IsNone)
        {
            return;
        }

        var view = FindScrollView(item.Element.GameObject);
        if (view is null)
        {
            return;
        }

        // With a little room beyond the row, so the ring drawn round it shows too.
        var above = item.Clip.Min.Y - (item.Center.Y - (item.Size.Y / 2f) - RingRoom);
        var below = item.Center.Y + (item.Size.Y / 2f) + RingRoom - item.Clip.Max.Y;
        if (above > 0f)
        {
            view.ScrollBy(-above);
        }
        else if (below > 0f)
        {
            view.ScrollBy(below);
        }
    }

    private static ScrollView? FindScrollView(GameObject node)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
        {
            if (n.GetComponent<ScrollView>() is { } view)
            {
                return view;
            }
        }

        return null;
    }

    private void Set(Component? element)
    {
        if (_current == element)
        {
            return;
        }

        Mark(_current, false);
        _current = element;
        Mark(element, true);
    }

    private static void Mark(Component? element, bool on)
    {
        switch (element)
        {
            case Button button:
                button.KeyFocused = on;
                break;
            case InputField field:
                field.KeyFocused = on;
                break;
        }
    }
}
