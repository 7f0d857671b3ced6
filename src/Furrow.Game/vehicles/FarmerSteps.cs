using System.Numerics;
using Furrow.Engine.Audio;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.OnFoot;

namespace Furrow.Game.Vehicles;

/// <summary>
/// On the farmer: a footstep at every stride while he walks, on grass or, on roads, tracks and yards
/// (<see cref="OnGravel"/>, from the level's surfaces), on gravel. The step is the footstep source's ("Foot_Steps",
/// through <see cref="TractorEntry.Step_Sound"/>) with the clip of the ground under his feet.
/// </summary>
public sealed class FarmerSteps : Component
{
    public const string Grass = "step_grass";
    public const string Gravel = "step_gravel";

    /// <summary>Whether a point of the ground (X, Z) is gravel: the level's roads, tracks and yards.</summary>
    public Func<Vector2, bool>? OnGravel { get; set; }

    /// <summary>Metres walked per step.</summary>
    public float Stride { get; set; } = 0.75f;

    private OnFootController? walker;
    private TractorEntry? entry;
    private float walked;

    /// <summary>Steps heard so far, and the clip of the last.</summary>
    public int Steps { get; private set; }
    public string LastClip { get; private set; } = "";

    protected override void OnWake()
    {
        walker = GetComponent<OnFootController>();
        entry = GetComponent<TractorEntry>();
    }

    protected override void OnFrame()
    {
        if (walker is not { IsWalking: true } w)
        {
            walked = Stride * 0.6f;
            return;
        }
        walked += w.Speed * Engine.Clock.DeltaTime;
        if (walked < Stride) return;
        walked -= Stride;
        Step();
    }

    private void Step()
    {
        var at = Transform.Position;
        LastClip = OnGravel?.Invoke(new Vector2(at.X, at.Z)) == true ? Gravel : Grass;
        Steps++;
        if (Find(TractorEntry.FootStepsSound)?.GetComponent<AudioSource>() is { } source) source.Clip = LastClip;
        if (entry is not null) entry.Step_Sound();
    }

    protected override void ResetCopiedState()
    {
        walker = null;
        entry = null;
        walked = 0;
        Steps = 0;
    }
}
