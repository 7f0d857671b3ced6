using Furrow.Engine.Audio;

namespace Furrow.Game.Sounds;

/// <summary>The game's sound set, synthesised once per process (the clips never change): what every engine of the game plays.</summary>
public static class GameSounds
{
    public static readonly SoundSet Set = new(SoundSynth.All);
}
