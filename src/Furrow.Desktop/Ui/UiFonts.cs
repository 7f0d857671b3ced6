using System.Numerics;
using Furrow.Engine.Logging;
using Furrow.Engine.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Ui;

/// <summary>
/// The interface's TTF fonts, loaded at the pixel size they are drawn at (rounded up into size buckets) with
/// bilinear filtering, so text stays sharp at every window size. Each file is looked over before raylib loads
/// it (<see cref="FontFileCheck"/>) and each loaded size is checked; a missing or damaged file gets one log line
/// naming it, and its text is drawn in raylib's own font. The loaded sizes are released when the window is
/// resized, since they follow its size.
/// </summary>
internal sealed class UiFonts(EngineLog log) : IDisposable
{
    private const int MaxCached = 48;
    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly Dictionary<(FontKind, int), Font> cache = [];
    private readonly Dictionary<FontKind, string?> usable = [];
    private string? folder;
    private bool searched;
    private Vector2 screen;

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

    /// <summary>
    /// Call before drawing starts in a frame: drops the loaded sizes when the window has changed size (they
    /// follow it; a large window's atlases are large), or when resizing has filled the cache.
    /// </summary>
    public void BeginFrame(Vector2 screenSize)
    {
        bool resized = screenSize != screen;
        screen = screenSize;
        if (!resized && cache.Count <= MaxCached) return;
        Release();
    }

    public Font Get(FontKind kind, float pixelSize)
    {
        int bucket = Bucket(pixelSize);
        if (cache.TryGetValue((kind, bucket), out var font)) return font;
        if (PathOf(kind) is not { } path) return GetFontDefault();
        font = LoadFontEx(path, bucket, Codepoints, Codepoints.Length);
        if (LoadedProblem(font, bucket) is { } problem)
        {
            if (font.Texture.Id != 0) UnloadFont(font);
            Refuse(kind, path, problem);
            return GetFontDefault();
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        cache[(kind, bucket)] = font;
        return font;
    }

    /// <summary>What is wrong with a font raylib has loaded: no atlas, glyphs missing, or glyphs outside the atlas.</summary>
    private static unsafe string? LoadedProblem(Font font, int size)
    {
        if (font.Texture.Id == 0 || font.Glyphs == null || font.Recs == null) return "raylib loaded no glyphs from it";
        if (font.GlyphCount != Codepoints.Length || font.BaseSize != size) return $"raylib loaded {font.GlyphCount} glyphs at size {font.BaseSize}";
        int drawn = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var r = font.Recs[i];
            if (r.X < 0 || r.Y < 0 || r.X + r.Width > font.Texture.Width || r.Y + r.Height > font.Texture.Height) return "a glyph lies outside its atlas";
            if (r.Width > 0 && r.Height > 0) drawn++;
        }
        return drawn == 0 ? "every glyph is empty" : null;
    }

    // The file for a kind, looked over once; null (after one line) when it is missing or damaged.
    private string? PathOf(FontKind kind)
    {
        if (usable.TryGetValue(kind, out var known)) return known;
        if (!searched)
        {
            searched = true;
            folder = FindFolder();
        }
        string path = Path.Combine(folder ?? ContentFolder.PathOf("fonts"), FileOf(kind));
        usable[kind] = FontFiles.IsUsable(path, log) ? path : null;
        return usable[kind];
    }

    private void Refuse(FontKind kind, string path, string problem)
    {
        usable[kind] = null;
        FontFiles.Refuse(path, problem, log);
    }

    // The first content/fonts folder beside the game or above the working folder.
    private static string? FindFolder()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "fonts");
                if (Directory.Exists(candidate)) return candidate;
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

    private void Release()
    {
        foreach (var f in cache.Values) UnloadFont(f);
        cache.Clear();
    }

    public void Dispose()
    {
        // After the window has closed there is no GL context left to free the atlases in.
        if (IsWindowReady()) Release();
        cache.Clear();
    }
}
