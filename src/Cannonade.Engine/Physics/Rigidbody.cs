using System.Numerics;

namespace Cannonade.Engine;

/// <summary>A body moved by the physics.</summary>
public sealed class Rigidbody : Component
{
    public float mass { get; set; } = 1f;
    public bool useGravity { get; set; } = true;
    public bool isKinematic { get; set; }
    public Vector3 velocity { get; set; }
    public Vector3 angularVelocity { get; set; }
}
