using System.Globalization;

namespace Pitchlark.League.Bench;

/// <summary>
/// What one measured load gave: requests per second, latencies by kind, the CPU the load generator and the servers
/// used, and the CPU time a request cost the servers and the database's processes (null where the database is in the server).
/// </summary>
internal sealed record LoadFigures(double Rps, double P50, double P99, double ListP50, double ListP99, double UpdateP50, double UpdateP99, double ClientCpuShare,
    double ServerCpuUs, double? DatabaseCpuUs)
{
    public string Describe(string name) => string.Create(CultureInfo.InvariantCulture,
        $"{name}: rps={Rps:F0} p50_ms={P50:F2} p99_ms={P99:F2}; leaderboard p50_ms={ListP50:F2} p99_ms={ListP99:F2}; "
        + $"update p50_ms={UpdateP50:F2} p99_ms={UpdateP99:F2}; load generator {ClientCpuShare:P0} of the CPU it and the league servers used; "
        + $"cpu_us_per_request server={ServerCpuUs:F0}") + DatabaseCpu();

    private string DatabaseCpu() => DatabaseCpuUs is { } database ? string.Create(CultureInfo.InvariantCulture, $" database={database:F0}") : "";
}
