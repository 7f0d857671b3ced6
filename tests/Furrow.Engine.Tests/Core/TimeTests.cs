/*
 * Checks how timed calls, routines and physics steps follow the engine's clock. Most tests load a
 * scene with one Probe, start calls or routines on it, change the time scale or the probe's state,
 * and let the driver run frames before reading what fired. The After and Forever iterators supply
 * simple routines, and CountingPhysics replaces the engine's physics to record each step. The game
 * clock and real time are told apart by setting TimeScale to zero.
 */
using System.Collections;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Engine.Time;

namespace Furrow.Engine.Tests.Core;

[Collection(GameCollection.Name)]
public sealed class TimeTests
{
    [Fact]
    public void Time_scale_zero_freezes_the_game_clock_but_not_real_time()
    {
        using var game = new TestGame();
        Probe p = null!;
        game.Load(scene => p = game.AddProbe(scene.Create("Timer")));
        var fired = new List<string>();
        p.CallLater(1f, () => fired.Add("call"));
        p.CallLaterRealtime(1f, () => fired.Add("real call"));
        p.StartRoutine(After(Wait.Seconds(1f), () => fired.Add("wait")));
        p.StartRoutine(After(Wait.RealSeconds(1f), () => fired.Add("real wait")));

        // The clock stops only after all four timers are set, so the two on game time still have
        // their whole second ahead of them when it starts again.
        game.Engine.Clock.TimeScale = 0f;
        double gameTime = game.Engine.Clock.Time;
        game.Driver.Seconds(3);
        Assert.Equal(["real call", "real wait"], fired);
        Assert.Equal((gameTime, 0f), (game.Engine.Clock.Time, game.Engine.Clock.DeltaTime));

        game.Engine.Clock.TimeScale = 1f;
        // The two runs bracket the one-second mark. At 0.95 s only the two real-time entries are
        // there; at 1.05 s both game-time ones have joined them.
        game.Driver.Seconds(0.95);
        Assert.Equal(2, fired.Count);
        game.Driver.Seconds(0.1);
        Assert.Equal(["real call", "real wait", "call", "wait"], fired);
    }

    [Theory]
    [InlineData("hide object", false)]
    [InlineData("disable component", true)]
    public void A_routine_ends_with_its_object_s_activity_while_timed_calls_run_on(string how, bool routineGoesOn)
    {
        using var game = new TestGame();
        Probe p = null!;
        game.Load(scene => p = game.AddProbe(scene.Create("Worker")));
        int ticks = 0;
        bool called = false;
        p.StartRoutine(Forever(() => ticks++));
        p.CallLater(0.5f, () => called = true);
        game.Driver.Frames(5);
        // Forever yields before its first tick, so five ticks in five frames leave no frame spare
        // for reaching that first yield: StartRoutine has to get there itself.
        Assert.Equal(5, ticks);

        if (how == "hide object") p.SceneObject.SetActive(false);
        else p.Enabled = false;
        game.Driver.Seconds(1);
        if (how == "hide object") p.SceneObject.SetActive(true);
        else p.Enabled = true;
        // The frames after switching back on give an ended routine the chance to revive. If hiding
        // the object ended it, ticks is still 5; if disabling the component left it alone, ticks
        // is far higher.
        game.Driver.Frames(5);

        Assert.True(called);
        Assert.Equal(routineGoesOn, ticks > 5);
    }

    [Theory]
    [InlineData("component destroyed")]
    [InlineData("object destroyed")]
    [InlineData("scene unloaded")]
    public void Timed_calls_are_cancelled_when_their_component_is_destroyed(string how)
    {
        using var game = new TestGame();
        // Registered before Load, so it exists as the scene to switch to in the "scene unloaded"
        // case.
        game.Register("Other", _ => { });
        Probe p = null!;
        game.Load(scene => p = game.AddProbe(scene.Create("Doomed")));
        int calls = 0;
        p.CallLater(0.5f, () => calls++);
        p.CallLaterRealtime(0.5f, () => calls++);
        switch (how)
        {
            case "component destroyed": game.Engine.DestroyComponent(p); break;
            case "object destroyed": game.Engine.Destroy(p.SceneObject); break;
            default: game.Engine.Scenes.Load("Other"); break;
        }
        // Two seconds is well past the 0.5 s due time on both clocks, so a call that survived
        // would have raised the counter.
        game.Driver.Seconds(2);
        Assert.Equal(0, calls);
        // An empty queue shows that the calls were removed, not just skipped when they came due.
        Assert.Equal(0, game.Engine.Scheduler.PendingCalls);
    }

    public static TheoryData<string> ZeroWaits => ["null", "next frame", "zero seconds", "zero real seconds"];

    [Theory]
    [MemberData(nameof(ZeroWaits))]
    public void A_wait_of_nothing_resumes_on_the_next_frame(string wait)
    {
        using var game = new TestGame();
        Probe p = null!;
        game.Load(scene => p = game.AddProbe(scene.Create("Stepper")));
        object? yielded = wait switch
        {
            "null" => null,
            "next frame" => Wait.NextFrame,
            "zero seconds" => Wait.Seconds(0f),
            _ => Wait.RealSeconds(0f),
        };
        var frames = new List<long>();
        p.StartRoutine(Steps());
        game.Driver.Frames(1);
        // With game time frozen, a zero-second wait must still resume on the next frame, though
        // the clock it is measured on no longer moves.
        game.Engine.Clock.TimeScale = 0f;
        game.Driver.Frames(4);
        // The first entry is made in frame 0, when StartRoutine runs the iterator to its first
        // yield. Each later entry is exactly one frame on, and the fifth frame only lets the loop
        // end.
        Assert.Equal([0L, 1L, 2L, 3L], frames);

        IEnumerator Steps()
        {
            for (int i = 0; i < 4; i++)
            {
                frames.Add(game.Frame);
                yield return yielded;
            }
        }
    }

    [Fact]
    public void A_routine_that_yields_another_routine_waits_for_it_to_end()
    {
        using var game = new TestGame();
        Probe p = null!;
        game.Load(scene => p = game.AddProbe(scene.Create("Outer")));
        var log = new List<string>();
        p.StartRoutine(Outer());
        game.Driver.Seconds(2);
        // "inner" follows "outer" at once because the inner routine starts while the yield
        // expression is evaluated. "outer done" has to wait for the inner one-second wait, which
        // ends within the two seconds run.
        Assert.Equal(["outer", "inner", "inner done", "outer done"], log);

        IEnumerator Outer()
        {
            log.Add("outer");
            yield return p.StartRoutine(Inner());
            log.Add("outer done");
        }

        IEnumerator Inner()
        {
            log.Add("inner");
            yield return Wait.Seconds(1f);
            log.Add("inner done");
        }
    }

    [Theory]
    [InlineData(1f, 60, 60)]
    [InlineData(0.5f, 60, 30)]
    [InlineData(2f, 60, 120)]
    [InlineData(0f, 60, 0)]
    [InlineData(1f, 30, 60)]
    public void Physics_steps_follow_scaled_time_at_sixty_hertz(float timeScale, int framesPerSecond, int expectedSteps)
    {
        // The step length stays 1/60 s and only the number of steps varies. At 30 frames per
        // second each frame needs two steps, giving 60 in a second; at time scale 2 and 60 frames
        // it is again two a frame, giving 120.
        using var game = new TestGame(1f / framesPerSecond);
        var physics = new CountingPhysics();
        game.Engine.Physics = physics;
        game.Load(_ => { });
        game.Engine.Clock.TimeScale = timeScale;
        game.Driver.Seconds(1);
        Assert.Equal(expectedSteps, physics.Steps.Count);
        Assert.All(physics.Steps, dt => Assert.Equal(1f / 60f, dt));
    }

    private static IEnumerator After(WaitFor wait, Action then)
    {
        yield return wait;
        then();
    }

    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            yield return null;
            tick();
        }
    }

    private sealed class CountingPhysics : IPhysicsSystem
    {
        public List<float> Steps { get; } = [];
        public void Step(float dt) => Steps.Add(dt);
        public void Dispose() { }
    }
}
