using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpLogging;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Logging;
using Npgsql;
using Prometheus;
using Pitchlark.League.Protocol;
using Pitchlark.League.Standings;
using Pitchlark.League.Storage;
using Pitchlark.League.Watching;

namespace Pitchlark.League;

/// <summary>The league server: its settings, its store, its limits, the game's endpoints, the standings page and what an operator watches.</summary>
public static class LeagueApp
{
    public const int MaxBodyBytes = 8 * 1024;

    public const string MetricsPath = "/metrics";

    /// <summary>The access log's file name in the data folder, before the date and number the logger adds.</summary>
    public const string AccessLogName = "access";

    private static readonly TimeSpan HealthPatience = TimeSpan.FromSeconds(3);

    private static readonly TimeSpan AccessLogFlush = TimeSpan.FromMilliseconds(20);

    /// <summary>
    /// What one connection may have queued each way: requests read but not yet served (a request line and headers
    /// must fit, so they are held to the same), and answers not yet taken by the client.
    /// </summary>
    public const int ConnectionBufferBytes = 16 * 1024;

    /// <summary>What a 503 for a database out of reach asks the client to wait, in seconds: a restart or a fail-over takes a few.</summary>
    public const string RetryAfterSeconds = "2";

    /// <summary>The kernel's send and receive buffer of each connection (Linux doubles what is asked).</summary>
    public const int KernelBufferBytes = 32 * 1024;

    /// <summary>Builds the server, applies the schema and starts listening; throws <see cref="LeagueSettingsException"/> for a bad setting.</summary>
    public static Task<WebApplication> StartAsync(string[] args, CancellationToken cancel = default) => StartAsync(args, watched: true, TimeProvider.System, cancel);

    /// <summary>
    /// As <see cref="StartAsync(string[], CancellationToken)"/>; <paramref name="watched"/> false leaves out the figures (for the
    /// benchmark that weighs them), and the rate limit reads <paramref name="clock"/> (a test's own).
    /// </summary>
    internal static async Task<WebApplication> StartAsync(string[] args, bool watched, TimeProvider clock, CancellationToken cancel)
    {
        var app = Build(args, watched, clock);
        try
        {
            await app.Services.GetRequiredService<LeagueStore>().PrepareAsync(cancel);
            await app.StartAsync(cancel);
            return app;
        }
        catch
        {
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

    private static WebApplication Build(string[] args, bool watched, TimeProvider clock)
    {
        if (LeagueCommandLine.Problem(args) is { } problem)
        {
            throw new LeagueSettingsException(problem);
        }

        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        LeagueConfiguration.Apply(builder.Configuration, args);
        var settings = LeagueSettings.Read(builder.Configuration);
        // A failed health check would log an error on every probe, several a second from each load balancer; the
        // store logs the database's loss and its return once each.
        builder.Logging.AddFilter("Microsoft.Extensions.Diagnostics.HealthChecks.DefaultHealthCheckService", LogLevel.Critical);
        // Kestrel warns of every connection turned away past the cap; TurnedAwayConnections says it once a burst.
        builder.Logging.AddFilter(TurnedAwayConnections.KestrelConnectionsLog, LogLevel.Error);
        if (LeagueCommandLine.UrlsProblem(builder.Configuration["urls"]) is { } badUrls)
        {
            throw new LeagueSettingsException(badUrls);
        }

        var metrics = new LeagueMetrics();

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxRequestBodySize = MaxBodyBytes;
            // Connections are not requests: the rate limit cannot stop idle ones from taking every descriptor.
            kestrel.Limits.MaxConcurrentConnections = settings.MaxConnections;
            kestrel.Limits.MaxConcurrentUpgradedConnections = settings.MaxConnections;
            kestrel.Limits.MaxRequestHeadersTotalSize = ConnectionBufferBytes;
            kestrel.Limits.MaxRequestBufferSize = ConnectionBufferBytes;
            kestrel.Limits.MaxResponseBufferSize = ConnectionBufferBytes;
            kestrel.AddServerHeader = false;
        });
        // A client that pipelines without reading its answers stalls once these are full: the server's own buffers
        // and the kernel's for its socket (accepted sockets take the listening socket's sizes, which also keeps
        // the kernel from growing them to megabytes, each megabyte of answers being thousands of requests served).
        builder.WebHost.UseSockets(sockets =>
        {
            sockets.MaxReadBufferSize = ConnectionBufferBytes;
            sockets.MaxWriteBufferSize = ConnectionBufferBytes;
            sockets.CreateBoundListenSocket = endpoint =>
            {
                var socket = SocketTransportOptions.CreateDefaultBoundListenSocket(endpoint);
                socket.SendBufferSize = KernelBufferBytes;
                socket.ReceiveBufferSize = KernelBufferBytes;
                return socket;
            };
        });
        builder.Services.AddSingleton(services => OpenStore(settings, services.GetRequiredService<ILoggerFactory>(), watched ? metrics : null));
        builder.Services.AddSingleton(services => new StandingsQueries(services.GetRequiredService<LeagueStore>().Backend));
        builder.Services.AddSingleton(metrics);
        builder.Services.AddSingleton(services => new TurnedAwayConnections(services.GetRequiredService<System.Diagnostics.Metrics.IMeterFactory>(),
            services.GetRequiredService<ILogger<TurnedAwayConnections>>(), settings.MaxConnections, clock));
        builder.Services.AddSingleton(settings);
        builder.Services.AddHealthChecks().AddCheck<DatabaseHealthCheck>("database", HealthStatus.Unhealthy, [], HealthPatience);
        if (settings.AccessLog)
        {
            builder.Services.AddW3CLogging(log =>
            {
                log.LogDirectory = DataFolder.Resolve(settings.DataDir);
                log.FileName = AccessLogName;
                // What a web server's access log holds; no cookies or other request headers.
                log.LoggingFields = W3CLoggingFields.Date | W3CLoggingFields.Time | W3CLoggingFields.ClientIpAddress | W3CLoggingFields.Method
                    | W3CLoggingFields.UriStem | W3CLoggingFields.UriQuery | W3CLoggingFields.ProtocolStatus | W3CLoggingFields.TimeTaken
                    | W3CLoggingFields.ProtocolVersion | W3CLoggingFields.UserAgent;
                // The logger queues at most 1,024 lines and writes them once per interval, blocking requests past
                // that: at its default second it held the league to about 1,000 requests per second.
                log.FlushInterval = AccessLogFlush;
            });
        }
        var limit = new AddressRateLimit(settings.RateLimit, clock);

        var app = builder.Build();
        // Listening before the first connection comes.
        app.Services.GetRequiredService<TurnedAwayConnections>();
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            ExceptionHandler = context => JsonAnswer.Error(StatusCodes.Status500InternalServerError, "the league could not answer").WriteAsync(context.Response),
        });
        // While the database cannot be reached every request says so, and when to try again, without a stack trace each.
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (DatabaseUnavailableException) when (!context.Response.HasStarted)
            {
                context.Response.Headers.RetryAfter = RetryAfterSeconds;
                await JsonAnswer.Error(StatusCodes.Status503ServiceUnavailable, "the league's database cannot be reached; try again shortly").WriteAsync(context.Response);
            }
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

            app.UseForwardedHeaders(forwarded);
        }

        if (settings.AccessLog)
        {
            app.UseW3CLogging();
        }

        if (watched)
        {
            app.UseHttpMetrics(http => http.SetMetricFactory(Metrics.WithCustomRegistry(metrics.Registry)));
        }

        // Answers that would otherwise go out empty (an unknown path, a wrong method) get the error shape too.
        app.UseStatusCodePages(context =>
        {
            var status = context.HttpContext.Response.StatusCode;
            return JsonAnswer.Error(status, ReasonPhrases.GetReasonPhrase(status).ToLowerInvariant()).WriteAsync(context.HttpContext.Response);
        });
        app.Use((context, next) =>
        {
            if (limit.TryTake(context.Connection.RemoteIpAddress ?? IPAddress.None))
            {
                return next(context);
            }

            metrics.RateLimited.Inc();
            // A bucket refills evenly over each second, so a second is the longest any client needs to wait.
            context.Response.Headers.RetryAfter = "1";
            return JsonAnswer.Error(StatusCodes.Status429TooManyRequests, "too many requests; slow down").WriteAsync(context.Response);
        });

        // Each of the game's requests is answered from its form, or refused before it is looked at.
        app.MapPost(ProtocolNames.LoginPath, (HttpContext context, LeagueStore store) =>
            PostedForm.AnswerAsync(context, (form, cancel) => LoginEndpoint.AnswerAsync(form, store, cancel)));
        app.MapPost(ProtocolNames.UpdatePath, (HttpContext context, LeagueStore store, LeagueSettings settings) =>
            PostedForm.AnswerAsync(context, (form, cancel) => UpdateEndpoint.AnswerAsync(form, store, settings, cancel)));
        app.MapPost(ProtocolNames.LeaderboardPath, (HttpContext context, LeagueStore store) =>
            PostedForm.AnswerAsync(context, (form, cancel) => LeaderboardEndpoint.AnswerAsync(form, store, cancel)));
        app.MapHealthChecks(ProtocolNames.HealthPath, new HealthCheckOptions { ResponseWriter = HealthAnswer.WriteAsync });
        app.MapGet("/", StandingsPage.HandleAsync);
        app.MapGet(AvatarEndpoint.Route, AvatarEndpoint.Handle);
        if (watched)
        {
            app.MapMetrics(MetricsPath, metrics.Registry);
            metrics.CountPlayersFrom(app.Services.GetRequiredService<StandingsQueries>());
        }
        return app;
    }

    /// <summary>The league's store on the configured database; with <paramref name="metrics"/>, its time is counted there.</summary>
    internal static LeagueStore OpenStore(LeagueSettings settings, ILoggerFactory loggers, LeagueMetrics? metrics)
    {
        var log = loggers.CreateLogger<LeagueStore>();
        if (settings.Database.Length == 0)
        {
            var folder = DataFolder.Resolve(settings.DataDir);
            DataFolder.Prepare(folder, ownFolder: string.IsNullOrWhiteSpace(settings.DataDir));
            log.LogInformation("Keeping the league in {File}.", Path.Combine(folder, SqliteBackend.FileName));
            return new LeagueStore(Timed(SqliteBackend.Open(folder), metrics), log);
        }

        var primary = PostgresSource(nameof(LeagueSettings.Database), settings.Database);
        var connection = new NpgsqlConnectionStringBuilder(settings.Database);
        // The host and database only: a connection string may hold a password.
        log.LogInformation("Keeping the league in PostgreSQL database {Database} on {Host}.", connection.Database ?? connection.Username ?? "(default)", connection.Host);
        NpgsqlDataSource? standby = null;
        if (settings.StandbyDatabase.Length > 0)
        {
            standby = PostgresSource(nameof(LeagueSettings.StandbyDatabase), settings.StandbyDatabase);
            log.LogInformation("Reading other players for opponent lists from {Host}.", new NpgsqlConnectionStringBuilder(settings.StandbyDatabase).Host);
        }

        return new LeagueStore(Timed(new PostgresBackend(primary, standby), metrics), log);
    }

    /// <summary>The data source of a connection string setting; one Npgsql cannot use (a bad key, multiplexing over several hosts) is a bad setting.</summary>
    private static NpgsqlDataSource PostgresSource(string setting, string connectionString)
    {
        try
        {
            return PostgresBackend.Source(connectionString);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            throw new LeagueSettingsException($"{LeagueSettings.Section}:{setting} is not a usable connection string: {e.Message}");
        }
    }

    private static ISqlBackend Timed(ISqlBackend backend, LeagueMetrics? metrics) => metrics is null ? backend : new TimedBackend(backend, metrics);
}
