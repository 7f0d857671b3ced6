using Furrow.Engine.Logging;
using Furrow.Desktop.Ui;
using Furrow.Engine.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The text font: the first TrueType font in content/fonts (plain faces before bold or display faces) that
/// passes <see cref="FontFileCheck"/>, loaded large with smooth filtering so it scales cleanly, or raylib's
/// built-in font when there is none (a damaged file gets one log line naming it).
/// </summary>
public sealed class FontSet : IDisposable
{
    private const int LoadSize = 64;
    private bool loaded;

    public FontSet(EngineLog? log = null)
    {
        Body = GetFontDefault();
        var path = FindBodyFont();
        if (path is null) return;
        if (!FontFiles.IsUsable(path, log)) return;
        int[] codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193];
        var font = LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount != codepoints.Length)
        {
            if (font.Texture.Id != 0) UnloadFont(font);
            FontFiles.Refuse(path, "gave raylib no usable glyphs", log);
            return;
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Body = font;
        loaded = true;
    }

    public Font Body { get; }

    /// <summary>Letter spacing for a size: the built-in font needs a tenth of it, a TrueType font none.</summary>
    public float Spacing(float size) => loaded ? 0f : size / 10f;

    private static string? FindBodyFont()
    {
        var dir = ContentFolder.PathOf("fonts");
        if (!Directory.Exists(dir)) return null;
        var fonts = Directory.GetFiles(dir, "*.ttf", SearchOption.AllDirectories);
        return fonts
            .OrderBy(f => IsDisplayFace(Path.GetFileName(f)) ? 1 : 0)
            .ThenBy(f => f, StringComparer.Ordinal)
            .FirstOrDefault();
    }

    private static bool IsDisplayFace(string file) =>
        file.Contains("Bold", StringComparison.OrdinalIgnoreCase) || file.Contains("Comfortaa", StringComparison.OrdinalIgnoreCase) ||
        file.Contains("Italic", StringComparison.OrdinalIgnoreCase) || file.Contains("Light", StringComparison.OrdinalIgnoreCase);

    public void Dispose()
    {
        if (loaded) UnloadFont(Body);
        loaded = false;
    }
}
