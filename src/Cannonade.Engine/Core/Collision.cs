using System.Numerics;

namespace Cannonade.Engine;

/// <summary>What a collision-enter notice tells: the other object and the contact.</summary>
public sealed class Collision
{
    public Collider collider { get; internal set; } = null!;
    public Rigidbody? rigidbody { get; internal set; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>Contact point in world space.</summary>
    public Vector3 point { get; internal set; }
    /// <summary>Contact normal, pointing from the other object towards this one.</summary>
    public Vector3 normal { get; internal set; }
    public Vector3 relativeVelocity { get; internal set; }
}
