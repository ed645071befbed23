using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// Small helpers for the game's procedural models: colours by hex text, the shared materials and scene
/// objects that draw a mesh. Models carry their colours as vertex colours, so one white material serves them all.
/// </summary>
public static class ArtKit
{
    /// <summary>A colour from "#rrggbb" (or "#rrggbbaa"); a malformed text is a programming error.</summary>
    public static Color Hex(string html) =>
        Color.TryParseHtml(html, out var c) ? c : throw new ArgumentException($"Not a colour: '{html}'", nameof(html));

    /// <summary>The colour made lighter (k &gt; 0, towards white) or darker (k &lt; 0, towards black).</summary>
    public static Color Shade(Color c, float k) =>
        k >= 0 ? Color.Lerp(c, Color.white, k).WithAlpha(c.a) : Color.Lerp(c, Color.black, -k).WithAlpha(c.a);

    static Material? s_lit, s_unlit, s_glow;

    /// <summary>White, lit: the material of every vertex-coloured model.</summary>
    public static Material Lit => s_lit ??= new Material("Model", Color.white);

    /// <summary>White, unlit: glowing bits, the sky pieces, effects.</summary>
    public static Material Unlit => s_unlit ??= new Material("ModelUnlit", Color.white) { unlit = true };

    /// <summary>Unlit and drawn from both sides: flashes and flat effects.</summary>
    public static Material Glow => s_glow ??= new Material("Glow", Color.white) { unlit = true, doubleSided = true };

    /// <summary>A scene object drawing <paramref name="mesh"/> under <paramref name="parent"/>, placed in its parent's space.</summary>
    public static GameObject MeshObject(string name, Transform? parent, Mesh mesh, Vector3 localPosition = default,
        Quaternion? localRotation = null, Vector3? localScale = null, Material? material = null)
    {
        var go = new GameObject(name, parent);
        var t = go.transform;
        t.localPosition = localPosition;
        t.localRotation = localRotation ?? Quaternion.Identity;
        t.localScale = localScale ?? Vector3.One;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material ?? Lit;
        return go;
    }

    /// <summary>A soft round shadow lying on the ground under <paramref name="parent"/>.</summary>
    public static SpriteRenderer BlobShadow(Transform parent, float diameter, float alpha = 0.35f, string name = "Shadow")
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = Vector3.Zero;
        var s = go.AddComponent<SpriteRenderer>();
        s.shape = SpriteShape.SoftDisc;
        s.alignment = SpriteAlignment.Horizontal;
        s.color = new Color(0.08f, 0.06f, 0.12f, alpha);
        s.size = new Vector2(diameter, diameter);
        s.softness = 0.55f;
        s.groundOffset = 0.02f;
        return s;
    }
}
