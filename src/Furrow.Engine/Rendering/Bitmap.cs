using StbImageSharp;

namespace Furrow.Engine.Rendering;

/// <summary>A decoded picture: 8-bit RGBA pixels, row by row from the top left.</summary>
public sealed class Bitmap
{
    public Bitmap(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"a {width}×{height} picture needs {width * height * 4} bytes, not {rgba.Length}");
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
}

/// <summary>
/// Decodes PNG and JPEG files into <see cref="Bitmap"/>s. Safe to call from any thread. The size is read from the
/// header and checked before any pixel is decoded, so a small file that claims a huge picture costs nothing.
/// </summary>
public static class PictureDecoder
{
    /// <summary>Longest side accepted by default, in pixels.</summary>
    public const int DefaultMaxSide = 4096;

    /// <summary>The picture in <paramref name="file"/>, or null with the reason it cannot be used.</summary>
    public static Bitmap? Decode(byte[] file, out string? problem, int maxSide = DefaultMaxSide)
    {
        problem = null;
        string? kind = KindOf(file);
        if (kind is null)
        {
            problem = "not a PNG or JPEG picture";
            return null;
        }
        try
        {
            if (HeaderSize(file) is not { } size || size.Width <= 0 || size.Height <= 0)
            {
                problem = $"unreadable {kind} header";
                return null;
            }
            if (size.Width > maxSide || size.Height > maxSide)
            {
                problem = $"{kind} picture of {size.Width}×{size.Height} is larger than {maxSide}×{maxSide}";
                return null;
            }
            var image = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
            return new Bitmap(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or EndOfStreamException or OverflowException)
        {
            problem = $"broken {kind} picture ({e.Message})";
            return null;
        }
    }

    /// <summary>The size a PNG (its IHDR) or JPEG (its frame header) says it has, or null when the header is not there.</summary>
    public static (long Width, long Height)? HeaderSize(ReadOnlySpan<byte> file)
    {
        string? kind = KindOf(file);
        if (kind == "PNG")
        {
            if (file.Length < 24 || file[12] != 'I' || file[13] != 'H' || file[14] != 'D' || file[15] != 'R') return null;
            return (System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(file[16..]), System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(file[20..]));
        }
        if (kind != "JPEG") return null;
        int at = 2;
        while (at + 4 <= file.Length)
        {
            if (file[at] != 0xFF) return null;
            byte marker = file[at + 1];
            if (marker == 0xFF) { at++; continue; }
            int length = (file[at + 2] << 8) | file[at + 3];
            bool frame = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
            if (frame)
            {
                if (at + 9 > file.Length) return null;
                return ((file[at + 7] << 8) | file[at + 8], (file[at + 5] << 8) | file[at + 6]);
            }
            if (marker is 0xD9 or 0xDA || length < 2) return null;
            at += 2 + length;
        }
        return null;
    }

    /// <summary>"PNG", "JPEG", or null, from the file's first bytes.</summary>
    public static string? KindOf(ReadOnlySpan<byte> file)
    {
        if (file.Length >= 8 && file[0] == 0x89 && file[1] == (byte)'P' && file[2] == (byte)'N' && file[3] == (byte)'G') return "PNG";
        if (file.Length >= 3 && file[0] == 0xFF && file[1] == 0xD8 && file[2] == 0xFF) return "JPEG";
        return null;
    }
}
