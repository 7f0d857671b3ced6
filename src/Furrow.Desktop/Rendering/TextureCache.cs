/*
 * Get answers from a dictionary and touches the disk and GPU only on a name's first request;
 * Dispose unloads what was loaded, so textures handed out earlier must not be drawn after it.
 */
using Furrow.Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Rendering;

/// <summary>Textures by name from content/textures/NAME.png, loaded once; a missing one is logged once and drawn plain.</summary>
internal sealed class TextureCache(EngineLog log) : IDisposable
{
    /// <summary>
    /// A null value marks a name that failed to load, so it is not tried again.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public Texture2D? Get(string name)
    {
        if (textures.TryGetValue(name, out var t)) return t;
        var path = ContentFolder.PathOf("textures", name + ".png");
        Texture2D? loaded = null;
        if (File.Exists(path))
        {
            var tex = LoadTexture(path);
            if (tex.Id != 0)
            {
                // Trilinear filtering blends between mipmap levels, so they are generated first;
                // the call also updates the struct's mipmap count, hence the copy into loaded
                // afterwards.
                GenTextureMipmaps(ref tex);
                SetTextureFilter(tex, TextureFilter.Trilinear);
                loaded = tex;
            }
        }
        // Also reached when the file exists but LoadTexture gave id 0.
        if (loaded is null) log.Error($"texture \"{name}\" not found at {path}; drawing its colour only");
        textures[name] = loaded;
        return loaded;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
            if (t is { } tex) UnloadTexture(tex);
        textures.Clear();
    }
}
