namespace Cannonade.Engine;

public enum ParticleSystemCurveMode
{
    /// <summary>One value.</summary>
    Constant,
    /// <summary>A value picked at random between two constants (per particle, or per use).</summary>
    TwoConstants,
    /// <summary>A curve of keys over normalised time (0..1) times a multiplier.</summary>
    Curve,
}
