using Pitchlark.Testing.Fakes;

namespace Pitchlark.Testing;

/// <summary>A line at Error level or above that the test did not declare: a fault of the program.</summary>
public sealed class UnexpectedErrorException(LogLine line) : Exception($"Unexpected {line}")
{
    public LogLine Line { get; } = line;
}
