using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Unicode;

namespace Pitchlark.League.Standings;

/// <summary>
/// An HTML document built from the page's own markup and encoded text: anything that comes from a player goes in
/// through <see cref="Text"/> or <see cref="Attribute"/>, which the framework's HTML encoder escapes.
/// </summary>
internal sealed class HtmlBuilder
{
    // Every script's letters stay readable in the source; only what HTML gives a meaning to is escaped.
    private static readonly HtmlEncoder Encoder = HtmlEncoder.Create(UnicodeRanges.All);

    private readonly StringBuilder _html = new(16 * 1024);

    /// <summary>The page's own markup, a constant of this program: never anything a player sent.</summary>
    public HtmlBuilder Markup(string markup)
    {
        _html.Append(markup);
        return this;
    }

    public HtmlBuilder Text(string text)
    {
        Encoder.Encode(new StringWriter(_html, CultureInfo.InvariantCulture), text);
        return this;
    }

    public HtmlBuilder Number(long number) => Markup(number.ToString("N0", CultureInfo.InvariantCulture));

    /// <summary>name="value", the value encoded.</summary>
    public HtmlBuilder Attribute(string name, string value) => Markup($" {name}=\"").Text(value).Markup("\"");

    public override string ToString() => _html.ToString();
}
