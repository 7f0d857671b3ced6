/*
 * Renders the looping background music from a score held in static tables. Music walks the score
 * bar by bar and adds pad, bass, lead and arpeggio notes to four separate buffers, all exactly one
 * loop long, so the pad can be filtered and the lead echoed before mixing. Notes that overrun the
 * end wrap to the start, so filtering, echo and levelling must wait until the last bar is written.
 * The mix is then scaled to a target RMS, soft-limited and converted to 16-bit.
 */
using Furrow.Engine.Audio;
using static Furrow.Game.Sounds.SynthMath;

namespace Furrow.Game.Sounds;

public static partial class SoundSynth
{
    /// <summary>
    /// Target for the mix before SoftLimit runs, so the finished clip can measure slightly lower.
    /// </summary>
    private const double MusicRms = 0.237;        // -12.5 dBFS
    private const double MusicCeiling = 0.89;     // -1 dBFS
    private const double MusicKnee = 0.65;

    private const double Bpm = 80;
    /// <summary>
    /// Seconds: 0.75 at 80 BPM, which makes a bar 3 s and the 24 bars of Song 72 s.
    /// </summary>
    private const double Beat = 60 / Bpm;
    private const double Bar = 4 * Beat;

    /// <summary>
    /// Pitches are MIDI note numbers. Pad needs at least three entries, because the arpeggio
    /// indexes it up to 2.
    /// </summary>
    private readonly record struct Chord(int Bass, int[] Pad);

    /// <summary>
    /// Beats sets how slowly the pluck decays, not where it is cut off, so notes ring over the ones
    /// that follow.
    /// </summary>
    private readonly record struct Note(double At, int Pitch, double Beats);

    // F major: I, V, vi, IV, voiced close so the pad moves little from chord to chord.
    private static readonly Chord F = new(41, [53, 57, 60]);
    private static readonly Chord C = new(48, [52, 55, 60]);
    private static readonly Chord Dm = new(50, [53, 57, 62]);
    private static readonly Chord Bb = new(46, [53, 58, 62]);

    /// <summary>
    /// Static initialisers run in textual order, so the chords must stay above these arrays, and
    /// these above Song; moved earlier, they would pick up default chords with a null Pad.
    /// </summary>
    private static readonly Chord[] Verse = [F, C, Dm, Bb];
    private static readonly Chord[] Turn = [Dm, Bb, F, C];

    /// <summary>
    /// Plain has pad, bass and melody; Arpeggio adds eighth notes; Quiet raises the pad and holds a
    /// single bass note per bar.
    /// </summary>
    private enum Feel { Plain, Arpeggio, Quiet }

    /// <summary>
    /// Melody is indexed by the chord's position, so it needs at least one note list per chord.
    /// </summary>
    private sealed record Section(Chord[] Chords, Note[][] Melody, Feel Feel);

    // One note list per bar; times and lengths in beats.
    private static readonly Section[] Song =
    [
        new(Verse,
        [
            [new(0, 72, 1), new(1, 69, 0.5), new(1.5, 72, 0.5), new(2, 77, 1.5), new(3.5, 76, 0.5)],
            [new(0, 76, 1), new(1, 74, 0.5), new(1.5, 72, 0.5), new(2, 67, 2)],
            [new(0, 69, 1), new(1, 74, 1), new(2, 77, 1), new(3, 76, 0.5), new(3.5, 74, 0.5)],
            [new(0, 74, 1.5), new(1.5, 72, 0.5), new(2, 70, 1), new(3, 69, 1)],
        ], Feel.Plain),
        new(Verse,
        [
            [new(0, 69, 0.5), new(0.5, 72, 0.5), new(1, 77, 2), new(3, 72, 1)],
            [new(0, 79, 1.5), new(1.5, 76, 0.5), new(2, 72, 2)],
            [new(0, 77, 1), new(1, 81, 1), new(2, 77, 0.5), new(2.5, 76, 0.5), new(3, 74, 1)],
            [new(0, 77, 2), new(2, 74, 1), new(3, 72, 1)],
        ], Feel.Plain),
        new(Turn,
        [
            [new(0, 69, 2), new(2, 74, 1), new(3, 77, 1)],
            [new(0, 77, 1.5), new(1.5, 74, 0.5), new(2, 70, 2)],
            [new(0, 72, 1), new(1, 77, 1), new(2, 81, 1), new(3, 79, 1)],
            [new(0, 76, 2), new(2, 72, 2)],
        ], Feel.Arpeggio),
        new(Verse,
        [
            [new(0, 77, 0.5), new(0.5, 79, 0.5), new(1, 81, 1), new(2, 79, 0.5), new(2.5, 77, 0.5), new(3, 72, 1)],
            [new(0, 76, 1), new(1, 79, 1), new(2, 76, 0.5), new(2.5, 74, 0.5), new(3, 72, 1)],
            [new(0, 74, 0.5), new(0.5, 76, 0.5), new(1, 77, 1), new(2, 81, 1.5), new(3.5, 79, 0.5)],
            [new(0, 77, 1), new(1, 74, 1), new(2, 70, 1), new(3, 72, 1)],
        ], Feel.Arpeggio),
        new(Turn,
        [
            [new(1, 74, 1), new(2, 76, 0.5), new(2.5, 77, 0.5), new(3, 81, 1)],
            [new(0, 79, 1), new(1, 77, 1), new(2, 74, 2)],
            [new(0, 72, 1.5), new(1.5, 69, 0.5), new(2, 72, 1), new(3, 77, 1)],
            [new(0, 76, 1), new(1, 74, 1), new(2, 72, 1), new(3, 76, 1)],
        ], Feel.Arpeggio),
        new(Verse,
        [
            [new(0, 72, 3)],
            [new(2, 76, 2)],
            [new(0, 74, 2), new(2, 77, 2)],
            [new(0, 74, 3)],
        ], Feel.Quiet),
    ];

    /// <summary>
    /// Calm loop in F major at 80 BPM: soft pads, a round bass and a plucked melody with a light echo.
    /// Every note's tail and the echo wrap round to the start, so the loop point cannot be heard.
    /// </summary>
    public static SoundClipData Music()
    {
        int bars = Song.Sum(s => s.Chords.Length);
        int n = SampleCount(bars * Bar);
        var pad = new float[n];
        var bass = new float[n];
        var lead = new float[n];
        var arp = new float[n];

        var padTone = new Wavetable(1, 0.22, 0.1, 0.04);
        var bassTone = new Wavetable(1, 0.18, 0.05);
        // One noise stream supplies the velocity variation for both lead and arpeggio, so adding
        // or removing a note shifts the variation of all later ones.
        var touch = new NoiseSource(0xF1E1D);
        double[] pluckRatios = [1, 2, 3, 4, 5];
        double[] pluckAmps = [1, 0.42, 0.2, 0.09, 0.04];
        double[] arpRatios = [1, 2, 3];
        double[] arpAmps = [1, 0.3, 0.1];
        double[] taus = new double[5];

        var padEnvelope = PadEnvelope(Bar);
        var bassWhole = PluckEnvelope(4 * Beat, 0.015, 1.1, 0.08);
        var bassLong = PluckEnvelope(2.5 * Beat, 0.015, 1.1, 0.08);
        var bassShort = PluckEnvelope(1.5 * Beat, 0.015, 1.1, 0.08);
        int[] arpOrder = [0, 2, 1, 2, 0, 2, 1, 2];
        double[] arpTaus = [0.38, 0.2, 0.1];

        int bar = 0;
        foreach (var section in Song)
        {
            // b restarts with each section while bar runs on through the song and fixes the start
            // time.
            for (int b = 0; b < section.Chords.Length; b++, bar++)
            {
                var chord = section.Chords[b];
                double t0 = bar * Bar;
                float padLevel = section.Feel == Feel.Quiet ? 0.13f : 0.11f;
                // Two oscillators a few cents apart per pad note, for a slow chorus.
                foreach (int p in chord.Pad)
                {
                    double hz = MidiToHz(p);
                    padTone.AddTo(pad, SampleCount(t0), padEnvelope, padLevel, Wavetable.Increment(hz * 1.0023));
                    // The pair sits about 8 cents apart, which beats at roughly 1 Hz for a 220 Hz
                    // note. The start phase, about 0.35 of a cycle, keeps the two from starting
                    // aligned.
                    padTone.AddTo(pad, SampleCount(t0), padEnvelope, padLevel, Wavetable.Increment(hz / 1.0023), 0x5A000000);
                }

                uint bassStep = Wavetable.Increment(MidiToHz(chord.Bass));
                if (section.Feel == Feel.Quiet)
                    bassTone.AddTo(bass, SampleCount(t0), bassWhole, 0.8f, bassStep);
                else
                {
                    bassTone.AddTo(bass, SampleCount(t0), bassLong, 0.9f, bassStep);
                    // The second note starts at beat 2.5 and holds 1.5 beats, filling the bar; the
                    // first one's 0.08 s release overlaps its start.
                    bassTone.AddTo(bass, SampleCount(t0 + 2.5 * Beat), bassShort, 0.6f, bassStep);
                }

                foreach (var note in section.Melody[b])
                {
                    double seconds = note.Beats * Beat;
                    // A one-beat note lasts 0.75 s and gets 0.45 + 0.35 * 0.75 = 0.7125 s; a
                    // three-beat note would get 1.2375 and is held to 1.2.
                    double tau = Math.Clamp(0.45 + 0.35 * seconds, 0.45, 1.2);
                    // Higher partials die faster: the fifth has tau / 4.6. The array is refilled
                    // for every note, and its length must match pluckRatios.
                    for (int k = 0; k < taus.Length; k++) taus[k] = tau / (1 + 0.9 * k);
                    float velocity = 0.9f + 0.1f * touch.Next();
                    AddPartials(lead, SampleCount(t0 + note.At * Beat), MidiToHz(note.Pitch), velocity,
                        pluckRatios, pluckAmps, taus, SampleCount(Math.Min(5 * tau, 4.0)), wrap: true);
                }

                if (section.Feel == Feel.Arpeggio)
                {
                    for (int e = 0; e < arpOrder.Length; e++)
                    {
                        float velocity = (e % 2 == 0 ? 1f : 0.7f) + 0.1f * touch.Next();
                        // Eighth notes an octave above the pad. Over the F chord the order starts
                        // 65, 72, 69, 72, with off-beats softer.
                        AddPartials(arp, SampleCount(t0 + e * Beat / 2), MidiToHz(chord.Pad[arpOrder[e]] + 12), velocity,
                            arpRatios, arpAmps, arpTaus, SampleCount(1.6), wrap: true);
                    }
                }
            }
        }

        Biquad.LowPass(2400, 0.6).RunLooped(pad);
        Echo(lead, SampleCount(0.75 * Beat), 0.32f, 0.3f, 2600);

        var mix = new float[n];
        for (int i = 0; i < n; i++)
            mix[i] = 0.55f * pad[i] + 0.5f * bass[i] + 0.65f * lead[i] + 0.26f * arp[i];

        // Level by loudness; the few chord-and-pluck peaks above the knee are rounded off below the ceiling.
        double gain = MusicRms / Rms(mix);
        for (int i = 0; i < n; i++) mix[i] = SoftLimit((float)(mix[i] * gain));
        // Gain is 1 because the level is already set; Effect would normalise to peak instead.
        return new SoundClipData("music", ToPcm(mix, 1), SampleRate, true);
    }

    private static float SoftLimit(float x)
    {
        // Samples up to the knee pass unchanged. Above it tanh starts with slope 1, so the curve
        // has no corner, and it flattens towards the ceiling: 1.0 becomes about 0.865.
        float a = Math.Abs(x);
        if (a <= MusicKnee) return x;
        const double room = MusicCeiling - MusicKnee;
        return MathF.CopySign((float)(MusicKnee + room * Math.Tanh((a - MusicKnee) / room)), x);
    }

    /// <summary>Slow swell, a slight sag while held, then a long release that runs into the next chord.</summary>
    private static float[] PadEnvelope(double held)
    {
        const double attack = 0.8, release = 1.3;
        int hold = SampleCount(held), fall = SampleCount(release), rise = SampleCount(attack);
        // The release lies beyond the held time, so a 3 s bar gives 4.3 s and overlaps the next
        // chord by 1.3 s.
        var env = new float[hold + fall];
        for (int i = 0; i < env.Length; i++)
        {
            // The sag stops at 0.85 when the hold ends, and the release fades from there.
            double e = 1 - 0.15 * Math.Min(1.0, (double)i / hold);
            if (i < rise) e *= SmoothStep((double)i / rise);
            if (i >= hold) e *= 1 - SmoothStep((double)(i - hold) / fall);
            env[i] = (float)e;
        }
        return env;
    }

    /// <summary>Quick rise, exponential decay, and a short linear release after <paramref name="held"/> seconds.</summary>
    private static float[] PluckEnvelope(double held, double attack, double tau, double release)
    {
        int hold = SampleCount(held), fall = SampleCount(release);
        var env = new float[hold + fall];
        for (int i = 0; i < env.Length; i++)
        {
            double e = AttackDecay((double)i / SampleRate, attack, tau);
            // The decay is not finished at this point: the 1.125 s bass note is still at about
            // 0.36, and stopping there would click.
            if (i >= hold) e *= 1 - (double)(i - hold) / fall;
            env[i] = (float)e;
        }
        return env;
    }

    /// <summary>
    /// Maps 0..1 to 0..1 with zero slope at both ends; 0.25 gives about 0.156.
    /// </summary>
    private static double SmoothStep(double x) => x * x * (3 - 2 * x);

    /// <summary>Feedback echo with darkening repeats, run twice round the loop so repeats carry across the seam.</summary>
    private static void Echo(float[] buf, int delay, float feedback, float wet, double dampHz)
    {
        int n = buf.Length;
        var echo = new float[n];
        // One-pole low-pass coefficient, about 0.31 for 2600 Hz. The filter sits inside the
        // feedback path, so later repeats are damped again.
        float a = (float)(1 - Math.Exp(-2 * Math.PI * dampHz / SampleRate));
        float state = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                int j = i - delay;
                // Adding n once is enough only while delay is no longer than the buffer.
                if (j < 0) j += n;
                // The first pass finds silence in echo where it wraps; the second finds the first
                // pass's tail there. state carries over between passes for the same reason.
                state += a * (feedback * (buf[j] + echo[j]) - state);
                echo[i] = state;
            }
        }
        // Added only after both passes, since they read the dry signal from buf. Before damping,
        // the first repeat is at 0.3 * 0.32 = 0.096 of the note.
        for (int i = 0; i < n; i++) buf[i] += wet * echo[i];
    }
}
