using System.Numerics;

namespace Cannonade.Engine;

/// <summary>A ball: a centre in the object's local space and a radius, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = Math.Max(0f, value); ShapeChanged(); } }

    internal override ShapeData ComputeShape()
    {
        var t = transform;
        return ShapeData.Sphere(t.TransformPoint(_center), _radius * MaxAbs(t.lossyScale));
    }
}
