namespace Cannonade.Engine;

public enum ParticleSystemStopBehavior
{
    /// <summary>Stop and remove every particle at once.</summary>
    StopEmittingAndClear,
    /// <summary>Stop emitting; the particles alive live out their lives.</summary>
    StopEmitting,
}
