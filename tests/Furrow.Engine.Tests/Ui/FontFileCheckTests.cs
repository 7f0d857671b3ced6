/*
 * Checks that FontFileCheck accepts the game's fonts and turns down damaged ones with a fitting
 * reason. Break takes a copy of a good font and spoils one thing in it, using the small table
 * helpers to find the bytes to change; FindProblem must then name that damage, and returns null
 * when it finds none. The helpers read the big-endian TrueType layout, so they need a font whose
 * table directory is still intact.
 */
using System.Buffers.Binary;
using System.Text;
using Furrow.Engine.Ui;

namespace Furrow.Engine.Tests.Ui;

/// <summary>Font files are looked over before the native loader sees them; each kind of damage is caught.</summary>
public sealed class FontFileCheckTests
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    [Theory]
    [InlineData("Comfortaa-Bold.ttf")]
    [InlineData("OpenSans-Regular.ttf")]
    [InlineData("OpenSans-SemiBold.ttf")]
    public void The_games_fonts_pass(string file) => Assert.Null(FontFileCheck.FindProblem(Path.Combine(Fonts, file)));

    /// <summary>
    /// The second value is a fragment of the expected message, so the rest of the wording can
    /// change without breaking the test.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "empty", "too small for a font" },
        { "random bytes", "not a TrueType font" },
        { "text", "not a TrueType font" },
        { "cut in half", "beyond the end of the file" },
        { "cut in the table directory", "cut short inside its table directory" },
        { "too many tables", "tables in its directory" },
        { "table beyond the end", "beyond the end of the file" },
        { "no character map", "has no 'cmap' table" },
        { "character map beyond its table", "'cmap' subtable beyond its table" },
        { "damaged head", "damaged 'head' table" },
        { "no glyphs", "has no glyphs" },
        { "glyph beyond its table", "outside its 'glyf' table" },
        { "glyph points beyond its end", "has a damaged glyph" },
        { "collection", "font collection" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_font_is_refused_with_a_reason(string damage, string reason)
    {
        byte[] font = File.ReadAllBytes(Path.Combine(Fonts, "OpenSans-Regular.ttf"));
        byte[] broken = Break(font, damage);
        string? problem = FontFileCheck.FindProblem(broken);
        Assert.NotNull(problem);
        Assert.Contains(reason, problem, StringComparison.Ordinal);

        using var dir = new Storage.TempDir();
        string path = dir.File("Broken.ttf");
        File.WriteAllBytes(path, broken);
        // The overload that takes a path must give the same answer as the one that takes bytes.
        Assert.Equal(problem, FontFileCheck.FindProblem(path));
    }

    [Fact]
    public void A_missing_or_oversized_file_is_refused()
    {
        using var dir = new Storage.TempDir();
        Assert.Contains("can't be read", FontFileCheck.FindProblem(dir.File("none.ttf")), StringComparison.Ordinal);
        // SetLength gives the file its size without writing content, and one byte over MaxBytes
        // tests the limit exactly.
        using (var big = File.Create(dir.File("big.ttf"))) big.SetLength(FontFileCheck.MaxBytes + 1);
        Assert.Contains("larger than a font should be", FontFileCheck.FindProblem(dir.File("big.ttf")), StringComparison.Ordinal);
    }

    private static byte[] Break(byte[] font, string damage)
    {
        byte[] f = (byte[])font.Clone();
        switch (damage)
        {
            case "empty": return [];
            case "random bytes":
                new Random(7).NextBytes(f);
                return f;
            case "text": return Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("not a font at all, just words. ", 100)));
            case "cut in half": return f[..(f.Length / 2)];
            case "cut in the table directory":
                // A small file whose directory claims more tables than it holds.
                byte[] small = f[..MinimumLength()];
                // The table count is at offset 4. 64 records would need 12 + 16 × 64 = 1036 bytes.
                BinaryPrimitives.WriteUInt16BigEndian(small.AsSpan(4), 64);
                return small;
            case "too many tables":
                BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(4), 500);
                return f;
            case "table beyond the end":
                // Moves the start of 'glyf' to four bytes before the end of the file but leaves
                // its length alone, so the table runs past the end.
                BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(TableRecord(f, "glyf") + 8), (uint)f.Length - 4);
                return f;
            case "no character map":
                // Renames the tag in the directory; the table's data stays in place but can't be
                // found as 'cmap'.
                Encoding.ASCII.GetBytes("xmap").CopyTo(f, TableRecord(f, "cmap"));
                return f;
            case "character map beyond its table":
            {
                int cmap = TableOffset(f, "cmap");
                // The 8-byte encoding records start at offset 4 of the table, with the subtable
                // offset in their last four bytes. All of them are changed, so it doesn't matter
                // which subtable the check looks at.
                for (int i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(cmap + 2)); i++)
                    BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(cmap + 4 + 8 * i + 4), 0x7FFFFF00);
                return f;
            }

            case "damaged head":
                // Overwrites the fixed magic number that 'head' holds at offset 12.
                BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(TableOffset(f, "head") + 12), 0xDEADBEEF);
                return f;
            case "no glyphs":
                // The glyph count is at offset 4 of 'maxp'.
                BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(TableOffset(f, "maxp") + 4), 0);
                return f;
            case "glyph beyond its table":
                WriteLoca(f, 5, uint.MaxValue / 4);
                return f;
            case "glyph points beyond its end":
            {
                // A simple glyph that claims a last contour point far past its bytes.
                int glyph = FirstSimpleGlyph(f, out int contours);
                // The 10-byte glyph header is followed by one 16-bit end point per contour, so
                // with two contours the last is at offset 12.
                BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(glyph + 10 + 2 * (contours - 1)), 60000);
                return f;
            }

            case "collection":
                Encoding.ASCII.GetBytes("ttcf").CopyTo(f, 0);
                return f;
            default: throw new ArgumentOutOfRangeException(nameof(damage));
        }

        static int MinimumLength() => FontFileCheck.MinBytes;
    }

    /// <summary>
    /// Returns the position of the table's 16-byte directory record, not of its data: the first
    /// record is at 12, the second at 28. Throws if the tag is missing.
    /// </summary>
    private static int TableRecord(byte[] f, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
        for (int i = 0; i < count; i++)
            if (Encoding.ASCII.GetString(f, 12 + 16 * i, 4) == tag) return 12 + 16 * i;
        throw new InvalidOperationException(tag);
    }

    private static int TableOffset(byte[] f, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(TableRecord(f, tag) + 8));

    /// <summary>
    /// The format field at offset 50 of 'head' is 1 when 'loca' holds 32-bit offsets and 0 when it
    /// holds 16-bit ones.
    /// </summary>
    private static bool LongLoca(byte[] f) => BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(TableOffset(f, "head") + 50)) == 1;

    /// <summary>
    /// The short form stores half the byte offset, so a stored 300 means byte 600 of 'glyf'.
    /// </summary>
    private static long ReadLoca(byte[] f, int g) => LongLoca(f)
        ? BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(TableOffset(f, "loca") + 4 * g))
        : 2L * BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(TableOffset(f, "loca") + 2 * g));

    /// <summary>
    /// Writes the value as stored, without halving it for the short form, where it is capped at
    /// 65535.
    /// </summary>
    private static void WriteLoca(byte[] f, int g, uint value)
    {
        if (LongLoca(f)) BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(TableOffset(f, "loca") + 4 * g), value);
        else BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(TableOffset(f, "loca") + 2 * g), (ushort)Math.Min(value, ushort.MaxValue));
    }

    /// <summary>
    /// Returns a position in the whole file, not in 'glyf'. The loop has no upper bound, so the
    /// font must contain a simple glyph. It starts after glyph 0.
    /// </summary>
    private static int FirstSimpleGlyph(byte[] f, out int contours)
    {
        int glyf = TableOffset(f, "glyf");
        for (int g = 1; ; g++)
        {
            long start = ReadLoca(f, g), end = ReadLoca(f, g + 1);
            // Too short for the 10-byte header and one end point; blank glyphs such as a space
            // have length 0.
            if (end - start < 12) continue;
            contours = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(glyf + (int)start));
            // A negative contour count marks a composite glyph, which has no end points to damage.
            if (contours > 0) return glyf + (int)start;
        }
    }
}
