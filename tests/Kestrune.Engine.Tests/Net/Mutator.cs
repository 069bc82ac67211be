/*
 * Damages a copy of a valid batch with one to three random edits, applied one after another so
 * that each works on the result of the last. A given seed and the same sequence of calls give the
 * same bytes, so a failing run can be repeated. The caller's array is left unchanged.
 */
namespace Kestrune.Engine.Tests.Net;

/// <summary>Seeded mutations of a real batch: truncations, flipped bytes, huge counts, random ids, spliced and repeated runs.</summary>
public sealed class Mutator(int seed)
{
    private readonly Random _random = new(seed);

    public byte[] Mutate(byte[] batch)
    {
        var bytes = new List<byte>(batch);
        var rounds = 1 + _random.Next(3);
        for (var i = 0; i < rounds; i++)
            Apply(bytes);
        return [.. bytes];
    }

    private void Apply(List<byte> bytes)
    {
        // An earlier round may have cut everything away, and Next(0) would give an index that does
        // not exist, so one random byte is added instead.
        if (bytes.Count == 0)
        {
            bytes.Add((byte)_random.Next(256));
            return;
        }
        var at = _random.Next(bytes.Count);
        switch (_random.Next(7))
        {
            case 0:
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            case 1:
                bytes[at] ^= (byte)(1 << _random.Next(8));
                break;
            case 2:
                bytes[at] = (byte)_random.Next(256);
                break;
            case 3:
                // A var-uint tag claiming eight more bytes, the largest count there is.
                bytes.InsertRange(at, [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x7F]);
                break;
            case 4:
                bytes[at] = (byte)_random.Next(1, 8);
                break;
            case 5:
                // The run is clipped to the bytes left: at index 7 of 10, at most 3 are copied.
                // GetRange makes its own list, so inserting into the source is fine.
                var count = Math.Min(bytes.Count - at, 1 + _random.Next(8));
                bytes.InsertRange(_random.Next(bytes.Count), bytes.GetRange(at, count));
                break;
            default:
                bytes.RemoveAt(at);
                break;
        }
    }
}
