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
            var info = ImageInfo.FromStream(new MemoryStream(file, writable: false));
            if (info is not { } i || i.Width <= 0 || i.Height <= 0)
            {
                problem = $"unreadable {kind} header";
                return null;
            }
            if (i.Width > maxSide || i.Height > maxSide)
            {
                problem = $"{kind} picture of {i.Width}×{i.Height} is larger than {maxSide}×{maxSide}";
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

    /// <summary>"PNG", "JPEG", or null, from the file's first bytes.</summary>
    public static string? KindOf(ReadOnlySpan<byte> file)
    {
        if (file.Length >= 8 && file[0] == 0x89 && file[1] == (byte)'P' && file[2] == (byte)'N' && file[3] == (byte)'G') return "PNG";
        if (file.Length >= 3 && file[0] == 0xFF && file[1] == 0xD8 && file[2] == 0xFF) return "JPEG";
        return null;
    }
}
