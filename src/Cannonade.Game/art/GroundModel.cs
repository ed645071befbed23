using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// The ground of a map: a wide base, a lighter field around the battle, soft patches, the trodden track that
/// follows the monsters' path (entry and loop) and the yard around the tower. Layers are a few millimetres apart.
/// </summary>
public static class GroundModel
{
    /// <summary>Half the size of the square base.</summary>
    public const float BaseHalfSize = 18f;

    /// <summary>Width of the walked part of the track.</summary>
    public const float TrackWidth = 0.82f;

    const int TrackSamples = 96;

    static readonly Dictionary<string, Mesh> s_cache = new();

    public static Mesh Build(MapTheme theme)
    {
        if (s_cache.TryGetValue(theme.SceneName, out var cached)) return cached;
        var b = new MeshBuilder();
        b.Plane(new Vector2(BaseHalfSize * 2, BaseHalfSize * 2), new Vector3(0, 0, 3f), color: theme.Ground);

        // The field: a wide rounded area under the battle, a shade lighter than the land around it.
        b.Disc(5.6f, 40, new Vector3(0, 0.004f, 0.6f), color: theme.Field, scale: new Vector3(1f, 1f, 1.12f));

        // Patches of darker ground, laid out the same way on every start.
        var r = new PropScatter(theme.Seed * 7 + 3);
        for (int i = 0; i < 26; i++)
        {
            var at = new Vector3(r.Range(-6f, 6f), 0.006f + i * 0.0001f, r.Range(-4.5f, 8.5f));
            float size = r.Range(0.35f, 1.1f);
            var c = i % 3 == 0 ? ArtKit.Shade(theme.Field, 0.06f) : theme.Patch;
            b.Disc(size, 9, at, Quat.Euler(0, r.Range(0, 360), 0), c, scale: new Vector3(1f, 1f, r.Range(0.5f, 0.9f)));
        }

        // The track: a darker border strip under the walked strip.
        Strip(b, TrackLine(), TrackWidth + 0.22f, 0.009f, theme.PathEdge, closed: true);
        Strip(b, TrackLine(), TrackWidth, 0.011f, theme.Path, closed: true);
        var entry = new[] { BattlePath.SpawnPoint + new Vector3(0, 0, 3f), BattlePath.EntryPoint, BattlePath.LoopPointAt(0f) };
        Strip(b, entry, TrackWidth + 0.22f, 0.0095f, theme.PathEdge, closed: false);
        Strip(b, entry, TrackWidth, 0.0115f, theme.Path, closed: false);

        // The tower's yard: two rings of flat stones.
        b.Disc(1.38f, 24, new Vector3(0, 0.012f, 0), color: theme.PathEdge);
        b.Disc(1.25f, 24, new Vector3(0, 0.013f, 0), color: ArtKit.Shade(theme.Path, 0.1f));

        var mesh = b.Build("Ground_" + theme.SceneName);
        s_cache[theme.SceneName] = mesh;
        return mesh;
    }

    /// <summary>Points along the loop, denser than its waypoints, for drawing the track.</summary>
    static Vector3[] TrackLine()
    {
        var pts = new Vector3[TrackSamples];
        for (int i = 0; i < pts.Length; i++) pts[i] = BattlePath.LoopPointAt(i * MathF.Tau / pts.Length);
        return pts;
    }

    /// <summary>A flat band of <paramref name="width"/> along the points, at height <paramref name="y"/>, facing up.</summary>
    static void Strip(MeshBuilder b, Vector3[] pts, float width, float y, Color color, bool closed)
    {
        int n = pts.Length;
        int segments = closed ? n : n - 1;
        var left = new Vector3[n];
        var right = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var prev = closed ? pts[(i - 1 + n) % n] : pts[Math.Max(0, i - 1)];
            var next = closed ? pts[(i + 1) % n] : pts[Math.Min(n - 1, i + 1)];
            var d = next - prev;
            d.Y = 0;
            d = d.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(d);
            var side = new Vector3(d.Z, 0, -d.X) * (width * 0.5f);
            left[i] = new Vector3(pts[i].X, y, pts[i].Z) - side;
            right[i] = new Vector3(pts[i].X, y, pts[i].Z) + side;
        }
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % n;
            UpQuad(b, left[i], left[j], right[j], right[i], color);
        }
        if (!closed)
        {
            // Round off the ends.
            b.Disc(width * 0.5f, 10, new Vector3(pts[^1].X, y, pts[^1].Z), color: color);
        }
    }

    /// <summary>A flat quad wound to face +y whatever the order of its corners.</summary>
    static void UpQuad(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 d, Color color)
    {
        if (Vector3.Cross(c1 - a, c2 - a).Y >= 0f) b.Quad(a, c1, c2, d, color);
        else b.Quad(d, c2, c1, a, color);
    }
}
