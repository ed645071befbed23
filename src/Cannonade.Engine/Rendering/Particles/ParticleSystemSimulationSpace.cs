namespace Cannonade.Engine;

public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles live in the emitter's space and move with it.</summary>
    Local,
    /// <summary>Particles are left behind in the world where they were emitted.</summary>
    World,
}
