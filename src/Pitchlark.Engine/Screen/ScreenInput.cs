using System.Numerics;
using Pitchlark.Engine.Input;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Screen;

/// <summary>
/// The frame's input step: a pointer-down goes to the front-most screen component under the pointer that
/// takes clicks (a button, an input field, or a panel background that swallows it); typed text edits the
/// focused field; the keys move the focus ring and press what it is on (<see cref="ScreenFocus"/>); a
/// wheel or a drag moves a list only where the list is the front-most thing under the pointer. While the
/// promo layer shows, it alone takes input. What no element took is a tap.
/// </summary>
internal sealed class ScreenInput
{
    /// <summary>A pointer that moves further than this while held is dragging, not clicking.</summary>
    private const float DragThreshold = 10f;

    private readonly ScreenList _screen;
    private readonly ScreenFocus _focus = new();
    private Button? _pressed;
    private InputField? _focused;
    private ScrollView? _dragging;
    private Vector2 _pressPoint;
    private Vector2 _lastPoint;
    private bool _dragged;
    private bool _wasHeld;

    public ScreenInput(ScreenList screen) => _screen = screen;

    /// <summary>The screen component that took this step's pointer-down, if any.</summary>
    public Component? ClickTarget { get; private set; }

    public void Run(FrameInput raw, InputState state, bool multiTouch)
    {
        _screen.SetViewport(raw.Viewport);
        // Clicks go to what was drawn: the list as the last frame left it.
        var items = _screen.Items;
        var promo = _screen.PromoShowing;


        state.PointerPosition = raw.PointerPosition;
        state.PointerHeld = raw.PointerHeld;
        state.TouchCount = multiTouch ? raw.TouchCount : Math.Min(raw.TouchCount, 1);
        state.Wheel = raw.Wheel;
        state.RawBackDown = raw.BackPressed;
        state.BackDown = raw.BackPressed && !promo;
        ClickTarget = null;

        var hovered = _screen.HitTest(raw.PointerPosition);
        UpdateHover(items, hovered as Button);
        if (_pressed is not null && (!raw.PointerHeld || raw.PointerReleased || !IsShown(_pressed)))
        {
            // A row of a list runs when the pointer is let go over it without having dragged the list.
            var released = _pressed;
            released.Pressed = false;
            _pressed = null;
            if (released.FireOnRelease && _wasHeld && !_dragged && hovered == released && IsShown(released))
            {
                released.Click();
                released.Pressed = false;
            }
        }

        if (_focused is not null && !IsShown(_focused))
        {
            Unfocus();
        }

        if (raw.Wheel != 0f && ScrollViewUnder(hovered) is { } wheeled)
        {
            wheeled.ScrollBy(-raw.Wheel * wheeled.WheelStep);
        }

        Drag(raw);

        var tap = false;
        if (raw.PointerPressed)
        {
            // The ring is the keyboard's: using the pointer puts it away.
            _focus.Clear();
            ClickTarget = hovered;
            _pressPoint = _lastPoint = raw.PointerPosition;
            _dragged = false;
            _dragging = ScrollViewUnder(hovered);
            if (hovered is not InputField)
            {
                Unfocus();
            }

            switch (hovered)
            {
                case Button { Interactable: true, FireOnRelease: true } button:
                    _pressed = button;
                    button.Pressed = true;
                    break;
                case Button { Interactable: true } button:
                    _pressed = button;
                    button.Click();
                    break;
                case InputField field:
                    Focus(field);
                    break;
                case null:
                    tap = !promo;
                    break;
            }
        }

        var keyPress = _focus.Run(raw, _screen, typing: _focused is not null, out var tookTapKey);
        if (_focused is not null && _focus.Moved && _focus.Current != _focused)
        {
            // The ring moved off the field being typed in.
            Unfocus();
        }

        if (_focused is { } typing)
        {
            if (raw.Typed.Length > 0)
            {
                typing.Type(raw.Typed.ToString());
            }

            for (var i = 0; i < raw.Erases && _focused == typing; i++)
            {
                typing.Erase();
            }

            if (raw.ConfirmPressed)
            {
                Unfocus();
            }
        }
        else if (raw.TapKeyPressed && !promo && !tookTapKey)
        {
            tap = true;
        }

        switch (keyPress)
        {
            case Button button:
                button.Click();
                button.Pressed = false;
                break;
            case InputField field:
                Focus(field);
                break;
        }

        state.TapDown = tap;
        _wasHeld = raw.PointerHeld || raw.PointerPressed;
    }

    /// <summary>Drops the focus ring from what the frame closed or covered, so no frame draws it there.</summary>
    public void DropStaleFocus() => _focus.DropStale(_screen);

    /// <summary>Forgets the pressed button, the focused field and any drag, as after a scene load.</summary>
    public void Reset()
    {
        _pressed = null;
        _focused = null;
        _dragging = null;
        _focus.Clear();
    }

    /// <summary>
    /// The list a wheel or a drag at the front-most component under the pointer moves: that list, or the
    /// one the component is a row of. Whatever else is in front (a prompt's shade, a panel) takes the
    /// input itself, so nothing behind a prompt scrolls.
    /// </summary>
    private static ScrollView? ScrollViewUnder(Component? front)
    {
        for (var node = front?.GameObject; node is not null; node = node.Parent)
        {
            if (node.GetComponent<ScrollView>() is { } view)
            {
                return view;
            }
        }

        return null;
    }

    /// <summary>A held pointer that moved over a list scrolls it, and stops counting as a click.</summary>
    private void Drag(FrameInput raw)
    {
        if (_dragging is null || !raw.PointerHeld || raw.PointerPressed)
        {
            if (!raw.PointerHeld)
            {
                _dragging = null;
            }

            return;
        }

        if (!_dragged && Vector2.Distance(raw.PointerPosition, _pressPoint) > DragThreshold)
        {
            _dragged = true;
        }

        if (_dragged && IsShown(_dragging))
        {
            _dragging.ScrollBy(_lastPoint.Y - raw.PointerPosition.Y);
        }

        _lastPoint = raw.PointerPosition;
    }

    private static bool IsShown(Component component) =>
        !component.IsRemoved && component.GameObject.ActiveInHierarchy && HasScale(component.GameObject);

    private static bool HasScale(GameObject node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var s = n.Transform.LocalScale;
            if (s.X == 0f || s.Y == 0f)
            {
                return false;
            }
        }

        return true;
    }

    private static void UpdateHover(IReadOnlyList<ScreenItem> items, Button? hovered)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Element is Button button)
            {
                button.Hovered = button == hovered;
            }
        }
    }

    private void Focus(InputField field)
    {
        if (_focused == field)
        {
            return;
        }

        Unfocus();
        _focused = field;
        field.Focused = true;
    }

    private void Unfocus()
    {
        if (_focused is not null)
        {
            _focused.Focused = false;
            _focused = null;
        }
    }
}
