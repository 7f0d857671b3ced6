/*
 * Pins down when components wake, enable, start, step, quit and fail. Probes placed on objects
 * count their callbacks, note the frames in which they ran and write to game.Journal, which shows
 * the order across objects. The rule behind most cases is that waking and enabling happen as soon
 * as an object becomes active in a loaded scene, while starting and stepping wait for a frame.
 * SelfRemover and Faulty are components that disturb this sequence on purpose.
 */
using Furrow.Engine.Input;
using Furrow.Engine.Objects;

namespace Furrow.Engine.Tests.Core;

[Collection(GameCollection.Name)]
public sealed class LifecycleTests
{
    [Fact]
    public void A_loading_scene_wakes_and_enables_everything_before_anything_starts_and_the_early_waker_goes_first()
    {
        using var game = new TestGame();
        Probe? hidden = null;
        var probes = new List<Probe>();
        game.Load(scene =>
        {
            var a = scene.Create("A");
            probes.Add(game.AddProbe(a));
            probes.Add(game.AddProbe(scene.Create("B", a)));
            probes.Add(game.AddProbe(scene.Create("C")));
            var off = scene.Create("Off");
            // The object is hidden before the scene finishes loading, so its probe must not wake
            // at all.
            off.SetActive(false);
            hidden = game.AddProbe(off);
            var controller = scene.Create("Controller");
            probes.Add(game.AddProbe(controller));
            // Setting this after the probe was added still counts, because nothing wakes until the
            // builder has returned. It puts Controller first although it was created last.
            probes[^1].Early = true;
        });

        Assert.Equal(["Controller", "A", "B", "C"], game.Of("wake"));
        // Four of the five probes are enabled; the one on the hidden object is not.
        Assert.Equal(4, game.Of("enable").Count);
        Assert.Empty(game.Of("start"));

        game.Driver.Frames(1);
        // Each probe starts once, in frame 1, and takes its first step in that same frame.
        Assert.All(probes, p => Assert.Equal((1, 1L, 1L), (p.Starts, p.StartFrame, p.FirstStepFrame)));
        int lastWake = game.Journal.FindLastIndex(l => l.EndsWith(".wake"));
        int firstStart = game.Journal.FindIndex(l => l.EndsWith(".start"));
        Assert.True(lastWake < firstStart);
        Assert.Equal(0, hidden!.Wakes);
    }

    [Fact]
    public void Showing_an_object_wakes_it_once_and_enabling_again_only_enables()
    {
        using var game = new TestGame();
        Probe probe = null!;
        SceneObject obj = null!;
        game.Load(scene =>
        {
            obj = scene.Create("Late");
            obj.SetActive(false);
            probe = game.AddProbe(obj);
        });
        game.Driver.Frames(2);
        Assert.Equal(0, probe.Wakes);

        obj.SetActive(true);
        // Waking and enabling are done by the time SetActive returns, while the start is left to
        // the next frame.
        Assert.Equal((1, 1, 0), (probe.Wakes, probe.Enables, probe.Starts));
        game.Driver.Frames(1);
        Assert.Equal(1, probe.Starts);

        probe.Enabled = false;
        probe.Enabled = true;
        obj.SetActive(false);
        obj.SetActive(true);
        game.Driver.Frames(2);
        // Enables are one from the first showing, one from the Enabled flag and one from the
        // second showing, 3 in all. The two switches off give 2 disables, and neither wakes nor
        // starts repeat.
        Assert.Equal((1, 3, 1, 2), (probe.Wakes, probe.Enables, probe.Starts, probe.Disables));
    }

    [Fact]
    public void A_disabled_component_on_an_active_object_wakes_but_starts_only_in_the_frame_after_it_is_enabled()
    {
        using var game = new TestGame();
        Probe probe = null!;
        // Waking depends on the object being active, so it happens even with the component
        // disabled; enabling, starting and stepping do not.
        game.Load(scene => probe = game.AddProbe(scene.Create("Quiet"), enabled: false));
        game.Driver.Frames(3);
        Assert.Equal((1, 0, 0, 0), (probe.Wakes, probe.Enables, probe.Starts, probe.Steps));

        probe.Enabled = true;
        // The frame number is taken before the next frame runs, so the start and the first step
        // are expected one higher.
        long enabledIn = game.Frame;
        game.Driver.Frames(1);
        Assert.Equal((1, enabledIn + 1, enabledIn + 1), (probe.Starts, probe.StartFrame, probe.FirstStepFrame));
    }

    [Fact]
    public void A_component_hidden_after_waking_and_before_starting_starts_when_it_is_next_shown()
    {
        using var game = new TestGame();
        Probe probe = null!;
        game.Load(scene => probe = game.AddProbe(scene.Create("Blink")));
        // No frame has run yet, so the start is still pending. It must be kept for the next
        // showing and not be lost or run while hidden.
        probe.SceneObject.SetActive(false);
        game.Driver.Frames(3);
        Assert.Equal((1, 0, 0), (probe.Wakes, probe.Starts, probe.Steps));

        probe.SceneObject.SetActive(true);
        game.Driver.Frames(1);
        Assert.Equal((1, 1, 1), (probe.Wakes, probe.Starts, probe.Steps));
    }

    /// <summary>
    /// The panel that gets shown may have started earlier or may start only once shown. Neither
    /// kind may react to the press that revealed it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_back_press_closes_one_panel_only(bool panelsStartedBefore)
    {
        using var game = new TestGame();
        var panels = new Dictionary<string, Probe>();
        game.Load(scene =>
        {
            // Level selection goes back to the garage, the garage to the main menu.
            foreach (var (name, back) in new[] { ("Levels", "Garage"), ("Garage", "Menu"), ("Menu", "") })
            {
                // Panels are created in the order the presses go through them, so a panel shown
                // during a step comes later in the same frame. If it stepped there, it would see
                // the same press and close as well.
                var p = game.AddProbe(scene.Create(name));
                p.WhenStepped = self =>
                {
                    if (!self.Engine.Input.BackPressed || back == "") return;
                    self.SceneObject.SetActive(false);
                    // The dictionary is read when the step runs, by which time all three panels
                    // are in it, though "Garage" is added after "Levels".
                    panels[back].SceneObject.SetActive(true);
                };
                panels[name] = p;
            }
            if (!panelsStartedBefore)
            {
                // Hidden while the scene is still being built, these two neither wake nor start
                // until a press shows them.
                panels["Garage"].SceneObject.SetActive(false);
                panels["Menu"].SceneObject.SetActive(false);
            }
        });
        game.Driver.Frames(1);
        if (panelsStartedBefore)
        {
            // One frame has already run, so these panels have started and would be ready to step
            // as soon as they are shown.
            panels["Garage"].SceneObject.SetActive(false);
            panels["Menu"].SceneObject.SetActive(false);
            game.Driver.Frames(1);
        }

        game.Driver.Press(Key.Escape);
        long pressFrame = game.Frame;
        Assert.Equal(["Garage"], Shown());
        game.Driver.Frames(1);
        Assert.Equal(["Garage"], Shown());
        // An earlier started Garage keeps its start in frame 1; the other starts in the frame
        // after the press.
        Assert.Equal(panelsStartedBefore ? 1 : pressFrame + 1, panels["Garage"].StartFrame);

        game.Driver.Press(Key.Escape);
        Assert.Equal(["Menu"], Shown());

        List<string> Shown() => [.. panels.Where(p => p.Value.SceneObject.ActiveSelf).Select(p => p.Key)];
    }

    [Fact]
    public void A_component_shown_again_during_a_frame_takes_its_next_step_in_the_next_frame()
    {
        using var game = new TestGame();
        Probe later = null!;
        game.Load(scene =>
        {
            var toggler = game.AddProbe(scene.Create("Toggler"));
            later = game.AddProbe(scene.Create("Later"));
            toggler.WhenStepped = self =>
            {
                // Toggler was created first and steps before Later, so in frame 3 it hides and
                // shows Later ahead of that one's turn.
                if (self.Steps != 3) return;
                later.SceneObject.SetActive(false);
                later.SceneObject.SetActive(true);
            };
        });
        game.Driver.Frames(3);
        // Later misses its step in frame 3 and stays at 2. Its two enables are from the load and
        // from being shown again.
        Assert.Equal((2, 2), (later.Steps, later.Enables));
        game.Driver.Frames(1);
        Assert.Equal(3, later.Steps);
    }

    [Fact]
    public void A_component_added_during_a_frame_wakes_at_once_and_steps_from_the_next_frame()
    {
        using var game = new TestGame();
        Probe? added = null;
        game.Load(scene =>
        {
            var spawner = game.AddProbe(scene.Create("Spawner"));
            spawner.WhenStepped = self =>
            {
                // Adds a probe in the first step only; without this check every frame would add
                // another.
                if (added is not null) return;
                added = game.AddProbe(self.SceneObject, "Added");
                Assert.Equal((1, 1, 0), (added.Wakes, added.Enables, added.Starts));
            };
        });
        game.Driver.Frames(1);
        // The new component is awake but must not join the frame in which it was added.
        Assert.Equal(0, added!.Steps);
        game.Driver.Frames(1);
        Assert.Equal((2L, 2L), (added.StartFrame, added.FirstStepFrame));
    }

    [Fact]
    public void A_component_that_removes_itself_as_it_wakes_leaves_the_next_one_on_its_object_to_wake()
    {
        using var game = new TestGame();
        Probe next = null!;
        game.Load(scene =>
        {
            var obj = scene.Create("Duplicate");
            // SelfRemover comes before the probe, so the object's components change while they are
            // being woken. A plain walk by index could then skip the probe.
            obj.AddComponent<SelfRemover>();
            next = game.AddProbe(obj);
        });
        Assert.Equal(1, next.Wakes);
        Assert.Null(next.GetComponent<SelfRemover>());
    }

    private sealed class SelfRemover : Component
    {
        protected internal override void OnWake() => Engine.DestroyComponent(this);
    }

    [Fact]
    public void Quitting_from_a_frame_step_tells_every_live_component_and_the_frame_goes_on()
    {
        using var game = new TestGame();
        var probes = new List<Probe>();
        game.Load(scene =>
        {
            for (int i = 0; i < 3; i++) probes.Add(game.AddProbe(scene.Create("P" + i)));
            // P0 asks to quit in frame 2 before the other two have stepped. Their step count of 2
            // shows that the frame was still finished.
            probes[0].WhenStepped = self => { if (self.Steps == 2) self.Engine.Quit(); };
        });
        game.Driver.Frames(2);
        Assert.True(game.Engine.QuitRequested);
        Assert.All(probes, p => Assert.Equal((1, 2), (p.Quits, p.Steps)));
    }

    [Theory]
    [InlineData("wake")]
    [InlineData("start")]
    [InlineData("frame")]
    [InlineData("timed call")]
    public void An_exception_in_one_component_is_logged_with_its_object_and_the_rest_go_on(string phase)
    {
        using var game = new TestGame();
        Probe before = null!, after = null!;
        game.Load(scene =>
        {
            before = game.AddProbe(scene.Create("Before"));
            // Faulty sits between the two probes, so an exception that escaped its callback would
            // keep After from being reached.
            scene.Create("Faulty").AddComponent(new Faulty { Phase = phase });
            after = game.AddProbe(scene.Create("After"));
        });
        game.Driver.Frames(3);

        Assert.True(game.Host.Log.Contains("'Faulty'"), string.Join("\n", game.Host.Log.Lines));
        // Both neighbours must have the full count for three frames, whichever phase fails.
        Assert.All([before, after], p => Assert.Equal((1, 1, 3), (p.Wakes, p.Starts, p.Steps)));
    }

    private sealed class Faulty : Component
    {
        public string Phase = "";
        private void Fail(string phase)
        {
            // Only the callback whose name equals Phase throws; the others pass through unharmed.
            if (phase == Phase) throw new InvalidOperationException("broken on purpose");
        }
        protected internal override void OnWake() => Fail("wake");
        protected internal override void OnStart()
        {
            Fail("start");
            // Scheduled from the start with no delay, so that the exception is thrown by the timer
            // and not by a component callback.
            CallLater(0f, () => Fail("timed call"));
        }
        protected internal override void OnFrame() => Fail("frame");
    }
}
