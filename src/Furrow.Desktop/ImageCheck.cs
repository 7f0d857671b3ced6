using static Raylib_cs.Raylib;

namespace Furrow.Desktop;

/// <summary>What a saved picture holds: its size and how many different colours (a blank one has a single colour).</summary>
public sealed record ImageReport(int Width, int Height, int Colours)
{
    public bool IsBlank => Colours <= 1;

    /// <summary>Reads a PNG (no window needed); null when it cannot be read.</summary>
    public static unsafe ImageReport? Read(string path)
    {
        if (!File.Exists(path)) return null;
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var image = LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0) return null;
        try
        {
            var colours = LoadImageColors(image);
            var seen = new HashSet<uint>();
            int count = image.Width * image.Height;
            for (int i = 0; i < count; i++)
            {
                var c = colours[i];
                seen.Add((uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A);
            }
            UnloadImageColors(colours);
            return new ImageReport(image.Width, image.Height, seen.Count);
        }
        finally { UnloadImage(image); }
    }
}
