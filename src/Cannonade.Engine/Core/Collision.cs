using System.Numerics;

namespace Cannonade.Engine;

/// <summary>
/// What a collision-enter notice tells: the other object and the contact. The physics reuses one instance for
/// its notices, so read what you need during the call (copy it to keep it).
/// </summary>
public sealed class Collision
{
    internal readonly ContactPoint[] _contacts = new ContactPoint[8];
    internal int _contactCount;

    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;
    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? rigidbody { get; internal set; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>The deepest contact point, in world space.</summary>
    public Vector3 point => _contactCount > 0 ? _contacts[0].point : Vector3.Zero;
    /// <summary>Contact normal of the deepest point, pointing from the other object towards this one.</summary>
    public Vector3 normal => _contactCount > 0 ? _contacts[0].normal : Vector3.Zero;
    /// <summary>The other object's velocity relative to this one at the contact, as they met.</summary>
    public Vector3 relativeVelocity { get; internal set; }

    public int contactCount => _contactCount;

    /// <summary>Contact <paramref name="index"/> (0 is the deepest).</summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)_contactCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_contactCount} contacts.");
        return _contacts[index];
    }

    /// <summary>A copy of the contacts (allocates; prefer <see cref="GetContact"/> in frequent notices).</summary>
    public ContactPoint[] contacts => _contacts.AsSpan(0, _contactCount).ToArray();
}
