namespace Cannonade.Engine;

public enum ParticleSystemGradientMode
{
    /// <summary>One colour.</summary>
    Color,
    /// <summary>A random blend between two colours.</summary>
    TwoColors,
    /// <summary>A gradient evaluated over normalised time.</summary>
    Gradient,
    /// <summary>A random blend between two gradients, each evaluated over normalised time.</summary>
    TwoGradients,
    /// <summary>A random point of one gradient (confetti of many colours).</summary>
    RandomColor,
}
