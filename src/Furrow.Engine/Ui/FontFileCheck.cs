/*
 * Checks a font's bytes step by step and returns a short phrase for the first problem met, or null
 * if none is. The path overload reads the file and hands its bytes to the span overload, which
 * goes through header, table directory, required tables, character map, glyph offsets and then
 * each outline. The order matters: later steps index with counts and offsets that earlier ones
 * have bounded. The phrases have no subject, so they read on from a file name.
 */
using System.Buffers.Binary;

namespace Furrow.Engine.Ui;

/// <summary>
/// Looks a TrueType font file over before it is handed to the native font loader, which trusts every offset
/// in it (a damaged file crashes the process there): its size, its table directory, the tables a loader needs,
/// and every glyph's outline within its bounds.
/// </summary>
public static class FontFileCheck
{
    public const int MinBytes = 1024;
    public const int MaxBytes = 32 * 1024 * 1024;
    private const int MaxTables = 64;
    /// <summary>
    /// Depth starts at 0 and a composite reached at depth 8 is refused, which is what ends the
    /// recursion when a glyph names itself. A simple glyph at that depth still passes.
    /// </summary>
    private const int MaxCompositeDepth = 8;

    /// <summary>Null when the file can be loaded, else what is wrong with it, in a few words.</summary>
    public static string? FindProblem(string path)
    {
        long length;
        try
        {
            length = new FileInfo(path).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"can't be read ({e.Message.TrimEnd('.')})";
        }

        // The size is tested before reading, so an oversized file is not loaded into memory. The
        // span overload tests again because it can be called directly.
        if (length < MinBytes) return $"is {length} bytes, too small for a font";
        if (length > MaxBytes) return $"is {length / (1024 * 1024)} MB, larger than a font should be";
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"can't be read ({e.Message.TrimEnd('.')})";
        }

        return FindProblem(data);
    }

    /// <summary>Null when the bytes are a font the loader can use, else what is wrong with them.</summary>
    public static string? FindProblem(ReadOnlySpan<byte> data)
    {
        if (data.Length < MinBytes) return $"is {data.Length} bytes, too small for a font";
        if (data.Length > MaxBytes) return "is larger than a font should be";
        uint version = U32(data, 0);
        if (version == 0x74746366) return "is a font collection (.ttc), not a single font";
        if (version == 0x4F54544F) return "has PostScript outlines (OpenType CFF), not TrueType ones";
        if (version is not (0x00010000 or 0x74727565)) return "is not a TrueType font (its header is wrong)";

        int tableCount = U16(data, 4);
        if (tableCount is 0 or > MaxTables) return $"has {tableCount} tables in its directory";
        // The directory is a 12-byte header plus 16 bytes per table. With 64 tables that is 1036
        // bytes, more than MinBytes, so the minimum size alone does not cover it.
        if (12 + 16 * tableCount > data.Length) return "is cut short inside its table directory";

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < tableCount; i++)
        {
            int at = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(data.Slice(at, 4));
            // Kept as long so that adding two 32-bit values cannot wrap. Once the sum fits the
            // data, both also fit the int casts below. A repeated tag replaces the earlier entry.
            long offset = U32(data, at + 8), length = U32(data, at + 12);
            if (offset + length > data.Length) return $"has its '{tag.TrimEnd()}' table beyond the end of the file";
            tables[tag] = ((int)offset, (int)length);
        }

        foreach (string required in (string[])["cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf"])
            if (!tables.ContainsKey(required)) return $"has no '{required}' table";

        var head = Table(data, tables["head"]);
        if (head.Length < 54 || U32(head, 12) != 0x5F0F3CF5) return "has a damaged 'head' table";
        int unitsPerEm = U16(head, 18);
        if (unitsPerEm is < 16 or > 16384) return $"has {unitsPerEm} units per em";
        int locaFormat = S16(head, 50);
        if (locaFormat is not (0 or 1)) return "has a damaged 'head' table (glyph index format)";

        var maxp = Table(data, tables["maxp"]);
        if (maxp.Length < 6) return "has a damaged 'maxp' table";
        int glyphCount = U16(maxp, 4);
        if (glyphCount == 0) return "has no glyphs";

        var hhea = Table(data, tables["hhea"]);
        if (hhea.Length < 36) return "has a damaged 'hhea' table";
        int metrics = U16(hhea, 34);
        if (metrics == 0 || metrics > glyphCount) return "has a damaged 'hhea' table (metric count)";
        // The first metrics take 4 bytes each and the remaining glyphs 2: 100 glyphs with 10
        // metrics need 40 + 180 = 220 bytes.
        if (Table(data, tables["hmtx"]).Length < 4L * metrics + 2L * (glyphCount - metrics)) return "has a 'hmtx' table too short for its glyphs";

        if (CheckCmap(Table(data, tables["cmap"])) is { } cmap) return cmap;

        var loca = Table(data, tables["loca"]);
        var glyf = Table(data, tables["glyf"]);
        int entry = locaFormat == 0 ? 2 : 4;
        // One entry more than there are glyphs, because glyph g runs from entry g to entry g + 1.
        if (loca.Length < (long)entry * (glyphCount + 1)) return "has a 'loca' table too short for its glyphs";
        var starts = new int[glyphCount + 1];
        for (int g = 0; g <= glyphCount; g++)
        {
            // The short format stores half the offset, so 50 means byte 100. Offsets may repeat
            // but not fall, which keeps the slices in CheckGlyph valid. A bad entry g is reported
            // as glyph g - 1, whose end it marks.
            long start = locaFormat == 0 ? 2L * U16(loca, 2 * g) : U32(loca, 4 * g);
            if (start > glyf.Length || (g > 0 && start < starts[g - 1])) return $"has glyph {Math.Max(0, g - 1)} outside its 'glyf' table";
            starts[g] = (int)start;
        }

        // Runs only after all starts are filled in, since a composite may name a glyph with a
        // higher number.
        for (int g = 0; g < glyphCount; g++)
        {
            if (CheckGlyph(glyf, starts, g, glyphCount, depth: 0) is { } problem) return $"has a damaged glyph {g} ({problem})";
        }

        return null;
    }

    // A Unicode mapping (platform 0, or Windows Unicode), with its subtable inside the table.
    private static string? CheckCmap(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4) return "has a damaged 'cmap' table";
        int count = U16(cmap, 2);
        if (4 + 8 * count > cmap.Length) return "has a damaged 'cmap' table";
        bool unicode = false;
        for (int i = 0; i < count; i++)
        {
            int at = 4 + 8 * i;
            int platform = U16(cmap, at), encoding = U16(cmap, at + 2);
            long offset = U32(cmap, at + 4);
            if (offset + 4 > cmap.Length) return "has a 'cmap' subtable beyond its table";
            int format = U16(cmap, (int)offset);
            long length = format is 8 or 10 or 12 or 13 ? (offset + 8 <= cmap.Length ? U32(cmap, (int)offset + 4) : long.MaxValue) : U16(cmap, (int)offset + 2);
            if (format != 14 && offset + length > cmap.Length) return "has a 'cmap' subtable beyond its table";
            // One suitable subtable is enough, so the result accumulates over the loop; platform 3
            // with encoding 1 and format 4 counts, platform 1 does not.
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) unicode |= format is 4 or 6 or 12;
        }

        return unicode ? null : "has no Unicode character map";
    }

    /// <summary>
    /// An empty range is valid and means a glyph without an outline, such as a space. A negative
    /// contour count marks a composite, whose parts are checked by calling this method again one
    /// level deeper.
    /// </summary>
    private static string? CheckGlyph(ReadOnlySpan<byte> glyf, int[] starts, int g, int glyphCount, int depth)
    {
        var glyph = glyf[starts[g]..starts[g + 1]];
        if (glyph.Length == 0) return null;
        if (glyph.Length < 10) return "shorter than its header";
        int contours = S16(glyph, 0);
        if (contours >= 0) return CheckSimple(glyph, contours);
        if (depth >= MaxCompositeDepth) return "parts nested too deep, or a part that contains itself";

        // A composite: parts that name other glyphs, each with its arguments and scale.
        int at = 10;
        while (true)
        {
            if (at + 4 > glyph.Length) return "a part beyond its end";
            int flags = U16(glyph, at);
            int part = U16(glyph, at + 2);
            if (part >= glyphCount) return $"a part naming glyph {part}";
            // Flags and glyph number take 4 bytes, the arguments 4 or 2, and the scale 0, 2, 4 or
            // 8. Flags 0x41 give 4 + 4 + 4 = 12 bytes.
            at += 4 + ((flags & 0x1) != 0 ? 4 : 2);
            at += (flags & 0x8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            if (at > glyph.Length) return "a part beyond its end";
            if (CheckGlyph(glyf, starts, part, glyphCount, depth + 1) is { } inner) return inner;
            // Bit 0x20 says another part follows.
            if ((flags & 0x20) == 0) return null;
        }
    }

    private static string? CheckSimple(ReadOnlySpan<byte> glyph, int contours)
    {
        // The instruction length follows the contour ends, so even a glyph with zero contours
        // needs 12 bytes.
        int at = 10 + 2 * contours;
        if (at + 2 > glyph.Length) return "contour ends beyond its end";
        int points = 0, last = -1;
        for (int c = 0; c < contours; c++)
        {
            int end = U16(glyph, 10 + 2 * c);
            if (end <= last && c > 0) return "contour ends out of order";
            last = end;
            // Each end is the index of a contour's last point, so ends 3 and 7 mean 8 points.
            points = end + 1;
        }

        at += 2 + U16(glyph, at); // instructions
        if (at > glyph.Length) return "instructions beyond its end";

        // The flags (with repeats) give how many bytes each point's x and y take.
        int xBytes = 0, yBytes = 0;
        for (int p = 0; p < points;)
        {
            if (at >= glyph.Length) return "point flags beyond its end";
            int flag = glyph[at++];
            int repeat = 1;
            if ((flag & 0x8) != 0)
            {
                if (at >= glyph.Length) return "point flags beyond its end";
                repeat += glyph[at++];
            }

            // The short bit is tested first: flag 0x12 gives one x byte, 0x10 alone none because x
            // is unchanged, and neither bit two. The y bits work alike.
            int x = (flag & 0x2) != 0 ? 1 : (flag & 0x10) != 0 ? 0 : 2;
            int y = (flag & 0x4) != 0 ? 1 : (flag & 0x20) != 0 ? 0 : 2;
            // A run may claim more points than remain; with 4 left, a run of 10 counts as 4.
            repeat = Math.Min(repeat, points - p);
            xBytes += x * repeat;
            yBytes += y * repeat;
            p += repeat;
        }

        return at + xBytes + yBytes > glyph.Length ? "point coordinates beyond its end" : null;
    }

    /// <summary>
    /// Slice throws outside the data, so this relies on the bounds test in the directory loop.
    /// </summary>
    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, (int Offset, int Length) table) => data.Slice(table.Offset, table.Length);

    /// <summary>
    /// Font numbers are big-endian. The three readers give 0 past the end instead of throwing, so
    /// callers compare lengths first where a missing value must not pass for zero.
    /// </summary>
    private static uint U32(ReadOnlySpan<byte> d, int at) => at + 4 <= d.Length ? BinaryPrimitives.ReadUInt32BigEndian(d[at..]) : 0;

    private static int U16(ReadOnlySpan<byte> d, int at) => at + 2 <= d.Length ? BinaryPrimitives.ReadUInt16BigEndian(d[at..]) : 0;

    private static int S16(ReadOnlySpan<byte> d, int at) => at + 2 <= d.Length ? BinaryPrimitives.ReadInt16BigEndian(d[at..]) : 0;
}
