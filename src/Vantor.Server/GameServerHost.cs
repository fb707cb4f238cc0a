using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Vantor.Server.Api;
using Vantor.Server.Http;
using Vantor.Server.Seed;
using Vantor.Server.Storage;

namespace Vantor.Server;

/// <summary>A started game server; stop it (or dispose it) to release the port and the database.</summary>
public sealed class RunningGameServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private int _stopped;

    internal RunningGameServer(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>Scheme, host and port, without a trailing slash, e.g. http://127.0.0.1:41234.</summary>
    public string BaseUrl { get; }

    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;
        await _app.StopAsync(cancellationToken);
        await _app.DisposeAsync();
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}

/// <summary>Builds the game server, standalone or inside the game's own process.</summary>
public static class GameServerHost
{
    /// <summary>
    /// Starts the server in this process on <see cref="GameServerOptions.Urls"/> (by default a free
    /// loopback port). Only the given options apply: the host's environment and files are not read.
    /// </summary>
    public static async Task<RunningGameServer> StartAsync(GameServerOptions options, CancellationToken cancellationToken = default)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });
        builder.Logging.ClearProviders();
        options.ConfigureLogging?.Invoke(builder.Logging);
        builder.WebHost.UseUrls(options.Urls);
        var app = await BuildAsync(builder, options);
        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningGameServer(app, address.TrimEnd('/'));
    }

    /// <summary>Adds the server to a host builder and maps every endpoint; the database is ready when this returns.</summary>
    public static async Task<WebApplication> BuildAsync(WebApplicationBuilder builder, GameServerOptions options)
    {
        options.Validate();
        var connections = ConnectionCap.Effective(options.MaxConnections, out var capNote);
        var perAddress = new ConnectionsPerAddress(options.MaxConnectionsPerAddress);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.ConfigureEndpointDefaults(endpoint => endpoint.Use(perAddress.Use));
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            // Past the cap Kestrel closes new connections at once and goes on serving the ones it has; the cap stays
            // under the open-files limit, where a flood of idle connections would otherwise stop the accept loop.
            k.Limits.MaxConcurrentConnections = connections;
            k.Limits.MaxConcurrentUpgradedConnections = connections;
            k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(options.KeepAliveSeconds);
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(options.RequestHeadersSeconds);
            // A client that sends or reads slower than this is cut off instead of holding a connection and its buffers.
            var rate = options.MinBytesPerSecond > 0 ? new MinDataRate(options.MinBytesPerSecond, TimeSpan.FromSeconds(10)) : null;
            k.Limits.MinRequestBodyDataRate = rate;
            k.Limits.MinResponseDataRate = rate;
        });
        // The framework's own request lines carry the path and Host header unescaped, and cost throughput under load:
        // per-request lines are the server's own (LogRequests), escaped. Kestrel writes a warning for every connection
        // it refuses past the cap, so a flood would become a flood of log lines.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel.Connections", LogLevel.Error);
        builder.Services.AddSingleton(options);
        // Opened and migrated before anything is served; the container disposes it with the server.
        var store = await GameStores.OpenAsync(options);
        builder.Services.AddSingleton<IGameStore>(_ => store);
        builder.Services.AddSingleton(perAddress);
        builder.Services.AddSingleton<ServerContext>();
        builder.Services.AddRateLimiter(_ => { });

        var app = builder.Build();
        var context = app.Services.GetRequiredService<ServerContext>();
        if (capNote is not null) app.Logger.LogWarning("{Note}", capNote);
        app.UseMiddleware<RequestPipeline>();
        app.MapGet("/health", () => Answers.Ok);
        RateLimits.Use(app, options, between: () => app.Use((ctx, next) => ApiForm.ReadFirstAsync(ctx, next, options)));
        await MemesApi.UseMediaAsync(app, context);
        await LevelSeed.SeedAsync(context, app.Logger);
        ProfilesApi.Map(app);
        LevelsApi.Map(app);
        VotesApi.Map(app);
        ShopApi.Map(app);
        FriendsApi.Map(app);
        MemesApi.Map(app);
        StatsApi.Map(app);
        TimesApi.Map(app);
        return app;
    }
}
