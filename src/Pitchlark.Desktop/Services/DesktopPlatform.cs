using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Reflection;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Device;
using Pitchlark.Engine.Storage;

namespace Pitchlark.Desktop.Services;

/// <summary>The desktop as the game sees it: network reachability from the OS, an identifier kept in the data folder, the program's version.</summary>
internal sealed class DesktopPlatform : IPlatform
{
    public const string DeviceIdFileName = "device-id";

    // The game reads reachability often; the OS is asked at most this often, off the game thread.
    private static readonly TimeSpan ReachabilityAge = TimeSpan.FromSeconds(1);

    private readonly bool _offline;
    private readonly ILogger _log;
    private readonly Stopwatch _sinceCheck = Stopwatch.StartNew();
    /// <summary>
    /// This and the refresh flag are used without a lock: the getter and the posted callback are
    /// both meant to run on the game thread. Writing either from the background task would break
    /// that.
    /// </summary>
    private bool _networkUp;
    private bool _refreshing;

    public DesktopPlatform(bool offline, string? dataFolder, ILogger log)
    {
        _offline = offline;
        _log = log;
        DeviceIdentifier = LoadOrCreateIdentifier(dataFolder, log);
        VersionName = ReadVersionName();
        VersionCode = ReadVersionCode();
        if (!offline)
        {
            _networkUp = HasUsableInterface(log);
        }
    }

    public NetworkReachability Reachability
    {
        get
        {
            if (_offline)
            {
                return NetworkReachability.NotReachable;
            }

            // Three conditions must hold: a second has passed since the last check began, none is
            // still under way, and there is a queue to bring the answer back. Without a queue the
            // constructor's reading stands.
            if (_sinceCheck.Elapsed >= ReachabilityAge && !_refreshing && GameThread is { } post)
            {
                _sinceCheck.Restart();
                _refreshing = true;
                Task.Run(() =>
                {
                    var up = HasUsableInterface(_log);
                    post(() =>
                    {
                        _networkUp = up;
                        _refreshing = false;
                    });
                });
            }

            return _networkUp ? NetworkReachability.ViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
    }

    /// <summary>The world's queue onto the game thread, which brings refreshed reachability back; no refresh until it is set.</summary>
    public Action<Action>? GameThread { get; set; }

    public string DeviceIdentifier { get; }

    public string VersionName { get; }

    public int VersionCode { get; }

    public PlatformKind Kind => PlatformKind.Desktop;

    // The picture picker has only a file chooser: a photo taken elsewhere is chosen from a file.
    public bool HasCamera => false;

    /// <summary>The program's informational version without the source revision that the build appends after '+'.</summary>
    public static string ReadVersionName()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(DesktopPlatform).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3)
            ?? "0.0.0";
        // For example, "1.4.2+9f3c" becomes "1.4.2"; a version without '+' is returned whole.
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? version[..plus] : version;
    }

    private static int ReadVersionCode()
    {
        var version = (Assembly.GetEntryAssembly() ?? typeof(DesktopPlatform).Assembly).GetName().Version;
        return version is { Build: > 0 } ? version.Build : 1;
    }

    private static bool HasUsableInterface(ILogger log)
    {
        try
        {
            foreach (var network in NetworkInterface.GetAllNetworkInterfaces())
            {
                // One interface that is up and not loopback is enough. This shows a link, not that
                // any server answers, and a failed listing counts as no network.
                if (network.OperationalStatus == OperationalStatus.Up && network.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                {
                    return true;
                }
            }
        }
        catch (NetworkInformationException e)
        {
            log.LogDebug($"Network interfaces could not be listed: {e.Message}");
        }

        return false;
    }

    private static string LoadOrCreateIdentifier(string? dataFolder, ILogger log)
    {
        var path = dataFolder is null ? null : Path.Combine(dataFolder, DeviceIdFileName);
        if (path is not null)
        {
            try
            {
                PrivateStorage.TightenFile(path);
                if (File.Exists(path) && Guid.TryParse(RegularFile.ReadAllText(path).Trim(), out var kept))
                {
                    return kept.ToString("D");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.LogWarning($"The device identifier in {path} could not be read ({e.Message}); using a new one.");
            }
        }

        var created = Guid.NewGuid().ToString("D");
        if (path is null)
        {
            return created;
        }

        try
        {
            // Written whole under another name and renamed, so a crash never leaves half an identifier.
            var temporary = path + ".tmp";
            using (var file = new FileStream(temporary, PrivateStorage.NewFile(FileMode.Create)))
            using (var writer = new StreamWriter(file))
            {
                writer.Write(created);
                writer.Flush();
                file.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning($"The device identifier could not be kept in {path} ({e.Message}); it lasts for this run only.");
        }

        return created;
    }
}
