/*
 * Pairs a level with its finished text, printed like "Error: disk full".
 */
using Microsoft.Extensions.Logging;

namespace Pitchlark.Testing.Fakes;

/// <summary>One logged line.</summary>
public sealed record LogLine(LogLevel Level, string Text)
{
    public override string ToString() => $"{Level}: {Text}";
}
