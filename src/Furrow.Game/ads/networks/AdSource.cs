using Furrow.Engine;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Ads.Networks;

/// <summary>One ad request of a network: its unit (or placement), what the ad is for, test mode, and a banner's size.</summary>
public sealed record AdSlotRequest(string Unit, AdFormat Format, bool Test, (int W, int H)? BannerSize = null);

/// <summary>
/// Where a network's ads come from. <see cref="Load"/> returns at once; <c>done</c> may run on any thread.
/// The game's networks load from an ad server (<see cref="VastAdSource"/>); tests plug in scripted sources.
/// </summary>
public interface IAdSource
{
    void Load(AdSlotRequest request, Action<AdLoadResult> done);
}

/// <summary>Loads ads from the network's ad tag (or its test creatives in test mode) on the thread pool.</summary>
public sealed class VastAdSource(AdNetworkSettings settings, VastClient client, Func<bool> consent) : IAdSource
{
    public AdNetworkSettings Settings => settings;
    public VastClient Client => client;

    /// <summary>The ad tag address of a request, macros replaced.</summary>
    public string AddressOf(AdSlotRequest request) =>
        AdTagUrl.Build(request.Test ? settings.TestCreatives : settings.AdTag, request.Unit, request.Format.TagName(), request.Test, consent());

    private int inFlight;

    /// <summary>Loads still working on the thread pool.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    public void Load(AdSlotRequest request, Action<AdLoadResult> done)
    {
        string address = AddressOf(request);
        Interlocked.Increment(ref inFlight);
        _ = Task.Run(async () =>
        {
            try { done(await client.LoadAsync(address, request.Format, settings.Timeout, request.BannerSize).ConfigureAwait(false)); }
            finally { Interlocked.Decrement(ref inFlight); }
        });
    }
}

/// <summary>
/// A texture held by a loaded ad. Released when the ad is spent, or, for an ad that was dropped unseen, when it is
/// collected (the release then goes through the main-thread queue).
/// </summary>
public sealed class TextureLease
{
    private readonly TextureStore store;
    private readonly MainThreadQueue mainThread;
    private bool released;

    public TextureLease(TextureStore store, MainThreadQueue mainThread, TextureHandle handle)
    {
        this.store = store;
        this.mainThread = mainThread;
        Handle = handle;
    }

    public TextureHandle Handle { get; }

    /// <summary>Main thread.</summary>
    public void Release()
    {
        if (released) return;
        released = true;
        GC.SuppressFinalize(this);
        store.Release(Handle);
    }

    ~TextureLease()
    {
        var s = store;
        var h = Handle;
        mainThread.Post(() => s.Release(h));
    }
}

/// <summary>
/// What every ad object of the two networks shares: a load through the network's source, the decoded picture
/// made a texture on the main thread (one per frame), and every notification handed to the main thread through
/// the engine's queue before game code sees it.
/// </summary>
public abstract class NetworkAd
{
    private int loadVersion;

    protected NetworkAd(GameEngine engine, IAdSource source)
    {
        Engine = engine;
        Source = source;
    }

    protected GameEngine Engine { get; }
    protected IAdSource Source { get; }
    public AdCreative? Creative { get; private set; }
    public TextureLease? Texture { get; private set; }
    public bool Spent { get; private set; }

    /// <summary>A creative with its texture, not shown yet.</summary>
    public bool HasCreative => Creative is not null && Texture is not null && !Spent;

    /// <summary>Starts a load; <paramref name="loaded"/> or <paramref name="failed"/> runs on the main thread.</summary>
    protected void StartLoad(AdSlotRequest request, Action loaded, Action<AdLoadResult> failed)
    {
        int version = ++loadVersion;
        var queue = Engine.MainThread();
        var textures = Engine.Textures();
        Source.Load(request, result =>
        {
            if (!result.Filled)
            {
                queue.Post(() => failed(result));
                return;
            }
            var creative = result.Creative!;
            textures.Enqueue(creative.Picture, handle => queue.Post(() =>
            {
                var lease = new TextureLease(textures, queue, handle);
                if (version != loadVersion || Spent)
                {
                    lease.Release();
                    return;
                }
                Texture?.Release();
                Creative = creative;
                Texture = lease;
                loaded();
            }));
        });
    }

    /// <summary>Puts the creative on the ad layer; false when there is none or another ad is up.</summary>
    protected bool Present(IAdViewer viewer)
    {
        if (!HasCreative) return false;
        var layer = AdLayer.Of(Engine);
        if (layer.IsUp) return false;
        Spent = true;
        return layer.Present(Creative!, Texture!.Handle, viewer);
    }

    /// <summary>The ad left the screen: its texture goes.</summary>
    protected void Finish()
    {
        Texture?.Release();
        Texture = null;
    }

    /// <summary>Hands a notification to the main thread.</summary>
    protected void Notify(Action notification) => Engine.MainThread().Post(notification);
}
