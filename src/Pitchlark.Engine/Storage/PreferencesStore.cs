using System.Globalization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Pitchlark.Engine.Storage;

/// <summary>The player's saved ints and texts under case-sensitive keys, read and written in memory and saved to disk in the background.</summary>
/// <remarks>
/// Used from the game thread only. Saves are snapshots written off that thread, one at a time, through a
/// temporary file renamed over the store, so the file on disk is always a whole old or whole new store.
/// </remarks>
public sealed class PreferencesStore
{
    /// <summary>Name of the store's file inside the data folder.</summary>
    public const string FileName = "preferences.json";

    /// <summary>Real time in seconds an unsaved change may wait for a Flush before it is saved anyway.</summary>
    public const double AutoSaveDelaySeconds = 2.0;

    // A save takes milliseconds; a temporary file this old was left by a process killed mid-save.
    private static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(10);

    // Room for the keys a session writes for the first time (a first best score, a new counter), so that
    // such a write in play does not grow the table.
    private const int RoomForNewKeys = 64;

    private readonly Dictionary<string, StoredValue> _table;
    private readonly string? _path;
    private readonly ILogger _log;
    private readonly HashSet<string> _unreadableReported = new(StringComparer.Ordinal);

    // Versions count changes: what the table holds, what the newest save in flight or done holds,
    // what is known to be on disk, and what a failed save held (no retry until something newer).
    private long _version;
    private long _handedVersion;
    private long _savedVersion;
    private long _failedVersion = -1;

    private bool _saveRequested;
    private double? _unsavedSince;
    private double? _lastFrameSeconds;
    private SaveJob? _inFlight;
    private bool _failing;
    private Task? _closing;
    private int _savesWritten;

    private PreferencesStore(string? path, ILogger log, IReadOnlyCollection<KeyValuePair<string, StoredValue>> members)
    {
        _path = path;
        _log = log;
        _table = new Dictionary<string, StoredValue>(members.Count + RoomForNewKeys, StringComparer.Ordinal);
        foreach (var (key, value) in members)
        {
            _table.Add(key, value);
        }
    }

    /// <summary>Saves actually written to disk since the store was opened.</summary>
    public int SavesWritten => Volatile.Read(ref _savesWritten);

    /// <summary>A store that lives in memory only and never touches the disk.</summary>
    public static PreferencesStore InMemory() => new(null, NullLogger.Instance, []);

    /// <summary>Opens the store kept as <see cref="FileName"/> in the folder, creating the folder; problems are logged and leave a working store.</summary>
    /// <param name="dataFolder">Folder for the file; null keeps everything in memory.</param>
    /// <param name="log">Receives one line per problem found: unusable file, folder that cannot be written, failed save.</param>
    public static PreferencesStore Open(string? dataFolder, ILogger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (string.IsNullOrWhiteSpace(dataFolder))
        {
            log.LogWarning("Preferences are kept in memory only: no data folder was given.");
            return new PreferencesStore(null, log, []);
        }

        string path;
        var writable = true;
        try
        {
            var folder = Path.GetFullPath(dataFolder);
            path = Path.Combine(folder, FileName);
            PrivateStorage.CreateFolder(folder);
            PrivateStorage.TightenFile(path);
            PreferencesFile.ProbeWritable(path);
            PreferencesFile.RemoveStaleTemporaries(path, StaleTemporaryAge);
        }
        catch (Exception ex) when (IsDiskProblem(ex) || ex is ArgumentException)
        {
            log.LogWarning($"Preferences are kept in memory only: the data folder \"{dataFolder}\" cannot be written ({ex.Message}).");
            path = Path.Combine(dataFolder, FileName);
            writable = false;
        }

        List<KeyValuePair<string, StoredValue>> members;
        string reason;
        try
        {
            if (PreferencesFile.TryRead(path, out members, out reason, out var repaired))
            {
                if (repaired)
                {
                    log.LogWarning($"Preferences file \"{path}\" holds text that is not valid UTF-8; each bad sequence reads as U+FFFD.");
                }

                return new PreferencesStore(writable ? path : null, log, members);
            }
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return new PreferencesStore(writable ? path : null, log, []);
        }
        catch (Exception ex) when (IsDiskProblem(ex) || ex is ArgumentException)
        {
            // Possibly a passing lock or a folder in the way: saving over it could lose what it holds.
            if (writable)
            {
                log.LogWarning($"Preferences are kept in memory only: \"{path}\" exists but cannot be read ({ex.Message}).");
            }

            return new PreferencesStore(null, log, []);
        }

        if (!writable)
        {
            log.LogWarning($"Preferences file \"{path}\" is unusable ({reason}); starting from defaults.");
            return new PreferencesStore(null, log, []);
        }

        try
        {
            var aside = MoveAside(path);
            log.LogWarning($"Preferences file \"{path}\" is unusable ({reason}); kept it as \"{Path.GetFileName(aside)}\" and started from defaults.");
            return new PreferencesStore(path, log, []);
        }
        catch (Exception ex) when (IsDiskProblem(ex))
        {
            // Saving would overwrite the only copy, so save nothing.
            log.LogWarning($"Preferences file \"{path}\" is unusable ({reason}) and could not be moved aside ({ex.Message}); starting from defaults and saving nothing.");
            return new PreferencesStore(null, log, []);
        }
    }

    /// <summary>The int under the key, or the default when the key is missing or holds another kind of value (logged once per key).</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_table.TryGetValue(key, out var value))
        {
            return defaultValue;
        }

        if (value.Kind == StoredKind.Int)
        {
            return value.Number;
        }

        ReportWrongKind(key, value, "a whole number", defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    /// <summary>
    /// The int under the key, or the default when the key is missing, holds another kind of value or a number
    /// outside the bounds (each logged once per key). The stored value stays until the key is written.
    /// </summary>
    public int GetInt(string key, int defaultValue, int minimum, int maximum)
    {
        var value = GetInt(key, defaultValue);
        if (value >= minimum && value <= maximum)
        {
            return value;
        }

        if (_unreadableReported.Add(key))
        {
            _log.LogWarning($"Preference \"{key}\" holds {value}, outside {minimum} to {maximum}; reading it as {defaultValue}.");
        }

        return defaultValue;
    }

    /// <summary>The text under the key, or the default when the key is missing or holds another kind of value (logged once per key).</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_table.TryGetValue(key, out var value))
        {
            return defaultValue;
        }

        if (value.Kind == StoredKind.Text)
        {
            return value.Text!;
        }

        ReportWrongKind(key, value, "a text", $"\"{defaultValue}\"");
        return defaultValue;
    }

    /// <summary>Stores an int under the key, replacing any value of any kind.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Set(key, StoredValue.FromInt(value));
    }

    /// <summary>Stores a text under the key, replacing any value of any kind; a lone surrogate is stored as U+FFFD.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.FromText(ValidText.Of(value)));
    }

    /// <summary>Whether the key holds a value, including one of a kind the getters do not read.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _table.ContainsKey(key);
    }

    /// <summary>Asks for the changes so far to be saved at the end of this frame; any number of calls cost one save.</summary>
    /// <remarks>The game flushes where its rules say; the engine does at moments the game may be left (scene load, focus loss).</remarks>
    public void Flush() => _saveRequested = true;

    /// <summary>Starts at most one save per frame: when asked for, or when a change has waited <see cref="AutoSaveDelaySeconds"/>.</summary>
    /// <param name="realSeconds">The real-time clock in seconds, unaffected by game speed or pause.</param>
    public void EndFrame(double realSeconds)
    {
        _lastFrameSeconds = realSeconds;
        if (_closing is not null)
        {
            return;
        }

        CollectFinishedSave();
        var unsaved = _version != _handedVersion && _version > _failedVersion;
        if (_path is null || !unsaved)
        {
            _saveRequested = false;
            _unsavedSince = null;
            return;
        }

        _unsavedSince ??= realSeconds;
        var due = _saveRequested || realSeconds - _unsavedSince.Value >= AutoSaveDelaySeconds;
        if (!due || _inFlight is not null)
        {
            // A request made while a save is writing is kept for the frame after it completes.
            return;
        }

        _inFlight = StartSave(_path, TakeSnapshot());
        _handedVersion = _inFlight.Version;
        _saveRequested = false;
        _unsavedSince = null;
    }

    /// <summary>Saves any change not yet on disk, after the save in flight; completes once the file is written or the failure logged.</summary>
    /// <remarks>Later changes stay in memory only. Calling it again returns the same task.</remarks>
    public Task CloseAsync()
    {
        if (_closing is not null)
        {
            return _closing;
        }

        CollectFinishedSave();
        var snapshot = _path is not null && _version != _savedVersion ? TakeSnapshot() : null;
        _closing = CloseCoreAsync(_path, _inFlight, snapshot);
        _inFlight = null;
        return _closing;
    }

    private static bool IsDiskProblem(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.bad-{stamp}";
        for (var attempt = 2; ; attempt++)
        {
            if (!File.Exists(aside))
            {
                try
                {
                    File.Move(path, aside, overwrite: false);
                    return aside;
                }
                catch (IOException) when (File.Exists(aside))
                {
                    // Lost a race for the name; try the next one.
                }
            }

            // Two unusable files within one second: never overwrite the earlier one.
            aside = $"{path}.bad-{stamp}-{attempt}";
        }
    }

    // Once per key: some keys are read every frame, and one bad value must not fill the log.
    private void ReportWrongKind(string key, StoredValue value, string expected, string fallback)
    {
        if (_unreadableReported.Add(key))
        {
            _log.LogWarning($"Preference \"{key}\" holds {value.Describe()}, not {expected}; reading it as {fallback}.");
        }
    }

    private void Set(string key, StoredValue value)
    {
        if (_table.TryGetValue(key, out var current) && current.Equals(value))
        {
            return;
        }

        _table[key] = value;
        _version++;
        _unsavedSince ??= _lastFrameSeconds;
    }

    private Snapshot TakeSnapshot() => new(_version, [.. _table]);

    private SaveJob StartSave(string path, Snapshot snapshot)
    {
        var job = new SaveJob(snapshot.Version);
        job.Task = Task.Run(() => job.Error = TryWrite(path, snapshot));
        return job;
    }

    private Exception? TryWrite(string path, Snapshot snapshot)
    {
        try
        {
            PreferencesFile.Write(path, snapshot.Members);
            Interlocked.Increment(ref _savesWritten);
            return null;
        }
        catch (Exception ex)
        {
            // Reported by the game thread; a save must never take the game down.
            return ex;
        }
    }

    private void CollectFinishedSave()
    {
        if (_inFlight is not { Task.IsCompleted: true } job)
        {
            return;
        }

        _inFlight = null;
        if (job.Error is null)
        {
            _savedVersion = Math.Max(_savedVersion, job.Version);
            _failing = false;
            return;
        }

        ReportFailure(job.Error, "the next change will try again");
        _handedVersion = _savedVersion;
        _failedVersion = job.Version;
        _unsavedSince = null;
    }

    private void ReportFailure(Exception error, string consequence)
    {
        // One line per run of failures: a full disk would otherwise log every few seconds.
        if (!_failing)
        {
            _failing = true;
            _log.LogWarning($"Saving preferences to \"{_path}\" failed ({error.GetType().Name}: {error.Message}); {consequence}.");
        }
    }

    private async Task CloseCoreAsync(string? path, SaveJob? inFlight, Snapshot? snapshot)
    {
        if (inFlight is not null)
        {
            await inFlight.Task.ConfigureAwait(false);
            if (inFlight.Error is not null)
            {
                ReportFailure(inFlight.Error, "trying once more before closing");
            }
            else if (snapshot?.Version == inFlight.Version)
            {
                snapshot = null;
            }
        }

        if (path is null || snapshot is null)
        {
            return;
        }

        var error = await Task.Run(() => TryWrite(path, snapshot)).ConfigureAwait(false);
        if (error is not null)
        {
            ReportFailure(error, "the last changes are lost");
        }
    }

    /// <summary>The table as it was when a save was decided, taken on the game thread.</summary>
    private sealed record Snapshot(long Version, KeyValuePair<string, StoredValue>[] Members);

    /// <summary>A save running in the background; its error is set before its task completes.</summary>
    private sealed class SaveJob(long version)
    {
        public long Version { get; } = version;

        public Task Task { get; set; } = Task.CompletedTask;

        public Exception? Error { get; set; }
    }
}
