using Pitchlark.Engine.Storage;

namespace Pitchlark.Desktop;

/// <summary>Where the player's preferences, the device identifier and the logs live.</summary>
internal static class DataFolder
{
    /// <summary>The file whose lock marks the folder as in use by a running copy of the game.</summary>
    public const string LockFileName = "pitchlark.lock";

    /// <summary>The folder to use: the one given, else the platform's per-user data folder for the game.</summary>
    public static string Resolve(string? overrideFolder)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder))
        {
            return Path.GetFullPath(overrideFolder);
        }

        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            var roaming = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
            return Path.Combine(roaming, "Pitchlark");
        }

        // XDG asks that a relative XDG_DATA_HOME be ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "pitchlark");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetEnvironmentVariable("HOME") ?? AppContext.BaseDirectory;
        }

        return Path.Combine(home, ".local", "share", "pitchlark");
    }

    /// <summary>
    /// Creates the folder, private to the user, and checks that a file can be written in it. The game's own
    /// folder, made by an earlier version with the usual rights, is made private too; a folder given with
    /// --data-dir that already exists keeps the rights its owner gave it (the files in it are private still).
    /// </summary>
    public static bool TryPrepare(string folder, bool ownFolder, out string? problem)
    {
        try
        {
            PrivateStorage.CreateFolder(folder);
            if (ownFolder)
            {
                PrivateStorage.TightenFolder(folder);
            }

            var probe = Path.Combine(folder, $".probe-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Claims the folder for this process, so that two copies never save over each other's progress:
    /// the lock lives as long as the returned stream is open, and the system frees it however the
    /// process ends, a kill included. Null when another process holds it (<paramref name="inUse"/>) or
    /// the lock file cannot be opened at all.
    /// </summary>
    public static FileStream? TryLock(string folder, out bool inUse)
    {
        try
        {
            // On Unix an unshared open takes an exclusive advisory lock (flock) that fails at once if held.
            var lockFile = new FileStream(Path.Combine(folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            inUse = false;
            return lockFile;
        }
        catch (IOException)
        {
            inUse = true;
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            inUse = false;
            return null;
        }
    }
}
