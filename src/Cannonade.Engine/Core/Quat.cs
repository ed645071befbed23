/*
 * Builds, converts and blends rotations, taking and returning angles in degrees while the maths
 * runs in radians. Euler and ToEuler are a pair sharing one axis order, so a change to one needs
 * the same change in the other. Most results pass through Normalize, and RotateTowards builds on
 * Angle and SlerpUnclamped.
 */
using System.Numerics;

namespace Cannonade.Engine;

/// <summary>Quaternion helpers in the engine's conventions (degrees; Euler order z, x, then y).</summary>
public static class Quat
{
    public static Quaternion identity => Quaternion.Identity;

    public static Quaternion Euler(float x, float y, float z)
    {
        const float d = MathF.PI / 180f;
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * d);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * d);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * d);
        // The rightmost factor acts first: z, then x, then y.
        return Normalize(qy * qx * qz);
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Normalize(q);
        // Rotation matrix rows from the quaternion (row-vector convention).
        var m = Matrix4x4.CreateFromQuaternion(q);
        // For R = Rz * Rx * Ry (row vectors), m.M32 = -sin(x).
        float sx = -m.M32;
        float x, y, z;
        // Asin yields x only within -90 to 90, so other inputs return as an equal rotation:
        // Euler(120, 0, 0) reads back as about (60, 180, 180).
        if (MathF.Abs(sx) < 0.99999f)
        {
            x = MathF.Asin(Math.Clamp(sx, -1f, 1f));
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // With x at 90 or -90, y and z turn about the same axis, so z is set to 0 and y takes
            // the whole turn: (90, 30, 10) reads back as about (90, 20, 0).
            x = MathF.CopySign(MathF.PI / 2f, sx);
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0f;
        }
        const float r = 180f / MathF.PI;
        return new Vector3(Wrap(x * r), Wrap(y * r), Wrap(z * r));
    }

    static float Wrap(float deg)
    {
        // The remainder keeps its sign, so -30 stays -30 here and becomes 330 below.
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        // Rounding noise just below zero would otherwise read as almost 360.
        if (deg >= 359.9999f) deg = 0f;
        return deg;
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        if (axis.LengthSquared() < 1e-12f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // Forward parallel to up: pick any perpendicular axis.
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, z);
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        // The rows are the images of the X, Y and Z axes, so the result turns Z onto forward.
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return Quaternion.Identity;
        // Opposite directions have a zero cross product, so a half turn about any perpendicular
        // axis is used.
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // Normalizing (cross, 1 + dot) gives the half-angle form without trigonometry: X to Y
        // gives (0, 0, 1, 1), a 90 degree turn about Z.
        return Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence Abs; Min keeps rounding from
        // pushing Acos out of range.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Normalize(a), Normalize(b))), 1f);
        // Angles below about 0.16 degrees count as 0, which makes RotateTowards return its target.
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Math.Clamp(t, 0f, 1f));
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Normalize(Quaternion.Lerp(a, b, Math.Clamp(t, 0f, 1f)));

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle < 1e-4f) return to;
        // For rotations 90 degrees apart and a limit of 30, t is 1/3; the cap of 1 prevents
        // overshoot.
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Quaternion Normalize(Quaternion q)
    {
        float l = q.Length();
        return l < 1e-12f ? Quaternion.Identity : Quaternion.Multiply(q, 1f / l);
    }
}
