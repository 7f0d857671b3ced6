using System.Numerics;
using Furrow.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Material = Raylib_cs.Material;

namespace Furrow.Desktop.Rendering;

/// <summary>Draws the sky: a cube round the camera on the far plane, coloured per pixel by direction, where the world leaves gaps.</summary>
internal sealed unsafe class SkyDome : IDisposable
{
    private const float Radius = 300f;
    private readonly Material material;
    private readonly Mesh cube;
    private readonly int zenith, horizon, sunDir, sunColor, sunCos, stars;

    public SkyDome()
    {
        var shader = ShaderSources.Load("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        material = LoadMaterialDefault();
        material.Shader = shader;
        zenith = GetShaderLocation(shader, "zenith");
        horizon = GetShaderLocation(shader, "horizon");
        sunDir = GetShaderLocation(shader, "sunDir");
        sunColor = GetShaderLocation(shader, "sunColor");
        sunCos = GetShaderLocation(shader, "sunCos");
        stars = GetShaderLocation(shader, "stars");
        cube = GenMeshCube(2f * Radius, 2f * Radius, 2f * Radius);
    }

    public void Draw(SkySettings sky, Vector3 cameraPosition)
    {
        var shader = material.Shader;
        SetShaderValue(shader, zenith, sky.Zenith.Rgb(), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, horizon, sky.Horizon.Rgb(), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, sunDir, Vector3.Normalize(sky.SunDirection), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, sunColor, sky.SunColor.Rgb(), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, sunCos, MathF.Cos(sky.SunSize * Furrow.Engine.MathUtil.Deg2Rad), ShaderUniformDataType.Float);
        SetShaderValue(shader, stars, sky.Stars ? 1f : 0f, ShaderUniformDataType.Float);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawMesh(cube, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(cameraPosition)));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        UnloadMesh(cube);
        UnloadMaterial(material);
    }
}
