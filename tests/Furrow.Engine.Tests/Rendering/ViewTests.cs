using System.Numerics;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Tests.Rendering;

public class ViewTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    // A camera at the origin looking along +Z, 60° tall view, clipping at 0.1 and 600.
    private static readonly Matrix4x4 ViewProjection =
        ViewMath.View(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY) * ViewMath.Perspective(60f, Screen.X / Screen.Y, 0.1f, 600f);

    [Theory]
    [InlineData(0, 0, 10, 1, true)]       // straight ahead
    [InlineData(0, 0, -10, 1, false)]     // behind
    [InlineData(0, 0, -1.5f, 2, true)]    // behind, but big enough to reach past the near plane
    [InlineData(0, 0, 700, 1, false)]     // beyond the far plane
    [InlineData(40, 0, 10, 1, false)]     // far off to the right
    [InlineData(-40, 0, 10, 1, false)]    // far off to the left
    [InlineData(0, 30, 10, 1, false)]     // high above the view
    [InlineData(11.5f, 0, 10, 1.5f, true)] // centre just past the right edge (x = 10.26 at this depth), reaching back in
    [InlineData(11.5f, 0, 10, 0.5f, false)] // the same place, too small to reach in
    public void View_test_keeps_spheres_that_reach_into_the_view(float x, float y, float z, float radius, bool visible)
    {
        Assert.Equal(visible, new Frustum(ViewProjection).Intersects(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void World_is_left_handed_on_screen_right_is_plus_x_and_up_is_plus_y()
    {
        var root = new Objects.SceneObject("Camera");
        var camera = root.AddComponent(new CameraComponent());
        root.Transform.LookAt(new Vector3(0, 0, 1));

        var centre = camera.WorldToScreen(new Vector3(0, 0, 10), Screen)!.Value;
        var right = camera.WorldToScreen(new Vector3(2, 0, 10), Screen)!.Value;
        var up = camera.WorldToScreen(new Vector3(0, 2, 10), Screen)!.Value;

        Assert.Equal(Screen / 2f, centre);
        Assert.True(right.X > centre.X);
        Assert.True(up.Y < centre.Y);
        Assert.Null(camera.WorldToScreen(new Vector3(0, 0, -5), Screen));
    }
}
