namespace Pitchlark.Rendering;

/// <summary>
/// Texts as they are drawn: Arabic letters joined, then the line put into drawing order. Only what is
/// drawn changes; a name is stored and sent as typed. A text without right-to-left characters is handed
/// back as it is, so the game's own texts cost one scan; the others are kept while in use.
/// </summary>
public sealed class VisualText
{
    // Texts that change often leave old entries behind; past this many the table starts over.
    private const int Limit = 256;

    private readonly Dictionary<string, string> _visual = new(StringComparer.Ordinal);

    public string Of(string text)
    {
        if (!BidiLine.HasRightToLeft(text))
        {
            return text;
        }

        if (_visual.TryGetValue(text, out var visual))
        {
            return visual;
        }

        if (_visual.Count >= Limit)
        {
            _visual.Clear();
        }

        visual = Layout(text);
        _visual[text] = visual;
        return visual;
    }

    /// <summary>The drawn form of a text, worked out afresh.</summary>
    public static string Layout(string text) =>
        BidiLine.ToVisual(ArabicShaping.Applies(text) ? ArabicShaping.Shape(text) : text);
}
