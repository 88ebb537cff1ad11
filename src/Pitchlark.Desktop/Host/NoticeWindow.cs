using Raylib_cs;

namespace Pitchlark.Desktop.Host;

/// <summary>
/// A small window that shows why the game will not start, for a player who started it from a menu and
/// never sees the console. It stays until it is closed, Escape or Enter is pressed or it is clicked,
/// or the given number of frames has been drawn.
/// </summary>
internal static class NoticeWindow
{
    private const int Width = 720;
    private const int Height = 220;
    private const int Margin = 24;
    private const int FontSize = 20;
    private const int SmallestFontSize = 10;

    public static void Show(IReadOnlyList<string> lines, int? frames)
    {
        // The notice is the whole message: the window library's own start-up lines would only bury it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(Width, Height, "Pitchlark");
        if (!Raylib.IsWindowReady())
        {
            return;
        }

        // raylib keeps a window's flags for the next one: the game's window, opened resizable before the start
        // was refused, would hand that on.
        if (Raylib.IsWindowState(ConfigFlags.ResizableWindow))
        {
            Raylib.ClearWindowState(ConfigFlags.ResizableWindow);
        }

        Raylib.SetTargetFPS(30);
        var sizes = lines.Select(FittingFontSize).ToArray();
        var drawn = 0;
        while (!Raylib.WindowShouldClose()
            && !Raylib.IsKeyPressed(KeyboardKey.Enter)
            && !Raylib.IsMouseButtonPressed(MouseButton.Left)
            && !(frames is { } limit && drawn >= limit))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 36, 56, 255));
            var y = Margin;
            for (var i = 0; i < lines.Count; i++)
            {
                Raylib.DrawText(lines[i], Margin, y, sizes[i], Color.RayWhite);
                y += sizes[i] + 12;
            }

            Raylib.DrawText("Press Enter or close this window.", Margin, Height - Margin - 16, 16, Color.LightGray);
            Raylib.EndDrawing();
            drawn++;
        }

        Raylib.CloseWindow();
    }

    // A long line, such as a folder's path, is drawn smaller until it fits the window.
    private static int FittingFontSize(string line)
    {
        var size = FontSize;
        while (size > SmallestFontSize && Raylib.MeasureText(line, size) > Width - (2 * Margin))
        {
            size--;
        }

        return size;
    }
}
