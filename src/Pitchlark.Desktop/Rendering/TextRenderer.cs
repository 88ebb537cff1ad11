using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Pitchlark.Desktop.Rendering;

/// <summary>
/// Draws and measures text with a system TrueType font rasterised at two sizes (the nearer one is
/// scaled, so small and large type both stay sharp), falling back to raylib's own font.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "C:\\Windows\\Fonts\\segoeuib.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    private const string Ellipsis = "\u2026";

    // Texts up to this long are measured whole through the text cache; longer ones are cut letter by letter.
    private const int ShortText = 256;

    // Cuts kept at most; past this many (texts that keep changing) the table starts over.
    private const int FitLimit = 256;

    // Sizes the font is rasterised at: text up to the first is drawn from it, larger text from the second.
    private static readonly int[] Sizes = [40, 96];

    private readonly Font[] _fonts = new Font[Sizes.Length];
    private readonly bool _ownFonts;
    private readonly TextCache _cache = new();
    private readonly Dictionary<FitKey, string> _fits = [];

    public TextRenderer(ILogger log)
    {
        var codepoints = Codepoints();
        foreach (var path in Candidates)
        {
            if (!File.Exists(path))
            {
                continue;
            }

            var loaded = true;
            for (var i = 0; i < Sizes.Length; i++)
            {
                _fonts[i] = Raylib.LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
                loaded &= Raylib.IsFontValid(_fonts[i]) && _fonts[i].Texture.Id != Raylib.GetFontDefault().Texture.Id;
            }

            if (loaded)
            {
                for (var i = 0; i < _fonts.Length; i++)
                {
                    // Mipmaps keep type drawn well below its rasterised size from shimmering.
                    var texture = _fonts[i].Texture;
                    Raylib.GenTextureMipmaps(&texture);
                    Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                    _fonts[i].Texture = texture;
                }

                _ownFonts = true;
                log.LogDebug($"Text font: {path}");
                return;
            }

            Unload();
        }

        log.LogWarning("No TrueType font found in the usual places; text uses raylib's built-in font.");
        for (var i = 0; i < _fonts.Length; i++)
        {
            _fonts[i] = Raylib.GetFontDefault();
        }
    }

    /// <summary>Width and height of a text at a size, in pixels.</summary>
    public Vector2 Measure(string text, float size)
    {
        var index = FontIndex(size);
        var entry = _cache.Get(text);
        if (entry.Widths[index] < 0f)
        {
            var font = _fonts[index];
            fixed (byte* utf8 = entry.Utf8)
            {
                entry.Widths[index] = Raylib.MeasureTextEx(font, (sbyte*)utf8, font.BaseSize, Spacing(index, font.BaseSize)).X;
            }
        }

        return new Vector2(entry.Widths[index] * size / _fonts[index].BaseSize, size);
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
        var index = FontIndex(size);
        var entry = _cache.Get(text);
        fixed (byte* utf8 = entry.Utf8)
        {
            Raylib.DrawTextEx(_fonts[index], (sbyte*)utf8, topLeft, size, Spacing(index, size), color);
        }
    }

    public void Dispose() => Unload();

    private static int[] Codepoints()
    {
        var codepoints = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++)
        {
            codepoints.Add(c);
        }

        // Latin-1 and Latin Extended-A cover the names players type in most European languages.
        for (var c = 0xA0; c <= 0x17F; c++)
        {
            codepoints.Add(c);
        }

        codepoints.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2192, 0x2605, 0x2713, 0x00D7]);
        return [.. codepoints.Distinct()];
    }

    private string Cut(string text, float size, float width, bool keepEnd)
    {
        var index = FontIndex(size);
        var font = _fonts[index];
        var scale = size / font.BaseSize;
        var spacing = Spacing(index, size);
        var room = width - Measure(Ellipsis, size).X - spacing;

        // Walks from the kept end until the text no longer fits the box, noting where the ellipsis must go.
        var used = 0f;
        var walked = 0;
        var kept = -1;
        var rest = text.AsSpan();
        while (rest.Length > 0 && used <= width)
        {
            var status = keepEnd ? Rune.DecodeLastFromUtf16(rest, out var rune, out var length) : Rune.DecodeFromUtf16(rest, out rune, out length);
            used += (Advance(font, status == OperationStatus.Done ? rune.Value : '?') * scale) + spacing;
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

    // What raylib advances the pen by for a letter, in the font's own pixels; letters it lacks draw as '?'.
    private static float Advance(Font font, int codepoint)
    {
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
    }

    private int FontIndex(float size) => size <= Sizes[0] || !_ownFonts ? 0 : 1;

    // The TrueType advances already space the letters; raylib's bitmap font needs a gap of its own.
    private float Spacing(int index, float size) => _ownFonts ? 0f : size / 10f;

    private void Unload()
    {
        var defaultTexture = Raylib.GetFontDefault().Texture.Id;
        foreach (var font in _fonts)
        {
            if (font.Texture.Id != 0 && font.Texture.Id != defaultTexture)
            {
                Raylib.UnloadFont(font);
            }
        }

        Array.Clear(_fonts);
    }

    /// <summary>One cut: the text by reference (a long text is never hashed whole), its size, its box width and which end is kept.</summary>
    private readonly record struct FitKey(string Text, float Size, float Width, bool KeepEnd)
    {
        public bool Equals(FitKey other) =>
            ReferenceEquals(Text, other.Text) && Size == other.Size && Width == other.Width && KeepEnd == other.KeepEnd;

        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Text), Size, Width, KeepEnd);
    }
}
