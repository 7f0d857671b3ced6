using System.Numerics;
using Furrow.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Material = Raylib_cs.Material;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Draws the sky where the world leaves gaps: a dome round the camera on the far plane, coloured per vertex (its
/// rings crowd the horizon, where the gradient changes fastest), stars per pixel at night only, and a small patch
/// round the sun or moon with its disc and near glow.
/// </summary>
internal sealed unsafe class SkyDome : IDisposable
{
    private const float Radius = 300f;
    /// <summary>How far round the sun its patch reaches, degrees: the near glow has faded by then.</summary>
    private const float SunPatch = 25f;
    private static readonly float[] RingElevations = [-90f, -20f, -5f, 0f, 1f, 2.5f, 5f, 8f, 12f, 18f, 26f, 36f, 48f, 62f, 76f, 90f];
    private const int Segments = 32;

    private readonly Program[] domes = new Program[2]; // without stars, with stars
    private readonly Program sun;
    private readonly Mesh dome, patch;

    private sealed class Program
    {
        public Material Material;
        public int Zenith, Horizon, SunDir, SunColor, SunCos, Stars;

        public Program(string what, string vertex, string fragment)
        {
            Material = LoadMaterialDefault();
            var shader = ShaderSources.Load(what, vertex, fragment);
            Material.Shader = shader;
            Zenith = GetShaderLocation(shader, "zenith");
            Horizon = GetShaderLocation(shader, "horizon");
            SunDir = GetShaderLocation(shader, "sunDir");
            SunColor = GetShaderLocation(shader, "sunColor");
            SunCos = GetShaderLocation(shader, "sunCos");
            Stars = GetShaderLocation(shader, "stars");
        }

        public void Set(SkySettings sky)
        {
            var shader = Material.Shader;
            if (Zenith >= 0) SetShaderValue(shader, Zenith, sky.Zenith.Rgb(), ShaderUniformDataType.Vec3);
            if (Horizon >= 0) SetShaderValue(shader, Horizon, sky.Horizon.Rgb(), ShaderUniformDataType.Vec3);
            if (SunDir >= 0) SetShaderValue(shader, SunDir, Vector3.Normalize(sky.SunDirection), ShaderUniformDataType.Vec3);
            if (SunColor >= 0) SetShaderValue(shader, SunColor, sky.SunColor.Rgb(), ShaderUniformDataType.Vec3);
            if (SunCos >= 0) SetShaderValue(shader, SunCos, MathF.Cos(sky.SunSize * Furrow.Engine.MathUtil.Deg2Rad), ShaderUniformDataType.Float);
            if (Stars >= 0) SetShaderValue(shader, Stars, sky.Stars ? 1f : 0f, ShaderUniformDataType.Float);
        }
    }

    public SkyDome()
    {
        domes[0] = new Program("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment(stars: false));
        sun = new Program("sun", ShaderSources.SunVertex, ShaderSources.SunFragment);
        dome = MeshCache.Upload(DomeMesh());
        patch = MeshCache.Upload(PatchMesh());
    }

    private static MeshData DomeMesh()
    {
        var m = new MeshData();
        Vector3 P(int ring, int seg)
        {
            float e = RingElevations[ring] * MathF.PI / 180f, a = seg * MathF.Tau / Segments;
            return new Vector3(MathF.Cos(e) * MathF.Cos(a), MathF.Sin(e), MathF.Cos(e) * MathF.Sin(a)) * Radius;
        }
        for (int r = 0; r + 1 < RingElevations.Length; r++)
            for (int s = 0; s < Segments; s++)
            {
                var a = P(r, s);
                var b = P(r, s + 1);
                var c = P(r + 1, s + 1);
                var d = P(r + 1, s);
                m.Triangle(a, b, c, -(a + b + c));
                m.Triangle(a, c, d, -(a + c + d));
            }
        return m;
    }

    /// <summary>A square facing the eye along +Z, reaching <see cref="SunPatch"/> degrees round its middle.</summary>
    private static MeshData PatchMesh()
    {
        float d = Radius * 0.95f, h = d * MathF.Tan(SunPatch * MathF.PI / 180f);
        var m = new MeshData();
        m.Quad(new(-h, -h, d), new(h, -h, d), new(h, h, d), new(-h, h, d), -Vector3.UnitZ);
        return m;
    }

    public void Draw(SkySettings sky, Vector3 cameraPosition)
    {
        var program = domes[sky.Stars ? 1 : 0] ??= new Program("sky (stars)", ShaderSources.SkyVertex, ShaderSources.SkyFragment(stars: true));
        program.Set(sky);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var at = Matrix4x4.CreateTranslation(cameraPosition);
        DrawMesh(dome, program.Material, Matrix4x4.Transpose(at));
        // the patch turned to face the sun from the eye
        sun.Set(sky);
        var toSun = Vector3.Normalize(sky.SunDirection);
        var turn = Matrix4x4.CreateFromQuaternion(Furrow.Engine.MathUtil.LookRotation(toSun, MathF.Abs(toSun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY));
        BeginBlendMode(BlendMode.AlphaPremultiply);
        DrawMesh(patch, sun.Material, Matrix4x4.Transpose(turn * at));
        EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        UnloadMesh(dome);
        UnloadMesh(patch);
        foreach (var p in domes)
            if (p is not null) UnloadMaterial(p.Material);
        UnloadMaterial(sun.Material);
    }
}
