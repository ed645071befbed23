namespace Cannonade.Engine;

/// <summary>Spins particles: degrees per second over their life.</summary>
public sealed class RotationOverLifetimeModule : ParticleSystemModule
{
    public bool enabled;
    public MinMaxCurve angularVelocity = 45f;
}
