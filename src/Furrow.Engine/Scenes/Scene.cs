using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Scenes;

/// <summary>A loaded (or loading) scene: its root objects, in creation order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = [];

    internal Scene(GameEngine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
        Index = new SceneIndex(this);
    }

    /// <summary>The objects by name and tag, for finding without a walk of the tree.</summary>
    internal SceneIndex Index { get; }

    public GameEngine Engine { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public ReadOnlyItems<SceneObject> Roots => new(RootList);
    /// <summary>Live scenes wake, draw, step physics and are searched; a scene still being built is not live.</summary>
    public bool IsLive { get; internal set; }
    public bool IsUnloaded { get; internal set; }
    /// <summary>The sky material: sky, light, ambient light and fog while this scene is the active one.</summary>
    public SkySettings Sky { get; set; } = SkySettings.Day;
    /// <summary>
    /// Whether a drawer may keep the picture of the world between frames and draw again only where renderers moved,
    /// changed or came and went (a camera or sky change draws it all). Only for scenes whose meshes are not changed in place.
    /// </summary>
    public bool KeepsStillPicture { get; set; }

    /// <summary>Creates an object in this scene, as a root or under <paramref name="parent"/>.</summary>
    public SceneObject Create(string name, SceneObject? parent = null, Vector3 localPosition = default, string tag = "Untagged")
    {
        var obj = new SceneObject(name, tag);
        obj.Transform.LocalPosition = localPosition;
        Add(obj, parent);
        return obj;
    }

    /// <summary>Adds an object tree that has no scene yet.</summary>
    public SceneObject Add(SceneObject obj, SceneObject? parent = null)
    {
        if (obj.Scene is not null || obj.Parent is not null) throw new InvalidOperationException($"'{obj.Name}' already belongs somewhere");
        if (parent is not null)
        {
            if (parent.Scene != this) throw new InvalidOperationException("parent is in another scene");
            obj.AttachTo(parent);
        }
        else
        {
            obj.SetSceneRecursive(this);
            RootList.Add(obj);
            obj.SetHierarchyFlags();
            if (IsLive && obj.ActiveInHierarchy) Engine.Lifecycle.ActivateTree(obj);
        }
        return obj;
    }

    /// <summary>Copies a template or an object into this scene (a builder places templates this way); see <see cref="GameEngine.Copy"/>.</summary>
    public SceneObject Copy(SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        Engine.Copy(original, position, rotation, parent, this);

    /// <summary>Every object of the scene, depth first in child order (inactive ones included).</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (int i = RootList.Count - 1; i >= 0; i--) stack.Push(RootList[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.ChildList.Count - 1; i >= 0; i--) stack.Push(o.ChildList[i]);
        }
    }

    public override string ToString() => Name;
}
