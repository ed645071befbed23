using System.Numerics;

namespace Cannonade.Engine;

/// <summary>
/// Ground: an infinite plane through the object's position, facing the object's up. Everything below it counts as
/// inside, so a fast body never falls through. It is always static, even under a body.
/// </summary>
public sealed class PlaneCollider : Collider
{
    internal override ShapeData ComputeShape()
    {
        var t = transform;
        return ShapeData.Plane(t.position, Vector3.Normalize(t.up));
    }
}
