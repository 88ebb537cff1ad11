using System.Globalization;

namespace Pitchlark.Play;

/// <summary>
/// Texts of numbers with one decimal, as <c>ToString("0.0")</c> writes them, kept once each up to 999.9,
/// so a readout shown every pitch allocates nothing after its first showing of a value.
/// </summary>
internal static class TenthsText
{
    private const string Format = "0.0";
    private static readonly string?[] Cache = new string?[10000];

    public static string Of(float value)
    {
        Span<char> text = stackalloc char[48];
        if (!value.TryFormat(text, out var length, Format, CultureInfo.InvariantCulture))
        {
            return value.ToString(Format, CultureInfo.InvariantCulture);
        }

        text = text[..length];

        // Only "digits.digit" texts are kept: their digits, read as one number, tell them apart.
        if (length is < 3 or > 5 || text[length - 2] != '.')
        {
            return new string(text);
        }

        var key = 0;
        for (var i = 0; i < length; i++)
        {
            if (i == length - 2)
            {
                continue;
            }

            var digit = text[i] - '0';
            if (digit is < 0 or > 9)
            {
                return new string(text);
            }

            key = (key * 10) + digit;
        }

        return Cache[key] ??= new string(text);
    }
}
