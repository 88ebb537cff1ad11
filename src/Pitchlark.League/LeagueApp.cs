/*
 * Assembles the league's web server and brings it up in a fixed order: configuration, settings,
 * services, request pipeline, database preparation, then listening. StartAsync drives this through
 * Build, and the store is opened by OpenStore when the container is first asked for it. Each
 * request passes the error handling, the optional proxy handling and the rate limiter before it
 * reaches an endpoint. ServiceUrl is for use after a successful start, when the bound addresses
 * are known.
 */
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;
using Pitchlark.League.Protocol;
using Pitchlark.League.Storage;

namespace Pitchlark.League;

/// <summary>The league server: its settings, its store, its limits and its four endpoints.</summary>
public static class LeagueApp
{
    public const int MaxBodyBytes = 8 * 1024;

    /// <summary>Builds the server, applies the schema and starts listening; throws <see cref="LeagueSettingsException"/> for a bad setting.</summary>
    public static async Task<WebApplication> StartAsync(string[] args, CancellationToken cancel = default)
    {
        var app = Build(args);
        try
        {
            // This first request for the store runs OpenStore, so a bad connection string surfaces
            // here. Preparing it before listening means no request can arrive ahead of the schema.
            await app.Services.GetRequiredService<LeagueStore>().PrepareAsync(cancel);
            await app.StartAsync(cancel);
            return app;
        }
        catch
        {
            // The caller gets no app to dispose when the start fails, so whatever was already
            // opened is released here before the exception goes on.
            await app.DisposeAsync();
            throw;
        }
    }

    /// <summary>The address the game should be given, from the first address the server listens on.</summary>
    public static string ServiceUrl(WebApplication app)
    {
        // Kestrel replaces the configured addresses with the bound ones at start, so a port of 0
        // shows as the real port only afterwards.
        var address = new UriBuilder(app.Urls.First());
        // A server listening on every interface is reached from this machine through loopback.
        if (address.Host is "0.0.0.0" or "[::]" or "::" or "+" or "*")
        {
            address.Host = "127.0.0.1";
        }

        return address.Uri.GetLeftPart(UriPartial.Authority);
    }

    private static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        // Replaces the sources CreateBuilder set up, so it has to come before the settings are
        // read.
        LeagueConfiguration.Apply(builder.Configuration, args);
        // A bad value throws here, before an app exists, so there is nothing to dispose.
        var settings = LeagueSettings.Read(builder.Configuration);

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxRequestBodySize = MaxBodyBytes;
            kestrel.AddServerHeader = false;
        });
        builder.Services.AddSingleton(services => OpenStore(settings, services.GetRequiredService<ILoggerFactory>()));
        builder.Services.AddRateLimiter(limits =>
        {
            // One bucket for each client address, full at first. With a RateLimit of 20, a burst
            // of 20 passes and the 21st request is refused at once, since nothing queues; a second
            // later the bucket is full again. Requests with no remote address share the bucket of
            // IPAddress.None.
            limits.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, IPAddress>(context =>
                RateLimitPartition.GetTokenBucketLimiter(context.Connection.RemoteIpAddress ?? IPAddress.None, _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = settings.RateLimit,
                    TokensPerPeriod = settings.RateLimit,
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
            limits.OnRejected = (rejected, _) =>
                new ValueTask(JsonAnswer.Error(StatusCodes.Status429TooManyRequests, "too many requests; slow down").WriteAsync(rejected.HttpContext.Response));
        });

        var app = builder.Build();
        // Added first so that it wraps all the later steps; an exception in any of them is
        // answered as a 500 in the error shape, without its message.
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            ExceptionHandler = context => JsonAnswer.Error(StatusCodes.Status500InternalServerError, "the league could not answer").WriteAsync(context.Response),
        });
        if (settings.ProxyAddresses.Count > 0)
        {
            // Only the named proxies are believed; ASP.NET Core's default of trusting loopback is dropped.
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor };
            forwarded.KnownIPNetworks.Clear();
            forwarded.KnownProxies.Clear();
            foreach (var proxy in settings.ProxyAddresses)
            {
                forwarded.KnownProxies.Add(proxy);
            }

            // Must stay ahead of the rate limiter: this step puts the forwarded client address
            // into RemoteIpAddress, the limiter's key. After it, all clients behind one proxy
            // would share a single bucket.
            app.UseForwardedHeaders(forwarded);
        }

        // Answers that would otherwise go out empty (an unknown path, a wrong method) get the error shape too.
        app.UseStatusCodePages(context =>
        {
            var status = context.HttpContext.Response.StatusCode;
            return JsonAnswer.Error(status, ReasonPhrases.GetReasonPhrase(status).ToLowerInvariant()).WriteAsync(context.HttpContext.Response);
        });
        app.UseRateLimiter();

        app.MapPost(ProtocolNames.LoginPath, LoginEndpoint.HandleAsync);
        app.MapPost(ProtocolNames.UpdatePath, UpdateEndpoint.HandleAsync);
        app.MapPost(ProtocolNames.LeaderboardPath, LeaderboardEndpoint.HandleAsync);
        app.MapGet(ProtocolNames.HealthPath, HealthEndpoint.HandleAsync);
        return app;
    }

    private static LeagueStore OpenStore(LeagueSettings settings, ILoggerFactory loggers)
    {
        var log = loggers.CreateLogger<LeagueStore>();
        // Read has trimmed the value, so a setting of only spaces also selects SQLite.
        if (settings.Database.Length == 0)
        {
            var folder = DataFolder.Resolve(settings.DataDir);
            log.LogInformation("Keeping the league in {File}.", Path.Combine(folder, SqliteBackend.FileName));
            return new LeagueStore(SqliteBackend.Open(folder), log);
        }

        NpgsqlConnectionStringBuilder connection;
        try
        {
            // Parsed to check the syntax and to name the host and database in the log; the backend
            // is given the setting's own string.
            connection = new NpgsqlConnectionStringBuilder(settings.Database);
        }
        catch (ArgumentException e)
        {
            // Program catches this type and prints the message with the help text, exiting with 2;
            // a bare ArgumentException would pass both of its handlers.
            throw new LeagueSettingsException($"{LeagueSettings.Section}:{nameof(LeagueSettings.Database)} is not a usable connection string: {e.Message}");
        }

        // The host and database only: a connection string may hold a password.
        log.LogInformation("Keeping the league in PostgreSQL database {Database} on {Host}.", connection.Database ?? connection.Username ?? "(default)", connection.Host);
        return new LeagueStore(PostgresBackend.Open(settings.Database), log);
    }
}
