namespace Kestrune.Engine.Net;

/// <summary>
/// The names-to-ids rules both ends share: FNV-1a over the low byte of each UTF-16 unit, a message id
/// folded to 16 bits, a call id taken from the low 16 bits unfolded.
/// </summary>
public static class NetHash
{
    private const uint OffsetBasis = 0x811C9DC5;
    private const uint Prime = 0x01000193;

    /// <summary>The 32-bit FNV-1a hash of <paramref name="name"/>.</summary>
    public static uint Fnv1a(string name)
    {
        var hash = OffsetBasis;
        foreach (var unit in name)
            hash = unchecked((hash ^ (byte)unit) * Prime);
        return hash;
    }

    /// <summary>The id of a message type from its full name: the hash's halves XORed together.</summary>
    public static ushort MessageId(string fullTypeName)
    {
        var hash = Fnv1a(fullTypeName);
        return (ushort)((hash ^ (hash >> 16)) & 0xFFFF);
    }

    /// <summary>The id of a remote call from its signature text: the hash's low half.</summary>
    public static ushort CallId(string signature) => (ushort)(Fnv1a(signature) & 0xFFFF);
}
