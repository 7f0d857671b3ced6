using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Autoplay;
using Furrow.Game.Models;

namespace Furrow.Game.Tests.GamePlay;

/// <summary>
/// The cameras of the real level scene while a level is played from the first step to the win: on foot, then at
/// the wheel through the checkpoint gates, past fences and barns, with a trailer coupled in a transport level. In no
/// frame does the camera stand inside a solid collider or lose sight of what it follows.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LevelCameraTests
{
    [Theory]
    [InlineData(0, 0, false)] // a field level: the route's gates, then the field, with the plough tractor
    [InlineData(0, 3, false)] // the same with the harvester, whose camera rides higher (under the gates' ring arches there)
    [InlineData(4, 3, true)] // a transport level: the trailer coupled, then the route with it; a gate's ring arch pulls the arm in
    public void The_camera_stays_outside_everything_solid_and_keeps_the_player_in_view_from_start_to_win(int level, int vehicle, bool meetsBanners)
    {
        using var game = new TestGame();
        int frames = 0, rigged = 0;
        var problems = new List<string>();
        var met = new SortedSet<string>(StringComparer.Ordinal);
        var runner = new AutoplayRunner(new HeadlessFrames(game.Host))
        {
            Budget = 300,
            BeforeFrame = elapsed =>
            {
                if (game.Engine.Rendering.ActiveCamera is not ChaseCamera camera || camera.Target is null || problems.Count > 0) return;
                frames++;
                if (camera.ArmBlocked) met.Add(camera.Blocker!.SceneObject.Path);
                if (camera.RigLength > 3f) rigged++;
                var eye = camera.Transform.Position;
                foreach (var box in game.Engine.FindComponents<BoxCollider>())
                {
                    if (!box.IsActiveAndEnabled || box.IsTrigger || (GameLayers.CameraSolids & (1u << box.SceneObject.Layer)) == 0) continue;
                    if (Inside(box, eye, camera.NearClip))
                        problems.Add($"at {elapsed:0.00} s the camera at {eye} is inside {box.SceneObject.Path} (met {camera.Blocker?.SceneObject.Path} {camera.Blocker?.SceneObject.Layer}, pivot {camera.Pivot}, arm {camera.ArmLength} of {camera.FreeArmLength}, target {camera.Target.Position} {camera.Target.SceneObject.Path})");
                }
                var follows = camera.Target.Position + Vector3.UnitY * camera.lookHeight;
                var onScreen = camera.WorldToScreen(follows, game.Engine.ScreenSize);
                if (onScreen is not { } p || p.X < 0 || p.Y < 0 || p.X > game.Engine.ScreenSize.X || p.Y > game.Engine.ScreenSize.Y)
                    problems.Add($"at {elapsed:0.00} s {camera.Target.SceneObject.Name} is off the screen ({onScreen}; camera {eye}, met {camera.Blocker?.SceneObject.Path}, pivot {camera.Pivot}, arm {camera.ArmLength} of {camera.FreeArmLength}, rig {camera.RigLength}, target {camera.Target.Position})");
            },
        };

        var outcome = runner.Play(new AutoplayRun(level, vehicle, Env: 0));

        Assert.True(outcome.Won, outcome.Line);
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(5)));
        Assert.True(frames > 1000, $"{frames} frames looked at");
        if (level == 4) Assert.True(rigged > 600, $"the arm made room for the trailer in {rigged} frames only");
        if (meetsBanners) Assert.Contains(met, path => path.Contains("/Checkpoint/", StringComparison.Ordinal) && path.EndsWith("/CameraBlock", StringComparison.Ordinal));
    }

    [Fact]
    public void At_the_wheel_a_right_drag_over_the_view_orbits_the_camera_and_the_wheel_zooms_it_but_not_over_the_minimap()
    {
        using var driven = new Furrow.Game.Tests.Perf.DrivenLevel(Furrow.Game.Tests.Perf.DrivenLevel.WithField(Furrow.Game.Platform.GameContent.Load(), 0, 25, 10), 0);
        var camera = (ChaseCamera)driven.Engine.Rendering.ActiveCamera!;
        var driver = new Furrow.Engine.Testing.GameDriver(driven.Host);
        var middle = driven.Engine.ScreenSize / 2;
        driver.HoldPointerAt(middle, Furrow.Engine.Input.PointerButton.Right);
        driven.Frame();
        for (int i = 1; i <= 5; i++)
        {
            driver.MovePointer(middle + new Vector2(i * 20, 0));
            driven.Frame();
        }
        Assert.True(camera.Orbit.X > 20f, $"the drag turned the view: {camera.Orbit}");
        driver.ReleasePointer(Furrow.Engine.Input.PointerButton.Right);
        driven.Frame();

        driver.Scroll(2);
        Assert.True(camera.Zoom < 1f);
        float zoom = camera.Zoom;
        var minimap = driver.CentreOf("Minimap");
        driver.MovePointer(minimap).Frames(1);
        driver.Scroll(2);
        Assert.Equal(zoom, camera.Zoom);
    }

    private static bool Inside(BoxCollider box, Vector3 point, float margin)
    {
        var t = box.SceneObject.Transform;
        var local = t.InverseTransformPoint(point) - box.Center;
        var half = box.Size / 2 + new Vector3(margin) / t.LossyScale;
        return MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z;
    }
}
