/*
 * Builds a child sphere at start and each frame matches its visibility to the engine's debug view,
 * so toggling that view takes effect while the level runs.
 */
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Level;

/// <summary>A marker sphere for level designers, drawn only in the debug view.</summary>
public sealed class DrawGimzo : Component
{
    public float size = 1f;
    public Color4 colors = Color4.Hex("#FF3B30");

    private MeshRenderer? marker;

    protected override void OnStart()
    {
        var obj = SceneObject.CreateChild("Gizmo");
        marker = obj.AddComponent<MeshRenderer>();
        marker.Shape = Shape.Sphere;
        // size and colors are read only at start; later changes don't reach the marker.
        marker.Size = new System.Numerics.Vector3(size, size, size);
        marker.Material = new Material(colors);
        marker.Enabled = Engine.DebugView;
    }

    protected override void OnFrame()
    {
        if (marker is not null && marker.Enabled != Engine.DebugView) marker.Enabled = Engine.DebugView;
    }
}
