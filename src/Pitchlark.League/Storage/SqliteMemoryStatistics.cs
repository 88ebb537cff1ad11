using SQLitePCL;

namespace Pitchlark.League.Storage;

/// <summary>
/// SQLite counts every allocation in its memory statistics under one process-wide lock, which under load every
/// reader and the writer wait on; the league reads none of them. The switch only takes before SQLite's first
/// connection in the process, so a process that opened one earlier keeps them on.
/// </summary>
internal static class SqliteMemoryStatistics
{
    private static readonly Lazy<bool> Off = new(() =>
    {
        Batteries_V2.Init();
        return raw.sqlite3_config(raw.SQLITE_CONFIG_MEMSTATUS, 0) == raw.SQLITE_OK;
    });

    /// <summary>True when the statistics are off in this process.</summary>
    public static bool TurnOff() => Off.Value;
}
