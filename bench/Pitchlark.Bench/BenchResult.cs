namespace Pitchlark.Bench;

/// <summary>What a benchmark run measured.</summary>
internal sealed record BenchResult(long Frames, long InFlightFrames, long Pitches, long Runs, TimeSpan Elapsed, double MicrosecondsPerFrame, double AllocatedBytesPerInFlightFrame);
