using System.Runtime.InteropServices;

namespace Pitchlark.Desktop.Host;

/// <summary>
/// Fixes the C library's heap thresholds at start, so that a long demo's resident memory stays flat. The software
/// rasteriser takes a frame's bins from the heap on the main thread (64 KiB blocks, about 2.5 MB a frame) and
/// frees them when the frame is drawn. With the C library's own sliding thresholds the heap's top was given back
/// whenever 1.5 to 2 MiB of it was free, then taken again a few frames later, so the resident size stood
/// anywhere in a band of 3.6 MiB depending on the moment it was read, and each refill faulted its pages in anew.
/// A top kept up to <see cref="TrimThreshold"/> free is never given back in steady play, while a passing burst
/// larger than that still is. Blocks larger than <see cref="MapThreshold"/> are mapped apart and go back as soon
/// as they are freed; the sliding threshold would rise to the first one freed and keep the next in the heap.
/// </summary>
internal static class CHeapThresholds
{
    private const int TrimThreshold = 16 * 1024 * 1024;
    private const int MapThreshold = 128 * 1024;

    private const int TrimThresholdOption = -1;
    private const int MapThresholdOption = -3;

    /// <summary>
    /// Sets both thresholds where the C library is glibc, before the window or any drawing has used the heap;
    /// elsewhere (another C library, another system) it does nothing, as those heaps have rules of their own.
    /// </summary>
    public static void Fix()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            Mallopt(TrimThresholdOption, TrimThreshold);
            Mallopt(MapThresholdOption, MapThreshold);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No glibc: nothing to set.
        }
    }

    [DllImport("libc.so.6", EntryPoint = "mallopt")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Mallopt(int option, int value);
}
