using System.Runtime.CompilerServices;

namespace Cannonade.Engine;

/// <summary>
/// A mono workbench for making sounds in code: notes and noise bursts are added at times in seconds, then the
/// whole is filtered, echoed, levelled and turned into an <see cref="AudioClip"/>. A <see cref="circular"/> buffer
/// wraps everything that runs past its end back to its start (notes, echoes, filter state), so a music loop made
/// in it joins end to start without a seam.
/// </summary>
public sealed class SynthBuffer
{
    public SynthBuffer(int sampleRate, double seconds, bool circular = false)
    {
        if (sampleRate < 1000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Use a sample rate of at least 1000 Hz.");
        if (!double.IsFinite(seconds) || seconds <= 0) throw new ArgumentOutOfRangeException(nameof(seconds), "The length must be positive.");
        this.sampleRate = sampleRate;
        this.circular = circular;
        samples = new float[Math.Max(1, (int)Math.Round(seconds * sampleRate))];
    }

    public int sampleRate { get; }
    public bool circular { get; }
    public float[] samples { get; }
    public double length => samples.Length / (double)sampleRate;

    int Index(double seconds) => (int)Math.Round(seconds * sampleRate);

    // Walks the samples from a start index: wraps in a circular buffer, runs out at the end of a plain one.
    struct Cursor
    {
        readonly float[] _s;
        readonly bool _circular;
        long _i;

        public Cursor(float[] s, bool circular, long first)
        {
            _s = s;
            _circular = circular;
            int n = s.Length;
            _i = circular ? ((first % n) + n) % n : first;
        }

        /// <summary>Adds v at the cursor and moves on; false once past the end of a plain buffer.</summary>
        public bool Put(float v)
        {
            if (_i >= 0) _s[_i] += v;
            if (++_i >= _s.Length)
            {
                if (!_circular) return false;
                _i = 0;
            }
            return true;
        }
    }

    /// <summary>Adds a note that starts at <paramref name="start"/> seconds and is held for <paramref name="gate"/> seconds (its release follows).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddNote(double start, double gate, SynthNote note)
    {
        gate = Math.Max(0, gate);
        var env = note.envelope;
        long first = Index(start);
        int count = (int)Math.Ceiling(env.Length(gate) * sampleRate);
        bool glide = double.IsFinite(note.endFrequency) && note.endFrequency > 0 && note.frequency > 0;
        double ratio = glide ? note.endFrequency / note.frequency : 1;
        double detune = note.detuneCents != 0 ? Math.Pow(2, note.detuneCents / 1200) : 0;
        double phase = 0, phase2 = 0.25;
        uint noise = note.noiseSeed;
        var cursor = new Cursor(samples, circular, first);
        int glideSamples = glide ? Math.Max(1, (int)Math.Round(gate * sampleRate)) : 0;
        double glideStep = glide ? Math.Pow(ratio, 1.0 / glideSamples) : 1;
        double f0 = note.frequency, vib = 1;
        bool vibrato = note.vibratoDepth != 0 && note.vibratoRate > 0;
        double vibDepth = note.vibratoDepth / 12, vibW = 2 * Math.PI * note.vibratoRate;
        var shape = note.shape;
        float pw = note.pulseWidth, amp = note.amplitude;
        double invRate = 1.0 / sampleRate;
        for (int i = 0; i < count; i++)
        {
            double t = i * invRate;
            float level = env.Level(t, gate) * amp;
            if (glide && i > 0 && i <= glideSamples) f0 *= glideStep;
            // The vibrato moves slowly: its factor is refreshed every 16 samples.
            if (vibrato && (i & 15) == 0) vib = Math.Pow(2, vibDepth * Math.Sin(vibW * t));
            double inc = f0 * vib * invRate;
            float s = Oscillator.Sample(shape, phase, inc, ref noise, pw);
            phase += inc;
            if (phase >= 1) phase -= Math.Floor(phase);
            if (detune != 0)
            {
                double inc2 = inc * detune;
                s = 0.5f * (s + Oscillator.Sample(shape, phase2, inc2, ref noise, pw));
                phase2 += inc2;
                if (phase2 >= 1) phase2 -= Math.Floor(phase2);
            }
            if (!cursor.Put(s * level)) break;
        }
    }

    /// <summary>
    /// Adds a burst of noise shaped by <paramref name="envelope"/> and coloured by a low-pass and/or high-pass
    /// (0 leaves that side open): drums, hiss, whooshes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddNoise(double start, double gate, float amplitude, Adsr envelope, double lowPassHz = 0, double highPassHz = 0, uint seed = 0xBEEFu)
    {
        long first = Index(start);
        int count = (int)Math.Ceiling(envelope.Length(Math.Max(0, gate)) * sampleRate);
        float lpA = lowPassHz > 0 ? OnePole(lowPassHz) : 1f;
        float hpA = highPassHz > 0 ? OnePole(highPassHz) : 0f;
        float lp = 0, hpLow = 0;
        uint state = seed;
        var cursor = new Cursor(samples, circular, first);
        for (int i = 0; i < count; i++)
        {
            float x = Oscillator.Noise(ref state);
            lp += lpA * (x - lp);
            float y = lp;
            if (hpA > 0) { hpLow += hpA * (y - hpLow); y -= hpLow; }
            if (!cursor.Put(y * amplitude * envelope.Level(i / (double)sampleRate, gate))) break;
        }
    }

    /// <summary>Adds <paramref name="other"/> (same sample rate) starting at <paramref name="at"/> seconds, times <paramref name="gain"/>.</summary>
    public void Mix(SynthBuffer other, double at = 0, float gain = 1f)
    {
        if (other.sampleRate != sampleRate) throw new ArgumentException("Mixing needs the same sample rate.", nameof(other));
        Mix(other.samples, at, gain);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mix(float[] other, double at = 0, float gain = 1f)
    {
        var cursor = new Cursor(samples, circular, Index(at));
        for (int i = 0; i < other.Length; i++)
            if (!cursor.Put(other[i] * gain)) break;
    }

    /// <summary>One-pole low-pass at <paramref name="cutoffHz"/>; twice for a steeper slope.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void LowPass(double cutoffHz, int poles = 1)
    {
        float a = OnePole(cutoffHz);
        for (int p = 0; p < Math.Max(1, poles); p++)
        {
            float y = circular ? Settle(a) : 0f;
            for (int i = 0; i < samples.Length; i++)
            {
                y += a * (samples[i] - y);
                samples[i] = y;
            }
        }
    }

    /// <summary>One-pole high-pass at <paramref name="cutoffHz"/> (takes away rumble and any offset).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void HighPass(double cutoffHz)
    {
        float a = OnePole(cutoffHz);
        float low = circular ? Settle(a) : 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            low += a * (samples[i] - low);
            samples[i] -= low;
        }
    }

    /// <summary>
    /// Repeats the sound every <paramref name="delaySeconds"/>, each repeat <paramref name="feedback"/> times the
    /// one before, the first at <paramref name="wet"/>; repeats stop below 1 % (a circular buffer wraps them).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Echo(double delaySeconds, float feedback, float wet)
    {
        int d = Index(delaySeconds);
        if (d <= 0 || wet == 0) return;
        feedback = Math.Clamp(feedback, 0f, 0.95f);
        var dry = (float[])samples.Clone();
        float g = wet;
        for (int k = 1; Math.Abs(g) >= 0.01f && k < 64; k++, g *= feedback)
        {
            long shift = (long)d * k;
            if (!circular && shift >= samples.Length) break;
            var cursor = new Cursor(samples, circular, shift);
            for (int i = 0; i < dry.Length; i++)
                if (!cursor.Put(dry[i] * g)) break;
            if (feedback == 0) break;
        }
    }

    public void Gain(float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Scales the whole so its loudest sample is <paramref name="peak"/>.</summary>
    public void NormalizePeak(float peak = 0.9f)
    {
        float p = Peak();
        if (p > 1e-9f) Gain(peak / p);
    }

    /// <summary>Gentle saturation that keeps every sample inside (-1, 1).</summary>
    public void SoftClip(float drive = 1f)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Tanh(samples[i] * drive) / norm;
    }

    public void FadeIn(double seconds)
    {
        int n = Math.Min(samples.Length, Index(seconds));
        for (int i = 0; i < n; i++) samples[i] *= i / (float)n;
    }

    public void FadeOut(double seconds)
    {
        int n = Math.Min(samples.Length, Index(seconds));
        for (int i = 0; i < n; i++) samples[samples.Length - 1 - i] *= i / (float)n;
    }

    public float Peak()
    {
        float p = 0;
        foreach (var s in samples) p = Math.Max(p, Math.Abs(s));
        return p;
    }

    public float Rms() => Rms(samples);

    public static float Rms(ReadOnlySpan<float> s)
    {
        if (s.Length == 0) return 0f;
        double sum = 0;
        foreach (var v in s) sum += v * (double)v;
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>A clip of a copy of the samples (the buffer can go on being worked on).</summary>
    public AudioClip ToClip(string name) => new(name, (float[])samples.Clone(), sampleRate);

    float OnePole(double cutoffHz)
    {
        double c = Math.Clamp(cutoffHz, 1, sampleRate * 0.49);
        return (float)(1 - Math.Exp(-2 * Math.PI * c / sampleRate));
    }

    // The filter state at the end of one pass, so a circular buffer's filtering has no seam at its start.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    float Settle(float a)
    {
        float y = 0;
        for (int i = 0; i < samples.Length; i++) y += a * (samples[i] - y);
        return y;
    }
}
