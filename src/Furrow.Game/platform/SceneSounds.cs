using Furrow.Engine.Audio;
using Furrow.Engine.Objects;

namespace Furrow.Game.Platform;

/// <summary>The shared sound objects of a scene, found by name at the moment of use.</summary>
public static class SceneSounds
{
    public const string ClickSound = "ClickSound";
    public const string MusicPlayer = "AudioSource";

    /// <summary>Plays the audio source of the object named "ClickSound", once.</summary>
    public static void Click(Component owner) => Play(owner, ClickSound);

    /// <summary>Plays the audio source of the first active object with this name, if there is one.</summary>
    public static void Play(Component owner, string objectName) =>
        owner.Find(objectName)?.GetComponent<AudioSource>()?.Play();

    /// <summary>The music player: the audio source of the object named "AudioSource".</summary>
    public static AudioSource? Music(Component owner) => owner.Find(MusicPlayer)?.GetComponent<AudioSource>();
}
