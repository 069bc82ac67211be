/*
 * Pins where NetworkEndpointConfig takes its values from: a JSON file in a list of paths, built-in
 * defaults when no file can be used, or registered resources. The file tests pass explicit paths
 * to LoadFirstFile and read the outcome from the returned config and the host's log. The resource
 * test registers both configs first and then calls Load. xUnit builds a new instance of the class
 * for each test, so each gets its own host and temp folder, and Dispose releases both.
 */
using Kestrune.Engine;
using Kestrune.TestSupport.Storage;

namespace Kestrune.Game.Tests.Online;

public sealed class NetworkEndpointConfigTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly GameHost _host = GameTestHost.Create();

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_shipped_file_reaches_the_services_and_a_plain_race_server_on_this_machine()
    {
        // Lines logged while the host was being created would otherwise count in the check below
        // that nothing but Info was logged.
        _host.LogLines.Clear();
        var config = NetworkEndpointConfig.LoadFirstFile([Path.Combine(AppContext.BaseDirectory, NetworkEndpointConfig.FileName)]);

        Assert.Equal(("127.0.0.1", (ushort)7801, false, 5, "http://127.0.0.1:7800/rooms"),
            (config.serverHost, config.basePort, config.useWss, config.maxPlayersPerRace, config.roomApiUrl));
        Assert.DoesNotContain(_host.LogLines.Lines, line => line.Level != LogLevel.Info);
    }

    [Fact]
    public void Without_a_file_the_loopback_defaults_apply_without_tls_and_say_so()
    {
        var config = NetworkEndpointConfig.LoadFirstFile([_folder.Child("missing.json")]);

        Assert.Equal(("127.0.0.1", (ushort)7801, false, true, 0, 60f, 10),
            (config.serverHost, config.basePort, config.useWss, config.verifyCarOwnership, config.fallbackCarId, config.ownershipCacheSeconds, config.ownershipRequestTimeout));
        Assert.True(_host.LogLines.Contains(LogLevel.Warning, "No network.json found; online play uses the defaults (the loopback address 127.0.0.1) and will only reach a race server on this machine."));
    }

    [Fact]
    public void A_file_that_names_another_host_keeps_tls_unless_it_turns_it_off()
    {
        var path = _folder.Child("network.json");
        // The port is a JSON string here and must still be read as a number. The file leaves
        // useWss out, and that gives true, while the defaults used without a file give false.
        File.WriteAllText(path, """{"serverHost":"race.example","basePort":"9000"}""");

        var config = NetworkEndpointConfig.LoadFirstFile([path]);

        Assert.Equal(("race.example", (ushort)9000, true), (config.serverHost, config.basePort, config.useWss));
    }

    [Fact]
    public void A_port_beyond_65535_in_the_file_is_not_wrapped_but_refused_with_the_file()
    {
        var broken = _folder.Child("mine.json");
        // Cut down to sixteen bits, 70000 would become 4464 (70000 - 65536). The default 7801
        // shows that the value was not wrapped.
        File.WriteAllText(broken, """{"basePort":70000}""");

        Assert.Equal(7801, NetworkEndpointConfig.LoadFirstFile([broken]).basePort);
        Assert.True(_host.LogLines.Contains(LogLevel.Warning, "[NetworkConfig] Ignoring " + broken));
    }

    [Fact]
    public void Empty_backend_addresses_follow_the_game_backend_and_given_ones_stay()
    {
        // The two trailing slashes must not show up in the addresses built from this base.
        _host.Engine.Resources.Register(BackendEndpointConfig.ResourcePath, static () => new BackendEndpointConfig { gameBaseUrl = "https://game.example//" });
        _host.Engine.Resources.Register(NetworkEndpointConfig.ResourcePath, static () => new NetworkEndpointConfig { tournamentApiUrl = "https://league.example/t" });

        var config = NetworkEndpointConfig.Load();

        Assert.Equal(
            ("https://game.example/api/v1/racing/getProgress/", "https://game.example/api/v1/racing/online-match", "https://league.example/t", "https://game.example/api/v1/racing/session"),
            (config.progressApiUrl, config.raceRecordApiUrl, config.tournamentApiUrl, config.sessionApiUrl));
        Assert.Same(config, NetworkEndpointConfig.Load());
    }

    /// <summary>
    /// From base 7801 the last instance that fits is 57734 (65535 - 7801); one more gives null. A
    /// negative instance counts as 0. Port 0 is no usable result, so 0 + 0 gives null while 0 + 1
    /// gives 1. int.MaxValue covers a sum that would overflow an int.
    /// </summary>
    [Theory]
    [InlineData(7801, 3, 7804)]
    [InlineData(7801, -2, 7801)]
    [InlineData(7801, 57734, 65535)]
    [InlineData(7801, 57735, null)]
    [InlineData(7801, 65535, null)]
    [InlineData(7801, int.MaxValue, null)]
    [InlineData(0, 0, null)]
    [InlineData(0, 1, 1)]
    public void An_instance_port_is_the_base_port_plus_the_instance_and_never_wraps(int basePort, int instance, int? port) =>
        Assert.Equal(port, (int?)new NetworkEndpointConfig { basePort = (ushort)basePort }.PortForInstance(instance));
}
