namespace Pitchlark.Rendering;

/// <summary>
/// The fonts text is drawn from, as text layout sees them: which face of the chain has a character at
/// each atlas size, and how far each glyph moves the pen. The window fills it from the font files as it
/// rasterises them; a character is asked for before its face or advance is read.
/// </summary>
public interface IGlyphAtlas
{
    /// <summary>The face of a character no face has.</summary>
    const int Missing = -1;

    /// <summary>The window library's own font, which draws everything when no face could be read.</summary>
    const int BuiltIn = -2;

    /// <summary>Faces that can be drawn from; none means the built-in font draws everything.</summary>
    int FaceCount { get; }

    /// <summary>Whether a character has been asked for at an atlas size (and so <see cref="FaceFor"/> knows its face).</summary>
    bool Knows(int codepoint, int size);

    /// <summary>The face whose atlas at the size has the character, or <see cref="Missing"/> (also for one not asked for yet).</summary>
    int FaceFor(int codepoint, int size);

    /// <summary>Rasterises the characters not asked for at an atlas size yet; what was asked for before keeps its face.</summary>
    void Add(int size, IReadOnlyList<int> codepoints);

    /// <summary>How far a glyph of a face's atlas at a size moves the pen, in the atlas's own pixels.</summary>
    float Advance(int face, int size, int codepoint);

    /// <summary>The pixel size a face's atlas at a size was rasterised at.</summary>
    int BaseSize(int face, int size);
}
