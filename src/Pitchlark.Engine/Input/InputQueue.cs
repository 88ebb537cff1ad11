using System.Numerics;

namespace Pitchlark.Engine.Input;

/// <summary>
/// What the player did since the last step, in the order it happened. The host records events as it reads
/// them; each step takes events until one would clash with what it already took (a second press, a key
/// already pressed, typing after an erase), and the rest wait for the next step. So a press and release
/// between two steps is still one tap, and nothing typed or pressed is lost or reordered.
/// </summary>
public sealed class InputQueue
{
    private readonly Queue<InputEvent> _events = new();
    private bool _heldAtStepStart;
    private Vector2 _positionAtStepStart;

    /// <summary>Where the pointer is now, in reference pixels.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Whether the primary pointer is down now.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Fingers on the screen now, as the platform reports them.</summary>
    public int TouchCount { get; set; }

    /// <summary>How much of the reference plane the window shows now (see <see cref="FrameInput.Viewport"/>).</summary>
    public Vector2 Viewport { get; set; }

    /// <summary>Events not yet taken by a step.</summary>
    public int Pending => _events.Count;

    public void PointerDown(Vector2 at) => Add(new InputEvent(InputEventKind.PointerDown, at));

    public void PointerUp(Vector2 at) => Add(new InputEvent(InputEventKind.PointerUp, at));

    public void Key(InputKey key) => Add(new InputEvent(InputEventKind.Key, PointerPosition, key));

    public void Type(string text)
    {
        if (text.Length > 0)
        {
            Add(new InputEvent(InputEventKind.Typed, PointerPosition, Text: text));
        }
    }

    public void Wheel(float notches)
    {
        if (notches != 0f)
        {
            Add(new InputEvent(InputEventKind.Wheel, PointerPosition, Notches: notches));
        }
    }

    /// <summary>Fills one step's input with the events it takes; the pointer is as of the last press or release it took, else as it is now.</summary>
    public void FillStep(FrameInput step)
    {
        var held = _heldAtStepStart;
        var position = _positionAtStepStart;
        var pressed = false;
        var releasedFirst = false;
        var pointerEvents = 0;
        var keys = InputKey.None;
        while (_events.TryPeek(out var next) && !Clashes(next, step, pressed, pointerEvents, keys))
        {
            _events.Dequeue();
            switch (next.Kind)
            {
                case InputEventKind.PointerDown:
                    pressed = true;
                    held = true;
                    position = next.Position;
                    pointerEvents++;
                    break;
                case InputEventKind.PointerUp:
                    releasedFirst |= !pressed;
                    held = false;
                    position = next.Position;
                    pointerEvents++;
                    break;
                case InputEventKind.Key:
                    keys |= next.Key;
                    if (next.Key == InputKey.Erase)
                    {
                        step.Erases++;
                    }

                    break;
                case InputEventKind.Typed:
                    step.Typed.Append(next.Text);
                    break;
                case InputEventKind.Wheel:
                    step.Wheel += next.Notches;
                    break;
            }
        }

        if (_events.Count == 0 && pointerEvents == 0)
        {
            // Nothing left over and no press or release taken: the step sees the pointer where it is now. A
            // step that takes one sees it where that happened, though the mouse moved on before the step.
            held = PointerHeld;
            position = PointerPosition;
        }

        step.PointerPressed = pressed;
        step.PointerReleased = releasedFirst;
        step.PointerHeld = held;
        step.PointerPosition = position;
        step.TouchCount = TouchCount;
        step.Viewport = Viewport;
        step.TapKeyPressed = (keys & InputKey.Tap) != 0;
        step.BackPressed = (keys & InputKey.Back) != 0;
        step.ConfirmPressed = (keys & InputKey.Confirm) != 0;
        step.Keys = keys;
        _heldAtStepStart = held;
        _positionAtStepStart = position;
    }

    private static bool Clashes(InputEvent next, FrameInput step, bool pressed, int pointerEvents, InputKey keys) => next.Kind switch
    {
        // One press a step; a release before it is passed on, so a held button still sees its release.
        InputEventKind.PointerDown => pressed,
        InputEventKind.PointerUp => !pressed && pointerEvents > 0,
        InputEventKind.Key => (keys & next.Key) != 0 && next.Key != InputKey.Erase,

        // A step types before it erases and confirms, so typing after either waits for the next step.
        InputEventKind.Typed => step.Erases > 0 || (keys & InputKey.Confirm) != 0,
        _ => false,
    };

    private void Add(InputEvent e)
    {
        _events.Enqueue(e);
        if (e.Kind == InputEventKind.PointerDown)
        {
            PointerHeld = true;
            PointerPosition = e.Position;
        }
        else if (e.Kind == InputEventKind.PointerUp)
        {
            PointerHeld = false;
            PointerPosition = e.Position;
        }
    }

    private enum InputEventKind
    {
        PointerDown,
        PointerUp,
        Key,
        Typed,
        Wheel,
    }

    private readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, InputKey Key = InputKey.None, string Text = "", float Notches = 0f);
}
