using Furrow.Engine.Audio;
using Furrow.Engine.Objects;

namespace Furrow.Engine.Packages.Vehicle;

/// <summary>
/// The engine's hum on a vehicle: a looped "engine" source that runs while the vehicle is driven (enabled, with
/// its controls canvas shown), whose pitch follows <see cref="Vehicle.EnginePitch"/> and whose loudness follows
/// <see cref="Vehicle.EngineLoudness"/> times <see cref="Level"/>. Adds the source when the object has none; the
/// listener's effects level comes on top.
/// </summary>
public sealed class EngineSound : Component
{
    public const string ClipName = "engine";

    private Vehicle? vehicle;

    public AudioSource? Source { get; private set; }

    /// <summary>The hum's level at full loudness, 0..1 (its place in the mix).</summary>
    public float Level { get; set; } = 0.8f;

    protected internal override void OnWake()
    {
        vehicle = GetComponent<Vehicle>();
        // its own source: the one playing the engine's clip (other sounds of the vehicle may sit beside it)
        Source = SceneObject.GetComponents<AudioSource>().FirstOrDefault(s => s.Clip == ClipName)
            ?? SceneObject.AddComponent(new AudioSource { Clip = ClipName });
        Source.Loop = true;
    }

    protected internal override void OnFrame()
    {
        if (Source is null) return;
        bool running = vehicle is { IsActiveAndEnabled: true, TakesInput: true };
        if (!running)
        {
            if (Source.IsPlaying) Source.Stop();
            return;
        }
        Source.Pitch = vehicle!.EnginePitch;
        Source.Volume = vehicle.EngineLoudness * Level;
        if (!Source.IsPlaying) Source.Play();
    }

    protected internal override void OnDisabled() => Source?.Stop();

    protected override void ResetCopiedState()
    {
        vehicle = null;
        Source = null;
    }
}
