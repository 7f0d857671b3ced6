/*
 * Checks which renderers and which camera the engine's render world offers for drawing as objects
 * are switched off, copied, destroyed or replaced by another scene. The constructor starts a
 * headless host and loads a one-box scene, which fills the shared root and box fields. Each test
 * then changes that scene and reads the render world again, running a frame first where the change
 * is a destroy or a deferred load.
 */
using System.Numerics;
using Furrow.Engine.Hosting;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Engine.Testing;

namespace Furrow.Engine.Tests.Rendering;

[Collection(GameCollection.Name)]
public sealed class RenderWorldTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { LogToStandardError = false });
    private readonly GameDriver game;
    private SceneObject root = null!;
    private MeshRenderer box = null!;

    public RenderWorldTests()
    {
        game = new GameDriver(host);
        // Runs when the scene loads, not here; root and box stay null until LoadNow below.
        host.Engine.Scenes.Register("yard", 0, scene =>
        {
            root = scene.Create("Root");
            box = new ModelBuilder(root).Box("Box", Vector3.Zero, Vector3.One, Material.White).GetRequired<MeshRenderer>();
            return null;
        });
        host.Engine.Scenes.LoadNow("yard");
    }

    public void Dispose() => host.Dispose();

    private IReadOnlyList<MeshRenderer> Drawable => host.Engine.Rendering.Renderers;

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_drawable()
    {
        Assert.Contains(box, Drawable);

        root.SetActive(false);
        Assert.DoesNotContain(box, Drawable);
        root.SetActive(true);
        Assert.Contains(box, Drawable);

        box.Enabled = false;
        Assert.DoesNotContain(box, Drawable);
        box.Enabled = true;

        var copy = host.Engine.Copy(root, new Vector3(5, 0, 0), Quaternion.Identity);
        var copiedBox = copy.GetChild(0).GetRequired<MeshRenderer>();
        // The original box and the copied one both count, since copying an object brings its
        // children and their renderers along.
        Assert.Equal(2, Drawable.Count);

        host.Engine.Destroy(root);
        // Destroy is followed by a frame before the list is read, so the test does not demand that
        // the renderer leaves at once.
        game.Frames(1);
        Assert.Equal([copiedBox], Drawable);
    }

    [Fact]
    public void Loading_another_scene_leaves_nothing_of_the_old_one_drawable()
    {
        host.Engine.Scenes.Register("empty", 1, _ => null);
        host.Engine.Scenes.Load("empty");
        game.Frames(1);
        Assert.Empty(Drawable);
        Assert.Null(host.Engine.Rendering.ActiveCamera);
    }

    [Fact]
    public void Of_the_active_cameras_the_highest_priority_draws_and_the_later_one_wins_a_tie()
    {
        var scene = host.Engine.Scenes.ActiveScene!;
        CameraComponent Camera(string name, int priority) => scene.Create(name).AddComponent(new CameraComponent { Priority = priority });
        var low = Camera("Low", 0);
        var vehicle = Camera("Vehicle", 5);
        // An inactive object takes its camera out of the choice, so priority 0 beats the
        // unavailable 5.
        vehicle.SceneObject.SetActive(false);
        Assert.Same(low, host.Engine.Rendering.ActiveCamera);

        vehicle.SceneObject.SetActive(true);
        Assert.Same(vehicle, host.Engine.Rendering.ActiveCamera);

        // Both now have priority 5, and the camera added last is chosen.
        var tie = Camera("Tie", 5);
        Assert.Same(tie, host.Engine.Rendering.ActiveCamera);

        // This time the components are disabled while their objects stay active; that must rule a
        // camera out just as well, leaving only priority 0.
        tie.Enabled = false;
        vehicle.Enabled = false;
        Assert.Same(low, host.Engine.Rendering.ActiveCamera);
    }
}
