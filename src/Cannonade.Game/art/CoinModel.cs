using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// The gold coin: a thick disc with a darker rim, a raised face on both sides with a small boss in the middle,
/// lying flat (its axis along y). About 0.4 units across.
/// </summary>
public static class CoinModel
{
    public const float Radius = 0.2f, Thickness = 0.07f;

    public static readonly Color Rim = ArtKit.Hex("#d9901a");
    public static readonly Color Face = ArtKit.Hex("#ffc933");
    public static readonly Color Shine = ArtKit.Hex("#fff0a0");

    static Mesh? s_mesh;

    /// <summary>The shared coin mesh.</summary>
    public static Mesh Mesh => s_mesh ??= Build();

    static Mesh Build()
    {
        var b = new MeshBuilder();
        float h = Thickness * 0.5f;
        b.Cylinder(Radius, Thickness, 18, Vector3.Zero, color: Rim);
        foreach (float side in stackalloc float[] { 1f, -1f })
        {
            var flip = side > 0 ? Quaternion.Identity : Quat.Euler(180f, 0f, 0f);
            b.Cylinder(Radius * 0.8f, 0.012f, 18, new Vector3(0f, side * (h + 0.004f), 0f), flip, Face);
            b.Cylinder(Radius * 0.34f, 0.02f, 10, new Vector3(0f, side * (h + 0.012f), 0f), flip, Shine, topRadius: Radius * 0.26f);
        }
        return b.Build("Coin");
    }
}
