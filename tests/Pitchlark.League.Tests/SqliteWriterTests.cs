/*
 * Checks that writes batched into one SQLite transaction stay independent: a write that throws
 * loses its own rows while the others are kept. The test queues 200 writes on a backend over a
 * temporary folder, awaits each for its own result or exception, then counts the rows left through
 * a read session.
 */
using System.Data.Common;
using Pitchlark.League.Storage;

namespace Pitchlark.League.Tests;

public sealed class SqliteWriterTests
{
    [Fact]
    public async Task Writes_that_share_a_commit_succeed_or_fail_each_on_their_own()
    {
        var folder = Directory.CreateTempSubdirectory("pitchlark-league-").FullName;
        try
        {
            await using (var backend = SqliteBackend.Open(folder))
            {
                await backend.WriteAsync((s, k) => Run(s, "CREATE TABLE marks (n INTEGER PRIMARY KEY)", k), default);

                // Queued together, so they land in shared transactions; every fifth one inserts, then fails.
                var writes = Enumerable.Range(1, 200).Select(n => backend.WriteAsync(async (s, k) =>
                {
                    await Run(s, $"INSERT INTO marks (n) VALUES ({n})", k);
                    // The insert has run by the time the second statement fails, so its row must
                    // be undone without touching the rest of the batch.
                    return n % 5 == 0 ? await Run(s, "INSERT INTO no_such_table VALUES (1)", k) : n;
                }, default)).ToList();

                foreach (var (write, n) in writes.Select((w, i) => (w, i + 1)))
                {
                    if (n % 5 == 0)
                    {
                        await Assert.ThrowsAnyAsync<DbException>(() => write);
                    }
                    else
                    {
                        Assert.Equal(n, await write);
                    }
                }

                await using var session = await backend.ReadAsync(default);
                await using var reader = await session.Command("SELECT COUNT(*), SUM(n % 5 = 0) FROM marks").ExecuteReaderAsync();
                await reader.ReadAsync();
                // 200 writes less the 40 multiples of five leave 160 rows; the second column adds
                // 1 for each multiple of five still there.
                Assert.Equal(160, reader.GetInt32(0));
                Assert.Equal(0, reader.GetInt32(1));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Task<int> Run(SqlSession session, string sql, CancellationToken cancel) => session.Command(sql).ExecuteNonQueryAsync(cancel);
}
