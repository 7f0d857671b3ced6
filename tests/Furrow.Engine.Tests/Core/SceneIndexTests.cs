/*
 * Checks Find and FindWithTag while names, tags, activity, parents and scenes change. Three tests
 * go through chosen cases: single changes, the order among objects of equal name, and a switch
 * between scenes. The last makes random changes and compares the engine's answers with Walk, a
 * plain search over all objects of the scene. IsAncestorOrSelf keeps its random moves from putting
 * an object beneath itself.
 */
using Furrow.Engine.Objects;
using Furrow.Engine.Scenes;

namespace Furrow.Engine.Tests.Core;

/// <summary>Finding by name and tag through the scene's index answers as a walk of the live trees would.</summary>
[Collection(GameCollection.Name)]
public sealed class SceneIndexTests
{
    [Fact]
    public void Renamed_retagged_hidden_shown_and_destroyed_objects_are_found_by_what_they_are_now()
    {
        using var game = new TestGame();
        SceneObject box = null!, parent = null!;
        game.Load(scene =>
        {
            parent = scene.Create("Parent");
            box = scene.Create("Box", parent, tag: "Crate");
        });
        var e = game.Engine;

        // A change has to remove the old entry as well as add the new one, so the old name and tag
        // are searched for too.
        box.Name = "Chest";
        box.Tag = "Loot";
        Assert.Null(e.Find("Box"));
        Assert.Null(e.FindWithTag("Crate"));
        Assert.Same(box, e.Find("Chest"));
        Assert.Same(box, e.FindWithTag("Loot"));

        // Box's own flag does not change here; it must vanish and return with its parent's.
        parent.SetActive(false);
        Assert.Null(e.Find("Chest"));
        parent.SetActive(true);
        Assert.Same(box, e.FindWithTag("Loot"));

        var template = new SceneObject("Shelf");
        // Leaving for a template takes the box out of the scene's answers, and moving back must
        // enter it again under its current name.
        box.SetParent(template);
        Assert.Null(e.Find("Chest"));
        box.SetParent(parent);
        Assert.Same(box, e.Find("Chest"));

        e.Destroy(box);
        Assert.Same(box, e.Find("Chest")); // destruction takes effect at the end of the frame
        game.Driver.Frames(1);
        Assert.Null(e.Find("Chest"));
        Assert.Null(e.FindWithTag("Loot"));
    }

    [Fact]
    public void Of_several_active_objects_the_first_in_tree_order_is_found_and_survivors_come_first()
    {
        using var game = new TestGame();
        SceneObject first = null!, second = null!, late = null!, deep = null!;
        game.Load(scene =>
        {
            first = scene.Create("A");
            second = scene.Create("B");
            late = scene.Create("Twin", second);     // created first, but under the later root
            // The tree is now A, Holder, deep, B, late when read from the top, so deep wins
            // although late was created first.
            deep = scene.Create("Twin", scene.Create("Holder", first)); // created later, earlier in the tree
        });
        var e = game.Engine;
        Assert.Same(deep, e.Find("Twin"));
        // Both twins are now under B, with late as the earlier child.
        deep.SetParent(second); // now after late among second's children
        Assert.Same(late, e.Find("Twin"));
        late.Name = "Twin"; // no change: still indexed once
        Assert.Same(late, e.Find("Twin"));
        second.Name = "Twin"; // an ancestor comes before its descendants
        Assert.Same(second, e.Find("Twin"));

        var keeper = e.Scenes.ActiveScene!.Create("Twin");
        // Once marked, the keeper is searched before the scene's own objects, so it wins although
        // it was created last.
        e.Scenes.MarkSurvivesLoads(keeper);
        Assert.Same(keeper, e.Find("Twin"));
    }

    [Fact]
    public void A_scene_still_being_built_is_not_searched_and_a_torn_down_one_is_forgotten()
    {
        using var game = new TestGame();
        game.Load(scene => scene.Create("Old", tag: "Thing"));
        game.Register("Next", scene => scene.Create("New", tag: "Thing"));
        // Holding the activation leaves the new scene built but not switched to, which is the
        // state to be tested.
        var load = game.Engine.Scenes.LoadAsync("Next", allowActivation: false);
        game.Driver.Frames(2);
        Assert.Equal(0.9f, load.Progress);
        Assert.Null(game.Engine.Find("New"));
        // Both scenes have an object with this tag, and the answer must still come from the active
        // one.
        Assert.Equal("Old", game.Engine.FindWithTag("Thing")!.Name);

        load.AllowActivation = true;
        game.Driver.Frames(1);
        Assert.Null(game.Engine.Find("Old"));
        Assert.Equal("New", game.Engine.FindWithTag("Thing")!.Name);
    }

    [Fact]
    public void Random_changes_to_a_tree_leave_every_answer_equal_to_a_walk_of_it()
    {
        using var game = new TestGame();
        var scene = game.Load(_ => { });
        // The fixed seed repeats the same sequence of changes, so a failure can be reproduced.
        var rng = new Random(1234);
        // With so few names and tags many objects share one, so the order of the answers is tested
        // and not just their presence.
        string[] names = ["n0", "n1", "n2", "n3"];
        string[] tags = ["t0", "t1", "t2"];
        var all = new List<SceneObject>();
        var template = new SceneObject("Template");
        for (int step = 0; step < 3000; step++)
        {
            // This is null while no objects exist; the guarded cases then do not match and the
            // step does nothing.
            var pick = all.Count > 0 ? all[rng.Next(all.Count)] : null;
            switch (rng.Next(8))
            {
                case 0 or 1:
                    // A new object becomes a root one time in three, and also when the pick lies
                    // outside the scene.
                    var parent = rng.Next(3) == 0 || pick is null || pick.Scene != scene ? null : pick;
                    all.Add(scene.Create(names[rng.Next(names.Length)], parent, tag: tags[rng.Next(tags.Length)]));
                    break;
                case 2 when pick is not null: pick.Name = names[rng.Next(names.Length)]; break;
                case 3 when pick is not null: pick.Tag = tags[rng.Next(tags.Length)]; break;
                case 4 when pick is not null: pick.SetActive(!pick.ActiveSelf); break;
                case 5 when pick is not null:
                    var to = all[rng.Next(all.Count)];
                    // Skips moves that would place an object beneath itself or its own descendant,
                    // and targets that are outside the scene.
                    if (!IsAncestorOrSelf(pick, to) && to.Scene == scene) pick.SetParent(rng.Next(4) == 0 ? null : to);
                    break;
                case 6 when pick is not null && rng.Next(4) == 0:
                    if (pick.Scene == scene) pick.SetParent(template);
                    else pick.SetParent(null);
                    break;
                case 7 when pick is not null && rng.Next(3) == 0:
                    game.Engine.Destroy(pick);
                    game.Driver.Frames(1);
                    // Destruction takes effect when the frame ends and takes the children along,
                    // so every destroyed object is removed, not just the pick.
                    all.RemoveAll(o => o.IsDestroyed);
                    break;
            }
            // Comparing at steps 0, 25, 50 and so on gives 120 rounds over the 3000 steps, with
            // changes piling up between them.
            if (step % 25 != 0) continue;
            // When nothing matches, both sides are null and the check passes.
            foreach (var n in names) Assert.Same(Walk(scene, o => o.Name == n), game.Engine.Find(n));
            foreach (var t in tags) Assert.Same(Walk(scene, o => o.Tag == t), game.Engine.FindWithTag(t));
        }
    }

    private static bool IsAncestorOrSelf(SceneObject a, SceneObject b)
    {
        for (var p = b; p is not null; p = p.Parent)
            if (p == a) return true;
        return false;
    }

    /// <summary>
    /// The reference answer: the first active match in the order of AllObjects, or null. One scene
    /// is enough, as the random test marks no object to survive loads.
    /// </summary>
    private static SceneObject? Walk(Scene scene, Func<SceneObject, bool> match)
    {
        foreach (var o in scene.AllObjects())
            if (o.ActiveInHierarchy && match(o)) return o;
        return null;
    }
}
