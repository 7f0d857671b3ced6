/*
 * Makes the dust, chaff and mist effects as scene objects. Each public maker passes a mesh, a
 * material and motion settings to Effect, which creates a child with the puffs under it, adds a
 * Billow holding those settings and returns the child inactive. ChaffCloud and MistFan then adjust
 * that Billow before handing the object on. The caller has to activate the object for it to show.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Models;

/// <summary>The looks of the implements' working effects.</summary>
public static class EffectLooks
{
    /// <summary>
    /// These materials are shared by the effects of their kind, so changing one at run time would
    /// show in all of them.
    /// </summary>
    public static readonly Material Dust = new(Color4.Hex("#B89A6E", 0.62f));
    public static readonly Material Chaff = new(Color4.Hex("#E8CF7A", 0.8f));
    public static readonly Material Mist = new(Color4.Hex("#DDF1FA", 0.45f));

    /// <summary>A lumpy cloud of a few balls, about a metre across.</summary>
    public static MeshData Cloud => MeshLibrary.Get("effect/cloud", k => k
        .Sphere(new(0, 0, 0), new(0.8f, 0.6f, 0.8f), Color4.White)
        .Sphere(new(0.32f, 0.12f, 0.1f), new(0.5f, 0.45f, 0.5f), new Color4(0.93f, 0.92f, 0.9f))
        .Sphere(new(-0.3f, 0.05f, -0.15f), new(0.55f, 0.42f, 0.55f), new Color4(0.88f, 0.86f, 0.84f)));

    /// <summary>Bits of straw flung about.</summary>
    public static MeshData Bits => MeshLibrary.Get("effect/bits", k =>
    {
        // A fixed seed gives the same nine bits whenever the mesh is built.
        var rng = new Random(7);
        for (int i = 0; i < 9; i++)
        {
            var at = new Vector3(Jit(rng, 0.45f), Jit(rng, 0.3f), Jit(rng, 0.45f));
            k.Box(at, new(0.05f, 0.03f, 0.32f), i % 3 == 0 ? Palette.WheatDark : Palette.Straw,
                new(Jit(rng, 60f), rng.Next(0, 180), Jit(rng, 60f)));
        }
        return k;
    });

    /// <summary>A spray fan from a nozzle: a thin cone pointing down with a few droplets.</summary>
    public static MeshData Fan => MeshLibrary.Get("effect/fan", k =>
    {
        // The cone is 0.56 tall and centred at -0.28, so it reaches from the nozzle at the origin
        // down to -0.56. The droplets sit near that lower end, at -0.5 and -0.56 in turn.
        k.Cone(new(0, -0.28f, 0), new(0.42f, 0.56f, 0.18f), Color4.White, new(180, 0, 0));
        for (int i = 0; i < 5; i++)
            k.Sphere(new((i - 2) * 0.09f, -0.5f - (i % 2) * 0.06f, 0.02f), new(0.06f, 0.06f, 0.06f), Color4.White);
        return k;
    });

    private static float Jit(Random rng, float size) => (float)(rng.NextDouble() * 2 - 1) * size;

    /// <summary>A dust cloud behind a plough body: two puffs rolling back and up.</summary>
    public static SceneObject DustCloud(SceneObject parent, string name, Vector3 position) =>
        Effect(parent, name, position, Cloud, Dust, puffs: 2, drift: new(0, 0.7f, -1.2f), period: 1.1f, swell: 1f);

    /// <summary>Chaff thrown up by the header.</summary>
    public static SceneObject ChaffCloud(SceneObject parent, string name, Vector3 position)
    {
        // Having two puffs, the effect comes back with a spin of 90, which the next line replaces
        // with 240.
        var effect = Effect(parent, name, position, Bits, Chaff, puffs: 2, drift: new(0, 0.9f, 0.5f), period: 0.7f, swell: 1.1f);
        effect.GetComponent<Billow>()!.Spin = 240f;
        return effect;
    }

    /// <summary>The mist under one spray nozzle.</summary>
    public static SceneObject MistFan(SceneObject parent, string name, Vector3 position)
    {
        // With zero drift the single puff is given no travel away from its nozzle.
        var effect = Effect(parent, name, position, Fan, Mist, puffs: 1, drift: Vector3.Zero, period: 0.3f, swell: 1f);
        effect.GetComponent<Billow>()!.Flicker = true;
        return effect;
    }

    private static SceneObject Effect(SceneObject parent, string name, Vector3 position, MeshData mesh, Material material,
        int puffs, Vector3 drift, float period, float swell)
    {
        var effect = parent.CreateChild(name, position);
        for (int i = 0; i < puffs; i++) Parts.Mesh(effect, "Puff", mesh, material);
        // A lone puff gets no spin, so the mist fan is not set turning; effects with more puffs
        // start from 90.
        effect.AddComponent(new Billow { Drift = drift, Period = period, Swell = swell, Spin = puffs == 1 ? 0f : 90f });
        effect.SetActive(false);
        return effect;
    }
}
