/*
 * Parses the big-endian tables of a font file into a few metrics and a compact list of covered
 * codepoint ranges. TryRead wraps Read, which finds the head, hhea and cmap tables in the
 * directory and then has ReadCoverage pick one Unicode subtable. The format 12 or format 4 reader
 * appends raw ranges to a shared list, which Read sorts and merges before the constructor stores
 * it. After that the object never changes, and HasGlyph answers from the merged ranges without the
 * file's bytes.
 */
using System.Buffers.Binary;

namespace Tolven.Engine.Typography;

/// <summary>
/// What the engine reads from a TrueType/OpenType file itself: which codepoints it maps to a glyph (the
/// Unicode cmap) and its vertical metrics (head, hhea). Raylib rasterises whatever it is asked for, so this
/// is how a fallback chain knows which font really has a character.
/// </summary>
public sealed class TrueTypeInfo
{
    /// <summary>
    /// Parallel to _ends: range i covers _starts[i] to _ends[i], both inclusive. Ranges are
    /// ascending, and Read leaves a gap between neighbours; the binary search in HasGlyph and the
    /// sum in CodepointCount both depend on that.
    /// </summary>
    private readonly int[] _starts;
    private readonly int[] _ends;

    private TrueTypeInfo(int unitsPerEm, int ascender, int descender, int lineGap, int[] starts, int[] ends)
    {
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        _starts = starts;
        _ends = ends;
    }

    public int UnitsPerEm { get; }

    /// <summary>hhea ascender in font units (positive, above the baseline).</summary>
    public int Ascender { get; }

    /// <summary>hhea descender in font units (negative, below the baseline).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>Codepoints that map to a glyph other than .notdef.</summary>
    public int CodepointCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _starts.Length; i++)
            {
                // Both ends are inclusive, hence the + 1: the range 65 to 90 counts 26. Merged
                // ranges don't overlap, so no codepoint is counted twice.
                n += _ends[i] - _starts[i] + 1;
            }

            return n;
        }
    }

    /// <summary>
    /// Binary search over the ranges: a codepoint below a range's start goes left, one above its
    /// end goes right, and anything else lies inside it. With no ranges hi starts at -1 and the
    /// answer is false.
    /// </summary>
    public bool HasGlyph(int codepoint)
    {
        int lo = 0, hi = _starts.Length - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            if (codepoint < _starts[mid])
            {
                hi = mid - 1;
            }
            else if (codepoint > _ends[mid])
            {
                lo = mid + 1;
            }
            else
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Metrics when rasterised at <paramref name="pixelHeight"/> the way stb_truetype scales (ascender to
    /// descender spans the pixel height), which is how Raylib sizes a font.
    /// </summary>
    public FontMetrics MetricsAtPixelHeight(int pixelHeight)
    {
        var span = Ascender - Descender;
        // With ascender 800, descender -200 and a pixel height of 20 the span is 1000 and the
        // scale 0.02, giving 16 above the baseline and 4 below. A span of zero or less falls back
        // to units per em, held to at least 1 so the division is never by zero.
        var scale = span > 0 ? pixelHeight / (float)span : pixelHeight / (float)Math.Max(1, UnitsPerEm);
        return new FontMetrics(UnitsPerEm * scale, Ascender * scale, -Descender * scale, LineGap * scale);
    }

    /// <summary>Reads the file; null when it is not a font this reader understands.</summary>
    public static TrueTypeInfo? TryRead(ReadOnlySpan<byte> data)
    {
        // The parser leaves most bounds checks to the spans: a slice or read past the end of a
        // truncated file throws, and that becomes null here.
        try
        {
            return Read(data);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
        catch (IndexOutOfRangeException)
        {
            return null;
        }
    }

    private static TrueTypeInfo? Read(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
        {
            return null;
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        // Accepts version 1.0, the tag "true" and the tag "OTTO" (OpenType with CFF outlines). A
        // font collection starts with another tag and is turned down.
        if (version is not (0x00010000u or 0x74727565u or 0x4F54544Fu))
        {
            return null;
        }

        int head = -1, hhea = -1, cmap = -1;
        var tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        for (var i = 0; i < tables; i++)
        {
            // Directory records follow the 12-byte header, 16 bytes each: tag at 0, offset from
            // the start of the file at 8. If a tag repeats, the last record wins.
            var record = data.Slice(12 + (i * 16), 16);
            var offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]));
            switch (BinaryPrimitives.ReadUInt32BigEndian(record))
            {
                case 0x68656164: // head
                    head = offset;
                    break;
                case 0x68686561: // hhea
                    hhea = offset;
                    break;
                case 0x636D6170: // cmap
                    cmap = offset;
                    break;
            }
        }

        if (head < 0 || hhea < 0 || cmap < 0)
        {
            return null;
        }

        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data[(head + 18)..]);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]);
        var lineGap = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 8)..]);

        var ranges = new List<(int Start, int End)>();
        if (!ReadCoverage(data, cmap, ranges))
        {
            return null;
        }

        // Tuples sort by start, then end, so the merge below only has to compare each range with
        // the last one kept.
        ranges.Sort();
        var starts = new List<int>(ranges.Count);
        var ends = new List<int>(ranges.Count);
        foreach (var (s, e) in ranges)
        {
            // The + 1 also joins ranges that merely touch: 65 to 90 followed by 91 to 95 becomes
            // 65 to 95. Max keeps the longer end when the new range lies inside the kept one.
            if (ends.Count > 0 && s <= ends[^1] + 1)
            {
                ends[^1] = Math.Max(ends[^1], e);
            }
            else
            {
                starts.Add(s);
                ends.Add(e);
            }
        }

        return new TrueTypeInfo(unitsPerEm, ascender, descender, lineGap, [.. starts], [.. ends]);
    }

    /// <summary>Reads the best Unicode subtable: a full-range format 12 when there is one, else the BMP format 4.</summary>
    private static bool ReadCoverage(ReadOnlySpan<byte> data, int cmap, List<(int, int)> ranges)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 2)..]);
        var format12 = -1;
        var format4 = -1;
        for (var i = 0; i < count; i++)
        {
            var record = data[(cmap + 4 + (i * 8))..];
            var platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            // Subtable offsets count from the start of the cmap table, not of the file.
            var offset = cmap + checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]));
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 is the BMP and 10 the
            // full range. Other encodings, such as symbol fonts, are skipped because their codes
            // aren't Unicode codepoints.
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
            {
                continue;
            }

            var format = BinaryPrimitives.ReadUInt16BigEndian(data[offset..]);
            if (format == 12 && format12 < 0)
            {
                format12 = offset;
            }
            else if (format == 4 && format4 < 0)
            {
                format4 = offset;
            }
        }

        if (format12 >= 0)
        {
            ReadFormat12(data[format12..], ranges);
            return true;
        }

        if (format4 >= 0)
        {
            ReadFormat4(data[format4..], ranges);
            return true;
        }

        return false;
    }

    private static void ReadFormat12(ReadOnlySpan<byte> table, List<(int, int)> ranges)
    {
        var groups = BinaryPrimitives.ReadUInt32BigEndian(table[12..]);
        for (var i = 0; i < groups; i++)
        {
            var g = table.Slice(16 + (i * 12), 12);
            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(g);
            var end = (int)BinaryPrimitives.ReadUInt32BigEndian(g[4..]);
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(g[8..]);

            // A group starting at glyph 0 maps its first codepoint to .notdef.
            if (glyph == 0)
            {
                start++;
            }

            // A start or end above the int range turns negative in the casts and fails this test.
            // It also drops a one-codepoint group emptied by the start++ above.
            if (start <= end && start >= 0)
            {
                ranges.Add((start, Math.Min(end, 0x10FFFF)));
            }
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> table, List<(int, int)> ranges)
    {
        var segments = BinaryPrimitives.ReadUInt16BigEndian(table[6..]) / 2;
        var endCodes = table[14..];
        // The start codes come after the 14-byte header, the end codes and 2 bytes of padding,
        // which is where 16 comes from. Each array holds 2 bytes per segment.
        var startCodes = table[(16 + (segments * 2))..];
        var deltas = table[(16 + (segments * 4))..];
        var rangeOffsetsAt = 16 + (segments * 6);
        for (var s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(endCodes[(s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(startCodes[(s * 2)..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(deltas[(s * 2)..]);
            var rangeOffsetPos = rangeOffsetsAt + (s * 2);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(table[rangeOffsetPos..]);
            // Leaves out U+FFFF, a noncharacter. The closing segment 0xFFFF to 0xFFFF then has its
            // start past its end and is skipped below.
            end = Math.Min(end, 0xFFFE);
            if (start > end)
            {
                continue;
            }

            if (rangeOffset == 0)
            {
                // The whole segment maps unless the delta sends a codepoint to glyph 0.
                AddRun(ranges, start, end, c => ((c + delta) & 0xFFFF) != 0);
                continue;
            }

            // A non-zero range offset is counted in bytes from its own position in the table, so
            // the sum is where the glyph entry for the segment's first codepoint lies.
            AddRunFromArray(ranges, table, rangeOffsetPos + rangeOffset, start, end, delta);
        }
    }

    /// <summary>
    /// Splits start to end into runs of consecutive codepoints that map; runStart is -1 while no
    /// run is open. With 65 to 70 and only 67 unmapped it adds 65 to 66 and 68 to 70, the last one
    /// after the loop.
    /// </summary>
    private static void AddRun(List<(int, int)> ranges, int start, int end, Func<int, bool> maps)
    {
        var runStart = -1;
        for (var c = start; c <= end; c++)
        {
            if (maps(c))
            {
                runStart = runStart < 0 ? c : runStart;
            }
            else if (runStart >= 0)
            {
                ranges.Add((runStart, c - 1));
                runStart = -1;
            }
        }

        if (runStart >= 0)
        {
            ranges.Add((runStart, end));
        }
    }

    private static void AddRunFromArray(List<(int, int)> ranges, ReadOnlySpan<byte> table, int firstEntry, int start, int end, short delta)
    {
        var runStart = -1;
        for (var c = start; c <= end; c++)
        {
            var at = firstEntry + ((c - start) * 2);
            // An entry beyond the data counts as glyph 0, so a bad offset costs only those
            // codepoints rather than the whole font.
            var glyph = at + 2 <= table.Length ? BinaryPrimitives.ReadUInt16BigEndian(table[at..]) : 0;
            // A zero entry means .notdef and takes no delta; other entries add it modulo 65536,
            // and that result can be 0 as well.
            var maps = glyph != 0 && ((glyph + delta) & 0xFFFF) != 0;
            if (maps)
            {
                runStart = runStart < 0 ? c : runStart;
            }
            else if (runStart >= 0)
            {
                ranges.Add((runStart, c - 1));
                runStart = -1;
            }
        }

        if (runStart >= 0)
        {
            ranges.Add((runStart, end));
        }
    }
}
