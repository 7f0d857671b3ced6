using Furrow.Engine.Audio;
using Furrow.Engine.Objects;

namespace Furrow.Game.Vehicles;

/// <summary>Hold-to-sound (the horn): plays the audio source of <see cref="obj"/> while pressed.</summary>
public sealed class Sound : Component
{
    public SceneObject obj;

    public void OnPressed() => obj.GetComponent<AudioSource>()?.Play();

    public void OnReleased() => obj.GetComponent<AudioSource>()?.Stop();
}
