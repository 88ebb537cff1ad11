using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Pitchlark.League.Protocol;
using Pitchlark.League.Storage;

namespace Pitchlark.League.Watching;

/// <summary>The body of GET /health: the backend's name while healthy, the league's error shape otherwise (the status is the framework's, 200 or 503).</summary>
internal static class HealthAnswer
{
    public static Task WriteAsync(HttpContext context, HealthReport report)
    {
        if (report.Status == HealthStatus.Healthy)
        {
            var backend = context.RequestServices.GetService(typeof(LeagueStore)) is LeagueStore store ? store.BackendName : "";
            context.Response.ContentType = "application/json";
            return context.Response.WriteAsync($$"""{"status":"ok","backend":"{{backend}}"}""");
        }

        return JsonAnswer.Error(context.Response.StatusCode, "the database does not answer").WriteAsync(context.Response);
    }
}
