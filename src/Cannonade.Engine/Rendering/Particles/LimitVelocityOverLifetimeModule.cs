namespace Cannonade.Engine;

/// <summary>Slows particles down: a drag that takes away a share of the speed every second, and a top speed.</summary>
public sealed class LimitVelocityOverLifetimeModule : ParticleSystemModule
{
    public bool enabled;
    /// <summary>Speed lost per second as a rate: the velocity is multiplied by e^(-drag * dt).</summary>
    public float drag;
    /// <summary>No particle moves faster than this.</summary>
    public float limit = float.PositiveInfinity;
}
