using Pitchlark.Rendering;
using Raylib_cs;

namespace Pitchlark.Desktop.Rendering;

/// <summary>
/// A TrueType font rasterised into an atlas packed row by row, each row as tall as its tallest glyph and
/// the atlas no larger than its rows. raylib's own atlas is square or half a square with sides a power of
/// two, most of it empty for a few dozen glyphs, and its rows are one font size tall, so that a glyph taller
/// than the size (an ideograph, a tall symbol) reaches into the glyphs below it.
/// </summary>
internal static unsafe class FontAtlas
{
    /// <summary>Clear pixels kept about each glyph, as raylib keeps them, so that filtering never picks up a neighbour.</summary>
    public const int Padding = 4;

    /// <summary>Rasterises the characters at a size; the font is not valid when the file cannot be read.</summary>
    public static Font Load(string path, int size, int[] codepoints)
    {
        var bytes = 0;
        var file = Raylib.LoadFileData(path, ref bytes);
        if (file == null)
        {
            return default;
        }

        GlyphInfo* glyphs;
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(file, bytes, size, wanted, codepoints.Length, FontType.Default);
        }

        Raylib.UnloadFileData(file);
        if (glyphs == null)
        {
            return default;
        }

        var count = codepoints.Length;
        var sizes = new (int Width, int Height)[count];
        for (var i = 0; i < count; i++)
        {
            sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        }

        if (AtlasPacking.Pack(sizes, Padding) is not var (width, height, at))
        {
            Raylib.UnloadFontData(glyphs, count);
            return default;
        }

        // Coverage in the alpha channel over white, as raylib's own atlas holds it (white and clear: 0x00FF in little-endian order).
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        new Span<ushort>(pixels, width * height).Fill(0x00FF);
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            recs[i] = new Rectangle(at[i].X, at[i].Y, image.Width, image.Height);
            var source = (byte*)image.Data;
            for (var y = 0; source != null && y < image.Height; y++)
            {
                var row = pixels + ((((at[i].Y + y) * width) + at[i].X) * 2);
                for (var x = 0; x < image.Width; x++)
                {
                    row[(x * 2) + 1] = source[(y * image.Width) + x];
                }
            }

            // Text is drawn from the atlas: each glyph's own image only served to build it.
            Raylib.UnloadImage(image);
            glyphs[i].Image = default;
        }

        var texture = Raylib.LoadTextureFromImage(new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
        Raylib.MemFree(pixels);
        var font = new Font { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
        if (texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return default;
        }

        return font;
    }
}
