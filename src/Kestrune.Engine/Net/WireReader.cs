using System.Buffers.Binary;
using System.Text;

namespace Kestrune.Engine.Net;

/// <summary>
/// Reads the wire format from bytes that are treated as hostile: every read and every count is
/// checked against the bytes left before anything is taken or allocated, and anything that does not
/// fit throws <see cref="MalformedMessageException"/>.
/// </summary>
public ref struct WireReader
{
    private static readonly UTF8Encoding s_strictUtf8 = new(false, true);

    private readonly ReadOnlySpan<byte> _data;

    /// <summary>Reads <paramref name="data"/> from its start.</summary>
    public WireReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        Position = 0;
    }

    /// <summary>Bytes read so far.</summary>
    public int Position { get; private set; }

    /// <summary>Bytes not read yet.</summary>
    public readonly int Remaining => _data.Length - Position;

    /// <summary>Reads one byte.</summary>
    public byte ReadByte() => Take(1)[0];

    /// <summary>Reads a bool; any non-zero byte is true.</summary>
    public bool ReadBool() => ReadByte() != 0;

    /// <summary>Reads a little-endian u16.</summary>
    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    /// <summary>Reads a little-endian u32.</summary>
    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    /// <summary>Reads a little-endian u64.</summary>
    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    /// <summary>Reads an IEEE 754 single.</summary>
    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    /// <summary>Reads an IEEE 754 double.</summary>
    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    /// <summary>Reads <paramref name="count"/> raw bytes as a slice of the input.</summary>
    public ReadOnlySpan<byte> ReadBytes(int count)
    {
        if (count < 0)
            throw new MalformedMessageException($"A negative byte count ({count}).");
        return Take(count);
    }

    /// <summary>Reads a banded var-uint of up to 64 bits.</summary>
    public ulong ReadVarUInt()
    {
        var first = ReadByte();
        if (first <= 240)
            return first;
        if (first <= 248)
            return 240 + ((ulong)(first - 241) << 8) + ReadByte();
        if (first == 249)
        {
            var pair = Take(2);
            return 2288 + ((ulong)pair[0] << 8) + pair[1];
        }
        var bytes = Take(first - 247);
        ulong value = 0;
        for (var i = 0; i < bytes.Length; i++)
            value |= (ulong)bytes[i] << (8 * i);
        return value;
    }

    /// <summary>Reads a var-uint that must fit 32 bits (an object id, a count).</summary>
    public uint ReadVarUInt32()
    {
        var value = ReadVarUInt();
        return value <= uint.MaxValue ? (uint)value : throw new MalformedMessageException($"The var-uint {value} does not fit a 32-bit field.");
    }

    /// <summary>Reads a zigzag var-int that must decode to a signed 32-bit value.</summary>
    public int ReadVarInt()
    {
        var raw = ReadVarUInt();
        var value = (long)(raw >> 1) ^ -(long)(raw & 1);
        return value is >= int.MinValue and <= int.MaxValue ? (int)value : throw new MalformedMessageException($"The var-int {value} does not fit a 32-bit field.");
    }

    /// <summary>Reads a prefixed UTF-8 text; null for the prefix 0.</summary>
    public string? ReadText()
    {
        var prefix = ReadUInt16();
        if (prefix == 0)
            return null;
        var bytes = Take(prefix - 1);
        try
        {
            return s_strictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new MalformedMessageException("A text that is not valid UTF-8.");
        }
    }

    /// <summary>Reads a byte segment as a slice of the input; <paramref name="isNull"/> for the null segment.</summary>
    public ReadOnlySpan<byte> ReadSegment(out bool isNull)
    {
        var prefix = ReadVarUInt();
        isNull = prefix == 0;
        if (isNull)
            return default;
        if (prefix - 1 > (ulong)Remaining)
            throw new MalformedMessageException($"A byte segment of {prefix - 1} bytes with only {Remaining} left.");
        return Take((int)(prefix - 1));
    }

    /// <summary>Reads a byte segment; the null segment reads as empty.</summary>
    public ReadOnlySpan<byte> ReadSegment() => ReadSegment(out _);

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > Remaining)
            throw new MalformedMessageException($"{count} bytes wanted with only {Remaining} left.");
        var span = _data.Slice(Position, count);
        Position += count;
        return span;
    }
}
