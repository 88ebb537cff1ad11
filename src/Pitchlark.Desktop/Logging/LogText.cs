using System.Globalization;

namespace Pitchlark.Desktop.Logging;

/// <summary>
/// Makes logged text safe to show on a terminal: names, paths and answers from outside can hold carriage
/// returns or escape codes that would let them print a fake line or recolour the screen.
/// </summary>
internal static class LogText
{
    /// <summary>The text with every control character written as an escape (\r, \n, \t, \e, or \u followed by four hex digits).</summary>
    public static string Escape(string text)
    {
        if (!text.Any(char.IsControl))
        {
            return text;
        }

        var escaped = new char[text.Length * MaxEscapedChars];
        return new string(escaped, 0, EscapeInto(text, escaped));
    }

    /// <summary>The most characters one character becomes when escaped (\\u and four hex digits).</summary>
    public const int MaxEscapedChars = 6;

    /// <summary>
    /// Writes the text escaped as <see cref="Escape"/> does into <paramref name="destination"/>, which holds at least
    /// <see cref="MaxEscapedChars"/> for each character, and returns how many it wrote; builds no string.
    /// </summary>
    public static int EscapeInto(ReadOnlySpan<char> text, Span<char> destination)
    {
        var length = 0;
        foreach (var c in text)
        {
            if (!char.IsControl(c))
            {
                destination[length++] = c;
                continue;
            }

            destination[length++] = '\\';
            switch (c)
            {
                case '\r':
                    destination[length++] = 'r';
                    break;
                case '\n':
                    destination[length++] = 'n';
                    break;
                case '\t':
                    destination[length++] = 't';
                    break;
                case '\u001b':
                    destination[length++] = 'e';
                    break;
                default:
                    destination[length++] = 'u';
                    ((int)c).TryFormat(destination[length..], out var digits, "x4", CultureInfo.InvariantCulture);
                    length += digits;
                    break;
            }
        }

        return length;
    }

    /// <summary>An exception's report on one line: its own line breaks become " | ", and any other control character is escaped.</summary>
    public static string OneLine(Exception exception) => Escape(exception.ToString().ReplaceLineEndings(" | "));
}
