/*
 * Measures the game's generated sound clips as arrays of 16-bit samples, and checks the WAV bytes
 * written from them. The clips are built once for the class and serve both as the source of the
 * theories' names and as the material they test. Small helpers turn samples into a peak, an
 * average level and decibels, and the tests hold these against limits for length, loudness, silent
 * ends and loop seams. One test builds everything a second time to compare the two results.
 */
using System.Buffers.Binary;
using System.Text;
using Furrow.Engine.Audio;
using Furrow.Game.Sounds;

namespace Furrow.Game.Tests.Sounds;

public sealed class SoundSynthTests
{
    // Made once: the music takes a moment to build.
    private static readonly IReadOnlyList<SoundClipData> Clips = GameSounds.Set.Build();

    /// <summary>
    /// Single throws both when a name is missing and when it occurs twice.
    /// </summary>
    private static SoundClipData Clip(string name) => Clips.Single(c => c.Name == name);

    /// <summary>
    /// The theories take their names from the built clips, so a new clip is tested without a new
    /// row; its Loop flag decides between OneShots and Loops.
    /// </summary>
    public static TheoryData<string> Names => new(Clips.Select(c => c.Name));

    public static TheoryData<string> OneShots => new(Clips.Where(c => !c.Loop).Select(c => c.Name));

    public static TheoryData<string> Loops => new(Clips.Where(c => c.Loop).Select(c => c.Name));

    /// <summary>
    /// Full scale, 32767, is 0 dB, and quieter levels are negative: -3 dB is a sample value of
    /// about 23197. A level of 0 gives negative infinity, which fails the range checks.
    /// </summary>
    private static double Db(double level) => 20 * Math.Log10(level / 32767.0);

    /// <summary>
    /// The cast to int comes first because Math.Abs on a short throws for -32768.
    /// </summary>
    private static int Peak(short[] s) => s.Max(v => Math.Abs((int)v));

    private static double Rms(short[] s) => Math.Sqrt(s.Average(v => (double)v * v));

    [Fact]
    public void All_has_every_clip_once_in_order()
    {
        Assert.Equal(["click", "door", "footsteps", "tick", "success", "fail", "engine", "horn", "music",
            "impact", "step_grass", "step_gravel", "work_plough", "work_seeder", "work_sprayer", "work_harvester",
            "amb_birds", "amb_crickets", "amb_traffic"],
            Clips.Select(c => c.Name));
        Assert.Equal(["engine", "horn", "music", "work_plough", "work_seeder", "work_sprayer", "work_harvester", "amb_birds", "amb_crickets", "amb_traffic"],
            Clips.Where(c => c.Loop).Select(c => c.Name));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Clip_is_non_empty_44k1_and_never_clips(string name)
    {
        var clip = Clip(name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.NotEmpty(clip.Samples);
        Assert.True(Peak(clip.Samples) < 32767, $"{name} reaches full scale");
        // An average level of 100 lies about 50 dB below full scale.
        Assert.True(Rms(clip.Samples) > 100, $"{name} is all but silent");
    }

    /// <summary>
    /// The bounds are in seconds and count as inside the range.
    /// </summary>
    [Theory]
    [InlineData("click", 0.03, 0.05)]
    [InlineData("door", 0.4, 0.6)]
    [InlineData("footsteps", 0.3, 0.4)]
    [InlineData("tick", 0.01, 0.02)]
    [InlineData("success", 1.0, 1.4)]
    [InlineData("fail", 0.8, 1.2)]
    [InlineData("engine", 0.9, 1.1)]
    [InlineData("horn", 0.5, 0.7)]
    [InlineData("music", 60, 90)]
    [InlineData("impact", 0.4, 0.6)]
    [InlineData("step_grass", 0.2, 0.35)]
    [InlineData("step_gravel", 0.25, 0.4)]
    [InlineData("work_plough", 1.5, 2.5)]
    [InlineData("work_seeder", 0.9, 1.1)]
    [InlineData("amb_birds", 5, 10)]
    [InlineData("amb_crickets", 2, 5)]
    [InlineData("amb_traffic", 4, 8)]
    public void Clip_lasts_about_as_long_as_intended(string name, double min, double max)
    {
        Assert.InRange(Clip(name).DurationSeconds, min, max);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Effects_peak_near_minus_3_dB_and_music_sits_lower(string name)
    {
        var s = Clip(name).Samples;
        // Music is judged by its average level, with the peak only kept below -0.5 dB, about
        // 30934. For the other clips the peak itself must lie between about 21900 and 24572.
        if (name == "music")
        {
            Assert.InRange(Db(Rms(s)), -14.0, -11.0);
            Assert.True(Db(Peak(s)) < -0.5, "music peaks too close to full scale");
        }
        else
            Assert.InRange(Db(Peak(s)), -3.5, -2.5);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_start_and_end_in_silence(string name)
    {
        var s = Clip(name).Samples;
        // Exact zeros at both ends keep the output from stepping when the clip starts or stops,
        // which would be heard as a click.
        Assert.Equal(0, s[0]);
        Assert.Equal(0, s[^1]);
        // Within the first few samples and the last millisecond nothing is louder than 2% of full scale.
        Assert.All(s.Take(8), v => Assert.InRange(Math.Abs((int)v), 0, 655));
        Assert.All(s.TakeLast(44), v => Assert.InRange(Math.Abs((int)v), 0, 655));
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_like_any_two_neighbouring_samples(string name)
    {
        var s = Clip(name).Samples;
        // Subtracting two shorts gives an int, so even a jump across the whole range cannot
        // overflow.
        int join = Math.Abs(s[^1] - s[0]);
        // The step across the seam must be no bigger than the steps just either side of it.
        int around = Math.Max(Math.Max(Math.Abs(s[1] - s[0]), Math.Abs(s[2] - s[1])),
            Math.Max(Math.Abs(s[^1] - s[^2]), Math.Abs(s[^2] - s[^3])));
        // The 8 gives room where the wave is nearly flat: with neighbouring steps of 0 a jump of 8
        // still passes, and with 300 the limit is 608.
        Assert.True(join <= 2 * around + 8, $"{name} jumps {join} at the loop point (neighbours step {around})");
        // a tone steps little from sample to sample, so its seam must too; a hiss (the sprayer's) steps as far as its own samples do
        var steps = new int[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // With 44100 samples there are 44099 steps, and index 43658 of the sorted list is taken,
        // so the few largest steps do not set the limit.
        int usual = steps[(int)(steps.Length * 0.99)];
        Assert.True(join < Math.Max(1000, usual), $"{name} jumps {join} at the loop point (99 % of its steps are below {usual})");
    }

    [Fact]
    public void Generation_is_deterministic()
    {
        // Clips are paired by position, so a second build must repeat the order as well as each
        // sample.
        var again = SoundSynth.All();
        Assert.Equal(Clips.Count, again.Count);
        for (int i = 0; i < Clips.Count; i++)
            Assert.True(Clips[i].Samples.AsSpan().SequenceEqual(again[i].Samples), $"{Clips[i].Name} differs between runs");
    }

    [Fact]
    public void ToWav_writes_a_valid_header_and_round_trips_the_samples()
    {
        var samples = Clip("click").Samples;
        // The rate differs from the clip's own 44100, which shows that the header takes it from
        // the argument.
        byte[] wav = WavWriter.Write(samples, 22050);

        // WAV numbers are little-endian, so the helpers name the byte order instead of relying on
        // the machine's.
        string Tag(int at) => Encoding.ASCII.GetString(wav, at, 4);
        int I32(int at) => BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(at));
        short I16(int at) => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(at));

        Assert.Equal(44 + 2 * samples.Length, wav.Length);
        Assert.Equal("RIFF", Tag(0));
        // The RIFF size leaves out the first 8 bytes, which are the tag and the size field itself.
        Assert.Equal(wav.Length - 8, I32(4));
        Assert.Equal("WAVE", Tag(8));
        Assert.Equal("fmt ", Tag(12));
        Assert.Equal(16, I32(16));
        Assert.Equal(1, I16(20));          // PCM
        Assert.Equal(1, I16(22));          // mono
        Assert.Equal(22050, I32(24));
        Assert.Equal(22050 * 2, I32(28));  // bytes per second
        Assert.Equal(2, I16(32));          // block align
        Assert.Equal(16, I16(34));         // bits
        Assert.Equal("data", Tag(36));
        Assert.Equal(2 * samples.Length, I32(40));

        var back = new short[samples.Length];
        for (int i = 0; i < back.Length; i++) back[i] = I16(44 + 2 * i);
        Assert.Equal(samples, back);
    }

    [Fact]
    public void ToWav_defaults_to_44k1_and_handles_an_empty_clip()
    {
        // Without samples only the 44-byte header remains, and its data size is 0.
        byte[] wav = WavWriter.Write([], SoundSynth.SampleRate);
        Assert.Equal(44, wav.Length);
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(0, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
    }
}
