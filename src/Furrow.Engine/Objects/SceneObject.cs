using System.Numerics;
using Furrow.Engine.Scenes;

namespace Furrow.Engine.Objects;

/// <summary>
/// A node of a scene: a name, a tag, an own active flag, a transform, ordered children (inactive ones included)
/// and components. An object without a scene is a template: never drawn, woken or found.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private string name;
    private string tag;
    private Scene? scene;

    public SceneObject(string name = "Object", string tag = "Untagged")
    {
        this.name = name;
        this.tag = tag;
        Transform = new Transform(this);
    }

    public string Name
    {
        get => name;
        set
        {
            if (name == value) return;
            var old = name;
            name = value;
            scene?.Index.Renamed(this, old);
        }
    }

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            var old = tag;
            tag = value;
            scene?.Index.Retagged(this, old);
        }
    }

    /// <summary>
    /// Neither this object nor anything below it moves while shown (ground, roads, fences, props, buildings): the
    /// drawer may merge their looks with their neighbours' into a few meshes. Moving one anyway still works (its
    /// part of the merged geometry is rebuilt), but costs. Set it before the object is shown.
    /// </summary>
    public bool Static { get; set; }

    /// <summary>Renderers of this object merged into the static geometry; moving the object rebuilds them.</summary>
    internal int BatchedRenderers;

    /// <summary>Carries a part of a user interface: moving it changes what the pointer hits.</summary>
    internal bool UiNode;

    /// <summary>Slots in the scene's name and tag index (-1: not indexed).</summary>
    internal int NameSlot = -1;
    internal int TagSlot = -1;
    /// <summary>Contact layer of the colliders on this object (see the physics layer matrix).</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            NotifyColliders();
        }
    }
    private int layer;

    /// <summary>This object's colliders that are in a physics world; told when the object moves or changes layer.</summary>
    internal List<Physics.Collider>? WorldColliders;

    internal void NotifyColliders()
    {
        if (WorldColliders is not { } list) return;
        for (int i = 0; i < list.Count; i++) list[i].World?.MarkDirty(list[i]);
    }
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public Scene? Scene
    {
        get => scene;
        internal set
        {
            if (scene == value) return;
            scene?.Index.Remove(this);
            scene = value;
            if (!IsDestroyed) scene?.Index.Add(this);
        }
    }
    public ReadOnlyItems<SceneObject> Children => new(children);
    internal List<SceneObject> ChildList => children;
    public ReadOnlyItems<Component> Components => new(components);
    internal List<Component> ComponentList => components;
    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];

    public bool ActiveSelf => activeSelf;
    /// <summary>Own flag and every ancestor's flag.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;
    /// <summary>Active in hierarchy and in a live scene: the state in which components run.</summary>
    public bool IsLive => ActiveInHierarchy && Scene is { IsLive: true } && !IsDestroyed;
    public bool IsDestroyed
    {
        get => destroyed;
        internal set
        {
            destroyed = value;
            if (value) scene?.Index.Remove(this);
        }
    }
    private bool destroyed;
    internal bool DestroyQueued { get; set; }

    public GameEngine? Engine => Scene?.Engine;

    /// <summary>Shows or hides the object; components of a live scene are woken, enabled or disabled as needed.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject is not null) throw new InvalidOperationException("component already belongs to an object");
        component.Attach(this);
        components.Add(component);
        if (component.ShapesUi) UiNode = true;
        if (IsLive) Scene!.Engine.Lifecycle.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T GetRequired<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}");

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    /// <summary>First component of the type on this object or below it, depth first (inactive objects included when asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in children) child.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Ok").</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in current.children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search below this object for a name (inactive ones included).</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d is not null) return d;
        }
        return null;
    }

    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>Makes this object a child of <paramref name="parent"/> (null: a root of its scene).</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("an object cannot be its own ancestor");
        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        // Moving between a live scene and a template (or a scene still being built) wakes or puts to sleep.
        bool wasLive = Scene is { IsLive: true };
        bool willBeLive = parent is null ? wasLive : parent.Scene is { IsLive: true };
        if (wasLive && !willBeLive && ActiveInHierarchy) Scene!.Engine.Lifecycle.DeactivateTree(this);
        if (Parent is not null) Parent.children.Remove(this);
        else Scene?.RootList.Remove(this);
        Parent = parent;
        if (parent is not null)
        {
            parent.children.Add(this);
            if (Scene != parent.Scene) SetSceneRecursive(parent.Scene);
        }
        else Scene?.RootList.Add(this);
        if (keepWorldPose) { Transform.Rotation = worldRot; Transform.Position = worldPos; }
        Transform.Changed();
        RefreshHierarchy(force: !wasLive && willBeLive);
    }

    /// <summary>Adds a new child object with a local position.</summary>
    public SceneObject CreateChild(string name, Vector3 localPosition = default, string tag = "Untagged")
    {
        var child = new SceneObject(name, tag);
        child.Transform.LocalPosition = localPosition;
        child.AttachTo(this);
        return child;
    }

    /// <summary>Attach during building: no pose juggling, just the link.</summary>
    internal void AttachTo(SceneObject parent)
    {
        Parent = parent;
        parent.children.Add(this);
        if (parent.Scene is not null) SetSceneRecursive(parent.Scene);
        SetHierarchyFlags(); // the whole subtree: a copied tree is put together bottom-up
        Transform.Changed();
        if (Scene is { IsLive: true } && ActiveInHierarchy) RefreshHierarchy(force: true);
    }

    internal void DetachFromParent()
    {
        if (Parent is not null) { Parent.children.Remove(this); Parent = null; }
        else Scene?.RootList.Remove(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in children) c.SetSceneRecursive(scene);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>Recomputes active-in-hierarchy for this subtree and runs the lifecycle for what changed.</summary>
    internal void RefreshHierarchy(bool force = false)
    {
        bool now = activeSelf && (Parent is null || Parent.ActiveInHierarchy);
        if (now == ActiveInHierarchy && !force) return;
        var lifecycle = Scene is { IsLive: true } s ? s.Engine.Lifecycle : null;
        if (lifecycle is null)
        {
            SetHierarchyFlags();
            return;
        }
        if (now) lifecycle.ActivateTree(this);
        else lifecycle.DeactivateTree(this);
    }

    internal void SetHierarchyFlags()
    {
        ActiveInHierarchy = activeSelf && (Parent is null || Parent.ActiveInHierarchy);
        foreach (var c in children) c.SetHierarchyFlags();
    }

    internal void SetActiveInHierarchyFlag(bool value) => ActiveInHierarchy = value;

    public override string ToString() => $"{Name} [{Tag}]";
}
