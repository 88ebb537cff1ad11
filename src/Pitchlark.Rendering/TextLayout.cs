using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Pitchlark.Engine.Screen;

namespace Pitchlark.Rendering;

/// <summary>
/// How a text is laid out from a chain of fonts rasterised at two sizes (the nearer one is scaled, so small
/// and large type both stay sharp): its width, its cut with an ellipsis when its box is too narrow, and its
/// runs by the face that draws each character. A text the first face draws whole is one run; a character
/// no face has is a box, never a question mark. Widths are summed from the glyphs' advances as the window
/// library sums them, so what is measured here is what is drawn.
/// </summary>
public sealed class TextLayout : ILineMeasure
{
    /// <summary>Sizes the fonts are rasterised at: text up to the first is drawn from it, larger text from the second.</summary>
    public static readonly int[] Sizes = [40, 96];

    /// <summary>The characters every atlas starts with: most of the game's own texts need no other.</summary>
    public static readonly int[] Printable = [.. Enumerable.Range(0x20, 0x7F - 0x20)];

    /// <summary>A character no font has: a box of this share of the size, with this advance.</summary>
    public const float BoxWidth = 0.5f;

    public const float BoxAdvance = 0.62f;

    private const string Ellipsis = "\u2026";

    // Texts up to this long are measured whole through the text cache; longer ones are cut letter by letter.
    private const int ShortText = 256;

    // Pixels a text may run past its box's width and still count as fitting: less than one can show.
    private const float FitSlack = 0.5f;

    // Cuts kept at most; past this many (texts that keep changing) the table starts over.
    private const int FitLimit = 256;

    private readonly IGlyphAtlas _atlas;
    private readonly FaceChoice _faces;
    private readonly TextCache _cache = new();
    private readonly Dictionary<FitKey, string> _fits = [];

    // The characters of a text not yet rasterised at the large and the small size, gathered so that each size is rasterised once for the text.
    private readonly List<int> _newLarge = [];
    private readonly List<int> _newSmall = [];

    /// <summary>Lays text out from these fonts, whose atlases start with the printable ASCII characters at every size.</summary>
    public TextLayout(IGlyphAtlas atlas)
    {
        _atlas = atlas;
        _faces = new FaceChoice(atlas);
        for (var size = 0; size < Sizes.Length; size++)
        {
            _faces.Add(size, Printable);
        }
    }

    /// <summary>The atlas size a text of this size is drawn from.</summary>
    public static int SizeIndex(float size) => size <= Sizes[0] ? 0 : 1;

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

    /// <summary>
    /// What an input field's box shows of its line: the typed text with its end in view behind an ellipsis
    /// when it is too long (the caret is there), or the placeholder cut at its end; and the shown part's width.
    /// </summary>
    public (string Shown, float Width) FieldLine(string line, bool typed, float size, float room)
    {
        var shown = Fit(line, size, room, keepEnd: typed);
        return (shown, shown.Length == 0 ? 0f : Measure(shown, size).X);
    }

    /// <summary>The text's zero-terminated UTF-8 form, kept while it is in use.</summary>
    public TextCache.Entry EntryOf(string text) => _cache.Get(text);

    /// <summary>The text split by the face that draws each character at a size; null when the first face draws it all.</summary>
    public List<TextRun>? RunsOf(string text, float size) => RunsOf(EntryOf(text), size);

    /// <inheritdoc cref="RunsOf(string, float)"/>
    public List<TextRun>? RunsOf(TextCache.Entry entry, float size) => RunsOf(entry, entry.Text, SizeIndex(size));

    /// <summary>How far a run moves the pen when drawn at a size, in pixels.</summary>
    public float RunWidth(TextRun run, float size) =>
        run.Font == IGlyphAtlas.Missing ? run.Characters * size * BoxAdvance : run.Advance * (size / _atlas.BaseSize(run.Font, run.Size));

    private string Cut(string text, float size, float width, bool keepEnd)
    {
        var index = SizeIndex(size);
        var scale = size / Sizes[index];
        var spacing = _atlas.FaceCount == 0 ? size / 10f : 0f;
        var room = width - Measure(Ellipsis, size).X - spacing;
        if (_atlas.FaceCount > 0)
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

    /// <summary>How far the pen moves for a character at a size's own pixels: from the face that draws it, or a box's.</summary>
    private float Advance(int codepoint, int index)
    {
        if (_atlas.FaceCount == 0)
        {
            return _atlas.Advance(IGlyphAtlas.BuiltIn, index, codepoint) * Sizes[index] / _atlas.BaseSize(IGlyphAtlas.BuiltIn, index);
        }

        var (font, size) = Where(codepoint, index);
        if (font == IGlyphAtlas.Missing)
        {
            return BoxAdvance * Sizes[index];
        }

        return _atlas.Advance(font, size, codepoint) * Sizes[index] / _atlas.BaseSize(font, size);
    }

    private float MeasureAtBase(TextCache.Entry entry, int index)
    {
        var size = Sizes[index];
        if (_atlas.FaceCount == 0)
        {
            return MeasureBuiltIn(entry.Text, index, size);
        }

        var runs = RunsOf(entry, entry.Text, index);
        if (runs is null)
        {
            return Units(entry.Text, 0, index) * (size / (float)_atlas.BaseSize(0, index));
        }

        var width = 0f;
        foreach (var run in runs)
        {
            width += RunWidth(run, size);
        }

        return width;
    }

    /// <summary>The built-in font's width of a text, spaced by a tenth of the size, its widest line where it has several.</summary>
    private float MeasureBuiltIn(string text, int index, float size)
    {
        float line = 0f, widest = 0f;
        int letters = 0, most = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            letters++;
            if (rune.Value != '\n')
            {
                line += _atlas.Advance(IGlyphAtlas.BuiltIn, index, rune.Value);
            }
            else
            {
                widest = MathF.Max(widest, line);
                letters = 0;
                line = 0f;
            }

            most = Math.Max(most, letters);
        }

        widest = MathF.Max(widest, line);
        return (widest * (size / _atlas.BaseSize(IGlyphAtlas.BuiltIn, index))) + ((most - 1) * (size / 10f));
    }

    // The advances of a text's glyphs in one face's atlas at a size, in that atlas's pixels.
    private float Units(string text, int font, int size)
    {
        var units = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            units += _atlas.Advance(font, size, rune.Value);
        }

        return units;
    }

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
        var advance = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var at = Where(rune.Value, index);
            if (at != current && (piece.Length > 0 || characters > 0))
            {
                runs.Add(TextRun.Of(current.Font, current.Size, piece, characters, advance));
                piece.Clear();
                characters = 0;
                advance = 0f;
            }

            current = at;
            piece.Append(rune.ToString());
            characters++;
            advance += at.Font == IGlyphAtlas.Missing ? 0f : _atlas.Advance(at.Font, at.Size, rune.Value);
        }

        if (characters > 0)
        {
            runs.Add(TextRun.Of(current.Font, current.Size, piece, characters, advance));
        }

        var whole = runs.Count <= 1 && (runs.Count == 0 || (runs[0].Font == 0 && runs[0].Size == index));
        entry.Runs[index] = whole ? [] : runs;
        return whole ? null : runs;
    }

    /// <summary>The face and atlas size that draw a character: the chain at this size, else at the small size, else none.</summary>
    private (int Font, int Size) Where(int codepoint, int index)
    {
        if (index > 0 && IsLatin(codepoint))
        {
            if (!_faces.Knows(codepoint, index))
            {
                _faces.Add(index, [codepoint]);
            }

            var font = _faces.FaceFor(codepoint, index);
            if (font != IGlyphAtlas.Missing)
            {
                return (font, index);
            }
        }

        if (!_faces.Knows(codepoint, 0))
        {
            _faces.Add(0, [codepoint]);
        }

        return (_faces.FaceFor(codepoint, 0), 0);
    }

    /// <summary>
    /// Adds to the atlases the characters of a text they do not have yet: at the large size the Latin ones
    /// of a large text, at the small size the rest and those no face has at the large size.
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
                if (!_faces.Knows(c, index))
                {
                    _newLarge.Add(c);
                }
            }
            else if (!_faces.Knows(c, 0))
            {
                _newSmall.Add(c);
            }
        }

        if (_newLarge.Count > 0)
        {
            _faces.Add(index, _newLarge);
            foreach (var c in _newLarge)
            {
                if (_faces.FaceFor(c, index) == IGlyphAtlas.Missing && !_faces.Knows(c, 0))
                {
                    _newSmall.Add(c);
                }
            }
        }

        if (_newSmall.Count > 0)
        {
            _faces.Add(0, _newSmall);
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
