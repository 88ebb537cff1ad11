using System.Diagnostics;

namespace Pitchlark.Desktop.Host;

/// <summary>
/// Where the frames' time went: the game's logic, handing the drawing to raylib, and presenting (which
/// in software rendering is where the pixels are filled, plus any wait for the target frame rate).
/// The first frames build meshes and compile shaders, so they are counted apart.
/// </summary>
internal sealed class FrameStats
{
    private const int WarmUpFrames = 10;

    private long _frames;
    private long _steadyFrames;
    private double _logicSum;
    private double _drawSum;
    private double _presentSum;
    private double _intervalSum;
    private double _worstInterval;
    private double _warmUpSum;
    private long _lastEnd = -1;

    /// <summary>A frame after the warm-up that took longer than this is reported on its own, in milliseconds.</summary>
    public const double SlowFrame = 50.0;

    /// <summary>Records one frame by the times it started, finished its logic, finished drawing and ended; returns a line about it when it was slow.</summary>
    public string? Record(long start, long logicDone, long drawn, long end)
    {
        _frames++;
        if (_frames <= WarmUpFrames)
        {
            _warmUpSum += Milliseconds(end - start);
            _lastEnd = end;
            return null;
        }

        _steadyFrames++;
        _logicSum += Milliseconds(logicDone - start);
        _drawSum += Milliseconds(drawn - logicDone);
        _presentSum += Milliseconds(end - drawn);
        var interval = Milliseconds(end - _lastEnd);
        _intervalSum += interval;
        _worstInterval = Math.Max(_worstInterval, interval);
        _lastEnd = end;
        return interval < SlowFrame ? null
            : $"Slow frame {_frames}: {interval:0.0} ms = logic {Milliseconds(logicDone - start):0.0} + drawing {Milliseconds(drawn - logicDone):0.0} + presenting {Milliseconds(end - drawn):0.0}";
    }

    public string Summary()
    {
        if (_steadyFrames == 0)
        {
            return $"{_frames} frame(s), {_warmUpSum:0.0} ms in all";
        }

        var n = _steadyFrames;
        return $"{_frames} frames ({Math.Min(_frames, WarmUpFrames)} warm-up frames took {_warmUpSum:0.0} ms): "
            + $"mean frame {_intervalSum / n:0.00} ms (worst {_worstInterval:0.00} ms) = "
            + $"logic {_logicSum / n:0.00} + drawing {_drawSum / n:0.00} + presenting and waiting {_presentSum / n:0.00}";
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
