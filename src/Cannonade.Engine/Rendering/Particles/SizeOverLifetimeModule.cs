namespace Cannonade.Engine;

/// <summary>Multiplies each particle's start size by a curve over its life (0 born, 1 dying).</summary>
public sealed class SizeOverLifetimeModule : ParticleSystemModule
{
    public bool enabled;
    public MinMaxCurve size = MinMaxCurve.Linear(1f, 0f);
}
