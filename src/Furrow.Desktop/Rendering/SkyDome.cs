using System.Numerics;
using Furrow.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Material = Raylib_cs.Material;

namespace Furrow.Desktop.Rendering;

/// <summary>Draws the sky: a cube round the camera on the far plane, coloured per pixel by direction, where the world leaves gaps; the day's program has no stars.</summary>
internal sealed unsafe class SkyDome : IDisposable
{
    private const float Radius = 300f;
    private readonly SkyProgram day = new(stars: false), night = new(stars: true);
    private Material material;
    private readonly Shader defaultShader;
    private readonly Mesh cube;

    public SkyDome()
    {
        material = LoadMaterialDefault();
        defaultShader = material.Shader;
        cube = GenMeshCube(2f * Radius, 2f * Radius, 2f * Radius);
    }

    public void Draw(SkySettings sky, Vector3 cameraPosition)
    {
        var program = sky.Stars ? night : day;
        program.Set(sky);
        material.Shader = program.Shader;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawMesh(cube, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(cameraPosition)));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        UnloadMesh(cube);
        material.Shader = defaultShader;
        UnloadMaterial(material);
        day.Dispose();
        night.Dispose();
    }

    /// <summary>One compiled variant of the sky program (by day, or by night with its stars) and its uniforms.</summary>
    private sealed class SkyProgram : IDisposable
    {
        private readonly int zenith, horizon, sunDir, sunColor, sunCos, stars;

        public SkyProgram(bool stars)
        {
            Shader = ShaderSources.Load(stars ? "sky (night)" : "sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment(stars));
            zenith = GetShaderLocation(Shader, "zenith");
            horizon = GetShaderLocation(Shader, "horizon");
            sunDir = GetShaderLocation(Shader, "sunDir");
            sunColor = GetShaderLocation(Shader, "sunColor");
            sunCos = GetShaderLocation(Shader, "sunCos");
            this.stars = GetShaderLocation(Shader, "stars");
        }

        public Shader Shader { get; }

        public void Set(SkySettings sky)
        {
            SetShaderValue(Shader, zenith, sky.Zenith.Rgb(), ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, horizon, sky.Horizon.Rgb(), ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, sunDir, Vector3.Normalize(sky.SunDirection), ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, sunColor, sky.SunColor.Rgb(), ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, sunCos, MathF.Cos(sky.SunSize * Furrow.Engine.MathUtil.Deg2Rad), ShaderUniformDataType.Float);
            SetShaderValue(Shader, stars, sky.Stars ? 1f : 0f, ShaderUniformDataType.Float);
        }

        public void Dispose() => UnloadShader(Shader);
    }
}
