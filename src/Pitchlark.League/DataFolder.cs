/*
 * Resolves the embedded database's folder as a path, taking a configured folder first and
 * otherwise the platform's usual place for user data.
 */
namespace Pitchlark.League;

/// <summary>Where the embedded database lives unless a folder is given.</summary>
internal static class DataFolder
{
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
}
