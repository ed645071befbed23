using System.Numerics;

namespace Cannonade.Engine;

/// <summary>The six planes around what a camera sees, for throwing away what is off screen.</summary>
public readonly struct Frustum
{
    // Each plane as (normal pointing inside, offset): a point p is inside when Dot(normal, p) + offset >= 0.
    readonly Vector4 _near, _far, _left, _right, _bottom, _top;

    Frustum(Vector4 near, Vector4 far, Vector4 left, Vector4 right, Vector4 bottom, Vector4 top)
    {
        _near = near; _far = far; _left = left; _right = right; _bottom = bottom; _top = top;
    }

    /// <summary>The camera's view volume; <paramref name="aspect"/> (width / height) defaults to the camera's.</summary>
    public static Frustum FromCamera(Camera camera, float? aspect = null)
    {
        var t = camera.transform;
        var pos = t.position;
        var rot = t.rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        float a = aspect ?? camera.aspect;
        float near = camera.nearClipPlane, far = camera.farClipPlane;
        var nearPlane = Plane(fwd, pos + fwd * near);
        var farPlane = Plane(-fwd, pos + fwd * far);
        if (camera.orthographic)
        {
            float hh = camera.orthographicSize, hw = hh * a;
            var right = Vector3.Transform(Vector3.UnitX, rot);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            return new Frustum(nearPlane, farPlane,
                Plane(right, pos - right * hw), Plane(-right, pos + right * hw),
                Plane(up, pos - up * hh), Plane(-up, pos + up * hh));
        }
        float tv = MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * 0.5f * Mathf.Deg2Rad);
        float th = tv * a;
        return new Frustum(nearPlane, farPlane,
            Plane(Vector3.Transform(Vector3.Normalize(new Vector3(1f, 0f, th)), rot), pos),
            Plane(Vector3.Transform(Vector3.Normalize(new Vector3(-1f, 0f, th)), rot), pos),
            Plane(Vector3.Transform(Vector3.Normalize(new Vector3(0f, 1f, tv)), rot), pos),
            Plane(Vector3.Transform(Vector3.Normalize(new Vector3(0f, -1f, tv)), rot), pos));
    }

    static Vector4 Plane(Vector3 inward, Vector3 through) => new(inward, -Vector3.Dot(inward, through));

    /// <summary>Whether any of the box may be seen (boxes near a corner of the view may be kept though just outside).</summary>
    public bool Intersects(in Bounds b) =>
        Inside(_near, b) && Inside(_far, b) && Inside(_left, b) && Inside(_right, b) && Inside(_bottom, b) && Inside(_top, b);

    public bool Contains(Vector3 p) =>
        Side(_near, p) >= 0f && Side(_far, p) >= 0f && Side(_left, p) >= 0f && Side(_right, p) >= 0f && Side(_bottom, p) >= 0f && Side(_top, p) >= 0f;

    static float Side(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    static bool Inside(Vector4 plane, in Bounds b)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        // The box corner furthest along the plane's inward normal.
        return Vector3.Dot(n, b.center) + Vector3.Dot(Vector3.Abs(n), b.extents) + plane.W >= 0f;
    }
}
