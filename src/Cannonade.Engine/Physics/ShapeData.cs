using System.Numerics;

namespace Cannonade.Engine;

internal enum ShapeKind : byte { Sphere, Box, Plane }

/// <summary>A collider's shape in world space, taken from its transform at one moment.</summary>
internal struct ShapeData
{
    public ShapeKind Kind;
    /// <summary>Sphere or box centre; a point of the plane.</summary>
    public Vector3 Center;
    public Quaternion Rotation;
    /// <summary>The box's local axes in world space (unit vectors).</summary>
    public Vector3 AxisX, AxisY, AxisZ;
    /// <summary>The box's half size along its axes, after scale.</summary>
    public Vector3 Half;
    /// <summary>The sphere's radius after scale.</summary>
    public float Radius;
    /// <summary>The plane's unit normal.</summary>
    public Vector3 Normal;
    /// <summary>World-aligned bounds (infinite for a plane).</summary>
    public Vector3 Min, Max;

    public static ShapeData Sphere(Vector3 center, float radius)
    {
        var r = new Vector3(radius);
        return new ShapeData { Kind = ShapeKind.Sphere, Center = center, Rotation = Quaternion.Identity, Radius = radius, Min = center - r, Max = center + r };
    }

    public static ShapeData Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var s = new ShapeData
        {
            Kind = ShapeKind.Box,
            Center = center,
            Rotation = rotation,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            Half = half,
        };
        var ext = Vector3.Abs(s.AxisX) * half.X + Vector3.Abs(s.AxisY) * half.Y + Vector3.Abs(s.AxisZ) * half.Z;
        s.Min = center - ext;
        s.Max = center + ext;
        return s;
    }

    public static ShapeData Plane(Vector3 point, Vector3 normal) => new()
    {
        Kind = ShapeKind.Plane,
        Center = point,
        Rotation = Quaternion.Identity,
        Normal = normal,
        Min = new Vector3(float.NegativeInfinity),
        Max = new Vector3(float.PositiveInfinity),
    };

    /// <summary>Half the box's extent along a unit direction.</summary>
    public readonly float ProjectedRadius(Vector3 n) =>
        Half.X * MathF.Abs(Vector3.Dot(AxisX, n)) + Half.Y * MathF.Abs(Vector3.Dot(AxisY, n)) + Half.Z * MathF.Abs(Vector3.Dot(AxisZ, n));

    /// <summary>A point expressed in the box's axes, relative to its centre.</summary>
    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 Corner(int i) => ToWorld(new Vector3(
        (i & 1) == 0 ? -Half.X : Half.X,
        (i & 2) == 0 ? -Half.Y : Half.Y,
        (i & 4) == 0 ? -Half.Z : Half.Z));

    /// <summary>The point of the shape nearest to <paramref name="p"/> (p itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
            {
                var d = p - Center;
                float len = d.Length();
                return len <= Radius ? p : Center + d * (Radius / len);
            }
            case ShapeKind.Box:
            {
                var l = ToLocal(p);
                return ToWorld(Vector3.Clamp(l, -Half, Half));
            }
            default:
            {
                float s = Vector3.Dot(p - Center, Normal);
                return s <= 0f ? p : p - Normal * s;
            }
        }
    }
}
