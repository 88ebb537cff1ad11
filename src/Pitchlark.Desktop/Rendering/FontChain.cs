using Pitchlark.Rendering;
using Raylib_cs;

namespace Pitchlark.Desktop.Rendering;

/// <summary>
/// The fonts text is drawn from, first to last: the bold sans for Latin, Greek and Cyrillic, then a fallback
/// for what it lacks (symbols and monochrome emoji). Each font's atlas at a size holds only the characters
/// asked for at that size that no earlier font has, so the atlases are as big as the texts drawn need:
/// printable ASCII at first, and a text with other characters adds them (that size's atlas of the font
/// that has them is rasterised again). A font that is not installed, or that cannot be read, is skipped;
/// a character no font has is drawn as a box.
/// </summary>
internal sealed unsafe class FontChain : IGlyphAtlas, IDisposable
{
    // Debian's fonts-dejavu-core and fonts-symbola, and the usual places of the same fonts elsewhere.
    private static readonly string[][] Families =
    [
        [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
            "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
            "C:\\Windows\\Fonts\\segoeuib.ttf",
            "C:\\Windows\\Fonts\\arialbd.ttf",
            "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        ],
        [
            "/usr/share/fonts/truetype/ancient-scripts/Symbola_hint.ttf",
            "/usr/share/fonts/TTF/Symbola.ttf",
            "/usr/share/fonts/gdouros-symbola/Symbola.ttf",
            "C:\\Windows\\Fonts\\seguisym.ttf",
        ],
    ];

    private readonly int[] _sizes;
    private readonly Action<string> _found;
    private readonly List<Face> _faces = [];

    // Per size: the font of every character asked for at that size, or IGlyphAtlas.Missing.
    private readonly Dictionary<int, int>[] _fontOf;

    /// <summary>Finds the installed fonts and rasterises each size with the characters asked for.</summary>
    public FontChain(int[] sizes, Action<string> found, IReadOnlyList<int> first)
    {
        _sizes = sizes;
        _found = found;
        _fontOf = [.. sizes.Select(_ => new Dictionary<int, int>())];
        foreach (var family in Families)
        {
            if (family.FirstOrDefault(File.Exists) is { } path)
            {
                _faces.Add(new Face(path, sizes.Length));
            }
        }

        FaceCount = _faces.Count;
        for (var size = 0; size < sizes.Length; size++)
        {
            Add(size, first);
        }
    }

    /// <summary>Fonts that can be drawn from; none means raylib's own font draws everything.</summary>
    public int FaceCount { get; private set; }

    /// <summary>A face's atlas at a size, or raylib's own font for the built-in face or one not loaded.</summary>
    public Font Font(int index, int size) => index == IGlyphAtlas.BuiltIn ? Raylib.GetFontDefault() : _faces[index].Fonts[size] is { Texture.Id: not 0 } font ? font : Raylib.GetFontDefault();

    /// <summary>Whether a character has been asked for at a size (and so <see cref="FaceFor"/> knows its font).</summary>
    public bool Knows(int codepoint, int size) => _fontOf[size].ContainsKey(codepoint);

    /// <summary>The font of the chain whose atlas at the size has the character, or <see cref="IGlyphAtlas.Missing"/> (also for one not asked for yet).</summary>
    public int FaceFor(int codepoint, int size) => _fontOf[size].TryGetValue(codepoint, out var font) ? font : IGlyphAtlas.Missing;

    /// <summary>
    /// Rasterises the characters not asked for at a size yet into the atlas of the first font that has each.
    /// What was measured or split before stays true: a character asked for keeps its font at each size.
    /// </summary>
    public void Add(int size, IReadOnlyList<int> codepoints)
    {
        var asked = new HashSet<int>(codepoints.Where(c => !_fontOf[size].ContainsKey(c)));
        if (asked.Count == 0)
        {
            return;
        }

        // Text drawn so far this frame is still in raylib's batch, on the atlases about to be replaced.
        Rlgl.DrawRenderBatchActive();
        for (var index = 0; index < _faces.Count && asked.Count > 0; index++)
        {
            var face = _faces[index];
            var ask = face.Unreadable ? [] : asked.Where(c => !face.Lacks.Contains(c)).ToArray();
            if (ask.Length == 0)
            {
                continue;
            }

            var wanted = face.Held[size].Concat(ask).ToArray();
            var font = FontAtlas.Load(face.Path, _sizes[size], wanted);
            if (!Raylib.IsFontValid(font))
            {
                Unload(font);

                // A font that never loaded is left out; one that did keeps the atlases it has.
                face.Unreadable = face.Held.All(held => held.Count == 0);
                FaceCount = _faces.Count(f => !f.Unreadable);
                continue;
            }

            var present = Present(font);
            var got = ask.Where(present.Contains).ToArray();
            face.Lacks.UnionWith(ask.Where(c => !present.Contains(c)));
            if (got.Length == 0)
            {
                Unload(font);
                continue;
            }

            // Bilinear: a trilinear filter reads two mipmap levels per pixel, which costs milliseconds of fill in software rendering.
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            Unload(face.Fonts[size]);
            face.Fonts[size] = font;
            face.Held[size].AddRange(got);
            foreach (var c in got)
            {
                _fontOf[size][c] = index;
                asked.Remove(c);
            }

            if (!face.Announced)
            {
                face.Announced = true;
                _found(face.Path);
            }
        }

        foreach (var c in asked)
        {
            _fontOf[size][c] = IGlyphAtlas.Missing;
        }
    }

    public float Advance(int face, int size, int codepoint)
    {
        // What raylib advances the pen by for a letter, in the font's own pixels.
        var font = Font(face, size);
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
    }

    public int BaseSize(int face, int size) => Font(face, size).BaseSize;

    public void Dispose()
    {
        foreach (var face in _faces)
        {
            foreach (var font in face.Fonts)
            {
                Unload(font);
            }

            Array.Clear(face.Fonts);
        }

        _faces.Clear();
    }

    /// <summary>The characters a loaded font really drew: those the file does not have come out empty.</summary>
    private static HashSet<int> Present(Font font)
    {
        var present = new HashSet<int>();
        for (var i = 0; i < font.GlyphCount; i++)
        {
            if (font.Glyphs[i].AdvanceX > 0 || font.Recs[i].Width > 0)
            {
                present.Add(font.Glyphs[i].Value);
            }
        }

        return present;
    }

    private static void Unload(Font font)
    {
        if (font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            Raylib.UnloadFont(font);
        }
    }

    /// <summary>One installed font: its atlas per size and the characters each holds, and the characters it was found to lack.</summary>
    private sealed class Face(string path, int sizes)
    {
        public string Path { get; } = path;

        public Font[] Fonts { get; } = new Font[sizes];

        public List<int>[] Held { get; } = [.. Enumerable.Range(0, sizes).Select(_ => new List<int>())];

        public HashSet<int> Lacks { get; } = [];

        public bool Unreadable { get; set; }

        public bool Announced { get; set; }
    }
}
