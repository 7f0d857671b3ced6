namespace Furrow.Engine.Rendering;

/// <summary>A picture that lives on the drawing device; 0 is none.</summary>
public readonly record struct TextureHandle(int Id, int Width, int Height)
{
    public bool IsNone => Id == 0;
}

/// <summary>
/// Turns decoded pictures into textures on the main thread, at most one per frame (the engine's frame calls
/// <see cref="UploadNext"/>), so no frame pays for many uploads at once. Background work hands pictures over with
/// <see cref="Enqueue"/> from any thread; the callback runs on the main thread once the texture exists.
/// The headless store hands out handles without a device; the desktop installs one that uploads for real.
/// </summary>
public class TextureStore
{
    private readonly System.Collections.Concurrent.ConcurrentQueue<(Bitmap Picture, Action<TextureHandle> Done)> queue = new();
    private int nextId = 1;

    public int Pending => queue.Count;
    /// <summary>Textures made and not released.</summary>
    public int Live { get; private set; }
    public long Uploaded { get; private set; }

    /// <summary>Queues a picture for upload (any thread).</summary>
    public void Enqueue(Bitmap picture, Action<TextureHandle> done) => queue.Enqueue((picture, done));

    /// <summary>Uploads the oldest queued picture, if any, and runs its callback. Main thread.</summary>
    public void UploadNext()
    {
        if (!queue.TryDequeue(out var next)) return;
        var handle = Create(next.Picture, nextId++);
        Live++;
        Uploaded++;
        next.Done(handle);
    }

    public void Release(TextureHandle handle)
    {
        if (handle.IsNone) return;
        Destroy(handle);
        Live--;
    }

    /// <summary>Makes the device's texture; the headless store only remembers the size.</summary>
    protected virtual TextureHandle Create(Bitmap picture, int id) => new(id, picture.Width, picture.Height);

    protected virtual void Destroy(TextureHandle handle) { }
}

public static class EngineTextures
{
    /// <summary>The engine's texture store; a headless one unless the host installed its own.</summary>
    public static TextureStore Textures(this GameEngine engine)
    {
        var store = engine.Services.TryGet<TextureStore>();
        if (store is null)
        {
            store = new TextureStore();
            engine.Services.Add(store);
        }
        return store;
    }
}
