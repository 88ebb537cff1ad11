/*
 * Probes the store with a real query under a time limit, so a database that hangs counts as down
 * just like one that reports an error.
 */
using Microsoft.AspNetCore.Http;
using Pitchlark.League.Storage;

namespace Pitchlark.League.Protocol;

/// <summary>GET /health, for load balancers: 200 while the database answers, 503 otherwise.</summary>
internal static class HealthEndpoint
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    public static async Task<IResult> HandleAsync(HttpContext context, LeagueStore store)
    {
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
        // The store turns a cancelled query into false, so running past three seconds gives 503
        // rather than an exception.
        cancel.CancelAfter(Patience);
        return await store.AnswersAsync(cancel.Token)
            ? Results.Text($$"""{"status":"ok","backend":"{{store.BackendName}}"}""", "application/json")
            : JsonAnswer.Error(StatusCodes.Status503ServiceUnavailable, "the database does not answer");
    }
}
