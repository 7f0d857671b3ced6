/*
 * Loads one variant of the world shader, looks up where its uniforms live, and pushes values into
 * them. Prepare takes the frame number and uploads lighting, then lamps and shadows if the variant
 * has them; repeat calls with the same number do nothing. SetUnlit is separate, because it varies
 * from draw to draw, and keeps its own record of the last value sent. SetLighting and SetLamps can
 * also be called directly, in which case they upload without consulting the frame guard.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Rendering;

/// <summary>One compiled variant of the world shader and its uniforms.</summary>
internal sealed unsafe class WorldProgram : IDisposable
{
    /// <summary>
    /// Uniform locations, looked up once in the constructor because finding them by name for each
    /// upload would be wasteful.
    /// </summary>
    private readonly int lightTravel, lightColor, ambientSky, ambientGround, fogColor, fogRange, viewPos, unlit;
    private readonly int lampCount, lampPos, lampDir, lampColor, lampShape;
    private readonly int lightVP, shadowMap, shadowShape;
    /// <summary>
    /// Mirrors the value last sent to the GPU. It starts at -1, which equals neither 0 nor 1, so
    /// the first SetUnlit call uploads whichever value it is given.
    /// </summary>
    private float currentUnlit = -1f;

    public WorldProgram(ShaderSources.WorldVariant variant)
    {
        Variant = variant;
        Shader = ShaderSources.Load(variant.ToString(), ShaderSources.WorldVertex(variant), ShaderSources.WorldFragment(variant));
        // raylib hands DrawMeshInstanced's per-instance matrices to the attribute at the model matrix's location
        if (variant.Instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
        // A name that this variant's shader does not use yields -1, and uploads to location -1
        // have no effect. That is why the lookups need no check against the variant.
        lightTravel = GetShaderLocation(Shader, "lightTravel");
        lightColor = GetShaderLocation(Shader, "lightColor");
        ambientSky = GetShaderLocation(Shader, "ambientSky");
        ambientGround = GetShaderLocation(Shader, "ambientGround");
        fogColor = GetShaderLocation(Shader, "fogColor");
        fogRange = GetShaderLocation(Shader, "fogRange");
        viewPos = GetShaderLocation(Shader, "viewPos");
        unlit = GetShaderLocation(Shader, "unlit");
        lampCount = GetShaderLocation(Shader, "lampCount");
        lampPos = GetShaderLocation(Shader, "lampPos");
        lampDir = GetShaderLocation(Shader, "lampDir");
        lampColor = GetShaderLocation(Shader, "lampColor");
        lampShape = GetShaderLocation(Shader, "lampShape");
        lightVP = GetShaderLocation(Shader, "lightVP");
        shadowMap = GetShaderLocation(Shader, "shadowMap");
        shadowShape = GetShaderLocation(Shader, "shadowShape");
    }

    public Shader Shader { get; }
    public ShaderSources.WorldVariant Variant { get; }

    /// <summary>
    /// Number of the last frame prepared; -1 lets frame 0 through.
    /// </summary>
    private long preparedFor = -1;

    /// <summary>Sets the frame's light, fog, eye, lamps and shadow map, once a frame: the first time the program draws in it.</summary>
    public void Prepare(long frame, SkySettings sky, Vector3 eye, IReadOnlyList<LampLight> lamps, in ShadowFrame shadows)
    {
        // Later calls in the same frame return here even if their arguments differ, so the first
        // caller's sky, eye, lamps and shadows stand until the number changes.
        if (preparedFor == frame) return;
        preparedFor = frame;
        SetLighting(sky, eye);
        if (Variant.Lamps) SetLamps(lamps);
        if (Variant.Shadows) SetShadows(shadows);
    }

    /// <summary>The shadow map this frame: its matrix, the texture unit it is bound to, its texel and how dark a full shadow is.</summary>
    public readonly record struct ShadowFrame(Matrix4x4 LightViewProjection, int Unit, float Texel, float Darkness);

    private void SetShadows(in ShadowFrame s)
    {
        // System.Numerics keeps translation in the fourth row, while raylib's matrix has it in the
        // fourth column, hence the transpose.
        SetShaderValueMatrix(Shader, lightVP, Matrix4x4.Transpose(s.LightViewProjection));
        // A sampler uniform takes the number of a texture unit, not a texture id; the map itself
        // must already be bound to that unit.
        SetShaderValue(Shader, shadowMap, s.Unit, ShaderUniformDataType.Int);
        SetShaderValue(Shader, shadowShape, new Vector2(s.Texel, s.Darkness), ShaderUniformDataType.Vec2);
    }

    public void SetLighting(SkySettings sky, Vector3 eye)
    {
        SetShaderValue(Shader, lightTravel, sky.LightTravel, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, lightColor, sky.LightColor.Rgb(), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, ambientSky, sky.AmbientSky.Rgb(), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, ambientGround, sky.AmbientGround.Rgb(), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogColor, sky.Horizon.Rgb(), ShaderUniformDataType.Vec3);
        // The end is kept at least one unit past the start, so the range has no zero or negative
        // width: start 50 and end 50 are sent as 50 and 51.
        SetShaderValue(Shader, fogRange, new Vector2(sky.FogStart, MathF.Max(sky.FogEnd, sky.FogStart + 1f)), ShaderUniformDataType.Vec2);
        SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
    }

    public void SetLamps(IReadOnlyList<LampLight> nearest)
    {
        // Lamps beyond MaxLamps are dropped from the end of the list, so the caller must put the
        // ones that matter most first.
        int n = Math.Min(nearest.Count, ShaderSources.MaxLamps);
        Span<Vector3> pos = stackalloc Vector3[ShaderSources.MaxLamps];
        Span<Vector3> dir = stackalloc Vector3[ShaderSources.MaxLamps];
        Span<Vector3> col = stackalloc Vector3[ShaderSources.MaxLamps];
        Span<Vector2> shape = stackalloc Vector2[ShaderSources.MaxLamps];
        for (int i = 0; i < n; i++)
        {
            var lamp = nearest[i];
            pos[i] = lamp.Transform.Position;
            dir[i] = Vector3.Normalize(lamp.Transform.Forward);
            col[i] = lamp.Color.Rgb() * lamp.Intensity;
            // Range is held at 0.1 or more, and the cone angle is sent as its cosine, which
            // compares directly with a dot product of unit vectors: 60 degrees becomes 0.5.
            shape[i] = new Vector2(MathF.Max(lamp.Range, 0.1f), MathF.Cos(lamp.ConeAngle * MathUtil.Deg2Rad));
        }
        SetShaderValue(Shader, lampCount, n, ShaderUniformDataType.Int);
        // The arrays go up at full length whatever n is; lampCount tells how many leading entries
        // describe real lamps.
        SetShaderValueV(Shader, lampPos, pos, ShaderUniformDataType.Vec3, ShaderSources.MaxLamps);
        SetShaderValueV(Shader, lampDir, dir, ShaderUniformDataType.Vec3, ShaderSources.MaxLamps);
        SetShaderValueV(Shader, lampColor, col, ShaderUniformDataType.Vec3, ShaderSources.MaxLamps);
        SetShaderValueV(Shader, lampShape, shape, ShaderUniformDataType.Vec2, ShaderSources.MaxLamps);
    }

    /// <summary>Glowing materials skip the light; set only when it changes between draws.</summary>
    public void SetUnlit(bool value)
    {
        float u = value ? 1f : 0f;
        // Exact float comparison works because u is exactly 0 or 1. The shortcut relies on nothing
        // else writing this uniform.
        if (u == currentUnlit) return;
        SetShaderValue(Shader, unlit, u, ShaderUniformDataType.Float);
        currentUnlit = u;
    }

    /// <summary>
    /// Needs the GL context to be still open. Copies of the Shader struct refer to the same GPU
    /// program, so they become unusable too.
    /// </summary>
    public void Dispose() => UnloadShader(Shader);
}
