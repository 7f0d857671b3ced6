namespace Furrow.Engine.Audio;

/// <summary>A mono 16-bit PCM clip. Looping clips join their last sample back to the first without a click.</summary>
public sealed record SoundClipData(string Name, short[] Samples, int SampleRate, bool Loop)
{
    public double DurationSeconds => (double)Samples.Length / SampleRate;
}
