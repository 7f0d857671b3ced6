using Furrow.Engine.Audio;
using static Furrow.Game.Sounds.SynthMath;

namespace Furrow.Game.Sounds;

/// <summary>The sounds of the fields: hits, the implements at work, the farmer's steps and the ambience of day, night and town.</summary>
public static partial class SoundSynth
{
    /// <summary>The field's clips, in the order <see cref="All"/> lists them.</summary>
    public static IReadOnlyList<SoundClipData> Field() =>
    [
        Impact(), StepGrass(), StepGravel(),
        WorkPlough(), WorkSeeder(), WorkSprayer(), WorkHarvester(),
        Birds(), Crickets(), Traffic(),
    ];

    /// <summary>A hit on something solid: a low thump with a short crunch of wood and metal on top.</summary>
    public static SoundClipData Impact()
    {
        var buf = new float[SampleCount(0.5)];
        var noise = new NoiseSource(0x1A9AC7);
        var crunch = Biquad.BandPass(900, 1.1);
        var rattle = Biquad.BandPass(2600, 2.5);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / SampleRate;
            double hz = 48 + 70 * Math.Exp(-t / 0.05);
            phase += 2 * Math.PI * hz / SampleRate;
            float n = noise.Next();
            buf[i] = (float)Math.Sin(phase) * AttackDecay(t, 0.002, 0.11)
                   + 0.7f * crunch.Process(n) * AttackDecay(t, 0.001, 0.05)
                   + 0.25f * rattle.Process(n) * (AttackDecay(t - 0.03, 0.002, 0.04) + 0.6f * AttackDecay(t - 0.09, 0.002, 0.03));
        }
        Biquad.LowPass(5000, 0.7).Run(buf);
        FadeEnds(buf, 0.0005, 0.08);
        return Effect("impact", buf);
    }

    /// <summary>A step on grass: a soft swish of blades over a muffled heel.</summary>
    public static SoundClipData StepGrass()
    {
        var buf = new float[SampleCount(0.28)];
        var noise = new NoiseSource(0x62A55);
        var thud = Biquad.LowPass(380, 0.8);
        var swish = Biquad.BandPass(3200, 0.9);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / SampleRate;
            float n = noise.Next();
            buf[i] = 0.8f * thud.Process(n) * AttackDecay(t - 0.005, 0.004, 0.03)
                   + 0.45f * swish.Process(n) * AttackDecay(t - 0.01, 0.025, 0.07);
        }
        FadeEnds(buf, 0.001, 0.05);
        return Effect("step_grass", buf);
    }

    /// <summary>A step on gravel: a heel, then a crunch of little stones settling.</summary>
    public static SoundClipData StepGravel()
    {
        var buf = new float[SampleCount(0.32)];
        var noise = new NoiseSource(0x6A4E1);
        var grit = new NoiseSource(0x57);
        var thud = Biquad.LowPass(450, 0.8);
        var stones = Biquad.BandPass(2400, 1.6);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / SampleRate;
            float n = noise.Next();
            // grains: sparse clicks, denser early in the step
            float g = grit.Next();
            float grain = MathF.Abs(g) > 0.985f - 0.04f * AttackDecay(t, 0.01, 0.08) ? g : 0f;
            buf[i] = 0.7f * thud.Process(n) * AttackDecay(t - 0.004, 0.003, 0.028)
                   + 1.3f * stones.Process(grain + 0.15f * n) * AttackDecay(t - 0.008, 0.01, 0.09);
        }
        FadeEnds(buf, 0.001, 0.05);
        return Effect("step_gravel", buf);
    }

    /// <summary>The plough at work (a loop): earth turning over, a low rumble that lumps as clods break, and the shares' scrape.</summary>
    public static SoundClipData WorkPlough()
    {
        int n = SampleCount(2.0);
        var rumble = Noise(n, 0x9100, Biquad.LowPass(260, 0.9));
        var scrape = Noise(n, 0x9101, Biquad.BandPass(1300, 1.2));
        var buf = new float[n];
        for (int i = 0; i < n; i++)
        {
            double a = (double)i / n;
            // clods: a few bumps a second, whole cycles in the loop
            double clods = 0.7 + 0.2 * Math.Sin(2 * Math.PI * 7 * a) + 0.1 * Math.Sin(2 * Math.PI * 13 * a + 1.1);
            buf[i] = (float)(rumble[i] * clods + 0.22 * scrape[i] * (0.8 + 0.2 * Math.Sin(2 * Math.PI * 5 * a)));
        }
        return Effect("work_plough", buf, loop: true);
    }

    /// <summary>The seed drill at work (a loop): the metering wheels' rattle and seed pattering down the tubes.</summary>
    public static SoundClipData WorkSeeder()
    {
        int n = SampleCount(1.0);
        var patter = Noise(n, 0x5EED, Biquad.BandPass(3800, 1.4));
        var body = Noise(n, 0x5EEE, Biquad.LowPass(300, 0.8));
        var buf = new float[n];
        for (int i = 0; i < n; i++)
        {
            double a = (double)i / n;
            // 18 clicks a second from the metering cogs
            double cog = a * 18 % 1.0;
            double click = Math.Min(1.0, cog * 300) * Math.Exp(-cog * 40);
            buf[i] = (float)(0.6 * patter[i] * (0.5 + 0.8 * click) + 0.5 * body[i]);
        }
        return Effect("work_seeder", buf, loop: true);
    }

    /// <summary>The sprayer at work (a loop): the nozzles' hiss over the pump's hum.</summary>
    public static SoundClipData WorkSprayer()
    {
        int n = SampleCount(1.0);
        var hiss = Noise(n, 0x5B7A, Biquad.HighPass(2500, 0.7));
        var pump = new Wavetable(1, 0.5, 0.25, 0.12);
        var buf = new float[n];
        for (int i = 0; i < n; i++)
        {
            double a = (double)i / n;
            buf[i] = (float)(0.55 * hiss[i] * (0.92 + 0.08 * Math.Sin(2 * Math.PI * 3 * a)) + 0.3 * pump[LoopPhase(i, 96, n, 0)]);
        }
        Biquad.LowPass(7000, 0.7).RunLooped(buf);
        return Effect("work_sprayer", buf, loop: true);
    }

    /// <summary>The combine's header and thresher at work (a loop): a whirring drum, the reel's beat and straw rushing through.</summary>
    public static SoundClipData WorkHarvester()
    {
        int n = SampleCount(1.0);
        var rush = Noise(n, 0xC0B, Biquad.BandPass(700, 0.8));
        var harmonics = new double[20];
        for (int k = 0; k < harmonics.Length; k++) harmonics[k] = 1.0 / (k + 1);
        var drum = new Wavetable(harmonics);
        var buf = new float[n];
        for (int i = 0; i < n; i++)
        {
            double a = (double)i / n;
            double reel = 0.75 + 0.25 * Math.Cos(2 * Math.PI * 3 * a);
            buf[i] = (float)(0.35 * (drum[LoopPhase(i, 140, n, 0)] + 0.5 * drum[LoopPhase(i, 281, n, 0.3)]) + 0.9 * rush[i] * reel);
        }
        Biquad.LowPass(2400, 0.7).RunLooped(buf);
        return Effect("work_harvester", buf, loop: true);
    }

    /// <summary>Birds by day (a loop): a light breeze and a few birds calling now and then, each call whole inside the loop.</summary>
    public static SoundClipData Birds()
    {
        int n = SampleCount(7.0);
        var buf = Noise(n, 0xB1D5, Biquad.BandPass(500, 0.5));
        for (int i = 0; i < n; i++) buf[i] *= 0.05f;
        var rng = new NoiseSource(0xC41);
        for (int call = 0; call < 9; call++)
        {
            double start = 0.2 + 6.2 * (rng.Next() * 0.5 + 0.5);
            double hz = 2600 + 1800 * (rng.Next() * 0.5 + 0.5);
            int notes = 2 + (int)(3 * (rng.Next() * 0.5 + 0.5));
            float amp = 0.35f + 0.4f * (rng.Next() * 0.5f + 0.5f);
            for (int k = 0; k < notes; k++) Chirp(buf, start + k * 0.11, 0.07, hz * (1 + 0.06 * k), hz * (1.25 + 0.06 * k), amp);
        }
        return Effect("amb_birds", buf, loop: true);
    }

    /// <summary>Crickets at night (a loop): two crickets trilling a little apart, over the hush of the night.</summary>
    public static SoundClipData Crickets()
    {
        int n = SampleCount(3.0);
        var buf = Noise(n, 0xC41C, Biquad.LowPass(300, 0.7));
        for (int i = 0; i < n; i++) buf[i] *= 0.04f;
        foreach (var (hz, every, offset, amp) in new[] { (4600.0, 0.5, 0.05, 0.5f), (5100.0, 0.75, 0.3, 0.35f) })
            for (double at = offset; at + 0.1 < 3.0; at += every)
                for (int pulse = 0; pulse < 3; pulse++)
                    Chirp(buf, at + pulse * 0.03, 0.018, hz, hz, amp);
        return Effect("amb_crickets", buf, loop: true);
    }

    /// <summary>Distant traffic in town (a loop): a low road hum with cars swelling past now and then.</summary>
    public static SoundClipData Traffic()
    {
        int n = SampleCount(6.0);
        var hum = Noise(n, 0x7AFF, Biquad.LowPass(180, 0.8));
        var tyres = Noise(n, 0x7B00, Biquad.BandPass(900, 0.7));
        var buf = new float[n];
        double[] passes = [0.9, 2.6, 4.1, 5.3];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double swell = 0;
            foreach (double p in passes)
            {
                // the loop wraps: a car near the end carries on at the start
                double d = Math.Min(Math.Abs(t - p), 6.0 - Math.Abs(t - p));
                swell += Math.Exp(-d * d / 0.35);
            }
            buf[i] = (float)(hum[i] * (0.6 + 0.3 * swell) + 0.35 * tyres[i] * swell);
        }
        return Effect("amb_traffic", buf, loop: true);
    }

    /// <summary>Noise through <paramref name="filter"/> as a loop (the filter settled as if it had run forever).</summary>
    private static float[] Noise(int length, uint seed, Biquad filter)
    {
        var noise = new NoiseSource(seed);
        var buf = new float[length];
        for (int i = 0; i < length; i++) buf[i] = noise.Next();
        filter.RunLooped(buf);
        return buf;
    }

    /// <summary>Adds a sine sweep from <paramref name="fromHz"/> to <paramref name="toHz"/>, softly shaped, that ends inside the buffer.</summary>
    private static void Chirp(float[] buf, double start, double length, double fromHz, double toHz, float amp)
    {
        int s0 = SampleCount(start);
        int len = Math.Min(SampleCount(length), buf.Length - s0);
        double phase = 0;
        for (int i = 0; i < len; i++)
        {
            double u = (double)i / len;
            phase += 2 * Math.PI * (fromHz + (toHz - fromHz) * u) / SampleRate;
            buf[s0 + i] += (float)(Math.Sin(phase) * Math.Sin(Math.PI * u)) * amp;
        }
    }
}
