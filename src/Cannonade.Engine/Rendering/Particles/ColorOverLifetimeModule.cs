namespace Cannonade.Engine;

/// <summary>Multiplies each particle's start colour by a colour over its life (0 born, 1 dying).</summary>
public sealed class ColorOverLifetimeModule : ParticleSystemModule
{
    public bool enabled;
    public MinMaxGradient color = Color.white;
}
