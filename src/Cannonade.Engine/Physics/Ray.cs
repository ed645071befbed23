/*
 * Normalizes the direction at construction, so GetPoint can scale it directly by a length.
 */
using System.Numerics;

namespace Cannonade.Engine;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 origin { get; } = origin;
    /// <summary>
    /// Needs a nonzero vector: zero length divides to NaN components.
    /// </summary>
    public Vector3 direction { get; } = Vector3.Normalize(direction);
    public Vector3 GetPoint(float distance) => origin + direction * distance;
    public override string ToString() => $"Ray(origin {origin}, direction {direction})";
}
