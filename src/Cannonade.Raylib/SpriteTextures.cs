/*
 * Draws white pictures whose alpha holds a sprite's shape, so that a tint can colour them, and
 * keeps them on the GPU. Get is the way in: it turns shape and softness into a key and calls Make
 * on the first request for that key; later requests share the stored texture. The textures belong
 * to this object until Dispose, so callers must not unload them.
 */
using Cannonade.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Cannonade.Raylib;

/// <summary>The alpha pictures of flat sprites (a full quad, a disc, soft discs by softness), made once each.</summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    const int Size = 64;
    readonly Dictionary<int, Texture2D> _textures = new();

    public Texture2D Get(SpriteShape shape, float softness)
    {
        int steps = shape == SpriteShape.SoftDisc ? (int)MathF.Round(Math.Clamp(softness, 0f, 1f) * 20f) : 0;
        // Steps run from 0 to 20, below the factor of 100, so two shapes can't share a key. A
        // softness of 0.33 gives 6.6, rounds to step 7 and shares the picture made for 0.35.
        int key = (int)shape * 100 + steps;
        if (_textures.TryGetValue(key, out var t)) return t;
        t = Make(shape, steps / 20f);
        _textures[key] = t;
        return t;
    }

    static Texture2D Make(SpriteShape shape, float softness)
    {
        var image = RL.GenImageColor(Size, Size, Color.White);
        var px = (Color*)image.Data;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Samples at texel centres, so the picture is symmetric: x = 0 gives about -0.984
                // and x = 63 about 0.984.
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = shape switch
                {
                    SpriteShape.Quad => 1f,
                    // One texel of smoothing keeps a hard disc's rim from stair-stepping.
                    SpriteShape.Disc => Math.Clamp((1f - r) * Size * 0.5f, 0f, 1f),
                    _ => SoftAlpha(r, softness),
                };
                px[y * Size + x] = new Color((byte)255, (byte)255, (byte)255, (byte)MathF.Round(a * 255f));
            }
        var tex = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.GenTextureMipmaps(ref tex);
        RL.SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }

    /// <summary>Full alpha inside the solid core, falling smoothly to zero at the rim.</summary>
    public static float SoftAlpha(float r, float softness)
    {
        if (r >= 1f) return 0f;
        float inner = 1f - Math.Clamp(softness, 0f, 1f);
        // With softness 0 the core reaches the rim, and this return keeps the division below from
        // dividing by zero.
        if (r <= inner) return 1f;
        float t = (r - inner) / (1f - inner);
        return 1f - t * t * (3f - 2f * t);
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) RL.UnloadTexture(t);
        _textures.Clear();
    }
}
