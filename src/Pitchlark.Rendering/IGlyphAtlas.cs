namespace Pitchlark.Rendering;

/// <summary>
/// The window's fonts as text layout sees them: the faces of the chain, first to last, each rasterised
/// into an atlas per size with the characters asked for, and how far each glyph moves the pen. Which face
/// draws a character is chosen by <see cref="FaceChoice"/>.
/// </summary>
public interface IGlyphAtlas
{
    /// <summary>The face of a character no face has.</summary>
    const int Missing = -1;

    /// <summary>The window library's own font, which draws everything when no face could be read.</summary>
    const int BuiltIn = -2;

    /// <summary>The faces found, readable or not, in the chain's order.</summary>
    int Faces { get; }

    /// <summary>Faces that can be drawn from; none means the built-in font draws everything.</summary>
    int FaceCount { get; }

    /// <summary>False for a face whose file could never be read.</summary>
    bool Readable(int face);

    /// <summary>
    /// Adds characters to a face's atlas at a size and lists those the face really draws; false when the
    /// face could not be read (its atlases stay as they were).
    /// </summary>
    bool Rasterise(int face, int size, IReadOnlyList<int> codepoints, List<int> drawn);

    /// <summary>How far a glyph of a face's atlas at a size moves the pen, in the atlas's own pixels.</summary>
    float Advance(int face, int size, int codepoint);

    /// <summary>The pixel size a face's atlas at a size was rasterised at.</summary>
    int BaseSize(int face, int size);
}
