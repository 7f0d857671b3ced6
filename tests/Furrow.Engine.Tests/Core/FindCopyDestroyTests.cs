/*
 * Exercises finding, copying, reparenting and destroying scene objects in a running game. The
 * tests load a scene through a TestGame, act through the engine or an object, and let time pass
 * with game.Driver before they check the outcome. Objects made with "new SceneObject" belong to no
 * scene, so they serve as templates: they stay asleep and unfound until they are copied or moved
 * into a scene. Marker is a bare component to search for, while Linker carries references and
 * counters that show what a copy did.
 */
using System.Numerics;
using Furrow.Engine.Objects;

namespace Furrow.Engine.Tests.Core;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so games made here do not overlap with
/// those of other classes in the same collection.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class FindCopyDestroyTests
{
    [Fact]
    public void Finding_by_name_tag_or_component_sees_only_active_objects_of_the_loaded_scenes()
    {
        using var game = new TestGame();
        Marker shownDisabled = null!;
        game.Load(scene =>
        {
            // The hidden twin is created first, so a search that ignored the active state would
            // return it instead of the shown one.
            var hidden = scene.Create("Twin", tag: "Player");
            hidden.SetActive(false);
            hidden.AddComponent<Marker>();
            // This object's own flag stays on; it is left out of searches only because its parent
            // is hidden.
            scene.Create("Under", hidden);
            var shown = scene.Create("Twin", tag: "Player");
            // Whether a component is found depends on its object being active, not on its own
            // Enabled flag.
            shownDisabled = shown.AddComponent(new Marker { Enabled = false });
            var keeper = scene.Create("Keeper", tag: "Keep");
            game.Engine.Scenes.MarkSurvivesLoads(keeper);
        });
        // The template has the same tag and component as the shown twin, so it would turn up below
        // if searches reached beyond the loaded scenes.
        var template = new SceneObject("Template", "Player");
        template.AddComponent<Marker>();
        var e = game.Engine;

        // Both twins share a name and a tag, so ActiveSelf is what tells which of them was found.
        Assert.True(e.Find("Twin")!.ActiveSelf);
        Assert.True(e.FindWithTag("Player")!.ActiveSelf);
        Assert.Null(e.Find("Under"));
        Assert.Null(e.Find("Template"));
        Assert.Equal("Keeper", e.FindWithTag("Keep")!.Name);
        Assert.Same(shownDisabled, e.FindComponent<Marker>());
        Assert.Equal([shownDisabled], e.FindComponents<Marker>());
        // Tags are compared with case: "player" does not match "Player".
        Assert.Null(e.FindWithTag("player"));
    }

    [Fact]
    public void Copying_a_template_makes_a_deep_copy_that_points_at_its_own_parts_and_wakes_at_once()
    {
        using var game = new TestGame();
        SceneObject outside = null!;
        game.Load(scene => outside = scene.Create("Outside"));
        var template = new SceneObject("Crate", "Pickup");
        var lid = template.CreateChild("Lid", new Vector3(0, 1, 0));
        var lidPart = lid.AddComponent(new Linker { Label = "lid" });
        // Part and Sibling point inside the template and must be redirected in the copy. Outside
        // points at a scene object that is not copied and must stay as it is.
        var root = template.AddComponent(new Linker { Label = "root", Part = lid, Sibling = lidPart, Outside = outside });
        root.Names.Add("first");

        // The lid sits on the axis of this quarter turn, so turning does not move it: (5, 0, 0)
        // plus (0, 1, 0) gives the (5, 1, 0) expected below.
        var pose = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var copy = game.Engine.Copy(template, new Vector3(5, 0, 0), pose);
        var copied = copy.GetRequired<Linker>();
        // Adding to the copy's list would show up in the template's if the two still shared one
        // list.
        copied.Names.Add("second");

        Assert.NotSame(root, copied);
        Assert.Same(copy.GetChild(0), copied.Part);
        Assert.Same(copy.GetChild(0).GetComponent<Linker>(), copied.Sibling);
        Assert.Same(outside, copied.Outside);
        Assert.Equal(["first"], root.Names);
        // The pose has to be set before OnWake runs, otherwise the component would record some
        // other position here.
        Assert.Equal(new Vector3(5, 0, 0), copied.PositionWhenWoken);
        AssertNear(new Vector3(5, 1, 0), copy.GetChild(0).Transform.Position);
        // Waking and enabling happen inside Copy, but the start waits for the next frame.
        Assert.Equal((1, 1, 0), (copied.Wakes, copied.Enables, copied.Starts));
        Assert.Equal((0, 0), (root.Wakes, lidPart.Wakes));
        Assert.Same(copy, game.Engine.FindWithTag("Pickup"));

        game.Driver.Frames(1);
        Assert.Equal(1, copied.Starts);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_inactive_copy_stays_asleep_down_to_its_deepest_child_until_shown(bool underParent)
    {
        using var game = new TestGame();
        SceneObject holder = null!;
        game.Load(scene => holder = scene.Create("Holder", localPosition: new Vector3(0, 0, 10)));
        var template = new SceneObject("Marker");
        // Only the root is switched off. The children keep their own flags on, so they sleep
        // because of the root alone.
        template.SetActive(false);
        var deep = template.CreateChild("Middle").CreateChild("Deep");
        deep.AddComponent(new Linker { Label = "deep" });

        // The position is in world space: under the holder at z = 10 the copy must still end at
        // (1, 2, 3), not at (1, 2, 13).
        var copy = game.Engine.Copy(template, new Vector3(1, 2, 3), Quaternion.Identity, underParent ? holder : null);
        var copiedDeep = copy.GetChild(0).GetChild(0);
        Assert.False(copiedDeep.ActiveInHierarchy);
        Assert.Null(game.Driver.Find("Deep"));
        Assert.Equal(0, copiedDeep.GetRequired<Linker>().Wakes);
        AssertNear(new Vector3(1, 2, 3), copy.Transform.Position);

        copy.SetActive(true);
        Assert.Equal(1, copiedDeep.GetRequired<Linker>().Wakes);
    }

    [Fact]
    public void Moving_an_object_between_a_template_and_the_scene_wakes_it_or_puts_it_to_sleep()
    {
        using var game = new TestGame();
        SceneObject holder = null!;
        game.Load(scene => holder = scene.Create("Holder"));
        var template = new SceneObject("Template");
        var part = template.CreateChild("Part");
        var probe = game.AddProbe(part);

        // Entering the scene wakes the part, and the two frames then give one start and two steps.
        part.SetParent(holder);
        game.Driver.Frames(2);
        Assert.Equal((1, 1, 2), (probe.Wakes, probe.Starts, probe.Steps));
        Assert.Same(part, game.Engine.Find("Part"));

        // Going back under the template disables the part, so its step count stays at 2 over the
        // next two frames.
        part.SetParent(template);
        game.Driver.Frames(2);
        Assert.Equal((1, 2), (probe.Disables, probe.Steps));
        Assert.Null(game.Engine.Find("Part"));
    }

    [Fact]
    public void Destroying_takes_effect_at_the_end_of_the_frame_disabling_then_destroying()
    {
        using var game = new TestGame();
        Probe victim = null!;
        var seenLater = new List<bool>();
        game.Load(scene =>
        {
            victim = game.AddProbe(scene.Create("Victim"));
            game.AddProbe(scene.Create("Child", victim.SceneObject));
            var partner = scene.Create("Partner");
            // This asks for another destruction while one is being carried out; the partner must
            // still be gone when the same frame ends.
            victim.WhenDestroyed = self => self.Destroy(partner);
            var killer = game.AddProbe(scene.Create("Killer"));
            killer.WhenStepped = self =>
            {
                if (self.Steps != 2) return;
                self.Destroy(victim.SceneObject);
                // A call with zero delay runs later in the same frame, before destruction takes
                // effect, so it still finds the victim.
                self.CallLater(0f, () => seenLater.Add(self.Find("Victim") is not null));
            };
        });
        game.Driver.Frames(2);
        Assert.Equal([true], seenLater);
        Assert.Null(game.Engine.Find("Victim"));
        Assert.Null(game.Engine.Find("Child"));
        Assert.Null(game.Engine.Find("Partner"));
        Assert.True(victim.SceneObject.IsDestroyed);
        // Disabling goes from parent to child and destroying from child to parent. Partner has no
        // probe and so leaves no entry.
        Assert.Equal(["Victim.disable", "Child.disable", "Child.destroy", "Victim.destroy"],
            game.Journal.Where(l => l.EndsWith(".disable") || l.EndsWith(".destroy")));
    }

    [Fact]
    public void Destroying_after_a_delay_counts_the_game_clock()
    {
        using var game = new TestGame();
        SceneObject doomed = null!;
        game.Load(scene => doomed = scene.Create("Doomed"));
        game.Engine.Destroy(doomed, 1f);
        // With the game clock stopped, three seconds of frames use up none of the one second
        // delay.
        game.Engine.Clock.TimeScale = 0f;
        game.Driver.Seconds(3);
        Assert.False(doomed.IsDestroyed);

        game.Engine.Clock.TimeScale = 1f;
        // 0.9 seconds fall short of the delay; the further 0.15 bring the total to 1.05 and pass
        // it.
        game.Driver.Seconds(0.9);
        Assert.False(doomed.IsDestroyed);
        game.Driver.Seconds(0.15);
        Assert.True(doomed.IsDestroyed);
    }

    /// <summary>
    /// Compares by distance, because combining rotations and positions leaves small rounding errors
    /// that exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class Marker : Component;

    private sealed class Linker : Component
    {
        public string Label = "";
        public SceneObject? Part, Outside;
        public Linker? Sibling;
        public List<string> Names = [];
        public int Wakes, Enables, Starts;
        public Vector3 PositionWhenWoken;

        /// <summary>
        /// Makes a new list with the same strings, so that later additions to the copy leave the
        /// template's list alone.
        /// </summary>
        protected override void ResetCopiedState() => Names = [.. Names];
        /// <summary>
        /// Redirects references once the copies exist. For an object inside the template the map
        /// gives its counterpart in the copy; for one that was not copied, the test expects the
        /// same object back.
        /// </summary>
        protected internal override void OnCopied(CopyMap map)
        {
            Part = map.MapOrNull(Part);
            Sibling = map.MapOrNull(Sibling);
            Outside = map.MapOrNull(Outside);
        }
        protected internal override void OnWake()
        {
            Wakes++;
            PositionWhenWoken = Transform.Position;
        }
        protected internal override void OnEnabled() => Enables++;
        protected internal override void OnStart() => Starts++;
    }
}
