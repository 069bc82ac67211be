/*
 * Runs the service app inside the test process on a temporary SQLite database and gives tests one
 * object to call it with. Both public start methods lead to the private StartAsync, which makes
 * the folder, clock and log sink, starts the app, and only then constructs the StandIn around it.
 * Tests open a session with Account, build requests with Save and ProgressPath, and send them
 * through SendAsync or its shortcuts, while Get reaches the app's own services behind HTTP. Each
 * instance owns its folder, so it must be disposed to stop the app and remove the database.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Kestrune.Services.Accounts;
using Kestrune.Services.Storage;
using Kestrune.TestSupport.Cipher;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Kestrune.Services.Tests;

/// <summary>The stand-in in process on a fresh database, with a hand-moved clock and a client that speaks like the game.</summary>
public sealed class StandIn : IAsyncDisposable
{
    public const string ServerKey = "race-server-key";

    private readonly string _folder;

    private StandIn(WebApplication app, string folder, ManualTime time, LogSink logs, bool loopback)
    {
        App = app;
        _folder = folder;
        Time = time;
        Logs = logs;
        // The app must already be started here: with port 0 requested, Urls holds the port
        // actually bound only after the start. The loopback client bypasses any system proxy; the
        // other client needs the test server that StartAsync installs when loopback is false.
        Client = loopback ? new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = new Uri(app.Urls.Single()) } : app.GetTestClient();
        Cipher = new FieldCipher(CipherFixture.PassPhrase);
    }

    public WebApplication App { get; }

    public HttpClient Client { get; }

    /// <summary>
    /// The same instance is registered as the app's TimeProvider, so moving it here moves time for
    /// services that resolve that type.
    /// </summary>
    public ManualTime Time { get; }

    public LogSink Logs { get; }

    public FieldCipher Cipher { get; }

    /// <summary>
    /// The file name must match the one Options passes with --db.
    /// </summary>
    public string DatabasePath => Path.Combine(_folder, "services.db");

    /// <summary>The loopback address and port of a host started with <see cref="StartLoopbackAsync"/>.</summary>
    public Uri BaseAddress => Client.BaseAddress!;

    public T Get<T>() where T : notnull => App.Services.GetRequiredService<T>();

    /// <summary>In process, on the test server; <paramref name="settings"/> are extra command-line options.</summary>
    public static Task<StandIn> StartAsync(string recordKey = ServerKey, params string[] settings) => StartAsync(false, recordKey, settings);

    /// <summary>On a real loopback socket, for what only the real server does: connection limits, time-outs, body rates.</summary>
    public static Task<StandIn> StartLoopbackAsync(params string[] settings) => StartAsync(true, ServerKey, settings);

    /// <summary>The command-line options every stand-in of these tests starts with, on a database in <paramref name="folder"/>.</summary>
    public static string[] Options(string folder, string recordKey = ServerKey) =>
    [
        "--db", Path.Combine(folder, "services.db"),
        "--Kestrune:PassPhrase=" + CipherFixture.PassPhrase,
        "--Kestrune:GameId=65f1c2d3e4b5a6978812ab34",
        "--Kestrune:RecordServiceKey=" + recordKey,
        "--Kestrune:KeyIterations=1000",
    ];

    /// <summary>
    /// A new GUID in the name gives each call its own folder, so hosts running side by side do not
    /// share a database file.
    /// </summary>
    public static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static async Task<StandIn> StartAsync(bool loopback, string recordKey, string[] settings)
    {
        var folder = NewFolder();
        var time = new ManualTime(new DateTimeOffset(2026, 3, 4, 12, 0, 0, TimeSpan.Zero));
        var logs = new LogSink();
        // The caller's settings come last, and .NET's command-line configuration lets the later of
        // two values for one key win. Port 0 has the system pick a free port, so several loopback
        // hosts can run at once.
        var app = ServicesApp.Build([.. Options(folder, recordKey), .. loopback ? ["--urls", "http://127.0.0.1:0"] : Array.Empty<string>(), .. settings], builder =>
        {
            if (!loopback)
                builder.WebHost.UseTestServer();
            builder.Services.AddSingleton<TimeProvider>(time);
            builder.Logging.AddProvider(logs);
        });
        await app.StartAsync();
        return new StandIn(app, folder, time, logs, loopback);
    }

    public sealed record Session(string AccountId, string Token);

    /// <summary>
    /// Creates the account and its session straight in the store, without the login route, so a
    /// test of another route does not depend on login working.
    /// </summary>
    public Session Account(string name = "ria", int key = 1234, int zelm = 0)
    {
        var account = Get<AccountStore>().Create(name, key, zelm);
        return new Session(account.Id, Get<AccountStore>().NewSession(account.Id));
    }

    /// <summary>
    /// A rawBody wins over body and goes out as given, which allows malformed JSON; with neither,
    /// the request has no content.
    /// </summary>
    public Task<(int Status, string Body)> SendAsync(HttpMethod method, string path, object? body = null, Session? session = null, string? rawBody = null, (string, string)? header = null)
    {
        var content = body is not null || rawBody is not null ? new StringContent(rawBody ?? JsonSerializer.Serialize(body), Encoding.UTF8, "application/json") : null;
        return SendAsync(method, path, content, session, header);
    }

    /// <summary>A POST of exactly these bytes as a JSON body, valid UTF-8 or not.</summary>
    public Task<(int Status, string Body)> PostBytesAsync(string path, byte[] body, Session? session = null, (string, string)? header = null)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return SendAsync(HttpMethod.Post, path, content, session, header);
    }

    /// <summary>
    /// Takes over the content: disposing the request disposes it too. An error status is returned
    /// like any other, not thrown, so tests can compare it directly.
    /// </summary>
    private async Task<(int Status, string Body)> SendAsync(HttpMethod method, string path, HttpContent? content, Session? session, (string, string)? header)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        if (session is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session.Token);
        if (header is { } h)
            request.Headers.TryAddWithoutValidation(h.Item1, h.Item2);
        using var response = await Client.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public Task<(int Status, string Body)> PostAsync(string path, object body, Session? session = null) => SendAsync(HttpMethod.Post, path, body, session);

    public Task<(int Status, string Body)> GetAsync(string path, Session? session = null, (string, string)? header = null) => SendAsync(HttpMethod.Get, path, session: session, header: header);

    /// <summary>A progress save as the game writes it.</summary>
    public object Save(string accountId, string status = "", int coins = 0, int earned = 0, string raceType = "FREE", string playedId = "", int position = 0,
        int[]? cars = null, string raceResult = "", string awardStatus = "") => new
    {
        userId = Cipher.Encrypt(accountId),
        accountId = Cipher.Encrypt(accountId),
        totalCoins = Cipher.Encrypt(coins.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        selectedCarID = Cipher.Encrypt("2"),
        selectedLevelID = Cipher.Encrypt("1"),
        selectedWeatherID = 1,
        cars = cars is null
            ? new object[] { new { carID = 0, isUnlocked = true, colorID = 1, neonID = 0, suspensionValue = -0.1f }, new { carID = 2, isUnlocked = true, colorID = 0, neonID = 2, suspensionValue = 0f }, new { carID = 99, isUnlocked = true, colorID = 0, neonID = 0, suspensionValue = 0f } }
            : cars.Select(id => (object)new { carID = id, isUnlocked = true, colorID = 0, neonID = 0, suspensionValue = 0f }).ToArray(),
        levels = new object[] { new { levelID = 0, isUnlocked = true, awardStatus = 3, weathers = new object[] { new { weatherID = 0, isUnlocked = true } } } },
        weathers = new object[] { new { weatherID = 0, isUnlocked = true }, new { weatherID = 1, isUnlocked = true } },
        status = Cipher.Encrypt(status),
        raceType = Cipher.Encrypt(raceType),
        coinsEarned = Cipher.Encrypt(earned.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        zelmSpent = Cipher.Encrypt("0"),
        levelID = Cipher.Encrypt("1"),
        position,
        raceResult = Cipher.Encrypt(raceResult),
        awardStatus = Cipher.Encrypt(awardStatus),
        playedId = Cipher.Encrypt(playedId),
    };

    /// <summary>
    /// An encrypted field is Base64 around a colon, and Base64 may contain / and +, so it is
    /// escaped to stay one path segment.
    /// </summary>
    public string ProgressPath(string accountId) => "/api/v1/racing/getProgress/" + Uri.EscapeDataString(Cipher.Encrypt(accountId));

    /// <summary>
    /// The clone does not depend on its JsonDocument, so callers may keep the element.
    /// </summary>
    public static JsonElement Json(string body) => JsonDocument.Parse(body).RootElement.Clone();

    /// <summary>Every row of every table as text: two equal dumps mean nothing stored changed in between.</summary>
    public string DatabaseDump()
    {
        using var connection = Get<ServiceDatabase>().Open();
        // Names are collected first, so their reader is closed before the tables are read; sorting
        // them fixes the order of the dump.
        var tables = new List<string>();
        using (var names = ServiceDatabase.Command(connection, null, "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name;"))
        using (var reader = names.ExecuteReader())
        {
            while (reader.Read())
                tables.Add(reader.GetString(0));
        }
        var dump = new StringBuilder();
        foreach (var table in tables)
        {
            dump.Append("# ").AppendLine(table);
            // A table name cannot be a SQL parameter, so it is quoted into the text; it comes from
            // sqlite_master, not from a caller. Ordering by rowid gives rows a stable order and
            // requires that each table has a rowid.
            using var rows = ServiceDatabase.Command(connection, null, $"SELECT * FROM \"{table}\" ORDER BY rowid;");
            using var reader = rows.ExecuteReader();
            while (reader.Read())
            {
                // Blobs are written as hex because a byte[] would print as its type name, and a
                // changed blob would go unnoticed. A row holding 7 and the bytes 0A FF becomes
                // 7|0AFF|.
                for (var i = 0; i < reader.FieldCount; i++)
                    dump.Append(reader.GetValue(i) is byte[] bytes ? Convert.ToHexString(bytes) : reader.GetValue(i)).Append('|');
                dump.AppendLine();
            }
        }
        return dump.ToString();
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await App.StopAsync();
        await App.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A folder that is still in use is left behind rather than failing a test that has
        // otherwise passed.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
