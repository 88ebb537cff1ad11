namespace Pitchlark.Rendering;

/// <summary>
/// Which face of the font chain draws each character at each atlas size: the first that has it. Each
/// face's atlas at a size holds only the characters asked for at that size that no earlier face has, so
/// the atlases are as big as the texts drawn need; a character asked for keeps its face at each size, so
/// what was measured or split before stays true.
/// </summary>
public sealed class FaceChoice(IGlyphAtlas atlas)
{
    // Per size: the face of every character asked for at that size, or Missing.
    private readonly Dictionary<int, int>[] _faceOf = [.. TextLayout.Sizes.Select(_ => new Dictionary<int, int>())];

    // Per face: the characters it was found to lack, at any size.
    private readonly Dictionary<int, HashSet<int>> _lacks = [];
    private readonly List<int> _drawn = [];

    /// <summary>Whether a character has been asked for at a size (and so <see cref="FaceFor"/> knows its face).</summary>
    public bool Knows(int codepoint, int size) => _faceOf[size].ContainsKey(codepoint);

    /// <summary>The face whose atlas at the size has the character, or <see cref="IGlyphAtlas.Missing"/> (also for one not asked for yet).</summary>
    public int FaceFor(int codepoint, int size) => _faceOf[size].TryGetValue(codepoint, out var face) ? face : IGlyphAtlas.Missing;

    /// <summary>Rasterises the characters not asked for at a size yet into the atlas of the first face that has each.</summary>
    public void Add(int size, IReadOnlyList<int> codepoints)
    {
        var asked = new HashSet<int>(codepoints.Where(c => !_faceOf[size].ContainsKey(c)));
        for (var face = 0; face < atlas.Faces && asked.Count > 0; face++)
        {
            var lacks = Lacks(face);
            var ask = atlas.Readable(face) ? asked.Where(c => !lacks.Contains(c)).ToArray() : [];
            _drawn.Clear();
            if (ask.Length == 0 || !atlas.Rasterise(face, size, ask, _drawn))
            {
                continue;
            }

            lacks.UnionWith(ask.Where(c => !_drawn.Contains(c)));
            foreach (var c in _drawn)
            {
                _faceOf[size][c] = face;
                asked.Remove(c);
            }
        }

        foreach (var c in asked)
        {
            _faceOf[size][c] = IGlyphAtlas.Missing;
        }
    }

    private HashSet<int> Lacks(int face)
    {
        if (!_lacks.TryGetValue(face, out var lacks))
        {
            lacks = [];
            _lacks[face] = lacks;
        }

        return lacks;
    }
}
