/*
 * Turns the sums in a Tally into per-frame averages: Stopwatch ticks become microseconds through
 * Stopwatch.Frequency, and a frame count of zero divides by 1, so an empty tally gives 0 instead
 * of NaN or infinity.
 */
using System.Diagnostics;

namespace Pitchlark.Bench;

/// <summary>What a benchmark run measured, and after how many warm-up matches.</summary>
internal sealed record BenchResult(Tally Tally, int WarmUpMatches)
{
    public double StepMicroseconds => Tally.InningsTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, Tally.InningsFrames);

    public double BytesPerInningsFrame => (double)Tally.InningsBytes / Math.Max(1, Tally.InningsFrames);

    public double BytesPerOtherFrame => (double)Tally.OtherBytes / Math.Max(1, Tally.OtherFrames);

    public double MixMicroseconds => Tally.MixTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, Tally.InningsFrames);

    public double PrepMicroseconds => Tally.PrepTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, Tally.InningsFrames);
}
