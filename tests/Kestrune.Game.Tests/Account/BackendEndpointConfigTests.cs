using Kestrune.Engine;
using Kestrune.TestSupport.Storage;

namespace Kestrune.Game.Tests.Account;

public sealed class BackendEndpointConfigTests : IDisposable
{
    private const string Loopback = "http://127.0.0.1:7800";

    private readonly TempFolder _folder = new();

    // The reader logs what it took and what it skipped, so it needs an engine of its own.
    private readonly GameHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    public static TheoryData<string, string, string, string, float> Files => new()
    {
        { """{"accountBaseUrl":"https://a.example/","gameBaseUrl":"https://g.example","passPhrase":"ab12","gameId":"g1","requestTimeoutSeconds":7.5}""", "https://a.example/", "https://g.example", "g1", 7.5f },
        // Missing keys, a null text and unknown keys keep the loopback defaults.
        { """{"gameId":"g2","accountBaseUrl":null,"extra":{"x":1}}""", Loopback, Loopback, "g2", BackendEndpointConfig.DefaultRequestTimeout },
        // A hand-edited file may hold a number where a text is meant, or a number in quotes.
        { """{"gameId":12345,"requestTimeoutSeconds":"20"}""", Loopback, Loopback, "12345", 20f },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_file_is_read_leniently_over_the_defaults(string json, string account, string game, string gameId, float timeout)
    {
        var path = Write("backend.json", json);

        var config = BackendEndpointConfig.LoadFirstFile([path]);

        Assert.Equal((account, game, gameId, timeout), (config.accountBaseUrl, config.gameBaseUrl, config.gameId, config.requestTimeoutSeconds));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{"gameId":["a"]}""")]
    [InlineData("")]
    public void A_copy_that_cannot_be_read_gives_way_to_the_next(string broken)
    {
        var first = Write("mine.json", broken);
        var second = Write("shipped.json", """{"gameId":"shipped"}""");

        Assert.Equal("shipped", BackendEndpointConfig.LoadFirstFile([_folder.Child("missing.json"), first, second]).gameId);
        Assert.Equal("", BackendEndpointConfig.LoadFirstFile([first]).gameId);
    }

    [Fact]
    public void The_start_up_hooks_read_it_before_the_first_scene_from_what_the_content_registered()
    {
        using var host = new GameHost();
        host.Engine.Resources.Register(BackendEndpointConfig.ResourcePath, static () => new BackendEndpointConfig { gameId = "from content" });
        GameStartup.Register(host.Engine);
        host.Register("Start", static _ => { });

        Assert.Null(host.Engine.GetService<BackendEndpointConfig>());
        host.Boot("Start");

        Assert.Equal("from content", host.Engine.GetService<BackendEndpointConfig>()?.gameId);
    }

    /// <summary>
    /// The start-up read runs on a worker, which has no engine to log to: what it found is logged on
    /// the engine, once, when the configuration is first asked for, and the record is kept from then on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_read_started_at_start_up_is_taken_in_on_first_use_with_its_log(bool fileThere)
    {
        var path = fileThere ? Write("backend.json", """{"gameId":"from file"}""") : _folder.Child("missing.json");
        var log = new MemoryLogSink();
        _host.Engine.Log.AddSink(log);

        BackendEndpointConfig.Preload([path]);
        Assert.Null(_host.Engine.GetService<BackendEndpointConfig>());
        var config = BackendEndpointConfig.Current;

        Assert.Equal(fileThere ? "from file" : "", config.gameId);
        Assert.Same(config, BackendEndpointConfig.Current);
        var expected = fileThere ? (LogLevel.Info, "Loaded " + path) : (LogLevel.Warning, "No " + BackendEndpointConfig.FileName + " found");
        Assert.Single(log.Lines, l => l.Level == expected.Item1 && l.Message.Contains(expected.Item2, StringComparison.Ordinal));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("pass phrase", StringComparison.Ordinal));
    }

    private string Write(string name, string text)
    {
        var path = _folder.Child(name);
        File.WriteAllText(path, text);
        return path;
    }
}
