using System.Globalization;

namespace Pitchlark.Play;

/// <summary>Decimal texts of small numbers, made once, so labels updated every frame allocate nothing.</summary>
internal static class NumberText
{
    private const int Lowest = -1000;
    private static readonly string[] Cache = Enumerable.Range(Lowest, 3001).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string Of(int value) =>
        value >= Lowest && value - Lowest < Cache.Length ? Cache[value - Lowest] : value.ToString(CultureInfo.InvariantCulture);
}
