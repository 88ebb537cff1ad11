using Pitchlark.Rendering;

namespace Pitchlark.Testing.Fakes;

/// <summary>
/// The window's fonts as a table, for laying text out headless: a Latin face (0) with everything below
/// Cyrillic and the ellipsis, every glyph 20 pixels wide at the 40-pixel atlas ('i' 10, 'W' 30, the ellipsis
/// 40) and 2.4 times that at the 96-pixel one, and a symbol face (1) with the star only, at the small size.
/// No face (<paramref name="faces"/> 0) stands for the window library's built-in font, 6 of its 10 pixels a glyph.
/// </summary>
public sealed class GlyphTable(int faces = 2) : IGlyphAtlas
{
    public int Faces => faces;

    public int FaceCount => faces;

    /// <summary>Every character a face was asked to rasterise, with the face and the atlas size.</summary>
    public List<(int Face, int Size, int Codepoint)> Asked { get; } = [];

    public bool Readable(int face) => true;

    public bool Rasterise(int face, int size, IReadOnlyList<int> codepoints, List<int> drawn)
    {
        foreach (var c in codepoints)
        {
            Asked.Add((face, size, c));
            if (face == 0 ? c is < 0x400 or 0x2026 : c == 0x2605 && size == 0)
            {
                drawn.Add(c);
            }
        }

        return true;
    }

    public float Advance(int face, int size, int codepoint)
    {
        if (face == IGlyphAtlas.BuiltIn)
        {
            return 6f;
        }

        var small = codepoint switch
        {
            'i' => 10f,
            'W' => 30f,
            0x2026 => 40f,
            _ => 20f,
        };
        return size == 0 ? small : small * 2.4f;
    }

    public int BaseSize(int face, int size) => face == IGlyphAtlas.BuiltIn ? 10 : TextLayout.Sizes[size];
}
