using Pitchlark.League.Testing;

namespace Pitchlark.League.Tests;

/// <summary>One throwaway cluster for the whole test run, started on first use; each test gets a schema of its own in it.</summary>
internal static class SharedPostgres
{
    private static readonly Lazy<Task<ThrowawayPostgres>> Cluster = new(StartAsync);

    /// <summary>The cluster; skips the calling test, saying why, where the machine has no PostgreSQL server.</summary>
    public static Task<ThrowawayPostgres> GetAsync()
    {
        var missing = ThrowawayPostgres.Unavailable();
        Skip.If(missing is not null, missing);
        return Cluster.Value;
    }

    private static async Task<ThrowawayPostgres> StartAsync()
    {
        var cluster = await ThrowawayPostgres.StartAsync();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => cluster.Stop();
        return cluster;
    }
}
