/*
 * Keeps GPU textures in a table keyed by the engine's id: Create uploads and records one, TryGet
 * lends it to drawing code, and Destroy or Dispose unloads it.
 */
using Furrow.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Rendering;

/// <summary>The engine's texture store on the window's GL context: one upload per frame, on the main thread.</summary>
public sealed class RaylibTextureStore : TextureStore, IDisposable
{
    private readonly Dictionary<int, Texture2D> textures = [];

    public bool TryGet(int id, out Texture2D texture) => textures.TryGetValue(id, out texture);

    protected override TextureHandle Create(Bitmap picture, int id)
    {
        // The blank image only sets the texture's size and 8-bit RGBA format, which the pixels in
        // the update below must match.
        var blank = GenImageColor(picture.Width, picture.Height, Color.Blank);
        var texture = LoadTextureFromImage(blank);
        UnloadImage(blank);
        UpdateTexture(texture, picture.Rgba);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        textures[id] = texture;
        return new TextureHandle(id, picture.Width, picture.Height);
    }

    protected override void Destroy(TextureHandle handle)
    {
        // Removing the entry first makes an unknown or repeated id a no-op.
        if (textures.Remove(handle.Id, out var texture)) UnloadTexture(texture);
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) UnloadTexture(t);
        // Emptied so a second call unloads nothing twice.
        textures.Clear();
    }
}
