using Furrow.Engine.Audio;
using Furrow.Engine.Objects;

namespace Furrow.Game.Level;

/// <summary>
/// The level's ambience: birds by day or crickets at night, and the distant traffic of a town, each a quiet loop
/// that starts with the level (its sources play on the effects level, as every sound does).
/// </summary>
public sealed class LevelAmbience : Component
{
    public const string Birds = "amb_birds";
    public const string Crickets = "amb_crickets";
    public const string Traffic = "amb_traffic";

    public bool night;
    public bool town;

    public AudioSource? Nature { get; private set; }
    public AudioSource? Town { get; private set; }

    protected override void OnStart()
    {
        Nature = Loop("Nature", night ? Crickets : Birds, night ? 0.45f : 0.4f);
        if (town) Town = Loop("Town", Traffic, 0.35f);
    }

    private AudioSource Loop(string name, string clip, float volume)
    {
        var holder = SceneObject.FindChild(name) ?? SceneObject.CreateChild(name);
        var source = holder.GetComponent<AudioSource>() ?? holder.AddComponent(new AudioSource());
        source.Clip = clip;
        source.Loop = true;
        source.Volume = volume;
        source.Play();
        return source;
    }
}
