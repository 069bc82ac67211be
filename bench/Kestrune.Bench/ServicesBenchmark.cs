/*
 * Hosts the services inside the benchmark's own process, on a temporary database, and loads them
 * over real HTTP. `RunAsync` starts the app, creates the accounts and sessions directly in its
 * account store, then runs one `ClientAsync` loop per session against a shared clock and deadline.
 * Each loop keeps its own latencies and failure count, so nothing is locked, and the results are
 * merged once all loops have ended. Accounts must exist before the clock starts, and the app must
 * be stopped before its folder is deleted.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Kestrune.Services;
using Kestrune.Services.Accounts;
using Microsoft.Extensions.DependencyInjection;

namespace Kestrune.Bench;

/// <summary>
/// Progress saves sustained by the local services on loopback: N clients, each with its own account
/// and session, post wallet-sync saves back to back for a fixed time. Prints saves per second, the
/// 50th and 99th percentile latency and the number of failed requests (target: none).
/// </summary>
public sealed class ServicesBenchmark : IBenchmark
{
    public string Name => "services";

    public string Description => "progress saves/s of the local services on loopback (--clients 32 --seconds 10)";

    public int Run(string[] args)
    {
        var clients = BenchArgs.PositiveOption(args, "--clients", 32);
        var seconds = BenchArgs.PositiveOption(args, "--seconds", 10);
        // `Run` is synchronous, so it blocks here until the asynchronous run ends and passes on
        // its exit code: 0 without failed requests, 1 with any.
        return RunAsync(clients, seconds).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int clients, int seconds)
    {
        // The GUID gives each run its own folder, so runs at the same time never share a database.
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Port 0 lets the system pick a free port. The Warning level keeps routine log lines out
        // of the printed figures.
        var app = ServicesApp.Build(["--urls", "http://127.0.0.1:0", "--db", Path.Combine(folder, "bench.db"), "--Logging:LogLevel:Default=Warning"]);
        await app.StartAsync();
        try
        {
            // Read only after the start, when the address holds the port really bound instead of
            // 0.
            var baseUrl = app.Urls.Single();
            var settings = app.Services.GetRequiredService<ServiceSettings>();
            var accounts = app.Services.GetRequiredService<AccountStore>();
            // Built from the running app's own pass phrase, so both sides work with the same one.
            var cipher = new FieldCipher(settings.PassPhrase);
            // One connection per client, so no request queues for a connection and adds that wait
            // to its latency.
            using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false, MaxConnectionsPerServer = clients }) { BaseAddress = new Uri(baseUrl) };
            // `ToArray` creates the accounts and sessions now; left lazy, that work would fall
            // inside the timed part.
            var sessions = Enumerable.Range(0, clients).Select(i =>
            {
                var account = accounts.Create("bench" + i.ToString(CultureInfo.InvariantCulture), 1000 + i);
                return (account.Id, Token: accounts.NewSession(account.Id));
            }).ToArray();

            var stop = Stopwatch.StartNew();
            var until = TimeSpan.FromSeconds(seconds);
            var results = await Task.WhenAll(sessions.Select(s => Task.Run(() => ClientAsync(http, cipher, s.Id, s.Token, stop, until))));
            // Measured rather than taken from `seconds`, as requests begun before the deadline
            // still finish after it: 3200 saves in 10.2 s print as 314 saves/s, not 320.
            var elapsed = stop.Elapsed.TotalSeconds;

            // Sorted for the percentiles, and holding successful saves only.
            var latencies = results.SelectMany(r => r.Latencies).Order().ToArray();
            var failed = results.Sum(r => r.Failed);
            Console.WriteLine($"services: {clients} clients, {elapsed:F1} s on {baseUrl}");
            Console.WriteLine($"  saves           {latencies.Length}");
            Console.WriteLine($"  saves/s         {latencies.Length / elapsed:F0}");
            Console.WriteLine($"  p50 latency ms  {BenchArgs.Percentile(latencies, 0.50):F2}");
            Console.WriteLine($"  p99 latency ms  {BenchArgs.Percentile(latencies, 0.99):F2}");
            Console.WriteLine($"  failed          {failed}");
            return failed == 0 ? 0 : 1;
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
            // Pooled connections can keep the database file open after the app is gone, which
            // would make deleting the folder fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<(List<double> Latencies, int Failed)> ClientAsync(HttpClient http, FieldCipher cipher, string accountId, string token, Stopwatch clock, TimeSpan until)
    {
        var latencies = new List<double>();
        var failed = 0;
        var coins = 0;
        // The deadline is checked between requests only, so a save under way is never cut off.
        while (clock.Elapsed < until)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "/api/v1/racing/progress")
            {
                Content = new StringContent(SaveBody(cipher, accountId, coins++), Encoding.UTF8, "application/json"),
            };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            // Taken after the body is built, so enciphering stays out of the latency, though it
            // still lowers saves/s.
            var start = Stopwatch.GetTimestamp();
            try
            {
                using var response = await http.SendAsync(request);
                await response.Content.ReadAsByteArrayAsync();
                if (response.IsSuccessStatusCode)
                    latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                else
                    failed++;
            }
            catch (HttpRequestException)
            {
                failed++;
            }
        }
        return (latencies, failed);
    }

    // A wallet sync as the game sends it: every text field enciphered, seven cars, six levels, three weathers.
    private static string SaveBody(FieldCipher cipher, string accountId, int coins)
    {
        string E(string text) => cipher.Encrypt(text);
        var cars = Enumerable.Range(0, 7).Select(i => new { carID = i, isUnlocked = i < 3, colorID = 0, neonID = 0, suspensionValue = -0.1f });
        var weathers = Enumerable.Range(0, 3).Select(i => new { weatherID = i, isUnlocked = i == 0 }).ToArray();
        var levels = Enumerable.Range(0, 6).Select(i => new { levelID = i, isUnlocked = i < 2, awardStatus = 3, weathers });
        // The serializer writes these property names unchanged, so renaming one changes the
        // request sent.
        return JsonSerializer.Serialize(new
        {
            userId = E(accountId), accountId = E(accountId), totalCoins = E(coins.ToString(CultureInfo.InvariantCulture)),
            selectedCarID = E("1"), selectedLevelID = E("1"), selectedWeatherID = 0, cars, levels, weathers,
            status = "", raceType = E("FREE"), coinsEarned = E("0"), zelmSpent = E("0"), levelID = E("0"), position = 0,
            raceResult = "", awardStatus = "", playedId = "",
        });
    }
}
