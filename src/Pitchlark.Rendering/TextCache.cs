using System.Text;

namespace Pitchlark.Rendering;

/// <summary>
/// The zero-terminated UTF-8 form of each text drawn and its measured width, kept while the text is in
/// use, so an unchanged label costs no conversion, measuring or allocation a frame. Keyed by the string
/// itself: a label that keeps its text keeps its entry.
/// </summary>
public sealed class TextCache
{
    // Texts that change often (a counter) leave old entries behind; past this many the cache starts over.
    private const int Limit = 1024;

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public Entry Get(string text)
    {
        if (_entries.TryGetValue(text, out var entry))
        {
            return entry;
        }

        if (_entries.Count >= Limit)
        {
            _entries.Clear();
        }

        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        entry = new Entry(text, bytes);
        _entries[text] = entry;
        return entry;
    }

    /// <summary>One text: its bytes for raylib, its width per font size measured on first use, and its runs by font.</summary>
    public sealed class Entry(string text, byte[] utf8)
    {
        public string Text { get; } = text;

        public byte[] Utf8 { get; } = utf8;

        /// <summary>Per font size: the text's runs by font, empty when the first font draws it whole; null until split.</summary>
        public List<TextRun>?[] Runs { get; } = [null, null];

        /// <summary>Width at each font's own size, in pixels; negative until measured.</summary>
        public float[] Widths { get; } = [-1f, -1f];
    }
}
