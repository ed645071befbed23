using System.Numerics;

namespace Cannonade.Engine;

/// <summary>
/// A perspective (or orthographic) camera. Screen points are view pixels with the origin at the bottom left.
/// The main camera is the first enabled camera tagged "MainCamera".
/// </summary>
public sealed class Camera : Behaviour
{
    static List<Camera> s_all => RenderState.Current.Cameras;

    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public float depth;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var c in s_all)
                if (c.isActiveAndEnabled && c.tag == "MainCamera" && (best is null || c.depth < best.depth)) best = c;
            return best;
        }
    }

    /// <summary>Every enabled camera, lowest depth first (the order they draw in).</summary>
    public static List<Camera> AllEnabled()
    {
        var l = new List<Camera>();
        GetAllEnabled(l);
        return l;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every enabled camera, lowest depth first; allocates nothing.</summary>
    public static void GetAllEnabled(List<Camera> into)
    {
        into.Clear();
        foreach (var c in s_all)
        {
            if (!c.isActiveAndEnabled) continue;
            // Insertion keeps equal depths in the order they were enabled.
            int i = into.Count;
            while (i > 0 && into[i - 1].depth > c.depth) i--;
            into.Insert(i, c);
        }
    }

    public override void OnEnable() { if (!s_all.Contains(this)) s_all.Add(this); }
    public override void OnDisable() => s_all.Remove(this);
    public override void OnDestroy() => s_all.Remove(this);

    internal static void ForgetAll() => s_all.Clear();

    /// <summary>The camera's world-to-view matrix (row-vector convention; +z points ahead of the camera).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(world, out var inv);
            return inv;
        }
    }

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;
    public float aspect => pixelHeight == 0 ? 1f : pixelWidth / (float)pixelHeight;

    /// <summary>World point to screen: x, y in pixels (bottom-left origin), z the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        float w = pixelWidth, h = pixelHeight;
        if (orthographic)
        {
            float halfH = orthographicSize, halfW = halfH * aspect;
            return new Vector3((local.X / halfW + 1f) * 0.5f * w, (local.Y / halfH + 1f) * 0.5f * h, local.Z);
        }
        float t = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        float nx = local.X / (z * t * aspect);
        float ny = local.Y / (z * t);
        return new Vector3((nx + 1f) * 0.5f * w, (ny + 1f) * 0.5f * h, local.Z);
    }

    /// <summary>The ray from the camera through a screen point (pixels, bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float w = pixelWidth, h = pixelHeight;
        float nx = screen.X / w * 2f - 1f;
        float ny = screen.Y / h * 2f - 1f;
        var rot = transform.rotation;
        if (orthographic)
        {
            float halfH = orthographicSize, halfW = halfH * aspect;
            var origin = transform.position + Vector3.Transform(new Vector3(nx * halfW, ny * halfH, nearClipPlane), rot);
            return new Ray(origin, Vector3.Transform(Vector3.UnitZ, rot));
        }
        float t = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var dirLocal = Vector3.Normalize(new Vector3(nx * t * aspect, ny * t, 1f));
        return new Ray(transform.position, Vector3.Transform(dirLocal, rot));
    }

    /// <summary>Screen point (pixels) at a distance along the view direction to world space.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var fwd = Vector3.Transform(Vector3.UnitZ, transform.rotation);
        float cos = Vector3.Dot(ray.direction, fwd);
        return ray.origin + ray.direction * (screen.Z / MathF.Max(cos, 1e-6f));
    }
}
