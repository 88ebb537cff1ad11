using Pitchlark.Desktop.Rendering;
using Pitchlark.Engine.Input;
using Raylib_cs;

namespace Pitchlark.Desktop.Host;

/// <summary>
/// Reads the mouse and keyboard into the host loop's input queue, the pointer in reference pixels. Raylib
/// keeps only the button's state at each poll, so a click pressed and let go between two polls is seen, if at
/// all, as a release without a press; it is recorded as the press and release it was. Keys and characters come
/// from raylib's queues, which keep every press of a frame in order.
/// </summary>
internal sealed class InputReader
{
    private bool _down;

    public void Read(InputQueue input, ScreenFit fit)
    {
        var position = fit.ToReference(Raylib.GetMousePosition());
        input.PointerPosition = position;
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (pressed && !_down)
        {
            input.PointerDown(position);
            _down = true;
        }

        if ((released || !held) && _down)
        {
            input.PointerUp(position);
            _down = false;
        }
        else if (released && !pressed)
        {
            input.PointerDown(position);
            input.PointerUp(position);
        }

        if (held && !_down)
        {
            // Down without a press seen: the button went down while another window had the pointer.
            input.PointerDown(position);
            _down = true;
        }

        input.TouchCount = _down ? 1 : 0;
        input.Wheel(Raylib.GetMouseWheelMove());
        ReadKeys(input);
    }

    private static void ReadKeys(InputQueue input)
    {
        // Characters and keys come in two queues; each key that types a character takes the next one, so
        // typing and erasing within one frame stay in the order they happened.
        var typed = new Queue<string>();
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
