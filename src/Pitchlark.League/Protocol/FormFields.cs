using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Pitchlark.League.Protocol;

/// <summary>Reads the fields of a posted form: a field given more than once counts as not given.</summary>
internal static class FormFields
{
    public static string? Text(IFormCollection form, string name) =>
        form.TryGetValue(name, out var values) && values.Count == 1 ? values[0] : null;

    /// <summary>A whole number written in decimal digits only, as the game writes its ints; no sign, no blanks.</summary>
    public static int? Count(IFormCollection form, string name) =>
        int.TryParse(Text(form, name), NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : null;
}
