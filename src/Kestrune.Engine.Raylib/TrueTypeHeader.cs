using System.Buffers.Binary;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// The vertical metrics of a TrueType or OpenType file, from its 'hhea' table: the same numbers
/// Raylib's font loader scales by, so line boxes match the glyph cells it draws.
/// </summary>
internal readonly record struct TrueTypeHeader(int Ascender, int Descender, int LineGap)
{
    /// <summary>Ascent over the pixel height Raylib loads at (ascent minus descent).</summary>
    public float AscentRatio => (float)Ascender / (Ascender - Descender);

    /// <summary>Baseline-to-baseline distance over the pixel height.</summary>
    public float LineHeightRatio => (float)(Ascender - Descender + LineGap) / (Ascender - Descender);

    /// <summary>Reads the header, or none when the data is not a usable single-font file.</summary>
    public static TrueTypeHeader? Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12)
            return null;
        var tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + i * 16;
            if (record + 16 > file.Length)
                return null;
            if (!file.Slice(record, 4).SequenceEqual("hhea"u8))
                continue;
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(file[(record + 8)..]);
            if (offset < 0 || offset + 10 > file.Length)
                return null;
            var ascender = BinaryPrimitives.ReadInt16BigEndian(file[(offset + 4)..]);
            var descender = BinaryPrimitives.ReadInt16BigEndian(file[(offset + 6)..]);
            var lineGap = BinaryPrimitives.ReadInt16BigEndian(file[(offset + 8)..]);
            return ascender > descender ? new TrueTypeHeader(ascender, descender, lineGap) : null;
        }
        return null;
    }
}
