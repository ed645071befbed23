using System.Numerics;

namespace Cannonade.Engine;

/// <summary>Where new particles start and which way they head, in the emitter's space.</summary>
public sealed class ShapeModule : ParticleSystemModule
{
    /// <summary>Off: every particle starts at the emitter and heads along +z.</summary>
    public bool enabled = true;
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
    public float radius = 1f;
    /// <summary>Part of the radius particles start in, from the rim inwards: 0 on the surface only, 1 the whole volume.</summary>
    public float radiusThickness = 1f;
    /// <summary>Cone's half-angle, degrees.</summary>
    public float angle = 25f;
    /// <summary>Part of the circle (degrees) that cones and circles emit from.</summary>
    public float arc = 360f;
    /// <summary>Moves the shape within the emitter.</summary>
    public Vector3 position;
    /// <summary>Turns the shape within the emitter (Euler degrees).</summary>
    public Vector3 rotation;
    /// <summary>Box size, and a stretch of the other shapes.</summary>
    public Vector3 scale = Vector3.One;
    /// <summary>Blends each starting direction towards a random one (0 none, 1 fully random).</summary>
    public float randomDirectionAmount;
}
