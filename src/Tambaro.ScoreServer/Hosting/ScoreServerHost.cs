/*
 * Turns ScoreServerOptions into a web server in two stages. BuildAsync checks the options, opens
 * the score store, registers the services and maps the endpoints; StartAsync calls it, starts the
 * result and wraps it in a RunningScoreServer. The store is created and initialised before the
 * container is built, because the form key ring and the container share that one instance. A
 * caller of BuildAsync runs the app itself, while a caller of StartAsync stops the server by
 * disposing the handle. Either way the store is closed by the callback on ApplicationStopped.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Logging;
using Tambaro.ScoreServer.Endpoints;
using Tambaro.ScoreServer.Storage;

namespace Tambaro.ScoreServer.Hosting;

/// <summary>
/// Builds and starts the score server: from its own command line, inside the game's process, or in a test.
/// </summary>
public static class ScoreServerHost
{
    /// <summary>Builds the server with its tables created, ready to run.</summary>
    public static async Task<WebApplication> BuildAsync(ScoreServerOptions options, CancellationToken ct = default)
    {
        options.Validate();
        // With empty Args no command line becomes host configuration, and the content root is the
        // program's folder whatever the current directory is.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ApplicationName = typeof(ScoreServerHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // Uploads carry their nine keys in the query string, so this limit in bytes bounds a
            // whole upload; the next one caps bodies at 16384 bytes.
            k.Limits.MaxRequestLineSize = 4096;
            k.Limits.MaxRequestBodySize = 16 * 1024;
        });
        builder.Logging.ClearProviders();
        // The default providers are gone by now, so the callback decides alone where lines go. The
        // filters below are added after either branch and apply to both.
        if (options.ConfigureLogging is not null) options.ConfigureLogging(builder.Logging);
        else builder.Logging.AddSimpleConsole(c => { c.SingleLine = true; c.TimestampFormat = "yyyy-MM-dd HH:mm:ss "; });
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // A failed start reaches the caller as an exception; the host's own copy of it is a page of stack.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);

        // The longest matching category prefix wins, so this overrides the Warning level set for
        // Microsoft.AspNetCore: data protection logs errors only.
        builder.Logging.AddFilter("Microsoft.AspNetCore.DataProtection", LogLevel.Error);
        var store = options.Database.CreateStore(options.SqliteCommits);
        // Awaited before the app is built, so a database failure leaves BuildAsync as an exception
        // and no request can arrive before the tables exist.
        await store.InitializeAsync(ct).ConfigureAwait(false);
        // Data protection isolates tokens by application name, so instances sharing a database
        // must keep the same name to accept each other's forms.
        builder.Services.AddDataProtection().SetApplicationName("Tambaro.ScoreServer");
        builder.Services.Configure<KeyManagementOptions>(k =>
            k.XmlRepository = store is DbScoreStore db ? new StoreKeyRing(db) : new MemoryKeyRing());
        builder.Services.AddAntiforgery(a => a.Cookie.Name = "tambaro.form");
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(options);
        if (options.RateLimit is { } limit) AddRateLimit(builder.Services, limit);

        var app = builder.Build();
        // Registered ahead of the rate limiter so that a 429 answer carries these headers too.
        app.Use(SecurityHeaders);
        // Must test the same condition as the AddRateLimit call above, since the middleware needs
        // the services registered there.
        if (options.RateLimit is not null) app.UseRateLimiter();
        UploadEndpoint.Map(app, options);
        TableEndpoints.Map(app, options);
        TournamentEndpoints.Map(app, options);
        app.MapGet("/", () => Results.Redirect(TableEndpoints.PagePath + "?GameName=" + options.GameName + "&Ver=0&Level=1"));
        // The container does not dispose an instance it was handed, so the store is closed here
        // once the server has stopped. The callback is synchronous and therefore blocks until
        // disposal ends.
        if (store is IAsyncDisposable disposable)
            app.Lifetime.ApplicationStopped.Register(() => disposable.DisposeAsync().AsTask().GetAwaiter().GetResult());
        string where = options.Database.Describe();
        ServerLog.Started(app.Logger, options.Urls, where);
        return app;
    }

    /// <summary>Builds and starts the server; the returned handle knows the address it really listens on.</summary>
    public static async Task<RunningScoreServer> StartAsync(ScoreServerOptions options, CancellationToken ct = default)
    {
        var app = await BuildAsync(options, ct).ConfigureAwait(false);
        await app.StartAsync(ct).ConfigureAwait(false);
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        string first = addresses?.FirstOrDefault() ?? options.Urls;
        return new RunningScoreServer(app, new Uri(first.Replace("[::]", "localhost", StringComparison.Ordinal)));
    }

    private static void AddRateLimit(IServiceCollection services, RateLimit limit)
    {
        services.AddRateLimiter(r =>
        {
            // The framework answers 503 by default, which reads as an outage; 429 tells the sender to slow down.
            r.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            r.OnRejected = (context, _) =>
            {
                // Retry-After takes whole seconds, so the wait is rounded up: 1.4 s gives 2. The
                // floor of 1 also covers a zero wait.
                int seconds = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan wait)
                    ? Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds))
                    : 1;
                context.HttpContext.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
                return ValueTask.CompletedTask;
            };
            // Each key gets its own bucket. With the default of 5 per second and a burst of 30, an
            // emptied bucket is full again after 6 seconds; QueueLimit 0 refuses at once instead
            // of holding the request.
            r.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
                RateLimitPartition.GetTokenBucketLimiter(ClientAddress.RateLimitKey(ctx), _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = limit.Burst,
                    TokensPerPeriod = limit.PermitsPerSecond,
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
        });
    }

    /// <summary>
    /// Sets the headers before calling next, because they can no longer change once the response
    /// has started. Inline styles are allowed since the pages carry a style element and style
    /// attributes.
    /// </summary>
    private static Task SecurityHeaders(HttpContext ctx, Func<Task> next)
    {
        var h = ctx.Response.Headers;
        h.XContentTypeOptions = "nosniff";
        h.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
        h["Referrer-Policy"] = "no-referrer";
        return next();
    }
}

/// <summary>A started server: its real base address, and the way to stop it.</summary>
public sealed class RunningScoreServer(WebApplication app, Uri baseAddress) : IAsyncDisposable
{
    public Uri BaseAddress { get; } = baseAddress;

    public WebApplication App { get; } = app;

    public async ValueTask DisposeAsync()
    {
        // Stopping comes first: it lets running requests finish and fires ApplicationStopped,
        // which closes the store, before the services are disposed.
        await App.StopAsync().ConfigureAwait(false);
        await App.DisposeAsync().ConfigureAwait(false);
    }
}
