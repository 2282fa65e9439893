/*
 * Turns the bytes of a TrueType file into lookup tables for text layout: code point to glyph,
 * glyph to advance width, glyph pair to kerning. Load reads the file and passes the bytes to
 * Parse, which runs the private constructor; that reads the table directory first and then one
 * table after another. The order matters: hhea gives the record count that hmtx needs, and maxp
 * gives the glyph count that bounds the character map. The readers report damage by throwing, and
 * Parse turns those exceptions into a ContentException with the font's name. Once built, a font
 * changes only by caching its code point list.
 */
using System.Buffers.Binary;
using Engine.Resources;

namespace Engine.Text;

/// <summary>
/// The metrics of a TrueType font read straight from its file: character map, advance widths, line metrics and
/// simple pair kerning. Enough to lay text out without a GPU; the glyph outlines are left to the drawing backend.
/// </summary>
public sealed class FontFile
{
    /// <summary>
    /// Indexed directly by code point; 0 means the font has no glyph for it.
    /// </summary>
    private readonly ushort[] bmpGlyphs = new ushort[0x10000];
    /// <summary>
    /// Holds only code points from 0x10000 up, which format 12 maps alone can supply.
    /// </summary>
    private readonly Dictionary<int, ushort> supplementaryGlyphs = new();
    /// <summary>
    /// Never empty, because a metric count of 0 is refused; Advance relies on that when it falls
    /// back to the last entry.
    /// </summary>
    private readonly ushort[] advances;
    /// <summary>
    /// The key packs the left glyph into the high 16 bits and the right into the low: the pair 36,
    /// 57 becomes 0x00240039. Kerning must build it the same way as ReadKerning.
    /// </summary>
    private readonly Dictionary<uint, short> kerning = new();
    private int[]? codepoints;

    private FontFile(string name, ReadOnlySpan<byte> data)
    {
        Name = name;
        var tables = ReadTableDirectory(data);

        var head = Table(data, tables, "head");
        if (head.Length < 54) throw Bad("head", "the table is too short");
        UnitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        if (UnitsPerEm == 0) throw Bad("head", "unitsPerEm is 0");

        var hhea = Table(data, tables, "hhea");
        if (hhea.Length < 36) throw Bad("hhea", "the table is too short");
        Ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        Descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        LineGap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]);
        var metricCount = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);

        var maxp = Table(data, tables, "maxp");
        if (maxp.Length < 6) throw Bad("maxp", "the table is too short");
        GlyphCount = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);

        var hmtx = Table(data, tables, "hmtx");
        // A full record is 4 bytes, the advance width and then the side bearing; only the advance
        // is used.
        if (metricCount == 0 || hmtx.Length < metricCount * 4) throw Bad("hmtx", "fewer metrics than hhea announces");
        advances = new ushort[Math.Max(GlyphCount, metricCount)];
        // Glyphs past the last full record share its advance, as monospaced fonts do to save
        // space. With 3 records and 5 glyphs, glyphs 3 and 4 both read record 2 at byte 8.
        for (var g = 0; g < advances.Length; g++)
            advances[g] = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(Math.Min(g, metricCount - 1) * 4)..]);

        // Must come after GlyphCount is set: the map readers compare glyphs with it, and at 0 they
        // would drop the whole map.
        ReadCharacterMap(Table(data, tables, "cmap"));
        // Kerning is optional, so a font without this table loads with no pairs.
        if (tables.TryGetValue("kern", out var kern)) ReadKerning(data.Slice(kern.Offset, kern.Length));
    }

    /// <summary>Where the font came from (a content path or a file name), for messages.</summary>
    public string Name { get; }

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline in font units (positive).</summary>
    public int Ascender { get; }

    /// <summary>Depth below the baseline in font units (negative).</summary>
    public int Descender { get; }

    public int LineGap { get; }
    public int GlyphCount { get; }
    public bool HasKerning => kerning.Count > 0;

    /// <summary>Reads a font file; a damaged or unsupported file throws <see cref="ContentException"/> naming it.</summary>
    public static FontFile Load(string path, string? displayName = null)
    {
        var name = displayName ?? Path.GetFileName(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException e)
        {
            throw new ContentException(name, null, "the font file cannot be read: " + e.Message, e);
        }
        return Parse(bytes, name);
    }

    /// <summary>
    /// The bytes are needed only during the call, since what is kept is copied into the font's own
    /// tables.
    /// </summary>
    public static FontFile Parse(ReadOnlySpan<byte> data, string name)
    {
        try
        {
            return new FontFile(name, data);
        }
        catch (ArgumentOutOfRangeException e)
        {
            // Slicing or reading past the end of a span throws this, so the table readers can
            // follow offsets without a length check at each step.
            throw new ContentException(name, null, "the font file is truncated or damaged", e);
        }
        catch (FontTableException e)
        {
            throw new ContentException(name, e.Table, e.Message, e);
        }
    }

    /// <summary>The glyph for a code point, 0 (the font's "missing" glyph) when it has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        // The unsigned cast makes a negative code point large, so it goes to the dictionary, finds
        // nothing and answers 0 instead of indexing the array.
        if ((uint)codepoint < 0x10000) return bmpGlyphs[codepoint];
        return supplementaryGlyphs.TryGetValue(codepoint, out var g) ? g : 0;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance width of a glyph in font units.</summary>
    public int Advance(int glyph) => (uint)glyph < (uint)advances.Length ? advances[glyph] : advances[^1];

    /// <summary>Extra horizontal space between two glyphs in font units (usually negative), 0 when none.</summary>
    public int Kerning(int leftGlyph, int rightGlyph)
    {
        // Glyph 0 stands for a missing character, so it takes no kerning even if the font lists a
        // pair for it.
        if (kerning.Count == 0 || leftGlyph == 0 || rightGlyph == 0) return 0;
        return kerning.TryGetValue((uint)leftGlyph << 16 | (uint)rightGlyph, out var k) ? k : 0;
    }

    /// <summary>Every code point the font maps to a glyph, ascending.</summary>
    public IReadOnlyList<int> Codepoints
    {
        get
        {
            if (codepoints is not null) return codepoints;
            var list = new List<int>();
            for (var c = 0; c < bmpGlyphs.Length; c++)
                if (bmpGlyphs[c] != 0) list.Add(c);
            // Dictionary keys have no order, so they are sorted; all lie above the 16-bit range,
            // so appending them keeps the whole list ascending.
            var extra = new List<int>(supplementaryGlyphs.Keys);
            extra.Sort();
            list.AddRange(extra);
            return codepoints = list.ToArray();
        }
    }

    private readonly record struct TableRecord(int Offset, int Length);

    /// <summary>
    /// Carries the table's name from the reader that failed up to Parse, which puts it in the
    /// ContentException.
    /// </summary>
    private sealed class FontTableException(string table, string message) : Exception(message)
    {
        public string Table { get; } = table;
    }

    private static FontTableException Bad(string table, string message) => new(table, message);

    private static Dictionary<string, TableRecord> ReadTableDirectory(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) throw Bad("offset table", "the file is too short to be a font");
        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version != 0x00010000 && version != 0x74727565 /* 'true' */)
        {
            var what = version == 0x4F54544F ? "CFF-flavoured OpenType fonts are not supported; use a TrueType (.ttf) font"
                : version == 0x74746366 ? "font collections (.ttc) are not supported"
                : "this is not a TrueType font";
            throw Bad("offset table", what);
        }
        var count = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        var tables = new Dictionary<string, TableRecord>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            // The 12-byte header is followed by 16-byte records: tag, checksum, offset, length.
            // The checksum is not verified.
            var r = data.Slice(12 + i * 16, 16);
            var tag = string.Create(4, r[..4].ToArray(), static (span, b) =>
            {
                for (var k = 0; k < 4; k++) span[k] = (char)b[k];
            });
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(r[8..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(r[12..]);
            // A value of 2^31 or more turns negative in the cast and is refused here. The sum is
            // taken as long because an int would wrap: 2147483000 + 1000 would come out negative
            // and pass.
            if (offset < 0 || length < 0 || (long)offset + length > data.Length) throw Bad(tag, "the table lies outside the file");
            tables[tag] = new TableRecord(offset, length);
        }
        return tables;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, Dictionary<string, TableRecord> tables, string tag)
    {
        if (!tables.TryGetValue(tag, out var t)) throw Bad(tag, "the font has no '" + tag + "' table");
        return data.Slice(t.Offset, t.Length);
    }

    private void ReadCharacterMap(ReadOnlySpan<byte> cmap)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        // Prefer a full-repertoire map (format 12), then the Unicode BMP map (format 4).
        var best = -1;
        var bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap.Slice(4 + i * 8, 8);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            if (offset + 2 > cmap.Length) continue;
            var format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the 16-bit
            // range and 10 the full range.
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // Other formats rank 0 and can never win. The comparison is strict, so the first of
            // equal maps stays: formats 4, 12, 4 give the 12.
            var rank = format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }
        if (best < 0) throw Bad("cmap", "no Unicode character map of format 4 or 12");
        var sub = cmap[best..];
        if (bestRank == 2) ReadFormat12(sub);
        else ReadFormat4(sub);
    }

    private void ReadFormat4(ReadOnlySpan<byte> sub)
    {
        // The header stores twice the segment count. Four parallel arrays follow, with a 2-byte
        // pad after the first, hence 16 and not 14: for 3 segments they start at 14, 22, 28 and
        // 34.
        var segCount = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        var ends = sub[14..];
        var starts = sub[(16 + segCount * 2)..];
        var deltas = sub[(16 + segCount * 4)..];
        var rangeOffsets = sub[(16 + segCount * 6)..];
        for (var s = 0; s < segCount; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(ends[(s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(starts[(s * 2)..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(deltas[(s * 2)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(rangeOffsets[(s * 2)..]);
            if (start > end) continue;
            // 0xFFFF closes the segment list and is not a character, so it is left unmapped.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: code 65 with delta -29 gives glyph 36, and code 10
                // with delta -20 gives 65526.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from the idRangeOffset entry itself into glyphIdArray.
                    var at = s * 2 + rangeOffset + (c - start) * 2;
                    var raw = BinaryPrimitives.ReadUInt16BigEndian(rangeOffsets[at..]);
                    // A stored 0 means no glyph and must stay 0; adding the delta would turn it
                    // into some unrelated glyph.
                    glyph = raw == 0 ? 0 : (raw + delta) & 0xFFFF;
                }
                if (glyph != 0 && glyph < GlyphCount) bmpGlyphs[c] = (ushort)glyph;
            }
        }
    }

    private void ReadFormat12(ReadOnlySpan<byte> sub)
    {
        var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
        for (var i = 0; i < groups; i++)
        {
            var g = sub.Slice(16 + i * 12, 12);
            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(g);
            var end = (int)BinaryPrimitives.ReadUInt32BigEndian(g[4..]);
            var first = (int)BinaryPrimitives.ReadUInt32BigEndian(g[8..]);
            // A reversed group, or one that ends past the last Unicode code point, is skipped
            // whole, not clipped.
            if (start > end || end > 0x10FFFF) continue;
            for (var c = start; c <= end; c++)
            {
                // Consecutive code points take consecutive glyphs: a group from 0x1F600 with first
                // glyph 500 gives 0x1F602 glyph 502.
                var glyph = first + (c - start);
                if (glyph == 0 || glyph >= GlyphCount) continue;
                if (c < 0x10000) bmpGlyphs[c] = (ushort)glyph;
                else supplementaryGlyphs[c] = (ushort)glyph;
            }
        }
    }

    private void ReadKerning(ReadOnlySpan<byte> kern)
    {
        // Only the classic table (version 0) with format-0 pair lists; anything else is ignored, not an error.
        if (kern.Length < 4 || BinaryPrimitives.ReadUInt16BigEndian(kern) != 0) return;
        var count = BinaryPrimitives.ReadUInt16BigEndian(kern[2..]);
        var pos = 4;
        for (var t = 0; t < count && pos + 6 <= kern.Length; t++)
        {
            var length = BinaryPrimitives.ReadUInt16BigEndian(kern[(pos + 2)..]);
            var flags = BinaryPrimitives.ReadUInt16BigEndian(kern[(pos + 4)..]);
            // The high byte holds the format and the low byte the coverage bits, so 0x0001 is a
            // horizontal format 0 list.
            var format = flags >> 8;
            var horizontal = (flags & 1) != 0;
            var minimum = (flags & 2) != 0;
            var crossStream = (flags & 4) != 0;
            if (format == 0 && horizontal && !minimum && !crossStream)
            {
                var pairs = BinaryPrimitives.ReadUInt16BigEndian(kern[(pos + 6)..]);
                // Trusts the pair count, not the subtable length, and stops at the table's end, so
                // a cut-off list keeps the pairs before the cut.
                for (var p = 0; p < pairs; p++)
                {
                    // 14 bytes precede the pairs: the 6-byte subtable header, the pair count and
                    // three search fields that a dictionary does not need.
                    var at = pos + 14 + p * 6;
                    if (at + 6 > kern.Length) break;
                    var left = BinaryPrimitives.ReadUInt16BigEndian(kern[at..]);
                    var right = BinaryPrimitives.ReadUInt16BigEndian(kern[(at + 2)..]);
                    var value = BinaryPrimitives.ReadInt16BigEndian(kern[(at + 4)..]);
                    // A pair listed again, even in a later subtable, replaces the earlier value;
                    // the two are not added.
                    kerning[(uint)left << 16 | right] = value;
                }
            }
            // Some fonts write a wrong length for a single big subtable; stop rather than misread.
            if (length < 6) break;
            // The length includes the 6-byte header, so this lands on the next subtable.
            pos += length;
        }
    }
}
