using Raylib_cs;

namespace Pitchlark.Desktop.Rendering;

/// <summary>
/// The fonts text is drawn from, first to last: the bold sans for Latin, Greek and Cyrillic, then a fallback
/// for what it lacks (symbols and monochrome emoji). Each is rasterised with only the characters it has and
/// no earlier font does, of those asked for: every one at the small size, and the Latin ones, which the big
/// type of captions uses, at the large size too; a character missing at the large size is drawn from the
/// small. A font that is not installed is skipped; a character no font has is drawn as a box.
/// </summary>
internal sealed unsafe class FontChain : IDisposable
{
    /// <summary>The font of a character no font in the chain has.</summary>
    public const int Missing = -1;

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

    private readonly List<Font[]> _fonts = [];

    // Per font, per size: the characters its atlas holds.
    private readonly List<HashSet<int>[]> _has = [];

    /// <summary>
    /// The blocks of characters names and captions use: Latin with its accents, Greek, Cyrillic, common
    /// punctuation, currency, arrows and symbols, and the emoji faces, hands and hearts. The first three
    /// (ASCII, Latin-1 and punctuation: the game's own texts) are always rasterised, the others once a
    /// text has one of their characters.
    /// </summary>
    public static readonly (int From, int To)[] Blocks =
    [
        (0x20, 0x7E), (0xA0, 0xFF), (0x2010, 0x205E),
        (0x100, 0x17F), (0x180, 0x24F), (0x370, 0x3FF), (0x400, 0x4FF), (0x1E00, 0x1EFF),
        (0x20A0, 0x20BF), (0x2100, 0x214F), (0x2190, 0x21FF),
        (0x25A0, 0x25FF), (0x2600, 0x26FF), (0x2700, 0x27BF), (0x1F440, 0x1F4FF), (0x1F600, 0x1F64F),
    ];

    /// <summary>How many of the first <see cref="Blocks"/> are always rasterised.</summary>
    public const int AlwaysBlocks = 3;

    /// <summary>Rasterises the chain's fonts with the characters asked for.</summary>
    public FontChain(int[] sizes, Action<string> found, int[] wanted)
    {
        foreach (var family in Families)
        {
            if (family.FirstOrDefault(File.Exists) is not { } path)
            {
                continue;
            }

            // Only what no earlier font has: an atlas holds nothing twice.
            var ask = wanted.Where(c => FontFor(c, 0) == Missing).ToArray();
            if (ask.Length == 0)
            {
                break;
            }

            var fonts = new Font[sizes.Length];
            var loaded = true;
            for (var i = 0; i < sizes.Length; i++)
            {
                var these = i == 0 ? ask : ask.Where(IsLatin).ToArray();
                fonts[i] = these.Length == 0 ? Raylib.GetFontDefault() : Raylib.LoadFontEx(path, sizes[i], these, these.Length);
                loaded &= these.Length == 0 || (Raylib.IsFontValid(fonts[i]) && fonts[i].Texture.Id != Raylib.GetFontDefault().Texture.Id);
            }

            if (!loaded)
            {
                Unload(fonts);
                continue;
            }

            var has = new HashSet<int>[fonts.Length];
            for (var i = 0; i < fonts.Length; i++)
            {
                if (fonts[i].Texture.Id == Raylib.GetFontDefault().Texture.Id)
                {
                    has[i] = [];
                    continue;
                }

                // Bilinear: a trilinear filter reads two mipmap levels per pixel, which costs milliseconds of fill in software rendering.
                Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
                has[i] = Present(fonts[i]);
                ReleaseGlyphImages(fonts[i]);
            }

            _fonts.Add(fonts);
            _has.Add(has);
            found(path);
        }
    }

    /// <summary>Fonts found; none means raylib's own font draws everything.</summary>
    public int Count => _fonts.Count;

    public Font Font(int index, int size) => _fonts[index][size];

    /// <summary>The first font of the chain whose atlas at the size has the character, or <see cref="Missing"/>.</summary>
    public int FontFor(int codepoint, int size)
    {
        for (var i = 0; i < _has.Count; i++)
        {
            if (_has[i][size].Contains(codepoint))
            {
                return i;
            }
        }

        return Missing;
    }

    public void Dispose()
    {
        foreach (var fonts in _fonts)
        {
            Unload(fonts);
        }

        _fonts.Clear();
        _has.Clear();
    }

    /// <summary>The characters a loaded font really drew: raylib leaves out the ones the file does not have.</summary>
    private static HashSet<int> Present(Font font)
    {
        var present = new HashSet<int>();
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            if (glyph.AdvanceX > 0 || glyph.Image.Width > 0)
            {
                present.Add(glyph.Value);
            }
        }

        return present;
    }

    /// <summary>Text is drawn from the atlas: each glyph's own image only served to build it, and is let go.</summary>
    private static void ReleaseGlyphImages(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    /// <summary>The block of <see cref="Blocks"/> a character is in, or -1.</summary>
    public static int BlockOf(int codepoint)
    {
        for (var i = 0; i < Blocks.Length; i++)
        {
            if (codepoint >= Blocks[i].From && codepoint <= Blocks[i].To)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Every character of the blocks marked.</summary>
    public static int[] Characters(bool[] blocks)
    {
        var codepoints = new List<int>();
        for (var i = 0; i < Blocks.Length; i++)
        {
            for (var c = Blocks[i].From; blocks[i] && c <= Blocks[i].To; c++)
            {
                codepoints.Add(c);
            }
        }

        return [.. codepoints];
    }

    /// <summary>Latin letters and the punctuation of the game's own texts, which captions draw in big type.</summary>
    private static bool IsLatin(int codepoint) => codepoint is < 0x250 or (>= 0x2010 and <= 0x205E) or 0x20AC;

    private static void Unload(Font[] fonts)
    {
        var defaultTexture = Raylib.GetFontDefault().Texture.Id;
        foreach (var font in fonts)
        {
            if (font.Texture.Id != 0 && font.Texture.Id != defaultTexture)
            {
                Raylib.UnloadFont(font);
            }
        }
    }
}
