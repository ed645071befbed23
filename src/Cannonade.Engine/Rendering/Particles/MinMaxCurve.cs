using System.Numerics;

namespace Cannonade.Engine;

/// <summary>
/// A number for a particle setting: a constant, a random pick between two constants, or a curve over
/// normalised time (keys of (time, value), straight lines between them, held flat past the ends) times a
/// multiplier. Immutable, so it can be shared freely. A float converts to a constant.
/// </summary>
public readonly struct MinMaxCurve
{
    readonly Vector2[]? _keys;

    public ParticleSystemCurveMode mode { get; }
    public float constantMin { get; }
    public float constantMax { get; }
    public float curveMultiplier { get; }

    public MinMaxCurve(float constant)
    {
        mode = ParticleSystemCurveMode.Constant;
        constantMin = constantMax = constant;
        curveMultiplier = 1f;
        _keys = null;
    }

    public MinMaxCurve(float min, float max)
    {
        mode = ParticleSystemCurveMode.TwoConstants;
        constantMin = min;
        constantMax = max;
        curveMultiplier = 1f;
        _keys = null;
    }

    MinMaxCurve(float multiplier, Vector2[] keys)
    {
        mode = ParticleSystemCurveMode.Curve;
        curveMultiplier = multiplier;
        _keys = keys;
        constantMin = constantMax = 0f;
    }

    /// <summary>A curve through (time, value) keys; the keys are copied and sorted by time.</summary>
    public static MinMaxCurve Curve(float multiplier, params Vector2[] keys)
    {
        if (keys is null || keys.Length == 0) return new MinMaxCurve(multiplier);
        var copy = (Vector2[])keys.Clone();
        Array.Sort(copy, static (a, b) => a.X.CompareTo(b.X));
        return new MinMaxCurve(multiplier, copy);
    }

    /// <summary>A straight line from <paramref name="from"/> at time 0 to <paramref name="to"/> at time 1.</summary>
    public static MinMaxCurve Linear(float from, float to) => new(1f, new[] { new Vector2(0f, from), new Vector2(1f, to) });

    /// <summary>The value: the constant, the pick at <paramref name="random01"/> between the two constants, or the curve at <paramref name="time01"/>.</summary>
    public float Evaluate(float time01, float random01 = 0.5f)
    {
        switch (mode)
        {
            case ParticleSystemCurveMode.Constant: return constantMax;
            case ParticleSystemCurveMode.TwoConstants: return constantMin + (constantMax - constantMin) * random01;
            default: return curveMultiplier * EvaluateKeys(_keys!, time01);
        }
    }

    /// <summary>The largest value it can give (what backends size bounds by).</summary>
    public float MaxValue
    {
        get
        {
            switch (mode)
            {
                case ParticleSystemCurveMode.Constant: return constantMax;
                case ParticleSystemCurveMode.TwoConstants: return MathF.Max(constantMin, constantMax);
                default:
                    float m = float.NegativeInfinity;
                    foreach (var k in _keys!) m = MathF.Max(m, k.Y * curveMultiplier);
                    return m;
            }
        }
    }

    static float EvaluateKeys(Vector2[] k, float t)
    {
        if (t <= k[0].X) return k[0].Y;
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].X)
            {
                var a = k[i - 1]; var b = k[i];
                float span = b.X - a.X;
                return span <= 1e-9f ? b.Y : a.Y + (b.Y - a.Y) * ((t - a.X) / span);
            }
        }
        return k[^1].Y;
    }

    public static implicit operator MinMaxCurve(float constant) => new(constant);
}
