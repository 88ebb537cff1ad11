using Pitchlark.Engine.Scenes;

namespace Pitchlark.State;

/// <summary>Holds the characters trimmed from both ends of every text taken from a service answer.</summary>
public sealed class BasicStuff : Component
{
    /// <summary>The double quote alone: the JSON reader gives string values with their quotes.</summary>
    public static readonly char[] trim_char_arry = ['"'];

    /// <summary>A text from a service answer without the quotes at its ends; inner quotes stay.</summary>
    public static string Trim(string text) => text.Trim(trim_char_arry);
}
