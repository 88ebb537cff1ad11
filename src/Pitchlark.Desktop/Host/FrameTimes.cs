using System.Diagnostics;
using System.Globalization;

namespace Pitchlark.Desktop.Host;

/// <summary>
/// The frame figures a user can read at exit: frame intervals (end of one frame to the end of the next)
/// and the process's CPU time per frame, counted from the frames after the first second, which load,
/// compile and warm up. The probe in bench/ links this same file, so both sides are measured alike.
/// </summary>
internal sealed class FrameTimes
{
    private const double WarmUpSeconds = 1.0;

    private readonly List<double> _intervals = new(1 << 16);
    private long _firstEnd = -1;
    private long _lastEnd = -1;
    private TimeSpan _cpuAtStart;

    /// <summary>Records the end of a frame.</summary>
    public void FrameEnded()
    {
        var now = Stopwatch.GetTimestamp();
        if (_firstEnd < 0)
        {
            _firstEnd = now;
        }

        if (Stopwatch.GetElapsedTime(_firstEnd, now).TotalSeconds < WarmUpSeconds)
        {
            return;
        }

        if (_lastEnd < 0)
        {
            _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        }
        else
        {
            _intervals.Add(Stopwatch.GetElapsedTime(_lastEnd, now).TotalMilliseconds);
        }

        _lastEnd = now;
    }

    /// <summary>One line: frames=.. mean_ms=.. p50_ms=.. p99_ms=.. max_ms=.. cpu_ms_per_frame=..</summary>
    public string Summary()
    {
        var n = _intervals.Count;
        if (n == 0)
        {
            return "frames=0 mean_ms=0 p50_ms=0 p99_ms=0 max_ms=0 cpu_ms_per_frame=0";
        }

        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuAtStart).TotalMilliseconds / n;
        var sorted = _intervals.ToArray();
        Array.Sort(sorted);
        return string.Create(CultureInfo.InvariantCulture,
            $"frames={n} mean_ms={sorted.Average():0.00} p50_ms={Percentile(sorted, 0.50):0.00} p99_ms={Percentile(sorted, 0.99):0.00} max_ms={sorted[^1]:0.00} cpu_ms_per_frame={cpu:0.00}");
    }

    /// <summary>The nearest-rank percentile of sorted values.</summary>
    private static double Percentile(double[] sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
}
