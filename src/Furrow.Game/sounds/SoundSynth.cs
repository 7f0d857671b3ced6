using Furrow.Engine.Audio;
using static Furrow.Game.Sounds.SynthMath;

namespace Furrow.Game.Sounds;

/// <summary>
/// The game's own sounds, made in code: mono 16-bit clips at 44.1 kHz, identical on every run.
/// Effects peak near -3 dBFS; the music sits around -12 dBFS RMS.
/// </summary>
public static partial class SoundSynth
{
    public const int SampleRate = 44100;

    private const double EffectPeak = 0.708;    // -3 dBFS

    public static IReadOnlyList<SoundClipData> All() =>
    [
        Click(), Door(), Footsteps(), LetterTick(), Success(), Fail(), Engine(), Horn(), Music(),
        .. Field(),
    ];

    /// <summary>Soft sine blip for buttons.</summary>
    public static SoundClipData Click()
    {
        var buf = new float[SampleCount(0.040)];
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / SampleRate;
            double hz = 820 + 380 * Math.Exp(-t / 0.008);
            phase += 2 * Math.PI * hz / SampleRate;
            buf[i] = (float)(Math.Sin(phase) + 0.15 * Math.Sin(2 * phase)) * AttackDecay(t, 0.002, 0.009);
        }
        FadeEnds(buf, 0.001, 0.010);
        return Effect("click", buf);
    }

    /// <summary>A door shutting: latch, a low thump and the rattle of the frame.</summary>
    public static SoundClipData Door()
    {
        var buf = new float[SampleCount(0.5)];
        var noise = new NoiseSource(0xD00D);
        var body = Biquad.LowPass(380, 0.9);
        var rattle = Biquad.BandPass(1300, 2.5);
        var latch = Biquad.BandPass(3400, 3.0);
        const double hit = 0.012;
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / SampleRate;
            double th = t - hit;
            float n = noise.Next();
            float v = 0;
            if (th >= 0)
            {
                double hz = 48 + 70 * Math.Exp(-th / 0.035);
                phase += 2 * Math.PI * hz / SampleRate;
                v += (float)Math.Sin(phase) * AttackDecay(th, 0.003, 0.085);
                v += 0.9f * body.Process(n) * AttackDecay(th, 0.002, 0.06);
                v += 0.35f * rattle.Process(n) * (AttackDecay(th, 0.001, 0.03) + 0.5f * AttackDecay(th - 0.07, 0.002, 0.025));
            }
            v += 0.5f * latch.Process(n) * AttackDecay(t, 0.0005, 0.006);
            buf[i] = v;
        }
        FadeEnds(buf, 0.0005, 0.08);
        return Effect("door", buf);
    }

    /// <summary>One soft step on earth: heel then toe, filtered noise with a little grit.</summary>
    public static SoundClipData Footsteps()
    {
        var buf = new float[SampleCount(0.35)];
        var noise = new NoiseSource(0xF007);
        var thud = Biquad.LowPass(520, 0.8);
        var scuff = Biquad.BandPass(1800, 1.5);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / SampleRate;
            float n = noise.Next();
            float heel = AttackDecay(t - 0.008, 0.004, 0.030);
            float toe = 0.65f * AttackDecay(t - 0.085, 0.006, 0.040);
            buf[i] = thud.Process(n) * (heel + toe) + 0.1f * scuff.Process(n) * (0.6f * heel + toe);
        }
        Biquad.LowPass(2800, 0.7).Run(buf);
        FadeEnds(buf, 0.001, 0.05);
        return Effect("footsteps", buf);
    }

    /// <summary>Very short high tick for text appearing letter by letter.</summary>
    public static SoundClipData LetterTick()
    {
        var buf = new float[SampleCount(0.015)];
        var noise = new NoiseSource(0x71C);
        var air = Biquad.HighPass(5000);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / SampleRate;
            buf[i] = (float)Math.Sin(2 * Math.PI * 3100 * t) * AttackDecay(t, 0.0008, 0.0028)
                   + 0.25f * air.Process(noise.Next()) * AttackDecay(t, 0.0005, 0.0008);
        }
        FadeEnds(buf, 0.0005, 0.004);
        return Effect("tick", buf);
    }

    /// <summary>Rising major arpeggio in a bell-like pluck.</summary>
    public static SoundClipData Success()
    {
        var buf = new float[SampleCount(1.2)];
        double[] ratios = [1, 2, 3, 4.17];
        double[] amps = [1, 0.45, 0.18, 0.12];
        double[] taus = [0.42, 0.22, 0.12, 0.07];
        int[] notes = [72, 76, 79, 84];   // C E G C
        for (int k = 0; k < notes.Length; k++)
        {
            bool last = k == notes.Length - 1;
            double[] t = last ? [0.75, 0.35, 0.16, 0.08] : taus;
            AddPartials(buf, SampleCount(0.105 * k), MidiToHz(notes[k]), last ? 1.1f : 0.8f,
                ratios, amps, t, buf.Length, wrap: false);
        }
        FadeEnds(buf, 0.0005, 0.12);
        return Effect("success", buf);
    }

    /// <summary>Falling minor third, soft and a little deflated.</summary>
    public static SoundClipData Fail()
    {
        var buf = new float[SampleCount(1.0)];
        var tone = new Wavetable(1, 0, -1.0 / 9, 0, 1.0 / 25, 0, -1.0 / 49);   // triangle
        AddSagTone(buf, tone, 0.0, 0.34, MidiToHz(67), 0.0, 0.85f);        // G
        AddSagTone(buf, tone, 0.30, 0.70, MidiToHz(64), 0.35, 1.0f);       // E, sagging a little
        FadeEnds(buf, 0.0005, 0.1);
        return Effect("fail", buf);

        static void AddSagTone(float[] buf, Wavetable table, double start, double length, double hz, double sagSemis, float amp)
        {
            int s0 = SampleCount(start);
            int len = Math.Min(SampleCount(length), buf.Length - s0);
            uint phase = 0;
            for (int i = 0; i < len; i++)
            {
                double t = (double)i / SampleRate;
                double f = hz * Math.Pow(2, -sagSemis * (t / length) * (t / length) / 12);
                double env = AttackDecay(t, 0.012, length * 0.55) * (0.5 + 0.5 * Math.Cos(Math.PI * t / length));
                phase += Wavetable.Increment(f);
                buf[s0 + i] += (float)(table[phase] * env) * amp;
            }
        }
    }

    /// <summary>
    /// Tractor engine: a low sawtooth with chug and breath. One second, a whole number of cycles of every part,
    /// and the filters run as a loop, so it repeats seamlessly. The game changes its pitch with speed.
    /// </summary>
    public static SoundClipData Engine()
    {
        int n = SampleRate;   // 1 s, so integer hertz means whole cycles
        var buf = new float[n];
        var harmonics = new double[60];
        for (int k = 0; k < harmonics.Length; k++) harmonics[k] = 1.0 / (k + 1);
        var saw = new Wavetable(harmonics);
        var noise = new NoiseSource(0xE9E);
        var breath = new float[n];
        for (int i = 0; i < n; i++) breath[i] = noise.Next();
        Biquad.LowPass(450, 0.8).RunLooped(breath);

        for (int i = 0; i < n; i++)
        {
            double chug = 0.78 + 0.22 * Math.Cos(2 * Math.PI * 11 * i / n);
            double pulse = 0.55 + 0.45 * Math.Cos(2 * Math.PI * 55 * i / n);
            float v = saw[LoopPhase(i, 55, n, 0.5)] + 0.35f * saw[LoopPhase(i, 110, n, 0.75)];
            buf[i] = (float)((v + 1.3 * breath[i] * pulse) * chug);
        }
        Biquad.LowPass(1400, 0.7).RunLooped(buf);
        return Effect("engine", buf, loop: true);
    }

    /// <summary>Horn: two square tones a slightly sour third apart. Held down, it loops.</summary>
    public static SoundClipData Horn()
    {
        int n = SampleCount(0.6);
        var buf = new float[n];
        var harmonics = new double[15];
        for (int k = 0; k < harmonics.Length; k += 2) harmonics[k] = 1.0 / (k + 1) / (1 + k * 0.04);
        var square = new Wavetable(harmonics);
        // 210 and 262 cycles in 0.6 s: 350 Hz and about 437 Hz.
        for (int i = 0; i < n; i++)
            buf[i] = square[LoopPhase(i, 210, n, 0.25)] + 0.85f * square[LoopPhase(i, 262, n, 0.25)];
        Biquad.LowPass(3200, 0.7).RunLooped(buf);
        return Effect("horn", buf, loop: true);
    }

    /// <summary>Phase of sample <paramref name="i"/> for a tone doing exactly <paramref name="cycles"/> cycles in <paramref name="length"/> samples.</summary>
    private static uint LoopPhase(int i, int cycles, int length, double offset)
    {
        ulong step = (ulong)i * (ulong)cycles % (ulong)length;
        double cycle = (double)step / length + offset;
        return (uint)(ulong)Math.Round((cycle - Math.Floor(cycle)) * 4294967296.0);
    }

    private static SoundClipData Effect(string name, float[] buf, bool loop = false)
    {
        float peak = Peak(buf);
        return new SoundClipData(name, ToPcm(buf, peak > 0 ? EffectPeak / peak : 0), SampleRate, loop);
    }

    /// <summary>
    /// Adds decaying sine partials (a pluck or bell). Each partial is a rotating phasor, so there is no
    /// sine call per sample. With <paramref name="wrap"/>, the tail runs on past the end into the start.
    /// </summary>
    private static void AddPartials(float[] buf, int start, double hz, float amp,
        double[] ratios, double[] amps, double[] taus, int length, bool wrap)
    {
        int n = buf.Length;
        start %= n;
        if (!wrap) length = Math.Min(length, n - start);
        int attack = SampleCount(0.003);
        int fadeFrom = length - Math.Min(SampleCount(0.05), length / 2);
        double fade = length - fadeFrom;
        for (int k = 0; k < ratios.Length; k++)
        {
            double hzk = hz * ratios[k];
            if (hzk >= SampleRate * 0.45) continue;
            double r = Math.Exp(-1.0 / (SampleRate * taus[k]));
            double w = 2 * Math.PI * hzk / SampleRate;
            double cr = r * Math.Cos(w), ci = r * Math.Sin(w);
            double re = amps[k] * amp, im = 0;
            int idx = start;
            for (int i = 0; i < length; i++)
            {
                double v = im;
                if (i < attack) v *= (double)i / attack;
                else if (i >= fadeFrom) v *= (length - i) / fade;
                buf[idx] += (float)v;
                double a = re;
                re = a * cr - im * ci;
                im = a * ci + im * cr;
                if (++idx == n) idx = 0;
            }
        }
    }
}
