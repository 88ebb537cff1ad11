using Microsoft.Extensions.Diagnostics.HealthChecks;
using Pitchlark.League.Storage;

namespace Pitchlark.League.Watching;

/// <summary>Healthy while the players table answers; the registration's timeout bounds how long it may take.</summary>
internal sealed class DatabaseHealthCheck(LeagueStore store) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default) =>
        await store.AnswersAsync(cancellationToken)
            ? HealthCheckResult.Healthy(store.BackendName)
            : HealthCheckResult.Unhealthy("the database does not answer");
}
