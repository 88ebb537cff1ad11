namespace Pitchlark.League.Storage;

/// <summary>
/// How an identifier appears in the log: its first six characters, never more, since the whole one is a
/// player's key; a control character shows as '?', so a sent identifier cannot forge a log line.
/// </summary>
internal static class LogId
{
    private const int Shown = 6;

    public static string Of(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return "(none)";
        }

        var head = id.Length <= Shown ? id : id[..Shown];
        var text = string.Create(head.Length, head, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                span[i] = char.IsControl(source[i]) ? '?' : source[i];
            }
        });
        return id.Length <= Shown ? text : text + "…";
    }
}
