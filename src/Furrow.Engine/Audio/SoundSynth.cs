/*
 * Computes a fixed set of sine-wave clips and wraps samples as WAV bytes. Each call to All runs
 * Tone afresh for every entry, at one shared rate. ToWav stands apart and takes its rate from the
 * caller.
 */
namespace Furrow.Engine.Audio;

/// <summary>A synthesised clip: mono 16-bit samples.</summary>
public sealed record SoundClipData(string Name, short[] Samples, int SampleRate, bool Loop);

/// <summary>Stand-in tones until the real synthesiser lands: one short sine per clip name.</summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    public static IReadOnlyList<SoundClipData> All() =>
    [
        Tone("click", 1200, 0.05, false),
        Tone("door", 200, 0.4, false),
        Tone("footsteps", 90, 0.5, true),
        Tone("tick", 2000, 0.03, false),
        Tone("success", 660, 1.0, false),
        Tone("fail", 180, 1.0, false),
        Tone("engine", 60, 1.0, true),
        Tone("horn", 400, 0.6, false),
        Tone("music", 330, 4.0, true),
    ];

    public static byte[] ToWav(short[] samples, int sampleRate)
    {
        using var mem = new MemoryStream(44 + samples.Length * 2);
        using var w = new BinaryWriter(mem);
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 36 of header plus two per sample, so 100 samples give
        // 236.
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write(s);
        w.Flush();
        return mem.ToArray();
    }

    /// <summary>
    /// A loop joins smoothly when hz times seconds is whole: footsteps runs 90 × 0.5 = 45 full
    /// cycles.
    /// </summary>
    private static SoundClipData Tone(string name, double hz, double seconds, bool loop)
    {
        var samples = new short[(int)(seconds * SampleRate)];
        // The peak of 6000 stays well inside a short, so the cast cannot overflow.
        for (int i = 0; i < samples.Length; i++)
            samples[i] = (short)(Math.Sin(2 * Math.PI * hz * i / SampleRate) * 6000);
        return new SoundClipData(name, samples, SampleRate, loop);
    }
}
