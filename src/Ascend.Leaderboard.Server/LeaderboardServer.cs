/*
 * Assembles the server in one pass. Build registers services and limits, hands the builder to the
 * caller's callback, then builds the app and adds middleware and routes. Requests meet the
 * middleware in the order it is added, so that order is behaviour. CreateStore picks the database
 * from the bound options when the store is first resolved, not while Build registers it.
 */
using System.Text.Json.Serialization;
using Ascend.Leaderboard.Server.Api;
using Ascend.Leaderboard.Server.Security;
using Ascend.Leaderboard.Server.Storage;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace Ascend.Leaderboard.Server;

/// <summary>Builds the leaderboard web application: its store, limits, error answers, logs and routes.</summary>
public static class LeaderboardServer
{
    public const string DefaultUrl = "http://localhost:5080";
    public const string DatabaseFileName = "leaderboard.db";

    /// <param name="args">Command-line arguments, read as configuration ("--Leaderboard:PostgresConnection=...").</param>
    /// <param name="configure">A last say over the builder, for tests (a test server, a clock, settings).</param>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        WebApplicationBuilder builder = WebApplication.CreateBuilder(args);
        builder.Services.Configure<LeaderboardServerOptions>(builder.Configuration.GetSection(LeaderboardServerOptions.Section));
        builder.Services.TryAddSingleton(TimeProvider.System);
        // The callback below runs later, so a store it adds with a plain Add wins as the last
        // registration; another TryAdd would be ignored.
        builder.Services.TryAddSingleton<ILeaderboardStore>(services => CreateStore(services.GetRequiredService<IOptions<LeaderboardServerOptions>>().Value));
        builder.Services.AddHostedService<StoreMigration>();
        builder.Services.AddProblemDetails();
        // Numbers must be JSON numbers: "12" in quotes is not a score.
        builder.Services.ConfigureHttpJsonOptions(json => json.SerializerOptions.NumberHandling = JsonNumberHandling.Strict);
        builder.Services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (rejected, cancellation) => new ValueTask(Results.Problem("Too many requests; try again later.",
                statusCode: 429, title: "Too many requests").ExecuteAsync(rejected.HttpContext));
        });
        // Configured through the container because the limits need the bound options, which
        // AddRateLimiter's own callback cannot reach.
        builder.Services.AddOptions<Microsoft.AspNetCore.RateLimiting.RateLimiterOptions>()
            .Configure<IOptions<LeaderboardServerOptions>>((limiter, options) => limiter.GlobalLimiter = RateLimits.Create(options.Value));
        // On shutdown, requests already running get this long to finish.
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(30));
        // Reads the raw setting, since the bound options are not at hand here; without the key,
        // the class default of 4096 bytes applies.
        builder.WebHost.ConfigureKestrel((context, kestrel) =>
            kestrel.Limits.MaxRequestBodySize = context.Configuration.GetValue<long?>($"{LeaderboardServerOptions.Section}:MaxRequestBodyBytes")
                ?? new LeaderboardServerOptions().MaxRequestBodyBytes);
        // The default address applies only when neither "urls" nor a Kestrel endpoint is
        // configured, so it never overrides a deployment's choice.
        if (builder.Configuration["urls"] == null && !builder.Configuration.GetSection("Kestrel:Endpoints").Exists())
            builder.WebHost.UseUrls(DefaultUrl);
        configure?.Invoke(builder);

        WebApplication app = builder.Build();
        // Outermost, so the logged status is the one left after the exception handler has turned a
        // failure into an answer.
        app.UseMiddleware<RequestLogging>();
        app.UseExceptionHandler();
        app.UseStatusCodePages();
        // Placed before the rate limiter, so a request refused for its declared length uses up no
        // permit.
        app.UseMiddleware<BodySizeLimit>(app.Services.GetRequiredService<IOptions<LeaderboardServerOptions>>().Value.MaxRequestBodyBytes);
        app.UseRateLimiter();

        // Exempt from rate limiting, so frequent probes are not answered with 429. A false ping
        // becomes 503.
        app.MapGet("/healthz", async (ILeaderboardStore store, CancellationToken cancellation) =>
            await store.PingAsync(cancellation)
                ? Results.Ok(new { status = "ok" })
                : Results.Problem("The database does not answer.", statusCode: 503, title: "Unhealthy"))
            .DisableRateLimiting();
        RouteGroupBuilder v1 = app.MapGroup("/v1");
        PlayerEndpoints.Map(v1);
        ScoreEndpoints.Map(v1);
        return app;
    }

    /// <summary>PostgreSQL when a connection string is set, else SQLite in the data folder.</summary>
    public static ILeaderboardStore CreateStore(LeaderboardServerOptions options) =>
        string.IsNullOrWhiteSpace(options.PostgresConnection)
            ? new SqliteLeaderboardStore(Path.Combine(options.DataDirectory, DatabaseFileName))
            : new PostgresLeaderboardStore(options.PostgresConnection);
}
