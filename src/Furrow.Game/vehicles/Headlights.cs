/*
 * Collects the lamps and glass meshes under the vehicle's "Lights" object on waking, then compares
 * the sky's flag with the last applied state on each frame, touching lamps and materials only when
 * the two differ.
 */
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Game.Models;

namespace Furrow.Game.Vehicles;

/// <summary>Switches a vehicle's lamps on while the scene's sky asks for head-lights, and lights their glass.</summary>
public sealed class Headlights : Component
{
    private readonly List<LampLight> lamps = [];
    private readonly List<MeshRenderer> glass = [];
    /// <summary>
    /// Null until a frame has applied a state, so the first frame sets lamps and glass even when
    /// the answer is off.
    /// </summary>
    private bool? lit;

    public bool IsLit => lit == true;

    protected override void OnWake()
    {
        var lights = SceneObject.FindChild("Lights") ?? SceneObject.FindDescendant("Lights");
        if (lights is null) return;
        lights.GetComponentsInChildren(lamps, includeInactive: true);
        lights.GetComponentsInChildren(glass, includeInactive: true);
    }

    protected override void OnFrame()
    {
        bool on = SceneObject.Scene?.Sky.HeadlightsOn ?? false;
        if (on == lit) return;
        lit = on;
        foreach (var lamp in lamps) lamp.Enabled = on;
        foreach (var g in glass) g.Material = on ? Palette.LampGlow : Palette.LampDim;
    }

    protected override void ResetCopiedState()
    {
        lamps.Clear();
        glass.Clear();
        lit = null;
    }
}
