using System.Numerics;
using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game;

/// <summary>
/// Pictures for the game's screens painted by code: white, anti-aliased shapes that an <see cref="Image"/>'s colour
/// tints. Each is painted once and shared.
/// </summary>
public static class UiArt
{
    static readonly Dictionary<int, Sprite> s_rounded = new();
    static Sprite? s_circle;

    /// <summary>A rounded rectangle with corners of <paramref name="radius"/> pixels, sliced so it stretches to any size.</summary>
    public static Sprite RoundedRect(int radius = 24)
    {
        radius = Math.Clamp(radius, 2, 64);
        if (s_rounded.TryGetValue(radius, out var cached) && cached) return cached;
        int size = radius * 2 + 4;
        var tex = new Texture2D(size, size);
        var px = new Color[size * size];
        float half = size * 0.5f;
        float inner = half - radius;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance outside the rounded box, in pixels (negative inside).
                float dx = MathF.Max(MathF.Abs(x + 0.5f - half) - inner, 0f);
                float dy = MathF.Max(MathF.Abs(y + 0.5f - half) - inner, 0f);
                float d = MathF.Sqrt(dx * dx + dy * dy) - radius;
                px[y * size + x] = Color.white.WithAlpha(Mathf.Clamp01(0.5f - d));
            }
        tex.SetPixels(px);
        tex.Apply();
        var b = radius + 1;
        var sprite = Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(b, b, b, b));
        s_rounded[radius] = sprite;
        return sprite;
    }

    /// <summary>A filled disc.</summary>
    public static Sprite Circle()
    {
        if (s_circle is not null && s_circle) return s_circle;
        const int size = 64;
        var tex = new Texture2D(size, size);
        var px = new Color[size * size];
        float c = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c)) - (c - 1f);
                px[y * size + x] = Color.white.WithAlpha(Mathf.Clamp01(0.5f - d));
            }
        tex.SetPixels(px);
        tex.Apply();
        s_circle = Sprite.Create(tex);
        return s_circle;
    }
}
