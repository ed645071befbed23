namespace Cannonade.Engine;

/// <summary>A velocity added to each particle's own over its life (wind, drift), in simulation space, units per second.</summary>
public sealed class VelocityOverLifetimeModule : ParticleSystemModule
{
    public bool enabled;
    public MinMaxCurve x = 0f;
    public MinMaxCurve y = 0f;
    public MinMaxCurve z = 0f;
}
