using System.Numerics;

namespace Cannonade.Engine;

/// <summary>Queries and settings of the physics world.</summary>
public static class Physics
{
    public static Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/>, on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        hit = default;
        return false;
    }
}
