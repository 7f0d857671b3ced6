using System.Numerics;
using Furrow.Engine.Logging;
using Furrow.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Material = Raylib_cs.Material;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Draws the visible renderers with our lit, fogged shader: a bounding-sphere test against the view, opaque
/// shapes front to back, the sky into what they leave uncovered, then see-through shapes back to front; one
/// cached mesh per shape and size, and per ready-made mesh.
/// </summary>
internal sealed unsafe class WorldPass : IDisposable
{
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures;
    // by lamps (none near / some near) and texture (none / one): most materials have no texture
    private readonly WorldProgram plainProgram = new(lamps: false, textured: false);
    private readonly WorldProgram plainTexturedProgram = new(lamps: false, textured: true);
    private readonly WorldProgram lampProgram = new(lamps: true, textured: false);
    private readonly WorldProgram lampTexturedProgram = new(lamps: true, textured: true);
    private Material material;
    private readonly Texture2D plainTexture;
    private readonly Shader defaultShader;
    private MeshRenderer[] opaque = new MeshRenderer[256];
    private float[] opaqueKeys = new float[256];
    private MeshRenderer[] clear = new MeshRenderer[64];
    private float[] clearKeys = new float[64];
    private readonly List<LampLight> nearLamps = [];
    /// <summary>Frames between sweeps of the meshes nothing draws any more (about ten seconds).</summary>
    private const int SweepEvery = 600;
    private int sinceSweep;

    public WorldPass(EngineLog log)
    {
        textures = new TextureCache(log);
        material = LoadMaterialDefault();
        plainTexture = material.Maps[0].Texture;
        defaultShader = material.Shader;
    }

    public int Drawn { get; private set; }
    /// <summary>Triangles of the renderers drawn in the last frame.</summary>
    public int Triangles { get; private set; }
    /// <summary>When set, the renderers drawn in each frame are kept in it (for comparisons), opaque first.</summary>
    public List<MeshRenderer>? DrawnList { get; set; }
    public int Culled { get; private set; }
    public int MeshCount => meshes.Count;

    public void Draw(RenderWorld world, SkySettings sky, Vector3 eye, in Frustum frustum, SkyDome skyDome)
    {
        if (++sinceSweep >= SweepEvery)
        {
            sinceSweep = 0;
            meshes.Sweep();
        }
        FindNearLamps(world.Lamps, eye);
        bool lit = nearLamps.Count > 0;
        var program = lit ? lampProgram : plainProgram;
        var texturedProgram = lit ? lampTexturedProgram : plainTexturedProgram;
        program.SetLighting(sky, eye);
        texturedProgram.SetLighting(sky, eye);
        if (lit)
        {
            program.SetLamps(nearLamps);
            texturedProgram.SetLamps(nearLamps);
        }

        int opaqueCount = 0, clearCount = 0, culled = 0;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var (centre, radius) = r.WorldBounds();
            if (!frustum.Intersects(centre, radius) || r.IsCollapsed) { culled++; continue; }
            float d = Vector3.DistanceSquared(centre, eye);
            if (r.Material.IsTransparent) Append(ref clear, ref clearKeys, ref clearCount, r, -d);
            else Append(ref opaque, ref opaqueKeys, ref opaqueCount, r, d);
        }
        Array.Sort(opaqueKeys, opaque, 0, opaqueCount);
        Array.Sort(clearKeys, clear, 0, clearCount);
        Triangles = 0;
        for (int i = 0; i < opaqueCount; i++) DrawOne(opaque[i], program, texturedProgram);
        skyDome.Draw(sky, eye);
        for (int i = 0; i < clearCount; i++) DrawOne(clear[i], program, texturedProgram);
        if (DrawnList is { } list)
        {
            list.Clear();
            for (int i = 0; i < opaqueCount; i++) list.Add(opaque[i]);
            for (int i = 0; i < clearCount; i++) list.Add(clear[i]);
        }
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(clear, 0, clearCount);
        Drawn = opaqueCount + clearCount;
        Culled = culled;
    }

    private static void Append(ref MeshRenderer[] items, ref float[] keys, ref int count, MeshRenderer r, float key)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref keys, count * 2);
        }
        items[count] = r;
        keys[count] = key;
        count++;
    }

    private void DrawOne(MeshRenderer r, WorldProgram plain, WorldProgram textured)
    {
        var m = r.Material;
        var map = material.Maps;
        map[0].Color = m.Color.ToRaylib();
        var texture = m.Texture is { } name ? textures.Get(name) : null;
        map[0].Texture = texture ?? plainTexture;
        var program = texture is null ? plain : textured;
        material.Shader = program.Shader;
        program.SetUnlit(m.Unlit);
        var mesh = r.Mesh is { } made ? meshes.Get(made) : meshes.Get(r.Shape, r.Size);
        Triangles += mesh.TriangleCount;
        DrawMesh(mesh, material, Matrix4x4.Transpose(r.Transform.WorldMatrix));
    }

    /// <summary>The lamps nearest the eye light the world; the rest wait until the camera comes closer.</summary>
    private void FindNearLamps(IReadOnlyList<LampLight> lamps, Vector3 eye)
    {
        nearLamps.Clear();
        nearLamps.AddRange(lamps);
        if (nearLamps.Count > ShaderSources.MaxLamps)
            nearLamps.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, eye).CompareTo(Vector3.DistanceSquared(b.Transform.Position, eye)));
    }

    public void Dispose()
    {
        material.Maps[0].Texture = plainTexture;
        material.Shader = defaultShader;
        UnloadMaterial(material);
        plainProgram.Dispose();
        plainTexturedProgram.Dispose();
        lampProgram.Dispose();
        lampTexturedProgram.Dispose();
        meshes.Dispose();
        textures.Dispose();
    }
}
