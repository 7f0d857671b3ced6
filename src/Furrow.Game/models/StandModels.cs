using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Models;

/// <summary>The garage's display stand: a steel base and a turning deck with a gold rim.</summary>
public static class StandModels
{
    /// <summary>Makes <paramref name="stand"/> the stand and returns its turning top (the display vehicles stand on it, 0.2 m up).</summary>
    public static SceneObject Turntable(SceneObject stand)
    {
        Parts.Mesh(stand, "Base", MeshLibrary.Get("stand/base", k => k.Cylinder(new(0, 0.1f, 0), new(10.2f, 0.2f, 10.2f), Color4.Hex("#4A4F57"))), Palette.Painted);
        var top = stand.CreateChild("Turntable", new Vector3(0, 0.2f, 0));
        Parts.Draw(top, MeshLibrary.Get("stand/deck", k =>
        {
            k.Cylinder(new(0, 0.1f, 0), new(9.6f, 0.2f, 9.6f), Color4.Hex("#8A8F98"));
            k.Cylinder(new(0, 0.08f, 0), new(9.9f, 0.16f, 9.9f), Palette.Gold);
            for (int i = 0; i < 6; i++)
                k.Box(new(0, 0.205f, -3.75f + i * 1.5f), new(9.0f - MathF.Abs(i - 2.5f) * 1.6f, 0.01f, 0.06f), Color4.Hex("#6F747C"));
            return k;
        }), Palette.Painted);
        return top;
    }
}
