/*
 * Checks that SqliteBackend keeps writes apart even when it commits several of them together. The
 * test queues 200 writes at once, makes every fifth fail after it has already inserted a row, and
 * awaits each for its own result. It then counts the rows through a read lease to see that the
 * failed writes left nothing and the others lost nothing.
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
            // The inner block closes the backend before the finally clause deletes the folder that
            // holds its database.
            await using (var backend = SqliteBackend.Open(folder))
            {
                await backend.WriteAsync((c, t, k) => Run(c, t, "CREATE TABLE marks (n INTEGER PRIMARY KEY)", k), default);

                // Queued together, so they land in shared transactions; every fifth one inserts, then fails.
                var writes = Enumerable.Range(1, 200).Select(n => backend.WriteAsync(async (c, t, k) =>
                {
                    // For n = 5 this insert succeeds and the next statement throws, so the row
                    // with 5 has to be undone while those of its neighbours stay.
                    await Run(c, t, $"INSERT INTO marks (n) VALUES ({n})", k);
                    return n % 5 == 0 ? await Run(c, t, "INSERT INTO no_such_table VALUES (1)", k) : n;
                }, default)).ToList();

                // ToList has already started all 200 writes, so awaiting them one by one does not
                // put them in sequence. Index 0 belongs to n = 1.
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

                await using var lease = await backend.ReadAsync(default);
                await using var count = lease.Connection.CreateCommand();
                // Of 200 writes 40 fail, which leaves 160 rows. In SQLite the comparison yields 1
                // or 0, so the sum counts surviving multiples of five and must be 0.
                count.CommandText = "SELECT COUNT(*), SUM(n % 5 = 0) FROM marks";
                await using var reader = await count.ExecuteReaderAsync();
                await reader.ReadAsync();
                Assert.Equal(160, reader.GetInt32(0));
                Assert.Equal(0, reader.GetInt32(1));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<int> Run(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return await command.ExecuteNonQueryAsync(cancel);
    }
}
