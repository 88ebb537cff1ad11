namespace Pitchlark.League;

/// <summary>Where the embedded database lives unless a folder is given.</summary>
internal static class DataFolder
{
    private const UnixFileMode PrivateFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private const UnixFileMode OthersRights = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    public static string Resolve(string configured)
    {
        if (!string.IsNullOrWhiteSpace(configured))
        {
            // A relative setting counts from the current directory: "data" in a process running in
            // /srv gives /srv/data.
            return Path.GetFullPath(configured);
        }

        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), "pitchlark-league");
        }

        // XDG asks that a relative XDG_DATA_HOME be ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "pitchlark-league");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            // Reached when the system reports no profile folder; with HOME unset as well, the path
            // starts at the program's own folder.
            home = Environment.GetEnvironmentVariable("HOME") ?? AppContext.BaseDirectory;
        }

        return Path.Combine(home, ".local", "share", "pitchlark-league");
    }

    /// <summary>
    /// Creates the folder private to the user (0700 on Unix): the database holds every player's key. The
    /// league's own folder, made by an earlier version with the usual rights, is made private too; an
    /// existing folder given with --data-dir keeps the rights its owner gave it.
    /// </summary>
    public static void Prepare(string folder, bool ownFolder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }

        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder, PrivateFolder);
        }
        else if (ownFolder)
        {
            File.SetUnixFileMode(folder, File.GetUnixFileMode(folder) & ~OthersRights);
        }
    }

    /// <summary>Takes the rights of group and others off a file of the league's; a missing file is left alone.</summary>
    public static void MakePrivate(string path)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(path))
        {
            File.SetUnixFileMode(path, File.GetUnixFileMode(path) & ~OthersRights);
        }
    }
}
