/*
 * Works out which characters a font file can show by reading its bytes directly. CodePoints finds
 * the cmap table in the font's directory, picks the best Unicode subtable and hands its position
 * to Format12 or Format4, which return the characters whose glyph is not 0. Numbers in the file
 * are big-endian, and all positions passed around are counted from the start of the file.
 */
using System.Buffers.Binary;

namespace Solarsmith.Game.Tests.UI.Settings;

/// <summary>Reads which characters a TrueType/OpenType file maps to glyphs (its 'cmap', formats 4 and 12).</summary>
internal static class TrueTypeCmap
{
    public static HashSet<int> CodePoints(string path) => CodePoints(File.ReadAllBytes(path));

    public static HashSet<int> CodePoints(byte[] font)
    {
        var span = font.AsSpan();
        var tag = BinaryPrimitives.ReadUInt32BigEndian(span);
        // A collection begins with a list of fonts instead of one table directory, so the offsets
        // below would not apply.
        if (tag == 0x74746366)
        {
            throw new InvalidDataException("a .ttc collection, not a single font");
        }

        var tables = U16(span, 4);
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            // Table records follow the 12-byte header and take 16 bytes each, with the tag first
            // and the table's offset at byte 8.
            var record = 12 + 16 * i;
            if (span.Slice(record, 4).SequenceEqual("cmap"u8))
            {
                cmap = (int)U32(span, record + 8);
            }
        }

        if (cmap < 0)
        {
            throw new InvalidDataException("no cmap table");
        }

        // Prefer the full-repertoire Unicode subtable (format 12), else the BMP one (format 4).
        int best = -1, bestFormat = 0;
        var count = U16(span, cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var platform = U16(span, cmap + 4 + 8 * i);
            var encoding = U16(span, cmap + 6 + 8 * i);
            // Subtable offsets count from the start of the cmap table, so its position is added.
            var offset = cmap + (int)U32(span, cmap + 8 + 8 * i);
            var format = U16(span, offset);
            // Platform 0 is Unicode; on platform 3 (Windows), encoding 1 covers the BMP and 10 the
            // full range.
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            // Format 12 replaces format 4 in whichever order they come, and format 4 never
            // replaces format 12.
            if (unicode && (format == 12 || (format == 4 && bestFormat != 12)))
            {
                best = offset;
                bestFormat = format;
            }
        }

        return bestFormat switch
        {
            12 => Format12(span, best),
            4 => Format4(span, best),
            _ => throw new InvalidDataException("no Unicode cmap subtable of format 4 or 12"),
        };
    }

    private static HashSet<int> Format12(ReadOnlySpan<byte> s, int at)
    {
        var set = new HashSet<int>();
        var groups = U32(s, at + 12);
        for (var g = 0; g < groups; g++)
        {
            var rec = at + 16 + 12 * g;
            var start = (int)U32(s, rec);
            var end = (int)U32(s, rec + 4);
            var glyph = U32(s, rec + 8);
            for (var c = start; c <= end; c++)
            {
                // Glyph 0 is the missing-character glyph, so a character mapped to it does not
                // count as covered.
                if (glyph + (uint)(c - start) != 0)
                {
                    set.Add(c);
                }
            }
        }

        return set;
    }

    private static HashSet<int> Format4(ReadOnlySpan<byte> s, int at)
    {
        var set = new HashSet<int>();
        // The file stores twice the number of segments.
        var segments = U16(s, at + 6) / 2;
        var ends = at + 14;
        // The extra 2 skips a padding field between the end and start codes.
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        for (var i = 0; i < segments; i++)
        {
            int end = U16(s, ends + 2 * i), start = U16(s, starts + 2 * i);
            var delta = (short)U16(s, deltas + 2 * i);
            int rangeOffset = U16(s, rangeOffsets + 2 * i);
            // 0xFFFF only closes the segment list and is no character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Glyph numbers wrap at 65536: character 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts from the position of its own entry: for segment 0 with
                    // offset 8, the fourth character is read 8 + 6 = 14 bytes after rangeOffsets.
                    var address = rangeOffsets + 2 * i + rangeOffset + 2 * (c - start);
                    glyph = U16(s, address);
                    if (glyph != 0)
                    {
                        // The delta applies only to a glyph that exists; 0 must stay 0.
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0)
                {
                    set.Add(c);
                }
            }
        }

        return set;
    }

    private static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s[at..]);

    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s[at..]);
}
