/*
 * Builds the set of codepoints that a font maps to a nonzero glyph. Read takes only the header,
 * the table records and the 'cmap' bytes from disk, while Parse works on a whole font already in
 * memory. Both check the version, find the table through CmapRecord and meet in ParseCmap, which
 * picks one subtable and lets Format12 or Format4 fill the bit set through Mark. Numbers are read
 * big-endian through bounds-checked slices, so damaged offsets surface as exceptions.
 */
using System.Buffers.Binary;
using System.Collections;

namespace Tread.Engine.Raylib;

/// <summary>
/// Which characters a TrueType/OpenType font file has a glyph for, read from its 'cmap'
/// table (formats 4 and 12). Used to send each character to the face that can draw it.
/// </summary>
public sealed class TrueTypeCmap
{
    private readonly BitArray _has = new(0x110000);

    private TrueTypeCmap()
    {
    }

    /// <summary>
    /// Counts distinct codepoints, so two characters sharing one glyph add two.
    /// </summary>
    public int GlyphCount { get; private set; }

    public bool Has(int codepoint) => codepoint is >= 0 and < 0x110000 && _has[codepoint];

    /// <summary>
    /// Reads a font file's character map, and only that table (a CJK face is megabytes, its map
    /// a few hundred kilobytes); a file that is no single font (a collection, a damaged file)
    /// gives an error naming it.
    /// </summary>
    public static TrueTypeCmap Read(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            var header = new byte[12];
            file.ReadExactly(header);
            CheckVersion(header);
            var records = new byte[16 * U16(header, 4)];
            file.ReadExactly(records);
            var (offset, length) = CmapRecord(records, 0, U16(header, 4));
            // The sum is taken as long because two uint values could wrap round and pass; checking
            // before the allocation keeps a damaged length from asking for a huge buffer.
            if (offset + (long)length > file.Length)
            {
                throw new InvalidDataException("the 'cmap' table runs past the end of the file");
            }

            var cmap = new byte[length];
            file.Position = offset;
            file.ReadExactly(cmap);
            return ParseCmap(cmap, 0);
        }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException or EndOfStreamException)
        {
            // A missing or locked file is outside the filter, so its own exception reaches the
            // caller unchanged.
            throw new InvalidDataException($"Font '{path}' has no readable character map: {ex.Message}", ex);
        }
    }

    public static TrueTypeCmap Parse(ReadOnlySpan<byte> font)
    {
        CheckVersion(font);
        // The records follow the 12-byte header; offsets in them count from the start of the font,
        // so this one serves directly as ParseCmap's base.
        var (cmap, _) = CmapRecord(font, 12, U16(font, 4));
        return ParseCmap(font, (int)cmap);
    }

    private static void CheckVersion(ReadOnlySpan<byte> font)
    {
        uint version = U32(font, 0);
        if (version is not (0x00010000u or 0x4F54544Fu or 0x74727565u))
        {
            throw new InvalidDataException(version == 0x74746366u ? "a font collection (.ttc), not a single font" : "not a TrueType or OpenType font");
        }
    }

    // The 'cmap' table's offset and length, from the table records starting at <paramref name="at"/>.
    private static (uint Offset, uint Length) CmapRecord(ReadOnlySpan<byte> records, int at, int tables)
    {
        for (int i = 0; i < tables; i++)
        {
            int rec = at + (16 * i);
            if (U32(records, rec) == 0x636D6170u)
            {
                return (U32(records, rec + 8), U32(records, rec + 12));
            }
        }

        throw new InvalidDataException("no 'cmap' table");
    }

    // Offsets inside the table are from its start, <paramref name="cmap"/> bytes into <paramref name="font"/>.
    private static TrueTypeCmap ParseCmap(ReadOnlySpan<byte> font, int cmap)
    {
        int best = -1, bestRank = 0;
        int subtables = U16(font, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + (8 * i);
            int platform = U16(font, rec), encoding = U16(font, rec + 2);
            int offset = cmap + (int)U32(font, rec + 4);
            int format = U16(font, offset);
            // Format 12 ranks highest because it reaches past 0xFFFF, which format 4 cannot. Rank
            // 0 is never chosen, and among equals the first wins.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, _, 4) => 2,
                _ => 0,
            };
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }

        if (best < 0)
        {
            throw new InvalidDataException("no Unicode character map");
        }

        var map = new TrueTypeCmap();
        if (U16(font, best) == 12)
        {
            map.Format12(font, best);
        }
        else
        {
            map.Format4(font, best);
        }

        return map;
    }

    private void Format12(ReadOnlySpan<byte> f, int at)
    {
        uint groups = U32(f, at + 12);
        for (uint g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)(12 * g);
            uint start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            // The second bound keeps Mark inside the bit set and ends the loop even when a damaged
            // group has an end of 0xFFFFFFFF.
            for (uint c = start; c <= end && c < 0x110000; c++)
            {
                // Glyph 0 means "missing": a group starting at 0x20 with glyph 0 skips 0x20 and
                // marks 0x21.
                if (glyph + (c - start) != 0)
                {
                    Mark((int)c);
                }
            }
        }
    }

    private void Format4(ReadOnlySpan<byte> f, int at)
    {
        int segs = U16(f, at + 6) / 2;
        // Four parallel arrays, with a 2-byte pad after the ends: for 3 segments and at = 0 they
        // start at 14, 22, 28 and 34.
        int ends = at + 14, starts = ends + (2 * segs) + 2, deltas = starts + (2 * segs), ranges = deltas + (2 * segs);
        for (int s = 0; s < segs; s++)
        {
            int end = U16(f, ends + (2 * s)), start = U16(f, starts + (2 * s));
            int delta = (short)U16(f, deltas + (2 * s));
            int rangeAt = ranges + (2 * s);
            int range = U16(f, rangeAt);
            // 0xFFFF is left out because it only closes the segment list.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0)
                {
                    // The sum wraps at 16 bits: c = 65 with delta -36 gives glyph 29.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range is a byte distance from its own slot, so with range 8 the
                    // segment's third character is read at rangeAt + 12.
                    glyph = U16(f, rangeAt + range + (2 * (c - start)));
                    if (glyph != 0)
                    {
                        // Delta is added only to a nonzero entry; otherwise a missing character
                        // would turn into a glyph.
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0)
                {
                    Mark(c);
                }
            }
        }
    }

    private void Mark(int c)
    {
        // Segments or groups may overlap, and a repeat must not raise the count.
        if (!_has[c])
        {
            _has[c] = true;
            GlyphCount++;
        }
    }

    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
