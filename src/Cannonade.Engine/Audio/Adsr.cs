using System.Runtime.CompilerServices;

namespace Cannonade.Engine;

/// <summary>
/// Attack, decay, sustain, release: the loudness of a note over time. Times in seconds, sustain a level in [0, 1].
/// The note is held for its gate time, then released from whatever level it had reached.
/// </summary>
public readonly record struct Adsr(float attack, float decay, float sustain, float release)
{
    /// <summary>A short click-free envelope for plucks and blips.</summary>
    public static readonly Adsr Pluck = new(0.004f, 0.12f, 0.0f, 0.05f);

    /// <summary>Level at <paramref name="t"/> seconds after the note starts, held for <paramref name="gate"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Level(double t, double gate)
    {
        if (t < 0) return 0f;
        if (t < gate) return Held(t);
        double r = Math.Max(release, 1e-4f);
        double after = t - gate;
        if (after >= r) return 0f;
        return (float)(Held(gate) * (1 - after / r));
    }

    /// <summary>Seconds from the start of a note held for <paramref name="gate"/> until it is silent.</summary>
    public double Length(double gate) => gate + Math.Max(release, 1e-4f);

    float Held(double t)
    {
        double a = Math.Max(attack, 1e-4f);
        if (t < a) return (float)(t / a);
        t -= a;
        if (decay > 0 && t < decay) return (float)(1 - (1 - sustain) * (t / decay));
        return sustain;
    }
}
