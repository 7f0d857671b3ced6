/*
 * Checks animation state machines, scale tweens and scaled widgets in a UiHost whose Driver
 * advances time by frames or seconds, so results can be worked out from clip lengths. Events,
 * transitions and tweens take effect as frames run, while showing an object or enabling a tween
 * must apply its starting pose at once, before the next frame. RunningCount is used to check that
 * finished animations drop out of the per-frame work.
 */
using System.Numerics;
using Furrow.Engine.Animation;
using Furrow.Engine.Ui;

namespace Furrow.Engine.Tests.Ui;

[Collection(GameCollection.Name)]
public sealed class AnimationTests
{
    /// <summary>
    /// With TimeScale 0 the game clock stands still, so the event fires only if the machine follows
    /// real time. The last row is that paused case; the middle row must leave the alpha at its
    /// starting 1.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, true)]
    [InlineData(false, 0f, false)]
    [InlineData(true, 0f, true)]
    public void An_event_fires_at_its_clip_time_on_the_game_clock_or_on_real_time_while_paused(bool realTime, float timeScale, bool fires)
    {
        using var ui = new UiHost();
        var fade = UiBuild.Overlay(ui.Canvas, "Fade", UiTheme.Current.PanelSolid);
        var fired = new List<double>();
        var machine = fade.SceneObject.AddComponent<AnimationStateMachine>();
        machine.RealTime = realTime;
        machine.State("Fade", new AnimationClip(1f).Alpha(1, 0).Event(0.5f, () => fired.Add(ui.Engine.Clock.RealTime)));
        ui.Engine.Clock.TimeScale = timeScale;

        ui.Driver.Seconds(0.45);
        Assert.Empty(fired);
        ui.Driver.Seconds(1.5);

        if (fires)
        {
            Assert.Single(fired);
            // The event belongs to the first frame at or past 0.5 s, so it may be up to a few
            // frames late but never early.
            Assert.InRange(fired[0], 0.5, 0.55);
            Assert.Equal(0f, fade.Color.A);
        }
        else
        {
            Assert.Empty(fired);
            Assert.Equal(1f, fade.Color.A);
        }
    }

    /// <summary>
    /// With 3.2 s frames and a 1 s clip, the looping case passes the event at 0.5, 1.5 and 2.5 in
    /// the first frame, and at 3.5, 4.5 and 5.5 in the second, making 3 and then 6. Without looping
    /// the count stays at 1.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void An_event_fires_once_per_pass_when_one_long_frame_jumps_past_it(bool loop, int times)
    {
        using var ui = new UiHost(frameDelta: 3.2f);
        int fired = 0;
        var machine = UiBuild.Group(ui.Canvas, "Blink", UiPlace.Fill()).AddComponent<AnimationStateMachine>();
        machine.RealTime = true;
        machine.State("Blink", new AnimationClip(1f, loop).Event(0.5f, () => fired++));

        ui.Driver.Frames(1);
        Assert.Equal(times, fired);
        ui.Driver.Frames(1);
        Assert.Equal(loop ? 2 * times : times, fired);
    }

    [Fact]
    public void Parameters_set_while_hidden_are_kept_and_showing_again_starts_the_default_state_from_the_beginning()
    {
        using var ui = new UiHost();
        var panel = UiBuild.Panel(ui.Canvas, "Privacy", UiPlace.Center(800, 600));
        var machine = panel.SceneObject.AddComponent<AnimationStateMachine>();
        machine.State("Idle", new AnimationClip(1f).Scale(0.5f, 1f))
            .State("Open", new AnimationClip(0.2f).Scale(1f, 1.2f))
            .Transition("Idle", "Open", Condition.True("enablePanel"));
        ui.Driver.Seconds(0.5);
        // Halfway through the clip from 0.5 to 1 the scale is 0.75; the tolerance leaves room for
        // frame steps.
        Assert.Equal(0.75f, panel.Transform.LocalScale.X, 0.02f);

        panel.SceneObject.SetActive(false);
        machine.SetBool("enablePanel", true);
        ui.Driver.Frames(3);
        panel.SceneObject.SetActive(true);

        // No frame has run since the panel was shown, so activation itself must have reset the
        // state, its time and the scale. The parameter set while hidden is acted on in the frames
        // below.
        Assert.Equal("Idle", machine.CurrentState);
        Assert.Equal(0f, machine.StateTime);
        Assert.Equal(0.5f, panel.Transform.LocalScale.X);
        Assert.True(machine.GetBool("enablePanel"));
        ui.Driver.Frames(2);
        Assert.Equal("Open", machine.CurrentState);
    }

    [Fact]
    public void A_trigger_switches_state_once_and_is_used_up()
    {
        using var ui = new UiHost();
        var machine = UiBuild.Group(ui.Canvas, "Fade", UiPlace.Fill()).AddComponent<AnimationStateMachine>();
        // The null source isn't tied to a named state; here it is taken from "Shown". If the
        // trigger weren't used up, the same transition could be taken again from "Hidden", and the
        // check below would fail.
        machine.State("Shown").State("FadeOut", new AnimationClip(0.3f).Alpha(1, 0)).State("Hidden")
            .Transition(null, "FadeOut", Condition.Trigger("FadeOut"))
            .TransitionAfterClip("FadeOut", "Hidden");

        machine.SetTrigger("FadeOut");
        ui.Driver.Frames(2);
        Assert.Equal("FadeOut", machine.CurrentState);
        Assert.False(machine.IsTriggerSet("FadeOut"));
        ui.Driver.Seconds(0.5);
        Assert.Equal("Hidden", machine.CurrentState);
        // "Hidden" has no clip, so a machine resting there must not count as running.
        Assert.Equal(0, ui.Engine.Animations.RunningCount);
    }

    [Fact]
    public void A_tween_plays_from_the_start_at_each_enabling_and_finished_tweens_are_not_advanced()
    {
        using var ui = new UiHost();
        var crops = new List<ScaleTween>();
        for (int i = 0; i < 2000; i++)
        {
            var tween = ui.Scene.Create($"Shoot{i}").AddComponent<ScaleTween>();
            // Switched off before its values are set, so the tween can't begin with unfinished
            // settings and the first count is zero.
            tween.Enabled = false;
            tween.From = new Vector3(0.2f);
            tween.To = Vector3.One;
            tween.Duration = 0.5f;
            tween.Ease = Ease.Linear;
            crops.Add(tween);
        }
        ui.Driver.Frames(1);
        Assert.Equal(0, ui.Engine.Animations.RunningCount);

        foreach (var t in crops) t.Enabled = true;
        var first = crops[0];
        Assert.Equal(new Vector3(0.2f), first.Transform.LocalScale);
        Assert.Equal(2000, ui.Engine.Animations.RunningCount);
        ui.Driver.Seconds(0.25);
        // Halfway through 0.5 s, linear easing gives 0.2 + 0.8 × 0.5 = 0.6.
        Assert.Equal(0.6f, first.Transform.LocalScale.X, 0.02f);
        ui.Driver.Seconds(0.5);
        Assert.Equal(Vector3.One, first.Transform.LocalScale);
        Assert.Equal(0, ui.Engine.Animations.RunningCount);

        // Turning one finished tween off and on replays that one alone; the count of 1 shows the
        // other 1,999 stay at rest.
        first.Enabled = false;
        first.Enabled = true;
        Assert.Equal(new Vector3(0.2f), first.Transform.LocalScale);
        Assert.Equal(1, ui.Engine.Animations.RunningCount);
        ui.Driver.Seconds(0.6);
        Assert.Equal(Vector3.One, first.Transform.LocalScale);
    }

    [Fact]
    public void A_scaled_widget_shrinks_about_its_pivot_with_its_children()
    {
        using var ui = new UiHost();
        var popup = UiBuild.Panel(ui.Canvas, "Popup", UiPlace.Center(800, 400));
        var ok = UiBuild.Button(popup, "Ok", "OK", UiPlace.At(Anchor.BottomRight, 0, 0, 200, 100));
        popup.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        // Unscaled, the popup covers x 560 to 1360 and y 340 to 740, centred on (960, 540).
        // Halving about that centre gives 760 to 1160 and 440 to 640. The button's corner at
        // (1160, 640) moves to (1060, 590), and its size halves to 100 by 50.
        Assert.Equal(new RectF(760, 440, 400, 200), popup.GetComponent<UiRect>()!.CanvasRect());
        Assert.Equal(new RectF(1060, 590, 100, 50), ok.Rect.CanvasRect());
    }
}
