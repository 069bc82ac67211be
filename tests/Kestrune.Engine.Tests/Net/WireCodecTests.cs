/*
 * Pins the exact bytes WireWriter produces and checks that WireReader turns them back into the
 * same values. Most tests write one value through Written, compare it with a hex string and read
 * it again, so an encoding change shows even if writer and reader change together. The remaining
 * tests cover limits and damaged input: an oversized text must leave the writer as it was, and bad
 * bytes must raise MalformedMessageException.
 */
using Kestrune.Engine.Net;

namespace Kestrune.Engine.Tests.Net;

public sealed class WireCodecTests
{
    private static byte[] Written(Action<WireWriter> write)
    {
        var writer = new WireWriter();
        write(writer);
        return writer.Written.ToArray();
    }

    /// <summary>
    /// Spaces only separate bytes for the eye; they are removed because FromHexString rejects them.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    /// <summary>
    /// The rows sit on both sides of each band's edge. Up to 240 the value is its own byte. Up to
    /// 2287 the tag and one byte hold value minus 240, so 2287 gives 2047, or F8 FF. Up to 67823
    /// tag F9 precedes value minus 2288 in two bytes. From FA to FF the tag precedes three to eight
    /// bytes of the plain value, low byte first.
    /// </summary>
    [Theory]
    [InlineData(0ul, "00")]
    [InlineData(240ul, "F0")]
    [InlineData(241ul, "F1 01")]
    [InlineData(2287ul, "F8 FF")]
    [InlineData(2288ul, "F9 00 00")]
    [InlineData(67823ul, "F9 FF FF")]
    [InlineData(67824ul, "FA F0 08 01")]
    [InlineData(16777215ul, "FA FF FF FF")]
    [InlineData(16777216ul, "FB 00 00 00 01")]
    [InlineData(4294967295ul, "FB FF FF FF FF")]
    [InlineData(4294967296ul, "FC 00 00 00 00 01")]
    [InlineData(1099511627776ul, "FD 00 00 00 00 00 01")]
    [InlineData(281474976710656ul, "FE 00 00 00 00 00 00 01")]
    [InlineData(72057594037927935ul, "FE FF FF FF FF FF FF FF")]
    [InlineData(72057594037927936ul, "FF 00 00 00 00 00 00 00 01")]
    [InlineData(ulong.MaxValue, "FF FF FF FF FF FF FF FF FF")]
    public void Var_uint_bands_write_their_bytes_and_read_back(ulong value, string hex)
    {
        var bytes = Written(w => w.WriteVarUInt(value));
        Assert.Equal(Hex(hex), bytes);
        var reader = new WireReader(bytes);
        Assert.Equal(value, reader.ReadVarUInt());
        // Nothing may be left over, or the next field in a message would be read from the wrong
        // place.
        Assert.Equal(0, reader.Remaining);
    }

    /// <summary>
    /// Zigzag maps n to 2n when it is zero or more and to -2n - 1 when negative, then writes a
    /// var-uint. So 120 becomes 240 and fits one byte, while -121 becomes 241 and needs two.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(-1, "01")]
    [InlineData(1, "02")]
    [InlineData(-2, "03")]
    [InlineData(3, "06")]
    [InlineData(120, "F0")]
    [InlineData(-121, "F1 01")]
    [InlineData(int.MaxValue, "FB FE FF FF FF")]
    [InlineData(int.MinValue, "FB FF FF FF FF")]
    public void Var_ints_zigzag_and_read_back(int value, string hex)
    {
        var bytes = Written(w => w.WriteVarInt(value));
        Assert.Equal(Hex(hex), bytes);
        var reader = new WireReader(bytes);
        Assert.Equal(value, reader.ReadVarInt());
    }

    /// <summary>
    /// The two-byte prefix, low byte first, is the byte count plus one, which leaves 0 for null and
    /// 1 for empty. The letter é is one character but two UTF-8 bytes, hence 3.
    /// </summary>
    [Theory]
    [InlineData(null, "00 00")]
    [InlineData("", "01 00")]
    [InlineData("abc", "04 00 61 62 63")]
    [InlineData("é", "03 00 C3 A9")]
    public void Texts_count_utf8_bytes_in_their_prefix(string? text, string hex)
    {
        var bytes = Written(w => w.WriteText(text));
        Assert.Equal(Hex(hex), bytes);
        var reader = new WireReader(bytes);
        Assert.Equal(text, reader.ReadText());
    }

    /// <summary>
    /// With the added one, 65534 bytes give a prefix of 65535, the largest two bytes can hold;
    /// 65535 bytes would need 65536.
    /// </summary>
    [Fact]
    public void A_text_of_65535_bytes_fails_and_writes_nothing_while_65534_fits()
    {
        var writer = new WireWriter();
        writer.WriteByte(7);
        Assert.Throws<WireWriteException>(() => writer.WriteText(new string('x', 65535)));
        // Only the earlier byte remains, so a failed text leaves no partial prefix and the writer
        // can be used again.
        Assert.Equal(1, writer.Length);

        writer.WriteText(new string('x', 65534));
        var reader = new WireReader(writer.Written);
        reader.ReadByte();
        Assert.Equal(65534, reader.ReadText()!.Length);
    }

    /// <summary>
    /// Same plus-one rule as for texts, but the count is a var-uint: null is 0, empty is 1 and two
    /// bytes are 3.
    /// </summary>
    [Theory]
    [InlineData(null, "00")]
    [InlineData(new byte[0], "01")]
    [InlineData(new byte[] { 9, 8 }, "03 09 08")]
    public void Byte_segments_carry_count_plus_one(byte[]? segment, string hex)
    {
        var bytes = Written(w =>
        {
            if (segment is null)
                w.WriteNullSegment();
            else
                w.WriteSegment(segment);
        });
        Assert.Equal(Hex(hex), bytes);
        var reader = new WireReader(bytes);
        var read = reader.ReadSegment(out var isNull);
        Assert.Equal(segment is null, isNull);
        Assert.Equal(segment ?? [], read.ToArray());
    }

    [Fact]
    public void A_bool_reads_any_non_zero_byte_as_true()
    {
        var reader = new WireReader([0, 1, 2, 255]);
        Assert.Equal([false, true, true, true], new[] { reader.ReadBool(), reader.ReadBool(), reader.ReadBool(), reader.ReadBool() });
    }

    /// <summary>
    /// Each row breaks one rule. FF FF announces 65534 text bytes where one follows, C3 28 opens a
    /// two-byte character without a valid second byte, F9 FF FF announces 67822 segment bytes where
    /// one follows, and the last row encodes 4294967296, one more than 32 bits can hold.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "truncated u16", "01" },
        { "var-uint tag without its bytes", "FB 01 02" },
        { "text prefix past the end", "FF FF 61" },
        { "bad UTF-8", "03 00 C3 28" },
        { "segment count past the end", "F9 FF FF 00" },
        { "var-int wider than 32 bits", "FC 00 00 00 00 01" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_input_throws_the_readers_own_error(string what, string hex)
    {
        var bytes = Hex(hex);
        var error = Record.Exception(() =>
        {
            var reader = new WireReader(bytes);
            // The label selects the read, so a renamed row falls through to ReadVarInt unless its
            // case is renamed too.
            switch (what)
            {
                case "truncated u16": reader.ReadUInt16(); break;
                case "var-uint tag without its bytes": reader.ReadVarUInt(); break;
                case "text prefix past the end" or "bad UTF-8": reader.ReadText(); break;
                case "segment count past the end": reader.ReadSegment(); break;
                default: reader.ReadVarInt(); break;
            }
        });
        // IsType demands this exact type, so an index or decoding exception leaking from the
        // reader fails the test.
        Assert.IsType<MalformedMessageException>(error);
    }
}
