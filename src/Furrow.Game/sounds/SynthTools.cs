using Furrow.Engine.Audio;

namespace Furrow.Game.Sounds;

/// <summary>Xorshift noise, so clips come out the same on every run and every runtime.</summary>
internal sealed class NoiseSource(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}

/// <summary>Two-pole filter (the usual audio cookbook shapes).</summary>
internal sealed class Biquad
{
    private readonly float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = (float)(b0 / a0); _b1 = (float)(b1 / a0); _b2 = (float)(b2 / a0);
        _a1 = (float)(a1 / a0); _a2 = (float)(a2 / a0);
    }

    public static Biquad LowPass(double hz, double q = 0.7071)
    {
        var (cos, alpha) = Prewarp(hz, q);
        return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighPass(double hz, double q = 0.7071)
    {
        var (cos, alpha) = Prewarp(hz, q);
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band pass with 0 dB at the centre.</summary>
    public static Biquad BandPass(double hz, double q)
    {
        var (cos, alpha) = Prewarp(hz, q);
        return new Biquad(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    private static (double Cos, double Alpha) Prewarp(double hz, double q)
    {
        double w = 2 * Math.PI * hz / SoundSynth.SampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }

    public void Run(float[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Process(buffer[i]);
    }

    /// <summary>Filters a loop as if it had been playing forever: one pass to settle, then the real pass.</summary>
    public void RunLooped(float[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++) Process(buffer[i]);
        Run(buffer);
    }
}

/// <summary>Single-cycle table read with a 32-bit phase accumulator: cheap, and exactly periodic.</summary>
internal sealed class Wavetable
{
    private const int Bits = 12;
    private const int Size = 1 << Bits;
    private const int FracBits = 32 - Bits;
    private const float FracScale = 1f / (1 << FracBits);
    private readonly float[] _table = new float[Size + 1];

    /// <param name="harmonics">Amplitude of each harmonic, starting at the fundamental.</param>
    public Wavetable(params double[] harmonics)
    {
        for (int i = 0; i <= Size; i++)
        {
            double sum = 0;
            for (int h = 0; h < harmonics.Length; h++)
                sum += harmonics[h] * Math.Sin(2 * Math.PI * (h + 1) * i / Size);
            _table[i] = (float)sum;
        }
    }

    public static uint Increment(double hz) => (uint)Math.Round(hz / SoundSynth.SampleRate * 4294967296.0);

    /// <summary>Adds one oscillator shaped by <paramref name="envelope"/> (its length is the note's), wrapping past the end of <paramref name="buffer"/>.</summary>
    public void AddTo(float[] buffer, int start, float[] envelope, float amp, uint increment, uint phase = 0)
    {
        float[] table = _table;
        int n = buffer.Length;
        int idx = start % n;
        for (int i = 0; i < envelope.Length; i++)
        {
            phase += increment;
            int j = (int)(phase >> FracBits);
            float f = (phase & ((1u << FracBits) - 1)) * FracScale;
            float a = table[j];
            buffer[idx] += (a + (table[j + 1] - a) * f) * envelope[i] * amp;
            if (++idx == n) idx = 0;
        }
    }

    public float this[uint phase]
    {
        get
        {
            int i = (int)(phase >> FracBits);
            float f = (phase & ((1u << FracBits) - 1)) * FracScale;
            float a = _table[i];
            return a + (_table[i + 1] - a) * f;
        }
    }
}

internal static class SynthMath
{
    public static int SampleCount(double seconds) => (int)Math.Round(seconds * SoundSynth.SampleRate);

    public static double MidiToHz(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>Smooth rise over <paramref name="attack"/> seconds, then exponential decay with time constant <paramref name="tau"/>.</summary>
    public static float AttackDecay(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        if (t < attack)
        {
            double s = Math.Sin(0.5 * Math.PI * t / attack);
            return (float)(s * s);
        }
        return (float)Math.Exp(-(t - attack) / tau);
    }

    /// <summary>Raised-cosine fades so a one-shot starts and ends on exact silence.</summary>
    public static void FadeEnds(float[] buffer, double fadeIn, double fadeOut)
    {
        int n = buffer.Length;
        int a = Math.Min(SampleCount(fadeIn), n / 2);
        int b = Math.Min(SampleCount(fadeOut), n / 2);
        for (int i = 0; i < a; i++)
            buffer[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / a));
        for (int i = 0; i < b; i++)
            buffer[n - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / b));
    }

    public static float Peak(float[] buffer)
    {
        float peak = 0;
        foreach (float v in buffer) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    public static double Rms(float[] buffer)
    {
        double sum = 0;
        foreach (float v in buffer) sum += (double)v * v;
        return buffer.Length == 0 ? 0 : Math.Sqrt(sum / buffer.Length);
    }

    /// <summary>Scales by <paramref name="gain"/> and rounds to 16-bit, never reaching full scale.</summary>
    public static short[] ToPcm(float[] buffer, double gain)
    {
        var pcm = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++)
        {
            double v = Math.Round(buffer[i] * gain * 32767.0);
            pcm[i] = (short)Math.Clamp(v, -32766, 32766);
        }
        return pcm;
    }
}
