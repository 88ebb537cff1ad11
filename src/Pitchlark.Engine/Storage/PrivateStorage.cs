namespace Pitchlark.Engine.Storage;

/// <summary>
/// Folders and files that hold the player's identity and progress, kept to their owner on Unix: a folder
/// the game makes is 0700 and a file it writes 0600, so other local users cannot read a league key or the
/// device identifier. Elsewhere the per-user folders are private already and nothing is changed.
/// </summary>
public static class PrivateStorage
{
    private const UnixFileMode FolderRights = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode FileRights = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OthersMask = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    /// <summary>Creates the folder when it is missing, private, with any missing parents private too.</summary>
    public static void CreateFolder(string folder)
    {
        if (OperatingSystem.IsWindows() || Directory.Exists(folder))
        {
            return;
        }

        Directory.CreateDirectory(folder, FolderRights);
    }

    /// <summary>Takes the rights of group and others off an existing folder; a folder not the user's own is left as it is.</summary>
    public static void TightenFolder(string folder) => Tighten(folder, Directory.Exists);

    /// <summary>Takes the rights of group and others off an existing file; a missing file or one not the user's own is left as it is.</summary>
    public static void TightenFile(string path) => Tighten(path, File.Exists);

    /// <summary>Options for a new file that only its owner may read or write.</summary>
    public static FileStreamOptions NewFile(FileMode mode)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = FileRights;
        }

        return options;
    }

    private static void Tighten(string path, Func<string, bool> exists)
    {
        if (OperatingSystem.IsWindows() || !exists(path))
        {
            return;
        }

        try
        {
            var current = File.GetUnixFileMode(path);
            if ((current & OthersMask) != 0)
            {
                File.SetUnixFileMode(path, current & ~OthersMask);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another user's file (a shared folder given on purpose) keeps its rights; the game still runs.
        }
    }
}
