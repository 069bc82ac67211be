using System.Globalization;

namespace Kestrune;

/// <summary>
/// The race server's command-line options, read by forgiving rules (a value that does not fit is
/// passed over and the default applies) except where going on would start a server nobody can
/// reach: a track beyond the catalog, or a port outside 1..65535.
/// </summary>
/// <remarks>
/// A flag is present when some argument equals it exactly. An integer option takes the argument
/// after its first occurrence that is followed by a 32-bit integer; an occurrence as the last
/// argument or before anything else is skipped. A text option takes the argument after its first
/// occurrence that is not the last argument, whatever it is; "none" means an empty address.
/// </remarks>
public static class ServerCommandLine
{
    public const string ServerFlag = "-server";
    public const string DefaultAllocatorUrl = "http://" + NetworkEndpointConfig.Loopback + ":7800";

    private const string None = "none";

    /// <summary>Reads <paramref name="args"/> and the race server's key from <paramref name="environment"/>.</summary>
    public static ServerLaunch Parse(IReadOnlyList<string> args, Func<string, string?> environment, NetworkEndpointConfig config)
    {
        if (!args.Contains(ServerFlag))
            return ServerLaunch.NotAServer;
        var instance = IntegerOption(args, "-instance") ?? 0;
        var track = IntegerOption(args, "-track") ?? -1;
        if (track >= 0 && !RaceTrackCatalog.IsValidTrackIndex(track))
            return ServerLaunch.Refused(Invariant($"[Server] -track {track} is out of range (0..{RaceTrackCatalog.TrackCount - 1}). Aborting."));
        ushort port;
        if (IntegerOption(args, "-port") is { } asked)
        {
            if (asked is < 1 or > ushort.MaxValue)
                return ServerLaunch.Refused(Invariant($"[Server] -port {asked} is out of range (1..65535). Aborting."));
            port = (ushort)asked;
        }
        else if (config.PortForInstance(instance) is { } forInstance)
            port = forInstance;
        else
            return ServerLaunch.Refused(Invariant($"[Server] -instance {instance} gives port {(long)config.basePort + Math.Max(instance, 0)}, outside 1..65535; give a -port. Aborting."));
        var maxPlayers = IntegerOption(args, "-maxplayers") ?? 0;
        var settings = new ServerLaunchSettings(
            Port: port,
            Instance: instance,
            PinnedTrack: Math.Max(track, -1),
            AllocatorUrl: Address(TextOption(args, "-allocator") ?? DefaultAllocatorUrl),
            MaxPlayers: maxPlayers,
            ConnectionLimit: maxPlayers > 0 ? maxPlayers : config.maxPlayersPerRace,
            RecordUrl: TextOption(args, "-recordurl") is { } record ? Address(record) : null,
            RecordKey: RaceServerKey.From(environment));
        return new ServerLaunch(settings, 0, "");
    }

    private static int? IntegerOption(IReadOnlyList<string> args, string name)
    {
        for (var i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == name && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
                return value;
        }
        return null;
    }

    private static string? TextOption(IReadOnlyList<string> args, string name)
    {
        for (var i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == name)
                return args[i + 1];
        }
        return null;
    }

    private static string Address(string text) => text == None ? "" : text;

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
