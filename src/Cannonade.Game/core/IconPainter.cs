using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// Paints pictures by code: shapes are signed distance functions in pixels (negative inside, y up), filled or
/// stroked with solid colours or gradients, anti-aliased, composited over what is already painted.
/// Used once per run to make the game's icons and panel pictures.
/// </summary>
internal sealed class IconPainter
{
    public delegate float Shape(float x, float y);

    readonly float[] _px; // premultiplied RGBA, row 0 at the bottom

    public IconPainter(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    // ------------------------------------------------------------------ paints

    public readonly struct Paint
    {
        readonly int _kind; // 0 solid, 1 linear, 2 radial
        readonly Color _a, _b;
        readonly Vector2 _p0, _p1;
        readonly float _r;

        Paint(int kind, Color a, Color b, Vector2 p0, Vector2 p1, float r)
        {
            _kind = kind; _a = a; _b = b; _p0 = p0; _p1 = p1; _r = r;
        }

        public static Paint Solid(Color c) => new(0, c, c, default, default, 0);

        /// <summary>From colour <paramref name="a"/> at <paramref name="from"/> to <paramref name="b"/> at <paramref name="to"/>.</summary>
        public static Paint Linear(Color a, Color b, Vector2 from, Vector2 to) => new(1, a, b, from, to, 0);

        /// <summary>From <paramref name="inner"/> at the centre to <paramref name="outer"/> at the radius.</summary>
        public static Paint Radial(Color inner, Color outer, Vector2 center, float radius) => new(2, inner, outer, center, default, radius);

        /// <summary>Top (light) to bottom (dark) over a vertical band.</summary>
        public static Paint Vertical(Color top, Color bottom, float yTop, float yBottom) =>
            Linear(top, bottom, new Vector2(0, yTop), new Vector2(0, yBottom));

        public Color At(float x, float y)
        {
            switch (_kind)
            {
                case 1:
                {
                    var d = _p1 - _p0;
                    float len2 = d.LengthSquared();
                    float t = len2 <= 0 ? 0 : Vector2.Dot(new Vector2(x, y) - _p0, d) / len2;
                    return Color.Lerp(_a, _b, t);
                }
                case 2:
                    return Color.Lerp(_a, _b, _r <= 0 ? 0 : Vector2.Distance(new Vector2(x, y), _p0) / _r);
                default:
                    return _a;
            }
        }
    }

    // ------------------------------------------------------------------ painting

    /// <summary>Fills a shape; <paramref name="soft"/> widens the anti-aliased edge (pixels).</summary>
    public void Fill(Shape shape, Paint paint, float soft = 1f)
    {
        soft = MathF.Max(0.5f, soft);
        // Shapes are distances that change by at most one per pixel moved, so one sample at the centre of an
        // 8 x 8 block tells whether the block lies wholly outside (skipped) or wholly inside (no edge to work out).
        const int B = 8;
        float reach = B * 0.70711f + 0.5f * soft + 0.5f;
        for (int by = 0; by < Height; by += B)
            for (int bx = 0; bx < Width; bx += B)
            {
                int x1 = Math.Min(bx + B, Width), y1 = Math.Min(by + B, Height);
                float d = shape(bx + B * 0.5f, by + B * 0.5f);
                if (d > reach) continue;
                bool inside = d < -reach;
                for (int y = by; y < y1; y++)
                    for (int x = bx; x < x1; x++)
                    {
                        float fx = x + 0.5f, fy = y + 0.5f;
                        float cov = inside ? 1f : Math.Clamp(0.5f - shape(fx, fy) / soft, 0f, 1f);
                        if (cov <= 0f) continue;
                        Blend(x, y, paint.At(fx, fy), cov);
                    }
            }
    }

    public void Fill(Shape shape, Color c, float soft = 1f) => Fill(shape, Paint.Solid(c), soft);

    /// <summary>Strokes the outline of a shape, <paramref name="width"/> pixels wide, centred on the edge.</summary>
    public void Stroke(Shape shape, float width, Paint paint)
    {
        float half = width * 0.5f;
        Fill((x, y) => MathF.Abs(shape(x, y)) - half, paint);
    }

    public void Stroke(Shape shape, float width, Color c) => Stroke(shape, width, Paint.Solid(c));

    /// <summary>A soft shadow of a shape, moved by (<paramref name="dx"/>, <paramref name="dy"/>).</summary>
    public void Shadow(Shape shape, float dx, float dy, float blur, Color c) =>
        Fill((x, y) => shape(x - dx, y - dy), c, blur);

    void Blend(int x, int y, Color c, float coverage)
    {
        int i = (y * Width + x) * 4;
        float a = c.a * coverage;
        float k = 1f - a;
        _px[i] = c.r * a + _px[i] * k;
        _px[i + 1] = c.g * a + _px[i + 1] * k;
        _px[i + 2] = c.b * a + _px[i + 2] * k;
        _px[i + 3] = a + _px[i + 3] * k;
    }

    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(Width, Height) { name = name };
        var colors = new Color[Width * Height];
        for (int i = 0; i < colors.Length; i++)
        {
            float a = _px[i * 4 + 3];
            colors[i] = a <= 0.0001f
                ? Color.clear
                : new Color(_px[i * 4] / a, _px[i * 4 + 1] / a, _px[i * 4 + 2] / a, a);
        }
        tex.SetPixels(colors);
        return tex;
    }

    // ------------------------------------------------------------------ shapes

    public static Shape Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        // Scaled-circle distance: exact enough for drawing.
        float nx = (x - cx) / rx, ny = (y - cy) / ry;
        float k = MathF.Sqrt(nx * nx + ny * ny);
        return (k - 1f) * MathF.Min(rx, ry);
    };

    /// <summary>A rectangle centred at (cx, cy) with half sizes and rounded corners.</summary>
    public static Shape RoundRect(float cx, float cy, float hw, float hh, float radius) => (x, y) =>
    {
        float qx = MathF.Abs(x - cx) - hw + radius, qy = MathF.Abs(y - cy) - hh + radius;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    };

    /// <summary>A thick line from a to b with round ends.</summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float r) => (x, y) =>
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float len2 = dx * dx + dy * dy;
        float h = len2 <= 0 ? 0 : Math.Clamp((px * dx + py * dy) / len2, 0f, 1f);
        float ex = px - dx * h, ey = py - dy * h;
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    };

    /// <summary>A closed polygon through the points (either winding).</summary>
    public static Shape Polygon(params Vector2[] pts) => (x, y) =>
    {
        var p = new Vector2(x, y);
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[j];
            var b = pts[i];
            var e = b - a;
            var w = p - a;
            float h = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-9f), 0f, 1f);
            d = MathF.Min(d, (w - e * h).LengthSquared());
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        float dist = MathF.Sqrt(d);
        return inside ? -dist : dist;
    };

    /// <summary>A star with <paramref name="points"/> tips, rounded slightly.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points, float rotationDeg = 90f)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(pts);
    }

    /// <summary>A regular polygon (hexagon: 6).</summary>
    public static Shape Regular(float cx, float cy, float r, int sides, float rotationDeg = 90f)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (rotationDeg + i * 360f / sides) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(pts);
    }

    public static Shape Ring(float cx, float cy, float r, float thickness) => (x, y) =>
        MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - thickness * 0.5f;

    public static Shape Union(params Shape[] shapes) => (x, y) =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(x, y));
        return d;
    };

    public static Shape Subtract(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    public static Shape Intersect(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    public static Shape Move(Shape s, float dx, float dy) => (x, y) => s(x - dx, y - dy);

    /// <summary>Rotates a shape about (cx, cy) by degrees (counter-clockwise).</summary>
    public static Shape Rotate(Shape s, float cx, float cy, float degrees)
    {
        float a = -degrees * MathF.PI / 180f, c = MathF.Cos(a), sn = MathF.Sin(a);
        return (x, y) =>
        {
            float px = x - cx, py = y - cy;
            return s(cx + px * c - py * sn, cy + px * sn + py * c);
        };
    }

    /// <summary>Everything above the line y = <paramref name="y0"/>.</summary>
    public static Shape Above(float y0) => (x, y) => y0 - y;
}
