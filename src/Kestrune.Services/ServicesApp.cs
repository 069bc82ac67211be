using Kestrune.Services.Accounts;
using Kestrune.Services.Http;
using Kestrune.Services.Online;
using Kestrune.Services.Progress;
using Kestrune.Services.Shop;
using Kestrune.Services.Storage;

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
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(sp => new ServiceDatabase(sp.GetRequiredService<ServiceSettings>().Database));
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
        app.Use(EmptyBodyOnFailure);
        LoginEndpoints.Map(app);
        ProgressEndpoints.Map(app);
        ShopEndpoints.Map(app);
        TournamentEndpoints.Map(app);
        MatchRecordEndpoints.Map(app);
        RoomEndpoints.Map(app);
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Kestrune.Services");
        if (settings.PassPhrase.Length != 128)
            log.LogError("The field cipher's pass phrase is missing or not 128 characters; no game request will decrypt.");
        if (settings.RecordServiceKey.Length == 0)
            log.LogWarning("No record service key is configured; match records and the race server's progress reads are refused.");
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

    // An internal failure is a 5xx with an empty body: a page or text there would read to the game as a refusal.
    private static async Task EmptyBodyOnFailure(HttpContext context, Func<Task> next)
    {
        try
        {
            await next();
        }
        catch (Exception e) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
        {
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Kestrune.Services").LogError(e, "Request {Path} failed", context.Request.Path);
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
        }
    }
}
