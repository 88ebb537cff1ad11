using System.Numerics;
using Pitchlark.Desktop.Rendering;
using Pitchlark.Engine.Input;
using Pitchlark.Rendering;
using Raylib_cs;

namespace Pitchlark.Desktop.Host;

/// <summary>
/// Reads the mouse and keyboard into the host loop's input queue, the pointer in reference pixels. The left
/// button's presses and releases come from the X server's raw events where it has them, so a click pressed
/// and let go between two polls still counts; elsewhere from raylib's state at each poll. Keys and characters
/// come from raylib's queues, which keep every press of a frame in order. The first game pad is read as
/// raylib reports it, through the engine's pad mapping.
/// </summary>
internal sealed class InputReader(RawButtonEvents? raw)
{
    private readonly List<bool> _rawEvents = [];
    private readonly PadInput _pad = new();

    // Emptied by every read: a queue made each frame would be garbage that, in a game that otherwise
    // allocates nothing, piles up for an hour before a collection.
    private readonly Queue<string> _typed = new();
    private bool _down;

    public void Read(InputQueue input, ScreenFit fit)
    {
        var position = fit.ToReference(Raylib.GetMousePosition());
        input.PointerPosition = position;
        input.Viewport = fit.Viewport;
        if (raw is not null)
        {
            ReadRawButton(input, position);
        }
        else
        {
            ReadPolledButton(input, position);
        }

        input.TouchCount = _down ? 1 : 0;
        input.Wheel(Raylib.GetMouseWheelMove());
        ReadKeys(input);
        _pad.Read(input, ReadPad(), Raylib.GetTime());
    }

    private static PadState ReadPad()
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad))
        {
            return default;
        }

        return new PadState(
            South: Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown),
            East: Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight),
            Start: Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight),
            CrossUp: Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp),
            CrossDown: Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown),
            CrossLeft: Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft),
            CrossRight: Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight),
            StickX: Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
            StickY: Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
    }

    private void ReadRawButton(InputQueue input, Vector2 position)
    {
        _rawEvents.Clear();
        raw!.Take(_rawEvents);
        // Raw events come from every window: a press counts while the pointer is over ours, which it is not
        // while another window covers that spot.
        var mine = Raylib.IsCursorOnScreen();
        foreach (var press in _rawEvents)
        {
            if (press && !_down && mine)
            {
                input.PointerDown(position);
                _down = true;
            }
            else if (!press && _down)
            {
                input.PointerUp(position);
                _down = false;
            }
        }
    }

    private void ReadPolledButton(InputQueue input, Vector2 position)
    {
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (pressed && !_down)
        {
            input.PointerDown(position);
            _down = true;
        }
        else if (!held && _down)
        {
            input.PointerUp(position);
            _down = false;
        }
    }

    private void ReadKeys(InputQueue input)
    {
        // Characters and keys come in two queues; each key that types a character takes the next one, so
        // typing and erasing within one frame stay in the order they happened.
        var typed = _typed;
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (codepoint is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF) and not 0x7F)
            {
                typed.Enqueue(char.ConvertFromUtf32(codepoint));
            }
        }

        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            switch (key)
            {
                case KeyboardKey.Space:
                    TypeNext(input, typed);
                    input.Key(InputKey.Tap);
                    break;
                case KeyboardKey.Escape:
                    input.Key(InputKey.Back);
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter:
                    input.Key(InputKey.Confirm);
                    break;
                case KeyboardKey.Backspace:
                    input.Key(InputKey.Erase);
                    break;
                case KeyboardKey.Tab:
                    input.Key(Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? InputKey.Previous : InputKey.Next);
                    break;
                case KeyboardKey.Up:
                    input.Key(InputKey.Up);
                    break;
                case KeyboardKey.Down:
                    input.Key(InputKey.Down);
                    break;
                case KeyboardKey.Left:
                    input.Key(InputKey.Left);
                    break;
                case KeyboardKey.Right:
                    input.Key(InputKey.Right);
                    break;
                case KeyboardKey.F11:
                    Raylib.ToggleBorderlessWindowed();
                    break;
                case >= KeyboardKey.Apostrophe and <= KeyboardKey.Grave:
                case >= KeyboardKey.Kp0 and <= KeyboardKey.KpEqual:
                    TypeNext(input, typed);
                    break;
            }
        }

        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            input.Key(InputKey.Erase);
        }

        while (typed.Count > 0)
        {
            input.Type(typed.Dequeue());
        }
    }

    private static void TypeNext(InputQueue input, Queue<string> typed)
    {
        if (typed.Count > 0)
        {
            input.Type(typed.Dequeue());
        }
    }
}
