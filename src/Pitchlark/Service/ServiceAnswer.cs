namespace Pitchlark.Service;

/// <summary>What a finished transfer gave: the answer's text, or the empty text and why it failed.</summary>
public sealed record ServiceAnswer(string Text, string? Failure)
{
    public static ServiceAnswer Failed(string why) => new("", why);
}
