/*
 * Pins how the dedicated server's arguments become launch settings. Parse receives the arguments,
 * a lookup for environment variables and the endpoint configuration, and returns a launch with one
 * of three outcomes: settings with exit code 0, a refusal with code 1 and a message, or the shared
 * NotAServer. The tests take these outcomes in turn, then the record key and the base port.
 */
namespace Kestrune.Game.Tests.Online;

public sealed class ServerCommandLineTests
{
    private static readonly NetworkEndpointConfig s_config = new();

    /// <summary>
    /// Splitting at spaces and dropping empty entries turns "" into no arguments at all, and means
    /// no value in these tests can contain a space. The lookup answers for the key's variable
    /// alone, so asking for another name yields null.
    /// </summary>
    private static ServerLaunch Parse(string commandLine, string? key = null) =>
        ServerCommandLine.Parse(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries), name => name == RaceServerKey.EnvironmentVariable ? key : null, s_config);

    // port, instance, pinned track, allocator, given limit, limit that applies, record address ("(null)" = not given)
    public static TheoryData<string, int, int, int, string, int, int, string> Lines => new()
    {
        { "-server", 7801, 0, -1, "http://127.0.0.1:7800", 0, 5, "(null)" },
        { "-server -instance 3", 7804, 3, -1, "http://127.0.0.1:7800", 0, 5, "(null)" },
        { "-instance -2 -server", 7801, -2, -1, "http://127.0.0.1:7800", 0, 5, "(null)" },
        { "-server -port 9000 -instance 3", 9000, 3, -1, "http://127.0.0.1:7800", 0, 5, "(null)" },
        { "-server -port 65535", 65535, 0, -1, "http://127.0.0.1:7800", 0, 5, "(null)" },
        // An integer option skips an occurrence whose value is no integer, and one as the last argument.
        { "-server -track 4 -track soon", 7801, 0, 4, "http://127.0.0.1:7800", 0, 5, "(null)" },
        { "-server -track soon -track 4", 7801, 0, 4, "http://127.0.0.1:7800", 0, 5, "(null)" },
        { "-server -track -5", 7801, 0, -1, "http://127.0.0.1:7800", 0, 5, "(null)" },
        { "-server -instance", 7801, 0, -1, "http://127.0.0.1:7800", 0, 5, "(null)" },
        { "-server -instance 2.5 -instance 4", 7805, 4, -1, "http://127.0.0.1:7800", 0, 5, "(null)" },
        // A text option takes whatever follows its first occurrence; "none" is an empty address.
        { "-server -allocator none -recordurl none", 7801, 0, -1, "", 0, 5, "" },
        { "-server -allocator http://10.0.0.2:7800/ -allocator x", 7801, 0, -1, "http://10.0.0.2:7800/", 0, 5, "(null)" },
        { "-server -recordurl -port -port 7900", 7900, 0, -1, "http://127.0.0.1:7800", 0, 5, "-port" },
        { "-server -recordurl", 7801, 0, -1, "http://127.0.0.1:7800", 0, 5, "(null)" },
        { "-server -maxplayers 0", 7801, 0, -1, "http://127.0.0.1:7800", 0, 5, "(null)" },
        { "-server -maxplayers 8", 7801, 0, -1, "http://127.0.0.1:7800", 8, 8, "(null)" },
        { "-server -maxplayers -3", 7801, 0, -1, "http://127.0.0.1:7800", -3, 5, "(null)" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_command_line_gives_its_settings(string commandLine, int port, int instance, int track, string allocator, int maxPlayers, int limit, string record)
    {
        var launch = Parse(commandLine);

        Assert.Equal((0, ""), (launch.ExitCode, launch.Message));
        var s = launch.Settings!;
        // A record address that was not given is null, and "none" gives an empty one; the "(null)"
        // text keeps the two apart in the rows.
        Assert.Equal((port, instance, track, allocator, maxPlayers, limit, record), (s.Port, s.Instance, s.PinnedTrack, s.AllocatorUrl, s.MaxPlayers, s.ConnectionLimit, s.RecordUrl ?? "(null)"));
    }

    /// <summary>
    /// Ports are refused, not clamped. A derived port is checked as well: 7801 + 65535 = 73336. The
    /// largest instance gives 2147491448, more than an int holds, so the sum must be made in a
    /// wider type or it would wrap to a negative number.
    /// </summary>
    [Theory]
    [InlineData("-server -track 15", "[Server] -track 15 is out of range (0..14). Aborting.")]
    [InlineData("-server -port 70000", "[Server] -port 70000 is out of range (1..65535). Aborting.")]
    [InlineData("-server -port 0", "[Server] -port 0 is out of range (1..65535). Aborting.")]
    [InlineData("-server -port -7801", "[Server] -port -7801 is out of range (1..65535). Aborting.")]
    [InlineData("-server -instance 65535", "[Server] -instance 65535 gives port 73336, outside 1..65535; give a -port. Aborting.")]
    [InlineData("-server -instance 2147483647", "[Server] -instance 2147483647 gives port 2147491448, outside 1..65535; give a -port. Aborting.")]
    public void A_command_line_the_server_cannot_run_exits_with_code_1(string commandLine, string message)
    {
        var launch = Parse(commandLine);

        Assert.Equal((1, message), (launch.ExitCode, launch.Message));
        Assert.False(launch.IsServer);
    }

    /// <summary>
    /// The range check on base port plus instance applies only when the port is derived from them,
    /// so an explicit -port lifts it.
    /// </summary>
    [Fact]
    public void An_instance_past_the_last_port_may_still_run_on_a_port_of_its_own() =>
        Assert.Equal(9000, Parse("-server -instance 65535 -port 9000").Settings!.Port);

    /// <summary>
    /// The flag is matched whole and by case, and it is looked for before anything is judged: the
    /// port 0 beside --server raises no error.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("--scene Garage -instance 3")]
    [InlineData("--server -port 0")]
    [InlineData("-Server")]
    public void Without_the_exact_server_flag_nothing_is_read(string commandLine) =>
        Assert.Same(ServerLaunch.NotAServer, Parse(commandLine));

    /// <summary>
    /// An unset variable becomes an empty key, not null, and surrounding white space such as a
    /// trailing line break is trimmed.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData(" k3y \n", "k3y")]
    public void The_record_key_comes_from_the_environment(string? variable, string key) =>
        Assert.Equal(key, Parse("-server", variable).Settings!.RecordKey);

    [Fact]
    public void The_default_port_follows_the_configured_base_port()
    {
        // With base port 9100, instance 2 gives 9102.
        var config = new NetworkEndpointConfig { basePort = 9100 };

        Assert.Equal(9102, ServerCommandLine.Parse(["-server", "-instance", "2"], static _ => null, config).Settings!.Port);
    }
}
