using Furrow.Engine.Logging;
using Furrow.Engine.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Ui;

/// <summary>
/// The interface's TTF fonts, loaded at the pixel size they are drawn at (rounded up into size buckets) with
/// bilinear filtering, so text stays sharp at every window size. Falls back to raylib's own font when the
/// files are missing.
/// </summary>
internal sealed class UiFonts(EngineLog log) : IDisposable
{
    private const int MaxCached = 48;
    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly Dictionary<(FontKind, int), Font> cache = [];
    private string? folder;
    private bool searched;
    private bool warned;

    public static string FileOf(FontKind kind) => kind switch
    {
        FontKind.Title => "Comfortaa-Bold.ttf",
        FontKind.BodySemiBold => "OpenSans-SemiBold.ttf",
        _ => "OpenSans-Regular.ttf",
    };

    /// <summary>The bucket a pixel size is loaded at: whole pixels up to 64, then steps of 8.</summary>
    public static int Bucket(float pixelSize)
    {
        int p = Math.Max(8, (int)MathF.Ceiling(pixelSize - 0.01f));
        return p <= 64 ? p : (p + 7) / 8 * 8;
    }

    /// <summary>Call before drawing starts in a frame: drops the cache when resizing has filled it.</summary>
    public void BeginFrame()
    {
        if (cache.Count <= MaxCached) return;
        foreach (var f in cache.Values) UnloadFont(f);
        cache.Clear();
    }

    public Font Get(FontKind kind, float pixelSize)
    {
        int bucket = Bucket(pixelSize);
        if (cache.TryGetValue((kind, bucket), out var font)) return font;
        var path = PathOf(kind);
        if (path is null)
        {
            if (!warned) { warned = true; log.Info($"interface fonts not found (content/fonts/{FileOf(kind)}); using the built-in font"); }
            return GetFontDefault();
        }
        font = LoadFontEx(path, bucket, Codepoints, Codepoints.Length);
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        cache[(kind, bucket)] = font;
        return font;
    }

    private string? PathOf(FontKind kind)
    {
        if (!searched)
        {
            searched = true;
            folder = FindFolder();
        }
        if (folder is null) return null;
        var path = Path.Combine(folder, FileOf(kind));
        return File.Exists(path) ? path : null;
    }

    private static string? FindFolder()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "fonts");
                if (File.Exists(Path.Combine(candidate, FileOf(FontKind.Body)))) return candidate;
            }
        return null;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122]);
        return [.. list];
    }

    public void Dispose()
    {
        // After the window has closed there is no GL context left to free the atlases in.
        if (IsWindowReady())
            foreach (var f in cache.Values) UnloadFont(f);
        cache.Clear();
    }
}
