/*
 * Checks the file permissions of the SQLite database and of its write-ahead log. It runs once on
 * an empty folder and once on a database file whose permissions were widened beforehand. In both
 * cases, opening the backend and writing must leave the two files readable and writable by their
 * owner alone.
 */
using System.Runtime.Versioning;
using Pitchlark.League.Storage;

namespace Pitchlark.League.Tests;

/// <summary>The embedded database holds every player's key: other local users may not read it, nor its WAL.</summary>
public sealed class SqlitePrivacyTests
{
    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    [UnsupportedOSPlatform("windows")]
    public async Task The_database_and_its_wal_are_the_owners_alone_new_or_left_open_by_an_earlier_version(bool earlierFile)
    {
        var folder = Directory.CreateTempSubdirectory("pitchlark-league-").FullName;
        try
        {
            var database = Path.Combine(folder, SqliteBackend.FileName);
            if (earlierFile)
            {
                await using (var backend = SqliteBackend.Open(folder))
                {
                    await backend.WriteAsync((session, k) => Run(session, "CREATE TABLE marks (n INTEGER)", k), default);
                }

                // The file is closed by now; group and others get read access, which the next
                // opening has to take away again.
                File.SetUnixFileMode(database, OwnerReadWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            }

            await using (var backend = SqliteBackend.Open(folder))
            {
                // The write makes sure that there is a log file to look at. The checks stay inside
                // this block because SQLite normally deletes the log when the last connection
                // closes.
                await backend.WriteAsync((session, k) => Run(session, "CREATE TABLE IF NOT EXISTS marks (n INTEGER); INSERT INTO marks VALUES (1)", k), default);
                Assert.Equal(OwnerReadWrite, File.GetUnixFileMode(database));
                Assert.Equal(OwnerReadWrite, File.GetUnixFileMode(database + "-wal"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Task<int> Run(SqlSession session, string sql, CancellationToken cancel) => session.Command(sql).ExecuteNonQueryAsync(cancel);
}
