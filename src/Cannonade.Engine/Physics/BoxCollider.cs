using System.Numerics;

namespace Cannonade.Engine;

/// <summary>A box: a centre and a size in the object's local space, turned with the object and scaled by its scale.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 size { get => _size; set { _size = Vector3.Abs(value); ShapeChanged(); } }

    internal override ShapeData ComputeShape()
    {
        var t = transform;
        return ShapeData.Box(t.TransformPoint(_center), t.rotation, _size * 0.5f * Vector3.Abs(t.lossyScale));
    }
}
