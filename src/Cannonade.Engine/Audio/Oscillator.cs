using System.Runtime.CompilerServices;

namespace Cannonade.Engine;

/// <summary>
/// Sample generators for the synth. Square and saw are band-limited with a polynomial step correction, so high
/// notes do not alias into harsh whistles; noise comes from a small xorshift generator with caller-held state.
/// </summary>
public static class Oscillator
{
    /// <summary>
    /// One sample of <paramref name="shape"/> at <paramref name="phase"/> (in cycles, any value; the fraction is used),
    /// where <paramref name="increment"/> is the phase step per sample (frequency / sample rate).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public static float Sample(Waveform shape, double phase, double increment, ref uint noise, float pulseWidth = 0.5f)
    {
        double p = phase - Math.Floor(phase);
        double dt = Math.Clamp(Math.Abs(increment), 1e-9, 0.5);
        switch (shape)
        {
            case Waveform.Sine:
                return (float)Math.Sin(2 * Math.PI * p);
            case Waveform.Triangle:
                return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
            case Waveform.Saw:
                return (float)(2 * p - 1 - PolyBlep(p, dt));
            case Waveform.Square:
            {
                double w = Math.Clamp(pulseWidth, 0.05, 0.95);
                double v = p < w ? 1 : -1;
                v += PolyBlep(p, dt);
                double q = p - w;
                if (q < 0) q += 1;
                v -= PolyBlep(q, dt);
                return (float)v;
            }
            case Waveform.Noise:
                return Noise(ref noise);
            default:
                return 0f;
        }
    }

    /// <summary>White noise in [-1, 1]; <paramref name="state"/> must not be 0 (0 is replaced by a fixed seed).</summary>
    public static float Noise(ref uint state)
    {
        if (state == 0) state = 0x9E3779B9u;
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }

    // Smooths the jump of a saw or pulse edge over one sample on each side.
    static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
