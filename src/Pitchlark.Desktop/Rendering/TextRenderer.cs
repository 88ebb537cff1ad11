using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Screen;
using Pitchlark.Rendering;
using Raylib_cs;

namespace Pitchlark.Desktop.Rendering;

/// <summary>
/// Draws and measures text through a chain of system TrueType fonts rasterised at two sizes (the nearer one
/// is scaled, so small and large type both stay sharp), falling back to raylib's own font when none is
/// installed. A text the first font draws whole is drawn in one call; a text with characters from other
/// fonts is drawn run by run, and a character no font has is a box, never a question mark.
/// </summary>
internal sealed unsafe class TextRenderer : ILineMeasure, IDisposable
{
    // Sizes the fonts are rasterised at: text up to the first is drawn from it, larger text from the second.
    private static readonly int[] Sizes = [40, 96];

    // A character no font has: a box of this share of the size, with this advance.
    private const float BoxWidth = 0.5f;
    private const float BoxAdvance = 0.62f;

    private const string Ellipsis = "\u2026";

    // Texts up to this long are measured whole through the text cache; longer ones are cut letter by letter.
    private const int ShortText = 256;

    // Pixels a text may run past its box's width and still count as fitting: less than one can show.
    private const float FitSlack = 0.5f;

    // Cuts kept at most; past this many (texts that keep changing) the table starts over.
    private const int FitLimit = 256;

    // The characters every atlas starts with: most of the game's own texts need no other.
    private static readonly int[] Printable = [.. Enumerable.Range(0x20, 0x7F - 0x20)];

    private readonly FontChain _chain;
    private readonly TextCache _cache = new();
    private readonly Dictionary<FitKey, string> _fits = [];

    // The characters of a text not yet rasterised at the large and the small size, gathered so that each size is rasterised once for the text.
    private readonly List<int> _newLarge = [];
    private readonly List<int> _newSmall = [];

    public TextRenderer(ILogger log)
    {
        _chain = new FontChain(Sizes, path => log.LogDebug($"Text font: {path}"), Printable);
        if (_chain.Count == 0)
        {
            log.LogWarning("No TrueType font found in the usual places; text uses raylib's built-in font.");
        }
    }

    public float Width(string text, float size) => Measure(text, size).X;

    /// <summary>Width and height of a text at a size, in pixels.</summary>
    public Vector2 Measure(string text, float size)
    {
        var index = SizeIndex(size);
        var entry = _cache.Get(text);
        if (entry.Widths[index] < 0f)
        {
            entry.Widths[index] = MeasureAtBase(entry, index);
        }

        return new Vector2(entry.Widths[index] * size / Sizes[index], size);
    }

    /// <summary>
    /// The text as its box can show it at a size: whole when it fits the width, else cut with an ellipsis
    /// at its end, or at its start when its end must stay in view (a field being typed in).
    /// </summary>
    /// <remarks>
    /// Only as many letters as the box holds are looked at, and a long text's cut is kept by the text
    /// itself, so a stored name of megabytes costs a frame no more than a short one.
    /// </remarks>
    public string Fit(string text, float size, float width, bool keepEnd)
    {
        // Type shrunk to its box measures the box's width give or take a rounding: that fits.
        width += FitSlack;
        if (text.Length <= ShortText && Measure(text, size).X <= width)
        {
            return text;
        }

        var key = new FitKey(text, size, width, keepEnd);
        if (_fits.TryGetValue(key, out var fitted))
        {
            return fitted;
        }

        if (_fits.Count >= FitLimit)
        {
            _fits.Clear();
        }

        fitted = Cut(text, size, width, keepEnd);
        _fits[key] = fitted;
        return fitted;
    }

    /// <summary>Draws a text with its top-left corner at a window position.</summary>
    public void Draw(string text, Vector2 topLeft, float size, Color color)
    {
        var index = SizeIndex(size);
        var entry = _cache.Get(text);
        if (_chain.Count == 0)
        {
            fixed (byte* utf8 = entry.Utf8)
            {
                Raylib.DrawTextEx(Raylib.GetFontDefault(), (sbyte*)utf8, topLeft, size, size / 10f, color);
            }

            return;
        }

        var runs = RunsOf(entry, text, index);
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
            if (run.Font == FontChain.Missing)
            {
                for (var i = 0; i < run.Characters; i++)
                {
                    var box = new Rectangle(x + (size * (BoxAdvance - BoxWidth) / 2f), topLeft.Y + (size * 0.2f), size * BoxWidth, size * 0.66f);
                    Raylib.DrawRectangleLinesEx(box, MathF.Max(1f, size / 14f), color);
                    x += size * BoxAdvance;
                }

                continue;
            }

            var font = _chain.Font(run.Font, run.Size);
            fixed (byte* utf8 = run.Utf8)
            {
                Raylib.DrawTextEx(font, (sbyte*)utf8, new Vector2(x, topLeft.Y), size, 0f, color);
                x += Raylib.MeasureTextEx(font, (sbyte*)utf8, size, 0f).X;
            }
        }
    }

    public void Dispose() => _chain.Dispose();

    private string Cut(string text, float size, float width, bool keepEnd)
    {
        var index = SizeIndex(size);
        var scale = size / Sizes[index];
        var spacing = _chain.Count == 0 ? size / 10f : 0f;
        var room = width - Measure(Ellipsis, size).X - spacing;
        if (_chain.Count > 0)
        {
            // Boxes show fewer letters than this, so the walk below finds them rasterised; any further one is added as it comes.
            var shown = Math.Min(text.Length, ShortText);
            Rasterise(keepEnd ? text[^shown..] : text[..shown], index);
        }

        // Walks from the kept end until the text no longer fits the box, noting where the ellipsis must go.
        var used = 0f;
        var walked = 0;
        var kept = -1;
        var rest = text.AsSpan();
        while (rest.Length > 0 && used <= width)
        {
            var status = keepEnd ? Rune.DecodeLastFromUtf16(rest, out var rune, out var length) : Rune.DecodeFromUtf16(rest, out rune, out length);
            used += (Advance(status == OperationStatus.Done ? rune.Value : 0xFFFD, index) * scale) + spacing;
            if (kept < 0 && used > room)
            {
                kept = walked;
            }

            walked += length;
            rest = keepEnd ? rest[..^length] : rest[length..];
        }

        if (used <= width)
        {
            return text;
        }

        return keepEnd ? Ellipsis + text[^kept..] : text[..kept] + Ellipsis;
    }

    /// <summary>How far the pen moves for a character at a size's own pixels: from the font that draws it, or a box's.</summary>
    private float Advance(int codepoint, int index)
    {
        if (_chain.Count == 0)
        {
            return GlyphAdvance(Raylib.GetFontDefault(), codepoint) * Sizes[index] / Raylib.GetFontDefault().BaseSize;
        }

        var (font, size) = Where(codepoint, index);
        if (font == FontChain.Missing)
        {
            return BoxAdvance * Sizes[index];
        }

        var drawn = _chain.Font(font, size);
        return GlyphAdvance(drawn, codepoint) * Sizes[index] / drawn.BaseSize;
    }

    // What raylib advances the pen by for a letter, in the font's own pixels.
    private static float GlyphAdvance(Font font, int codepoint)
    {
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
    }

    private static int SizeIndex(float size) => size <= Sizes[0] ? 0 : 1;

    private float MeasureAtBase(TextCache.Entry entry, int index)
    {
        var size = Sizes[index];
        if (_chain.Count == 0)
        {
            fixed (byte* utf8 = entry.Utf8)
            {
                return Raylib.MeasureTextEx(Raylib.GetFontDefault(), (sbyte*)utf8, size, size / 10f).X;
            }
        }

        var runs = RunsOf(entry, entry.Text, index);
        if (runs is null)
        {
            fixed (byte* utf8 = entry.Utf8)
            {
                return Raylib.MeasureTextEx(_chain.Font(0, index), (sbyte*)utf8, size, 0f).X;
            }
        }

        var width = 0f;
        foreach (var run in runs)
        {
            if (run.Font == FontChain.Missing)
            {
                width += run.Characters * size * BoxAdvance;
                continue;
            }

            fixed (byte* utf8 = run.Utf8)
            {
                width += Raylib.MeasureTextEx(_chain.Font(run.Font, run.Size), (sbyte*)utf8, size, 0f).X;
            }
        }

        return width;
    }

    /// <summary>The text split by the font that draws each character; null when the first font draws it all.</summary>
    private List<TextRun>? RunsOf(TextCache.Entry entry, string text, int index)
    {
        if (entry.Runs[index] is { } known)
        {
            return known.Count == 0 ? null : known;
        }

        Rasterise(text, index);
        var runs = new List<TextRun>();
        var piece = new StringBuilder();
        var current = (Font: int.MinValue, Size: 0);
        var characters = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var at = Where(rune.Value, index);
            if (at != current && (piece.Length > 0 || characters > 0))
            {
                runs.Add(TextRun.Of(current.Font, current.Size, piece, characters));
                piece.Clear();
                characters = 0;
            }

            current = at;
            piece.Append(rune.ToString());
            characters++;
        }

        if (characters > 0)
        {
            runs.Add(TextRun.Of(current.Font, current.Size, piece, characters));
        }

        var whole = runs.Count <= 1 && (runs.Count == 0 || (runs[0].Font == 0 && runs[0].Size == index));
        entry.Runs[index] = whole ? [] : runs;
        return whole ? null : runs;
    }

    /// <summary>The font and size that draw a character: the chain at this size, else at the small size, else none.</summary>
    private (int Font, int Size) Where(int codepoint, int index)
    {
        if (index > 0 && IsLatin(codepoint))
        {
            if (!_chain.Knows(codepoint, index))
            {
                _chain.Add(index, [codepoint]);
            }

            var font = _chain.FontFor(codepoint, index);
            if (font != FontChain.Missing)
            {
                return (font, index);
            }
        }

        if (!_chain.Knows(codepoint, 0))
        {
            _chain.Add(0, [codepoint]);
        }

        return (_chain.FontFor(codepoint, 0), 0);
    }

    /// <summary>
    /// Adds to the atlases the characters of a text they do not have yet: at the large size the Latin ones
    /// of a large text, at the small size the rest and those no font has at the large size.
    /// </summary>
    private void Rasterise(string text, int index)
    {
        _newLarge.Clear();
        _newSmall.Clear();
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            if (index > 0 && IsLatin(c))
            {
                if (!_chain.Knows(c, index))
                {
                    _newLarge.Add(c);
                }
            }
            else if (!_chain.Knows(c, 0))
            {
                _newSmall.Add(c);
            }
        }

        if (_newLarge.Count > 0)
        {
            _chain.Add(index, _newLarge);
            foreach (var c in _newLarge)
            {
                if (_chain.FontFor(c, index) == FontChain.Missing && !_chain.Knows(c, 0))
                {
                    _newSmall.Add(c);
                }
            }
        }

        if (_newSmall.Count > 0)
        {
            _chain.Add(0, _newSmall);
        }
    }

    /// <summary>Latin letters and the punctuation of the game's own texts, which captions draw in big type; other large text is drawn from the small size.</summary>
    private static bool IsLatin(int codepoint) => codepoint is < 0x250 or (>= 0x2010 and <= 0x205E) or 0x20AC;

    /// <summary>One cut: the text by reference (a long text is never hashed whole), its size, its box width and which end is kept.</summary>
    private readonly record struct FitKey(string Text, float Size, float Width, bool KeepEnd)
    {
        public bool Equals(FitKey other) =>
            ReferenceEquals(Text, other.Text) && Size == other.Size && Width == other.Width && KeepEnd == other.KeepEnd;

        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Text), Size, Width, KeepEnd);
    }
}
