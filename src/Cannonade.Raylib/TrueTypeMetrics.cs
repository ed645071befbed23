using System.Buffers.Binary;

namespace Cannonade.Raylib;

/// <summary>
/// The vertical metrics of a TrueType font, read from its 'head' and 'hhea' tables: units per em, ascender,
/// descender (negative) and line gap.
/// </summary>
public readonly record struct TrueTypeMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>What a typical Latin/Hangul font has, for when the tables cannot be read.</summary>
    public static readonly TrueTypeMetrics Typical = new(1000, 920, -230, 0);

    /// <summary>Ascender to descender, in ems (what raylib's pixel size spans).</summary>
    public float HeightEm => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>Top of one line to the top of the next, in ems.</summary>
    public float LineEm => (Ascender - Descender + LineGap) / (float)UnitsPerEm;

    public static TrueTypeMetrics Read(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return Typical;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int head = -1, hhea = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            if (rec + 16 > font.Length) return Typical;
            var tag = font.Slice(rec, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 8)..]);
            if (tag.SequenceEqual("head"u8)) head = offset;
            else if (tag.SequenceEqual("hhea"u8)) hhea = offset;
        }
        if (head < 0 || hhea < 0 || head + 20 > font.Length || hhea + 10 > font.Length) return Typical;
        int upem = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        int asc = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
        int desc = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        int gap = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 8)..]);
        if (upem <= 0 || asc - desc <= 0 || gap < 0) return Typical;
        return new TrueTypeMetrics(upem, asc, desc, gap);
    }
}
