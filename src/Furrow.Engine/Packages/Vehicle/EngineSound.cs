using Furrow.Engine.Audio;
using Furrow.Engine.Objects;

namespace Furrow.Engine.Packages.Vehicle;

/// <summary>
/// The engine's hum on a vehicle: a looped "engine" source that runs while the vehicle is driven (enabled, with
/// its controls canvas shown) and whose pitch follows <see cref="Vehicle.EnginePitch"/>. Adds the source when
/// the object has none; its level is left to whatever sets sound levels.
/// </summary>
public sealed class EngineSound : Component
{
    public const string ClipName = "engine";

    private Vehicle? vehicle;

    public AudioSource? Source { get; private set; }

    protected internal override void OnWake()
    {
        vehicle = GetComponent<Vehicle>();
        Source = GetComponent<AudioSource>() ?? SceneObject.AddComponent(new AudioSource { Clip = ClipName });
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
        if (!Source.IsPlaying) Source.Play();
    }

    protected internal override void OnDisabled() => Source?.Stop();

    protected override void ResetCopiedState()
    {
        vehicle = null;
        Source = null;
    }
}
