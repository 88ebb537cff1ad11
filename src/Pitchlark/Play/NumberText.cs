using System.Globalization;

namespace Pitchlark.Play;

/// <summary>Decimal texts of small numbers, made once, so labels updated every frame or every pitch allocate nothing.</summary>
internal static class NumberText
{
    private const int Lowest = -1000;
    private static readonly string[] Cache = Enumerable.Range(Lowest, 3001).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    private const string TenthsFormat = "0.0";

    // Made up to 199.9 at start, past every speed a pitch reaches, so the speed readout allocates nothing in an
    // innings; higher values are made on their first showing.
    private const int MadeAtStart = 2000;
    private static readonly string?[] TenthsCache = MakeTenths();

    public static string Of(int value) =>
        value >= Lowest && value - Lowest < Cache.Length ? Cache[value - Lowest] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The text of a number with one decimal, as <c>ToString("0.0")</c> writes it, kept once each up to 999.9,
    /// so a readout shown every pitch allocates nothing.
    /// </summary>
    public static string Tenths(float value)
    {
        Span<char> text = stackalloc char[48];
        if (!value.TryFormat(text, out var length, TenthsFormat, CultureInfo.InvariantCulture))
        {
            return value.ToString(TenthsFormat, CultureInfo.InvariantCulture);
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

        return TenthsCache[key] ??= new string(text);
    }

    private static string?[] MakeTenths()
    {
        var texts = new string?[10000];
        for (var key = 0; key < MadeAtStart; key++)
        {
            texts[key] = string.Create(CultureInfo.InvariantCulture, $"{key / 10}.{key % 10}");
        }

        return texts;
    }
}
