using Pitchlark.Desktop.Rendering;
using Pitchlark.Engine.Device;
using Pitchlark.Engine.Input;
using Raylib_cs;

namespace Pitchlark.Desktop.Host;

/// <summary>Reads the mouse and keyboard into the frame's input, the pointer in reference pixels.</summary>
internal static class InputReader
{
    public static void Read(FrameInput input, ScreenFit fit)
    {
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.PointerHeld = held;
        input.PointerPosition = fit.ToReference(Raylib.GetMousePosition());
        input.TouchCount = held ? 1 : 0;
        input.TapKeyPressed = Raylib.IsKeyPressed(KeyboardKey.Space);
        input.BackPressed = Raylib.IsKeyPressed(KeyboardKey.Escape);
        input.Wheel = Raylib.GetMouseWheelMove();
        input.ConfirmPressed = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            input.Erases++;
        }

        // Raylib queues a few code points a frame; characters beyond U+FFFF arrive as one code point, two chars.
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (codepoint is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF) and not 0x7F)
            {
                AppendCodepoint(input, codepoint);
            }
        }
    }

    /// <summary>Files dropped on the window are picked photos, like the chooser's answer.</summary>
    public static void ReadDroppedFiles(PhotoInbox inbox)
    {
        // The dropped flag stays up until the list is unloaded, which GetDroppedFiles does after copying it.
        if (!Raylib.IsFileDropped())
        {
            return;
        }

        foreach (var path in Raylib.GetDroppedFiles())
        {
            if (!string.IsNullOrWhiteSpace(path))
            {
                inbox.Post(path);
            }
        }
    }

    private static void AppendCodepoint(FrameInput input, int codepoint)
    {
        if (codepoint <= 0xFFFF)
        {
            input.Typed.Append((char)codepoint);
        }
        else
        {
            input.Typed.Append(char.ConvertFromUtf32(codepoint));
        }
    }
}
