using System.Buffers.Binary;
using System.Text;

namespace Kestrune.Engine.Net;

/// <summary>
/// Writes the wire format into a growable buffer that is reused between messages: little-endian
/// fixed-width values, banded var-uints, zigzag var-ints, prefixed texts and byte segments.
/// </summary>
public sealed class WireWriter
{
    /// <summary>The most UTF-8 bytes a text may carry: its u16 prefix holds the count plus one.</summary>
    public const int MaxTextBytes = ushort.MaxValue - 1;

    private byte[] _buffer;

    /// <summary>Creates a writer with room for <paramref name="capacity"/> bytes before it grows.</summary>
    public WireWriter(int capacity = 256) => _buffer = new byte[Math.Max(16, capacity)];

    /// <summary>Bytes written so far.</summary>
    public int Length { get; private set; }

    /// <summary>The bytes written so far; valid until the next write or reset.</summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    /// <summary>Forgets what was written, keeping the buffer.</summary>
    public void Reset() => Length = 0;

    /// <summary>Cuts the written bytes back to <paramref name="length"/> (undoing a half-written message).</summary>
    public void Truncate(int length) => Length = Math.Clamp(length, 0, Length);

    /// <summary>Writes one byte.</summary>
    public void WriteByte(byte value) => Reserve(1)[0] = value;

    /// <summary>Writes 1 for true, 0 for false.</summary>
    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    /// <summary>Writes a little-endian u16.</summary>
    public void WriteUInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), value);

    /// <summary>Writes a little-endian u32.</summary>
    public void WriteUInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Reserve(4), value);

    /// <summary>Writes a little-endian u64.</summary>
    public void WriteUInt64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Reserve(8), value);

    /// <summary>Writes an IEEE 754 single, little-endian.</summary>
    public void WriteFloat(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

    /// <summary>Writes an IEEE 754 double, little-endian.</summary>
    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Reserve(8), value);

    /// <summary>Writes raw bytes with no prefix.</summary>
    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    /// <summary>Writes an unsigned value in the banded variable-length layout (1 to 9 bytes).</summary>
    public void WriteVarUInt(ulong value)
    {
        if (value <= 240)
        {
            WriteByte((byte)value);
        }
        else if (value <= 2287)
        {
            var span = Reserve(2);
            span[0] = (byte)(241 + ((value - 240) >> 8));
            span[1] = (byte)((value - 240) & 255);
        }
        else if (value <= 67823)
        {
            var span = Reserve(3);
            span[0] = 249;
            span[1] = (byte)((value - 2288) >> 8);
            span[2] = (byte)((value - 2288) & 255);
        }
        else
        {
            var bytes = value < 1ul << 24 ? 3 : value < 1ul << 32 ? 4 : value < 1ul << 40 ? 5 : value < 1ul << 48 ? 6 : value < 1ul << 56 ? 7 : 8;
            var span = Reserve(1 + bytes);
            span[0] = (byte)(247 + bytes);
            for (var i = 0; i < bytes; i++)
                span[1 + i] = (byte)(value >> (8 * i));
        }
    }

    /// <summary>Writes a signed 32-bit value: sign-extended, zigzagged over 64 bits, then as a var-uint.</summary>
    public void WriteVarInt(int value) => WriteVarUInt(ZigZag(value));

    /// <summary>
    /// Writes a text: a u16 prefix of the UTF-8 byte count plus one (0 for null), then the bytes.
    /// A text longer than <see cref="MaxTextBytes"/> throws <see cref="WireWriteException"/> and writes nothing.
    /// </summary>
    public void WriteText(string? value)
    {
        if (value is null)
        {
            WriteUInt16(0);
            return;
        }
        var count = Encoding.UTF8.GetByteCount(value);
        if (count > MaxTextBytes)
            throw new WireWriteException($"A text of {count} UTF-8 bytes is longer than the {MaxTextBytes} the wire format carries.");
        WriteUInt16((ushort)(count + 1));
        Encoding.UTF8.GetBytes(value, Reserve(count));
    }

    /// <summary>Writes a byte segment: a var-uint of the count plus one, then the bytes.</summary>
    public void WriteSegment(ReadOnlySpan<byte> bytes)
    {
        WriteVarUInt((ulong)bytes.Length + 1);
        WriteBytes(bytes);
    }

    /// <summary>Writes the null byte segment (a single 0).</summary>
    public void WriteNullSegment() => WriteByte(0);

    /// <summary>The zigzag mapping of a sign-extended 32-bit value: 0, -1, 1, -2... become 0, 1, 2, 3...</summary>
    public static ulong ZigZag(int value)
    {
        long wide = value;
        return (ulong)((wide << 1) ^ (wide >> 63));
    }

    /// <summary>Room for <paramref name="count"/> more bytes at the end, counted as written.</summary>
    public Span<byte> Reserve(int count)
    {
        if (Length + count > _buffer.Length)
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + count));
        var span = _buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }

    /// <summary>Overwrites bytes already written at <paramref name="offset"/> (a length patched in afterwards).</summary>
    public Span<byte> At(int offset, int count) => _buffer.AsSpan(offset, count);
}
