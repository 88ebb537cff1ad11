using System.Numerics;
using Microsoft.Extensions.Logging;
using Pitchlark.Rendering;
using Raylib_cs;

namespace Pitchlark.Desktop.Rendering;

/// <summary>
/// Draws text as its layout (<see cref="TextLayout"/>) splits it, from a chain of system TrueType fonts,
/// falling back to raylib's own font when none is installed: a text the first font draws whole in one
/// call, another run by run, and a character no font has as a box.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    private readonly FontChain _chain;

    public TextRenderer(ILogger log)
    {
        _chain = new FontChain(TextLayout.Sizes, path => log.LogDebug($"Text font: {path}"));
        Layout = new TextLayout(_chain);
        if (_chain.FaceCount == 0)
        {
            log.LogWarning("No TrueType font found in the usual places; text uses raylib's built-in font.");
        }
    }

    /// <summary>Where each text goes and what of it shows, laid out from the fonts this renderer draws with.</summary>
    public TextLayout Layout { get; }

    /// <summary>Draws a text with its top-left corner at a window position.</summary>
    public void Draw(string text, Vector2 topLeft, float size, Color color)
    {
        var index = TextLayout.SizeIndex(size);
        var entry = Layout.EntryOf(text);
        if (_chain.FaceCount == 0)
        {
            fixed (byte* utf8 = entry.Utf8)
            {
                Raylib.DrawTextEx(Raylib.GetFontDefault(), (sbyte*)utf8, topLeft, size, size / 10f, color);
            }

            return;
        }

        var runs = Layout.RunsOf(entry, size);
        if (runs is null)
        {
            fixed (byte* utf8 = entry.Utf8)
            {
                Raylib.DrawTextEx(_chain.Font(0, index), (sbyte*)utf8, topLeft, size, 0f, color);
            }

            return;
        }

        var x = topLeft.X;
        foreach (var run in runs)
        {
            if (run.Font == IGlyphAtlas.Missing)
            {
                for (var i = 0; i < run.Characters; i++)
                {
                    var box = new Rectangle(x + (size * (TextLayout.BoxAdvance - TextLayout.BoxWidth) / 2f), topLeft.Y + (size * 0.2f), size * TextLayout.BoxWidth, size * 0.66f);
                    Raylib.DrawRectangleLinesEx(box, MathF.Max(1f, size / 14f), color);
                    x += size * TextLayout.BoxAdvance;
                }

                continue;
            }

            fixed (byte* utf8 = run.Utf8)
            {
                Raylib.DrawTextEx(_chain.Font(run.Font, run.Size), (sbyte*)utf8, new Vector2(x, topLeft.Y), size, 0f, color);
            }

            x += Layout.RunWidth(run, size);
        }
    }

    public void Dispose() => _chain.Dispose();
}
