using Furrow.Engine.Objects;

namespace Furrow.Engine.Scenes;

/// <summary>
/// A scene's objects by name and by tag, kept up to date as objects join or leave the scene, are renamed,
/// re-tagged or destroyed. A look-up costs one dictionary probe plus a pass over the objects of that key;
/// of several active ones it returns the first in tree order, as a walk of the tree would.
/// </summary>
internal sealed class SceneIndex
{
    private readonly Scene scene;
    private readonly Dictionary<string, List<SceneObject>> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneObject>> byTag = new(StringComparer.Ordinal);
    private readonly List<SceneObject> chainA = [];
    private readonly List<SceneObject> chainB = [];

    public SceneIndex(Scene scene) => this.scene = scene;

    public void Add(SceneObject o)
    {
        if (o.NameSlot < 0) o.NameSlot = Insert(byName, o.Name, o);
        if (o.TagSlot < 0) o.TagSlot = Insert(byTag, o.Tag, o);
    }

    public void Remove(SceneObject o)
    {
        if (o.NameSlot >= 0) { Take(byName, o.Name, o.NameSlot, byTagList: false); o.NameSlot = -1; }
        if (o.TagSlot >= 0) { Take(byTag, o.Tag, o.TagSlot, byTagList: true); o.TagSlot = -1; }
    }

    public void Renamed(SceneObject o, string oldName)
    {
        if (o.NameSlot < 0) return;
        Take(byName, oldName, o.NameSlot, byTagList: false);
        o.NameSlot = Insert(byName, o.Name, o);
    }

    public void Retagged(SceneObject o, string oldTag)
    {
        if (o.TagSlot < 0) return;
        Take(byTag, oldTag, o.TagSlot, byTagList: true);
        o.TagSlot = Insert(byTag, o.Tag, o);
    }

    public void Clear()
    {
        foreach (var list in byName.Values)
            foreach (var o in list) o.NameSlot = -1;
        foreach (var list in byTag.Values)
            foreach (var o in list) o.TagSlot = -1;
        byName.Clear();
        byTag.Clear();
    }

    /// <summary>The first active object with the name (or tag), in tree order; null when none is active.</summary>
    public SceneObject? FirstActive(string key, bool tag)
    {
        if (!(tag ? byTag : byName).TryGetValue(key, out var list)) return null;
        SceneObject? best = null;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!o.ActiveInHierarchy) continue;
            if (best is null || Precedes(o, best)) best = o;
        }
        return best;
    }

    /// <summary>How many objects of the scene carry the name (active or not).</summary>
    public int CountNamed(string name) => byName.TryGetValue(name, out var list) ? list.Count : 0;

    private static int Insert(Dictionary<string, List<SceneObject>> map, string key, SceneObject o)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = [];
        list.Add(o);
        return list.Count - 1;
    }

    private static void Take(Dictionary<string, List<SceneObject>> map, string key, int slot, bool byTagList)
    {
        var list = map[key];
        int last = list.Count - 1;
        if (slot != last)
        {
            var moved = list[last];
            list[slot] = moved;
            if (byTagList) moved.TagSlot = slot;
            else moved.NameSlot = slot;
        }
        list.RemoveAt(last);
    }

    /// <summary>Whether <paramref name="a"/> comes before <paramref name="b"/> in a depth-first walk of the scene.</summary>
    private bool Precedes(SceneObject a, SceneObject b)
    {
        Chain(a, chainA);
        Chain(b, chainB);
        int n = Math.Min(chainA.Count, chainB.Count);
        int i = 0;
        while (i < n && chainA[i] == chainB[i]) i++;
        bool result;
        if (i == chainA.Count) result = true; // a is an ancestor of b
        else if (i == chainB.Count) result = false;
        else
        {
            var siblings = i == 0 ? scene.RootList : chainA[i - 1].ChildList;
            result = siblings.IndexOf(chainA[i]) < siblings.IndexOf(chainB[i]);
        }
        chainA.Clear();
        chainB.Clear();
        return result;
    }

    private static void Chain(SceneObject o, List<SceneObject> into)
    {
        into.Clear();
        for (var p = o; p is not null; p = p.Parent) into.Add(p);
        into.Reverse();
    }
}
