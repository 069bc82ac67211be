/*
 * Runs the real services in the test process, so that clients can reach them over HTTP. StartAsync
 * is the way in: it makes a temporary folder, builds and starts the host, and wraps it once its
 * address is known. Each instance owns its folder and database, and disposing it stops the host
 * and then deletes the folder.
 */
using Kestrune.Services;
using Kestrune.Services.Accounts;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace Kestrune.EndToEnd.Tests;

/// <summary>The real stand-in host on a free loopback port with a fresh database and the shipped shared configuration.</summary>
public sealed class LoopbackStandIn : IAsyncDisposable
{
    private readonly string _folder;

    private LoopbackStandIn(WebApplication app, string folder)
    {
        App = app;
        _folder = folder;
        BaseUrl = app.Urls.Single();
    }

    public WebApplication App { get; }

    public string BaseUrl { get; }

    public AccountStore Accounts => App.Services.GetRequiredService<AccountStore>();

    /// <summary>The database file, for the services' own account commands.</summary>
    public string DatabasePath => Path.Combine(_folder, "services.db");

    /// <summary>Starts the host; <paramref name="settings"/> are extra command-line options.</summary>
    public static async Task<LoopbackStandIn> StartAsync(params string[] settings)
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var app = ServicesApp.Build(
        [
            "--urls", "http://127.0.0.1:0",
            "--db", Path.Combine(folder, "services.db"),
            "--Kestrune:KeyIterations=1000",
            "--Logging:LogLevel:Default=Warning",
            .. settings,
        ]);
        // Port 0 lets the system pick a free port. The real one appears in Urls only once the host
        // has started, so the wrapper is built afterwards.
        await app.StartAsync();
        Assert.StartsWith("http://127.0.0.1:", app.Urls.Single(), StringComparison.Ordinal);
        return new LoopbackStandIn(app, folder);
    }

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
        // Pooled connections can keep the database file open after the host is gone, which would
        // block the deletion on some systems.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A folder that is still in use is left behind rather than failing a test that has already
        // finished.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
