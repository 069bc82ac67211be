using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Kestrune.Services.Accounts;
using Kestrune.TestSupport.Cipher;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;

namespace Kestrune.Services.Tests;

/// <summary>The stand-in in process on a fresh database, with a hand-moved clock and a client that speaks like the game.</summary>
public sealed class StandIn : IAsyncDisposable
{
    public const string ServerKey = "race-server-key";

    private readonly string _folder;

    private StandIn(WebApplication app, string folder, ManualTime time)
    {
        App = app;
        _folder = folder;
        Time = time;
        Client = app.GetTestClient();
        Cipher = new FieldCipher(CipherFixture.PassPhrase);
    }

    public WebApplication App { get; }

    public HttpClient Client { get; }

    public ManualTime Time { get; }

    public FieldCipher Cipher { get; }

    public string DatabasePath => Path.Combine(_folder, "services.db");

    public T Get<T>() where T : notnull => App.Services.GetRequiredService<T>();

    public static async Task<StandIn> StartAsync(string recordKey = ServerKey)
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var time = new ManualTime(new DateTimeOffset(2026, 3, 4, 12, 0, 0, TimeSpan.Zero));
        var app = ServicesApp.Build(
        [
            "--db", Path.Combine(folder, "services.db"),
            "--Kestrune:PassPhrase=" + CipherFixture.PassPhrase,
            "--Kestrune:GameId=65f1c2d3e4b5a6978812ab34",
            "--Kestrune:RecordServiceKey=" + recordKey,
            "--Kestrune:KeyIterations=1000",
        ], builder =>
        {
            builder.WebHost.UseTestServer();
            builder.Services.AddSingleton<TimeProvider>(time);
        });
        await app.StartAsync();
        return new StandIn(app, folder, time);
    }

    public sealed record Session(string AccountId, string Token);

    public Session Account(string name = "ria", int key = 1234, int zelm = 0)
    {
        var account = Get<AccountStore>().Create(name, key, zelm);
        return new Session(account.Id, Get<AccountStore>().NewSession(account.Id));
    }

    public async Task<(int Status, string Body)> SendAsync(HttpMethod method, string path, object? body = null, Session? session = null, string? rawBody = null, (string, string)? header = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body is not null || rawBody is not null)
            request.Content = new StringContent(rawBody ?? JsonSerializer.Serialize(body), Encoding.UTF8, "application/json");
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

    public string ProgressPath(string accountId) => "/api/v1/racing/getProgress/" + Uri.EscapeDataString(Cipher.Encrypt(accountId));

    public static JsonElement Json(string body) => JsonDocument.Parse(body).RootElement.Clone();

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await App.StopAsync();
        await App.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
