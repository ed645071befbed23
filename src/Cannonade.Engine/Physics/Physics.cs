using System.Numerics;

namespace Cannonade.Engine;

/// <summary>Queries and settings of the physics world: gravity, layer pairs that never touch, ray casts.</summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    static readonly uint[] s_ignore = new uint[32];

    public static Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    static float s_bounceThreshold = 2f;

    /// <summary>Contacts meeting slower than this (m/s) do not bounce, so bodies come to rest.</summary>
    public static float bounceThreshold { get => s_bounceThreshold; set => s_bounceThreshold = Math.Max(0f, value); }

    /// <summary>Makes colliders on layers <paramref name="layer1"/> and <paramref name="layer2"/> pass through each other (or touch again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= 32u || (uint)layer2 >= 32u)
            throw new ArgumentOutOfRangeException(layer1 >= 32 || layer1 < 0 ? nameof(layer1) : nameof(layer2), "Layers are 0 to 31.");
        lock (s_ignore)
        {
            if (ignore)
            {
                s_ignore[layer1] |= 1u << layer2;
                s_ignore[layer2] |= 1u << layer1;
            }
            else
            {
                s_ignore[layer1] &= ~(1u << layer2);
                s_ignore[layer2] &= ~(1u << layer1);
            }
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if ((uint)layer1 >= 32u || (uint)layer2 >= 32u) return false;
        return (s_ignore[layer1] & (1u << layer2)) != 0;
    }

    static PhysicsSystem? System => World.Current.FindSystem<PhysicsSystem>();

    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/>, on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hitInfo = default;
        return System is { } s && s.Raycast(ray, out hitInfo, maxDistance, layerMask);
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(ray, out _, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(new Ray(origin, direction), out hitInfo, maxDistance, layerMask);

    /// <summary>Every collider on the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        if (System is not { } s) return [];
        var list = new List<RaycastHit>();
        s.RaycastAll(ray, default, list, maxDistance, layerMask);
        return list.ToArray();
    }

    /// <summary>Like <see cref="RaycastAll"/> into a buffer (nearest first, no garbage); returns how many were written.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        return System is { } s ? s.RaycastAll(ray, results, null, maxDistance, layerMask) : 0;
    }
}
