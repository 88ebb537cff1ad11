using System.Globalization;

namespace Pitchlark.League;

/// <summary>
/// The process's limit on open descriptors, and the connection cap that keeps the server within it: every
/// connection holds a descriptor, and a process that runs out cannot open its database, files or threads.
/// </summary>
internal static class OpenFileLimit
{
    /// <summary>
    /// Descriptors kept back from connections: the runtime's own (about 210 on 15 cores: a collector heap, threads
    /// and wake-up handles per core), the database pool (100 by default on PostgreSQL), files and log output.
    /// </summary>
    public const int Reserve = 512;

    /// <summary>Assumed where the limit cannot be read: the usual soft limit.</summary>
    private const long Fallback = 1024;

    /// <summary>The soft limit from /proc/self/limits ("Max open files  soft  hard  files"), else 1024.</summary>
    public static long Read()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/limits"))
            {
                if (line.StartsWith("Max open files", StringComparison.Ordinal))
                {
                    var soft = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
                    return soft == "unlimited" ? int.MaxValue : long.Parse(soft, CultureInfo.InvariantCulture);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
        }

        return Fallback;
    }

    /// <summary>The most connections to hold under <paramref name="limit"/> descriptors: all but a reserve, and at most half when the limit is small.</summary>
    public static int ConnectionCap(long limit) =>
        (int)Math.Clamp(Math.Max(limit / 2, limit - Math.Max(Reserve, limit / 4)), 1, int.MaxValue);
}
