using System.Numerics;

namespace Cannonade.Engine;

/// <summary>
/// Base of the shapes the physics knows. A collider belongs to the nearest <see cref="Rigidbody"/> on its object
/// or above it; without one it is static. It takes part while its object is active and it is enabled.
/// </summary>
public abstract class Collider : Behaviour
{
    [NonSerialized] internal PhysicsSystem? _system;
    [NonSerialized] internal Rigidbody? _body;
    [NonSerialized] internal ShapeData _shape;
    [NonSerialized] internal bool _shapeValid;
    [NonSerialized] internal ColliderMode _mode;

    /// <summary>The surface (bounce, friction); null means <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial? material { get; set; }

    internal PhysicsMaterial Surface => material ?? PhysicsMaterial.Default;

    /// <summary>The body that moves this collider, or null for a static one.</summary>
    public Rigidbody? attachedRigidbody => _system is not null ? _body : GetComponentInParent<Rigidbody>();

    /// <summary>The shape in world space, from the transform as it is now.</summary>
    internal abstract ShapeData ComputeShape();

    public sealed override void OnEnable() => World.Current.GetSystem<PhysicsSystem>().AddCollider(this);

    public sealed override void OnDisable() => _system?.RemoveCollider(this);

    /// <summary>The point of this collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => ComputeShape().ClosestPoint(position);

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (!isActiveAndEnabled) return false;
        var s = ComputeShape();
        if (!Narrowphase.Raycast(s, ray.origin, ray.direction, maxDistance, out float t, out var n)) return false;
        hitInfo = new RaycastHit { collider = this, distance = t, point = ray.GetPoint(t), normal = n };
        return true;
    }

    /// <summary>A size or offset changed: the shape is taken again and a resting body wakes.</summary>
    internal void ShapeChanged()
    {
        _shapeValid = false;
        if (_system is not null) _body?.WakeUp();
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
