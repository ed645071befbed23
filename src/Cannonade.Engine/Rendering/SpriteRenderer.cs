using System.Numerics;

namespace Cannonade.Engine;

/// <summary>
/// A flat, unlit, blended quad: blob shadows under models, glows and simple marks. Its world size is
/// <see cref="size"/> times the object's scale; the colour's alpha is its opacity.
/// </summary>
/// <example>
/// A soft shadow under a monster: a child object at ground height with
/// <c>shape = SoftDisc, alignment = Horizontal, color = new Color(0, 0, 0, 0.35f), size = new Vector2(1.2f, 1.2f)</c>;
/// the game shrinks <see cref="size"/> and lowers the alpha as the monster rises.
/// </example>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    Color _color = new(0f, 0f, 0f, 0.4f);

    /// <summary>The sprite's colour; its alpha is the opacity.</summary>
    public Color color { get => _color; set => _color = value; }

    /// <summary>Width and height in world units (before the object's scale).</summary>
    public Vector2 size = Vector2.One;
    public SpriteShape shape = SpriteShape.SoftDisc;
    public SpriteAlignment alignment = SpriteAlignment.Horizontal;
    /// <summary>For <see cref="SpriteShape.SoftDisc"/>: the outer part of the radius (0..1) over which alpha falls to zero.</summary>
    public float softness = 0.6f;
    /// <summary>Raises a horizontal sprite a little above the surface under it, so it does not flicker into the ground.</summary>
    public float groundOffset = 0.01f;

    public SpriteRenderer() => castShadows = false;

    /// <summary>
    /// The quad in world space: its centre and the half-width (<paramref name="halfRight"/>) and half-height
    /// (<paramref name="halfUp"/>) vectors. The camera axes are used by billboards only.
    /// </summary>
    public void GetWorldQuad(Vector3 cameraRight, Vector3 cameraUp, out Vector3 center, out Vector3 halfRight, out Vector3 halfUp)
        => GetWorldQuad(transform.localToWorldMatrix, cameraRight, cameraUp, out center, out halfRight, out halfUp);

    /// <summary>The quad for the object placed by <paramref name="world"/> (its local-to-world matrix).</summary>
    public void GetWorldQuad(in Matrix4x4 world, Vector3 cameraRight, Vector3 cameraUp, out Vector3 center, out Vector3 halfRight, out Vector3 halfUp)
    {
        float w = size.X * 0.5f, h = size.Y * 0.5f;
        var axisX = new Vector3(world.M11, world.M12, world.M13);
        var axisY = new Vector3(world.M21, world.M22, world.M23);
        var axisZ = new Vector3(world.M31, world.M32, world.M33);
        var origin = world.Translation;
        switch (alignment)
        {
            case SpriteAlignment.Local:
                center = origin;
                halfRight = axisX * w;
                halfUp = axisY * h;
                break;
            case SpriteAlignment.Horizontal:
            {
                center = origin + new Vector3(0f, groundOffset, 0f);
                // Keep only the yaw of the object's forward axis.
                var flat = new Vector3(axisZ.X, 0f, axisZ.Z);
                if (flat.LengthSquared() < 1e-10f) flat = new Vector3(-axisY.X, 0f, -axisY.Z); // pointing straight up or down
                flat = flat.LengthSquared() < 1e-10f ? Vector3.UnitZ : Vector3.Normalize(flat);
                var right = new Vector3(flat.Z, 0f, -flat.X);
                halfRight = right * (w * axisX.Length());
                halfUp = flat * (h * axisZ.Length());
                break;
            }
            default:
                center = origin;
                halfRight = cameraRight * (w * axisX.Length());
                halfUp = cameraUp * (h * axisY.Length());
                break;
        }
    }

    public override Bounds bounds
    {
        get
        {
            GetWorldQuad(Vector3.UnitX, Vector3.UnitY, out var c, out var r, out var u);
            var e = Vector3.Abs(r) + Vector3.Abs(u);
            if (alignment == SpriteAlignment.Billboard) e = new Vector3(MathF.Max(e.X, e.Y));
            return new Bounds { center = c, extents = e };
        }
    }
}
