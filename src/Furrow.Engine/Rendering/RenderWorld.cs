namespace Furrow.Engine.Rendering;

/// <summary>
/// What can be drawn right now: the renderers, cameras and lamps that are enabled on active objects of the
/// live scenes. Components join in their enable step and leave in their disable step, so a drawer never
/// walks the scene tree and never sees a hidden object, a disabled component or a scene still being built.
/// </summary>
public sealed class RenderWorld
{
    private readonly Registry<MeshRenderer> renderers = new();
    private readonly Registry<CameraComponent> cameras = new();
    private readonly Registry<LampLight> lamps = new();
    private long enableCounter;

    /// <summary>Every drawable renderer, merged ones included (<see cref="MeshRenderer.IsBatched"/>).</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers.Items;

    /// <summary>The static geometry merged into a few meshes, when <see cref="BatchStatic"/> is on.</summary>
    public StaticBatches Batches { get; } = new();

    /// <summary>
    /// Whether renderers under static objects are merged (see <see cref="StaticBatches"/>). A drawer turns it on;
    /// without one (headless) nothing is merged.
    /// </summary>
    public bool BatchStatic
    {
        get => batchStatic;
        set
        {
            if (batchStatic == value) return;
            batchStatic = value;
            foreach (var r in renderers.Items)
            {
                if (!value) Batches.Remove(r);
                else if (StaticBatches.Wants(r)) Batches.Add(r);
            }
            if (!value) Batches.Clear();
        }
    }
    private bool batchStatic;
    public IReadOnlyList<CameraComponent> Cameras => cameras.Items;
    public IReadOnlyList<LampLight> Lamps => lamps.Items;

    /// <summary>The camera that draws: the highest priority; of equal ones, the one enabled last.</summary>
    public CameraComponent? ActiveCamera
    {
        get
        {
            CameraComponent? best = null;
            foreach (var c in cameras.Items)
                if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.EnabledOrder > best.EnabledOrder))
                    best = c;
            return best;
        }
    }

    /// <summary>Room for this many of each, so enabling them while a scene runs grows no list.</summary>
    internal void Reserve(int renderers, int cameras, int lamps)
    {
        this.renderers.Items.EnsureCapacity(renderers);
        this.cameras.Items.EnsureCapacity(cameras);
        this.lamps.Items.EnsureCapacity(lamps);
    }

    internal void Add(MeshRenderer r)
    {
        renderers.Add(r);
        if (batchStatic && StaticBatches.Wants(r)) Batches.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        renderers.Remove(r);
        Batches.Remove(r);
    }

    /// <summary>A merged renderer's looks changed: merged again, or on its own when it may no longer be merged.</summary>
    internal void Changed(MeshRenderer r)
    {
        if (StaticBatches.Wants(r)) Batches.Moved(r);
        else Batches.Remove(r);
    }

    /// <summary>An object with merged renderers moved.</summary>
    internal void Moved(Objects.SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is MeshRenderer r && r.IsBatched) Batches.Moved(r);
    }

    internal void Add(CameraComponent c)
    {
        c.EnabledOrder = ++enableCounter;
        cameras.Add(c);
    }

    internal void Remove(CameraComponent c) => cameras.Remove(c);
    internal void Add(LampLight l) => lamps.Add(l);
    internal void Remove(LampLight l) => lamps.Remove(l);
}

/// <summary>A member of a <see cref="Registry{T}"/> remembers its slot, so leaving costs no search.</summary>
internal interface IRegistryMember
{
    int RegistrySlot { get; set; }
}

/// <summary>An unordered set with constant-time add and remove.</summary>
internal sealed class Registry<T> where T : class, IRegistryMember
{
    public readonly List<T> Items = [];

    public void Add(T item)
    {
        if (item.RegistrySlot >= 0) return;
        item.RegistrySlot = Items.Count;
        Items.Add(item);
    }

    public void Remove(T item)
    {
        int slot = item.RegistrySlot;
        if (slot < 0) return;
        item.RegistrySlot = -1;
        int last = Items.Count - 1;
        var moved = Items[last];
        Items[slot] = moved;
        Items.RemoveAt(last);
        if (!ReferenceEquals(moved, item)) moved.RegistrySlot = slot;
    }
}
