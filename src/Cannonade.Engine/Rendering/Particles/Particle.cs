using System.Numerics;

namespace Cannonade.Engine;

/// <summary>
/// One live particle, as the backend reads it. Position and velocity are in the emitter's simulation space
/// (see <see cref="ParticleSystem.simulationToWorld"/>); <see cref="size"/> and <see cref="color"/> are the
/// current values with the over-lifetime modules applied.
/// </summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    /// <summary>Degrees about the view axis (billboards) or about <see cref="axisOfRotation"/> (mesh particles).</summary>
    public float rotation;
    public Vector3 axisOfRotation;
    public float startSize;
    public float size;
    public Color startColor;
    public Color color;
    public float startLifetime;
    public float remainingLifetime;
    /// <summary>Fixed per particle; drives its random picks over its life.</summary>
    public uint randomSeed;

    /// <summary>Seconds since it was emitted.</summary>
    public readonly float age => startLifetime - remainingLifetime;

    /// <summary>0 when emitted, 1 when it dies.</summary>
    public readonly float normalizedAge => startLifetime <= 0f ? 1f : Math.Clamp(1f - remainingLifetime / startLifetime, 0f, 1f);
}
