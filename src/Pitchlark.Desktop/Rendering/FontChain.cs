using Pitchlark.Rendering;
using Raylib_cs;

namespace Pitchlark.Desktop.Rendering;

/// <summary>
/// The fonts text is drawn from, first to last: the bold sans for Latin, Greek and Cyrillic, then a fallback
/// for what it lacks (symbols and monochrome emoji), each with its atlas per size on the GPU. The layout
/// chooses which font draws a character (<see cref="FaceChoice"/>) and asks for it here: that size's atlas
/// of the font is rasterised again with it. A font that is not installed, or that cannot be read, is
/// skipped.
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

    /// <summary>Finds the installed fonts; their atlases are made as characters are asked for.</summary>
    public FontChain(int[] sizes, Action<string> found)
    {
        _sizes = sizes;
        _found = found;
        foreach (var family in Families)
        {
            if (family.FirstOrDefault(File.Exists) is { } path)
            {
                _faces.Add(new Face(path, sizes.Length));
            }
        }

        FaceCount = _faces.Count;
    }

    public int Faces => _faces.Count;

    /// <summary>Fonts that can be drawn from; none means raylib's own font draws everything.</summary>
    public int FaceCount { get; private set; }

    /// <summary>A face's atlas at a size, or raylib's own font for the built-in face or one not loaded.</summary>
    public Font Font(int index, int size) => index == IGlyphAtlas.BuiltIn ? Raylib.GetFontDefault() : _faces[index].Fonts[size] is { Texture.Id: not 0 } font ? font : Raylib.GetFontDefault();

    public bool Readable(int face) => !_faces[face].Unreadable;

    /// <summary>Rasterises the face's atlas at the size again with the characters added; a font that cannot be read is left out.</summary>
    public bool Rasterise(int face, int size, IReadOnlyList<int> codepoints, List<int> drawn)
    {
        // Text drawn so far this frame is still in raylib's batch, on the atlas about to be replaced.
        Rlgl.DrawRenderBatchActive();
        var chosen = _faces[face];
        var wanted = chosen.Held[size].Concat(codepoints).ToArray();
        var font = FontAtlas.Load(chosen.Path, _sizes[size], wanted);
        if (!Raylib.IsFontValid(font))
        {
            Unload(font);

            // A font that never loaded is left out; one that did keeps the atlases it has.
            chosen.Unreadable = chosen.Held.All(held => held.Count == 0);
            FaceCount = _faces.Count(f => !f.Unreadable);
            return false;
        }

        var present = Present(font);
        drawn.AddRange(codepoints.Where(present.Contains));
        if (drawn.Count == 0)
        {
            Unload(font);
            return true;
        }

        // Bilinear: a trilinear filter reads two mipmap levels per pixel, which costs milliseconds of fill in software rendering.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Unload(chosen.Fonts[size]);
        chosen.Fonts[size] = font;
        chosen.Held[size].AddRange(drawn);
        if (!chosen.Announced)
        {
            chosen.Announced = true;
            _found(chosen.Path);
        }

        return true;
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

    /// <summary>One installed font: its atlas per size and the characters each holds.</summary>
    private sealed class Face(string path, int sizes)
    {
        public string Path { get; } = path;

        public Font[] Fonts { get; } = new Font[sizes];

        public List<int>[] Held { get; } = [.. Enumerable.Range(0, sizes).Select(_ => new List<int>())];

        public bool Unreadable { get; set; }

        public bool Announced { get; set; }
    }
}
