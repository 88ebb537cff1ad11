using System.Diagnostics;
using Raylib_cs;

namespace Pitchlark.Desktop.Host;

/// <summary>
/// A small window that shows why the game will not start, for a player who started it from a menu and
/// never sees the console. It closes by itself after a few seconds, so a script that started the copy is
/// never left waiting, or sooner on a key, a click or its close button.
/// </summary>
internal static class NoticeWindow
{
    private const int Width = 720;
    private const int Height = 220;
    private const int Margin = 24;
    private const int FontSize = 20;
    private const int SmallestFontSize = 10;
    private const int ShownSeconds = 6;

    public static void Show(IReadOnlyList<string> lines)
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
        var shown = Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose()
            && Raylib.GetKeyPressed() == 0
            && !Raylib.IsMouseButtonPressed(MouseButton.Left)
            && shown.Elapsed.TotalSeconds < ShownSeconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 36, 56, 255));
            var y = Margin;
            for (var i = 0; i < lines.Count; i++)
            {
                Raylib.DrawText(lines[i], Margin, y, sizes[i], Color.RayWhite);
                y += sizes[i] + 12;
            }

            var left = ShownSeconds - (int)shown.Elapsed.TotalSeconds;
            Raylib.DrawText($"Closes in {left} s, or press any key.", Margin, Height - Margin - 16, 16, Color.LightGray);
            Raylib.EndDrawing();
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
