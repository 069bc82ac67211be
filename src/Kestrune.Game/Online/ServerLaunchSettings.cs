namespace Kestrune;

/// <summary>What the race server's command line and environment ask for, checked and with every default applied.</summary>
/// <param name="Port">The listening port, 1 to 65535.</param>
/// <param name="Instance">The instance number the room allocator knows the server by.</param>
/// <param name="PinnedTrack">The one track index to race, or −1 to rotate through all of them.</param>
/// <param name="AllocatorUrl">The room allocator's base address for the heartbeat; empty sends none.</param>
/// <param name="MaxPlayers">The connection limit given, 0 when none was (the configuration's cap applies).</param>
/// <param name="ConnectionLimit">The connection limit that applies.</param>
/// <param name="RecordUrl">The record service's address; none uses the configuration's, empty posts no records.</param>
/// <param name="RecordKey">The race server's key from the environment; empty when it is not set.</param>
public sealed record ServerLaunchSettings(
    ushort Port,
    int Instance,
    int PinnedTrack,
    string AllocatorUrl,
    int MaxPlayers,
    int ConnectionLimit,
    string? RecordUrl,
    string RecordKey);
