using Pitchlark.Engine.Resources;
using Pitchlark.Scene.Pictures;
using Raylib_cs;

namespace Pitchlark.Desktop.Host;

/// <summary>The game's painted icon as the window's icon, and as the PNG files of an icon theme for installing.</summary>
internal static unsafe class IconImages
{
    /// <summary>The icon's name in a desktop's icon theme and in its desktop entry.</summary>
    public const string Name = "pitchlark";

    /// <summary>Big enough for a task bar or a switcher at twice the usual scale; the window system scales it down.</summary>
    public const int WindowIconSize = 64;

    /// <summary>Gives the window the painted icon; on the thread that opened the window.</summary>
    public static void SetWindowIcon(Sprite icon)
    {
        var image = ToImage(icon);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Writes <c>hicolor/NxN/apps/pitchlark.png</c> under a folder for every size; returns the files written.</summary>
    public static IReadOnlyList<string> WriteTheme(string folder)
    {
        // The command prints the files it wrote, not the window library's note of each.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var written = new List<string>();
        foreach (var size in IconPainter.Sizes)
        {
            var directory = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(directory);
            var path = Path.Combine(directory, Name + ".png");
            var image = ToImage(IconPainter.Paint(size));
            var saved = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (!saved)
            {
                throw new IOException($"Could not write {path}");
            }

            written.Add(path);
        }

        return written;
    }

    /// <summary>A copy of the pixels in memory of the window library's own, which it may free.</summary>
    private static Image ToImage(Sprite sprite)
    {
        var image = Raylib.GenImageColor(sprite.Width, sprite.Height, Color.Blank);
        new ReadOnlySpan<byte>(sprite.Pixels).CopyTo(new Span<byte>(image.Data, sprite.Pixels.Length));
        return image;
    }
}
