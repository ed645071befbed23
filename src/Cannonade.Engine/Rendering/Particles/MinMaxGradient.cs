namespace Cannonade.Engine;

/// <summary>
/// A colour for a particle setting: one colour, a random blend of two, a gradient over normalised time, a random
/// blend of two gradients, or a random point of a gradient. A <see cref="Color"/> or a <see cref="Engine.Gradient"/>
/// converts to one.
/// </summary>
public readonly struct MinMaxGradient
{
    public ParticleSystemGradientMode mode { get; }
    public Color colorMin { get; }
    public Color colorMax { get; }
    public Gradient? gradientMin { get; }
    public Gradient? gradientMax { get; }

    public MinMaxGradient(Color color)
    {
        mode = ParticleSystemGradientMode.Color;
        colorMin = colorMax = color;
        gradientMin = gradientMax = null;
    }

    public MinMaxGradient(Color min, Color max)
    {
        mode = ParticleSystemGradientMode.TwoColors;
        colorMin = min;
        colorMax = max;
        gradientMin = gradientMax = null;
    }

    public MinMaxGradient(Gradient gradient)
    {
        mode = ParticleSystemGradientMode.Gradient;
        colorMin = colorMax = Color.white;
        gradientMin = gradientMax = gradient;
    }

    public MinMaxGradient(Gradient min, Gradient max)
    {
        mode = ParticleSystemGradientMode.TwoGradients;
        colorMin = colorMax = Color.white;
        gradientMin = min;
        gradientMax = max;
    }

    MinMaxGradient(Gradient gradient, bool random)
    {
        mode = random ? ParticleSystemGradientMode.RandomColor : ParticleSystemGradientMode.Gradient;
        colorMin = colorMax = Color.white;
        gradientMin = gradientMax = gradient;
    }

    /// <summary>Each use picks a random point of <paramref name="gradient"/>.</summary>
    public static MinMaxGradient RandomFrom(Gradient gradient) => new(gradient, true);

    /// <summary>The colour at <paramref name="time01"/>, with <paramref name="random01"/> choosing between the two ends.</summary>
    public Color Evaluate(float time01, float random01 = 0.5f) => mode switch
    {
        ParticleSystemGradientMode.Color => colorMax,
        ParticleSystemGradientMode.TwoColors => Color.Lerp(colorMin, colorMax, random01),
        ParticleSystemGradientMode.Gradient => gradientMax!.Evaluate(time01),
        ParticleSystemGradientMode.TwoGradients => Color.Lerp(gradientMin!.Evaluate(time01), gradientMax!.Evaluate(time01), random01),
        _ => gradientMax!.Evaluate(random01),
    };

    public static implicit operator MinMaxGradient(Color color) => new(color);
    public static implicit operator MinMaxGradient(Gradient gradient) => new(gradient);
}
