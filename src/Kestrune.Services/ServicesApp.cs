using Kestrune.Services.Accounts;
using Kestrune.Services.Http;
using Kestrune.Services.Online;
using Kestrune.Services.Progress;
using Kestrune.Services.Shop;
using Kestrune.Services.Storage;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Kestrune.Services;

/// <summary>
/// Builds the one host that stands in for the account backend, the game backend, the room allocator
/// and the record service. It listens on loopback unless told otherwise.
/// </summary>
public static class ServicesApp
{
    public const string DefaultUrl = "http://127.0.0.1:7800";

    /// <summary>The host with every endpoint mapped; <paramref name="configure"/> may swap the server (tests) or services.</summary>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });
        builder.WebHost.UseUrls(builder.Configuration["urls"] ?? builder.Configuration["Urls"] ?? DefaultUrl);
        var settings = ReadSettings(builder.Configuration);
        builder.WebHost.ConfigureKestrel(kestrel => Limit(kestrel.Limits, settings.Connections));
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(sp => ServiceDatabase.OpenChecked(sp.GetRequiredService<ServiceSettings>().Database));
        builder.Services.AddSingleton(sp => new FieldCipher(sp.GetRequiredService<ServiceSettings>().PassPhrase));
        builder.Services.AddSingleton<AccountStore>();
        builder.Services.AddSingleton<LoginThrottle>();
        builder.Services.AddSingleton<AccountAuth>();
        builder.Services.AddSingleton<ProgressStore>();
        builder.Services.AddSingleton<ShopStore>();
        builder.Services.AddSingleton<RoomDirectory>();
        builder.Services.AddSingleton<MatchRecordStore>();
        builder.Services.AddSingleton<TournamentService>();
        configure?.Invoke(builder);

        var app = builder.Build();
        // Opened before the host listens: a database it cannot write would otherwise fail every request that writes.
        app.Services.GetRequiredService<ServiceDatabase>();
        app.Use(FailureReplies.Handle);
        HealthEndpoint.Map(app);
        LoginEndpoints.Map(app);
        ProgressEndpoints.Map(app);
        ShopEndpoints.Map(app);
        TournamentEndpoints.Map(app);
        MatchRecordEndpoints.Map(app);
        RoomEndpoints.Map(app);
        RaceSessionEndpoints.Map(app);
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Kestrune.Services");
        if (settings.PassPhrase.Length != 128)
            log.LogError("The field cipher's pass phrase is missing or not 128 characters; no game request will decrypt.");
        if (settings.RecordServiceKey.Length == 0)
            log.LogWarning("No record service key is configured; match records, the race server's progress reads and its session checks are refused.");
        return app;
    }

    /// <summary>The "Kestrune" section, the shared endpoint file and "--db".</summary>
    public static ServiceSettings ReadSettings(IConfiguration configuration)
    {
        var settings = new ServiceSettings();
        configuration.GetSection("Kestrune").Bind(settings);
        if (configuration["db"] is { Length: > 0 } db)
            settings.Database = db;
        settings.ApplySharedConfig(AppContext.BaseDirectory);
        return settings;
    }

    // The host refuses what it cannot serve before it runs out of files or memory: see ConnectionLimits.
    private static void Limit(KestrelServerLimits limits, ConnectionLimits connections)
    {
        limits.MaxConcurrentConnections = connections.MaxConnections;
        // Nothing here upgrades a connection (no WebSockets).
        limits.MaxConcurrentUpgradedConnections = 0;
        limits.KeepAliveTimeout = connections.KeepAlive;
        limits.RequestHeadersTimeout = connections.HeadersTimeout;
        limits.MinRequestBodyDataRate = new MinDataRate(connections.MinBodyBytesPerSecond, connections.BodyGrace);
        limits.MaxRequestBodySize = JsonBody.MaxBodyBytes;
    }
}
