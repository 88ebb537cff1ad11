using System.Diagnostics;

namespace Pitchlark.Tests.Storage;

/// <summary>Named pipes made with the system's mkfifo, for tests of files that are not regular files.</summary>
internal static class Fifo
{
    /// <summary>Whether named pipes can be made here (a Unix with mkfifo).</summary>
    public static bool Available => !OperatingSystem.IsWindows() && File.Exists("/usr/bin/mkfifo");

    /// <summary>Makes a named pipe at the path; opening it to read blocks until something opens it to write.</summary>
    public static string Make(string path)
    {
        using var mkfifo = Process.Start("/usr/bin/mkfifo", [path])!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }
}
