using System.Numerics;
using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game;

/// <summary>
/// Paints anti-aliased pictures from signed distance shapes, layer over layer. Shapes are drawn in a design
/// space of 100 × 100 units with y pointing down (like a drawing on paper); a shape is a function giving the
/// signed distance (negative inside) from a point to its edge, in design units. Used once per picture, at start.
/// </summary>
public sealed class HudPainter
{
    public delegate float Shape(Vector2 p);

    readonly Color[] _px;

    public int Size { get; }

    public HudPainter(int size)
    {
        Size = size;
        _px = new Color[size * size];
    }

    float PixelsPerUnit => Size / 100f;

    /// <summary>Paints <paramref name="shape"/> in <paramref name="color"/> over what is there.</summary>
    public HudPainter Fill(Shape shape, Color color) => Fill(shape, _ => color);

    /// <summary>Paints the shape with a colour that varies over the picture (<paramref name="colorAt"/> of the design point).</summary>
    public HudPainter Fill(Shape shape, Func<Vector2, Color> colorAt)
    {
        float k = PixelsPerUnit;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) / k, (Size - (y + 0.5f)) / k);
                float d = shape(p) * k;
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0f) continue;
                var c = colorAt(p);
                Blend(ref _px[y * Size + x], c with { a = c.a * cover });
            }
        return this;
    }

    /// <summary>The shape in <paramref name="color"/> with an outline of <paramref name="width"/> units in <paramref name="line"/>.</summary>
    public HudPainter Outlined(Shape shape, Color color, Color line, float width)
    {
        Fill(p => shape(p) - width, line);
        return Fill(shape, color);
    }

    /// <summary>The shape with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> over its own height.</summary>
    public HudPainter Gradient(Shape shape, Color top, Color bottom, float y0 = 0f, float y1 = 100f) =>
        Fill(shape, p => Color.Lerp(top, bottom, Math.Clamp((p.Y - y0) / (y1 - y0), 0f, 1f)));

    static void Blend(ref Color dst, Color src)
    {
        float a = src.a + dst.a * (1f - src.a);
        if (a <= 0f) { dst = Color.clear; return; }
        float r = (src.r * src.a + dst.r * dst.a * (1f - src.a)) / a;
        float g = (src.g * src.a + dst.g * dst.a * (1f - src.a)) / a;
        float b = (src.b * src.a + dst.b * dst.a * (1f - src.a)) / a;
        dst = new Color(r, g, b, a);
    }

    /// <summary>The picture as a sprite (optionally 9-sliced with <paramref name="border"/> pixels on every side).</summary>
    public Sprite ToSprite(string name, float border = 0f)
    {
        var tex = new Texture2D(Size, Size) { name = name };
        tex.SetPixels(_px);
        var b = new Vector4(border, border, border, border);
        return Sprite.Create(tex, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f), 100f, b);
    }

    // ------------------------------------------------------------------ shapes (design units, y down)

    public static Shape Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Shape Ring(float cx, float cy, float r, float halfWidth) =>
        p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - halfWidth;

    /// <summary>A box centred on (cx, cy) with half sizes (hw, hh) and corners rounded by <paramref name="radius"/>.</summary>
    public static Shape Box(float cx, float cy, float hw, float hh, float radius = 0f) => p =>
    {
        float qx = MathF.Abs(p.X - cx) - hw + radius, qy = MathF.Abs(p.Y - cy) - hh + radius;
        float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    };

    /// <summary>A box turned by <paramref name="degrees"/> about its centre.</summary>
    public static Shape TurnedBox(float cx, float cy, float hw, float hh, float radius, float degrees)
    {
        var box = Box(0f, 0f, hw, hh, radius);
        float a = -degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        return p =>
        {
            float x = p.X - cx, y = p.Y - cy;
            return box(new Vector2(x * cos - y * sin, x * sin + y * cos));
        };
    }

    /// <summary>A stroke from a to b with round ends, <paramref name="halfWidth"/> to each side.</summary>
    public static Shape Segment(float ax, float ay, float bx, float by, float halfWidth) => p =>
    {
        var a = new Vector2(ax, ay);
        var ab = new Vector2(bx, by) - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - halfWidth;
    };

    /// <summary>A closed polygon through <paramref name="points"/> (x, y pairs), any winding.</summary>
    public static Shape Polygon(params float[] points)
    {
        int n = points.Length / 2;
        var v = new Vector2[n];
        for (int i = 0; i < n; i++) v[i] = new Vector2(points[2 * i], points[2 * i + 1]);
        return p =>
        {
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                var e = v[i] - v[j];
                var w = p - v[j];
                float t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-6f), 0f, 1f);
                d = MathF.Min(d, (w - e * t).LengthSquared());
                if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                    inside = !inside;
            }
            float dist = MathF.Sqrt(d);
            return inside ? -dist : dist;
        };
    }

    /// <summary>A star of <paramref name="points"/> tips between radii <paramref name="inner"/> and <paramref name="outer"/>, a tip at the top.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var pts = new float[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            pts[2 * i] = cx + r * MathF.Cos(a);
            pts[2 * i + 1] = cy + r * MathF.Sin(a);
        }
        return Polygon(pts);
    }

    public static Shape Union(params Shape[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));

    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));
}
