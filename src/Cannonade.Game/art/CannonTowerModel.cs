using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// The Cannon Tower: a round stone tower on an eight-sided plinth, with battlements, a wooden door and
/// a turning cannon on top. The gilded style is the second tower shown while the auto-attack skill runs.
/// </summary>
public static class CannonTowerModel
{
    /// <summary>Height of the turret's turning plane above the tower's foot.</summary>
    public const float TurretHeight = 1.5f;

    /// <summary>Elevation of the barrel above the horizontal, in degrees.</summary>
    public const float BarrelElevation = 12f;

    const float BarrelLength = 1.0f;
    static readonly Vector3 BreechPosition = new(0f, 0.36f, -0.18f);

    public enum Style { Stone, Gilded }

    sealed record Palette(Color Plinth, Color Body, Color Band, Color Rim, Color Door, Color Iron, Color Trim, Color Wood, Color Roof);

    static readonly Palette Stone = new(
        Plinth: ArtKit.Hex("#7b8494"), Body: ArtKit.Hex("#e3dccb"), Band: ArtKit.Hex("#b8ae98"), Rim: ArtKit.Hex("#c9c0ab"),
        Door: ArtKit.Hex("#7a4a2a"), Iron: ArtKit.Hex("#3e4654"), Trim: ArtKit.Hex("#f0b840"), Wood: ArtKit.Hex("#9a6236"),
        Roof: ArtKit.Hex("#d9534a"));

    static readonly Palette Gilded = new(
        Plinth: ArtKit.Hex("#8a6d3b"), Body: ArtKit.Hex("#fbeec6"), Band: ArtKit.Hex("#e6c068"), Rim: ArtKit.Hex("#f3d98a"),
        Door: ArtKit.Hex("#6b3f8c"), Iron: ArtKit.Hex("#5a4a7a"), Trim: ArtKit.Hex("#ffd34d"), Wood: ArtKit.Hex("#b07a3c"),
        Roof: ArtKit.Hex("#7e57c2"));

    static readonly Dictionary<Style, (Mesh Base, Mesh Turret)> s_meshes = new();
    static Mesh? s_flash, s_upgrade;

    /// <summary>The direction the barrel points in the turret's upright frame (+z forward, +y up).</summary>
    public static Vector3 BarrelDirection
    {
        get
        {
            float e = BarrelElevation * Mathf.Deg2Rad;
            return new Vector3(0f, MathF.Sin(e), MathF.Cos(e));
        }
    }

    /// <summary>
    /// Builds a tower named <paramref name="name"/> under <paramref name="parent"/> (at its origin) and returns its
    /// parts. The turning part faces +z until it is turned.
    /// </summary>
    public static CannonTowerParts Build(Transform? parent, string name = "CannonTower", Style style = Style.Stone)
    {
        var meshes = MeshesFor(style);
        var root = new GameObject(name, parent);
        var parts = root.AddComponent<CannonTowerParts>();

        parts.Shadow = ArtKit.BlobShadow(root.transform, 2.9f, 0.38f);
        parts.Base = ArtKit.MeshObject("Base", root.transform, meshes.Base);

        // The pivot turns the local z axis of the turning part upward; the turret inside it is turned back upright,
        // so the turning part spins about its own z axis while the cannon stays level.
        var pivotRotation = Quat.FromToRotation(Vector3.UnitZ, Vector3.UnitY);
        var pivot = new GameObject("TowerPivot", root.transform).transform;
        pivot.localPosition = new Vector3(0f, TurretHeight, 0f);
        pivot.localRotation = pivotRotation;

        var middle = new GameObject("TowerMiddle", pivot);
        parts.TowerMiddle = middle;
        var turret = ArtKit.MeshObject("Turret", middle.transform, meshes.Turret, localRotation: Quaternion.Inverse(pivotRotation));

        var mouth = BreechPosition + BarrelDirection * BarrelLength;
        var muzzle = new GameObject("Muzzle", turret.transform).transform;
        muzzle.localPosition = mouth + BarrelDirection * 0.05f;
        muzzle.localRotation = Quat.LookRotation(BarrelDirection, Vector3.UnitY);
        parts.Muzzle = muzzle;

        // The flash's mount is turned so that the game's (72, 0, spin) local angles face the flash out of the barrel.
        var mount = new GameObject("MuzzleFlashMount", turret.transform).transform;
        mount.localPosition = mouth + BarrelDirection * 0.08f;
        mount.localRotation = Quat.LookRotation(BarrelDirection, Vector3.UnitY) * Quaternion.Inverse(Quat.Euler(72f, 0f, 0f));
        var flash = ArtKit.MeshObject("MuzzleFlash", mount, FlashMesh, localRotation: Quat.Euler(72f, 0f, 0f), material: ArtKit.Glow);
        flash.SetActive(false);
        parts.MuzzleFlash = flash;

        var upgrade = ArtKit.MeshObject("UpgradeEffect", root.transform, UpgradeMesh, material: UpgradeMaterial);
        var spin = upgrade.AddComponent<Spinner>();
        spin.degreesPerSecond = 140f;
        upgrade.SetActive(false);
        parts.UpgradeEffect = upgrade;

        return parts;
    }

    static Material? s_upgradeMaterial;
    static Material UpgradeMaterial => s_upgradeMaterial ??= new Material("UpgradeGlow", new Color(1f, 1f, 1f, 0.75f)) { unlit = true, doubleSided = true };

    static (Mesh Base, Mesh Turret) MeshesFor(Style style)
    {
        if (s_meshes.TryGetValue(style, out var m)) return m;
        var p = style == Style.Gilded ? Gilded : Stone;
        m = (BuildBase(p, style.ToString()), BuildTurret(p, style.ToString()));
        s_meshes[style] = m;
        return m;
    }

    static Mesh BuildBase(Palette p, string tag)
    {
        var b = new MeshBuilder();
        // Plinth: two eight-sided steps.
        b.Prism(8, 1.12f, 0.18f, new Vector3(0, 0.09f, 0), color: ArtKit.Shade(p.Plinth, -0.1f));
        b.Prism(8, 1.0f, 0.14f, new Vector3(0, 0.25f, 0), color: p.Plinth);
        // The stone body, slightly tapered, with two bands.
        b.Cylinder(0.84f, 1.1f, 12, new Vector3(0, 0.87f, 0), color: p.Body, topRadius: 0.74f);
        b.Cylinder(0.845f, 0.07f, 12, new Vector3(0, 0.46f, 0), color: p.Band, topRadius: 0.83f);
        b.Cylinder(0.79f, 0.07f, 12, new Vector3(0, 0.98f, 0), color: p.Band, topRadius: 0.78f);
        // Walkway rim and battlements.
        b.Cylinder(0.9f, 0.16f, 12, new Vector3(0, 1.48f, 0), color: p.Rim, topRadius: 0.92f);
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10f + 0.31f;
            var at = new Vector3(MathF.Sin(a) * 0.82f, 1.66f, MathF.Cos(a) * 0.82f);
            b.Box(new Vector3(0.26f, 0.2f, 0.16f), at, Quat.Euler(0, a * Mathf.Rad2Deg, 0), p.Body);
        }
        // Door with a round top, facing the camera (-z), and two slit windows.
        b.Box(new Vector3(0.36f, 0.46f, 0.08f), new Vector3(0, 0.55f, -0.81f), color: ArtKit.Shade(p.Band, -0.25f));
        b.Box(new Vector3(0.28f, 0.4f, 0.06f), new Vector3(0, 0.53f, -0.845f), color: p.Door);
        b.Cylinder(0.14f, 0.06f, 8, new Vector3(0, 0.73f, -0.845f), Quat.Euler(90, 0, 0), p.Door);
        b.Box(new Vector3(0.03f, 0.36f, 0.02f), new Vector3(0, 0.52f, -0.88f), color: ArtKit.Shade(p.Door, -0.3f));
        foreach (float side in new[] { -1f, 1f })
        {
            var at = new Vector3(side * 0.72f, 1.16f, -0.36f);
            b.Box(new Vector3(0.08f, 0.24f, 0.1f), at, Quat.Euler(0, side * 62f, 0), ArtKit.Shade(p.Iron, -0.2f));
        }
        // Two pennants on the rim.
        foreach (float side in new[] { -1f, 1f })
        {
            var pole = new Vector3(side * 0.62f, 1.95f, 0.5f);
            b.Cylinder(0.025f, 0.7f, 5, pole, color: p.Wood);
            // A pennant across the view, flying outward from the pole.
            b.Wedge(new Vector3(0.03f, 0.2f, 0.36f), pole + new Vector3(side * 0.18f, 0.2f, 0), Quat.Euler(0, side * 90f, 0), p.Roof);
        }
        return b.Build("CannonTowerBase_" + tag);
    }

    static Mesh BuildTurret(Palette p, string tag)
    {
        var b = new MeshBuilder();
        // Turntable with a brass rim.
        b.Cylinder(0.6f, 0.14f, 12, new Vector3(0, 0.04f, 0), color: p.Iron);
        b.Torus(0.6f, 0.045f, 16, 5, new Vector3(0, 0.1f, 0), color: p.Trim);
        // Carriage cheeks.
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(0.1f, 0.32f, 0.62f), new Vector3(side * 0.25f, 0.27f, -0.05f), color: p.Wood);
            b.Cylinder(0.12f, 0.05f, 8, new Vector3(side * 0.31f, 0.36f, -0.18f), Quat.Euler(0, 0, 90), p.Iron);
        }
        // Barrel: breech ball, tapered tube, reinforcing rings and the mouth.
        var dir = BarrelDirection;
        var along = Quat.FromToRotation(Vector3.UnitY, dir);
        b.Sphere(0.21f, 10, 6, BreechPosition, color: p.Iron);
        b.Cylinder(0.19f, BarrelLength, 12, BreechPosition + dir * (BarrelLength * 0.5f), along, p.Iron, topRadius: 0.14f);
        b.Cylinder(0.2f, 0.07f, 12, BreechPosition + dir * 0.28f, along, p.Trim);
        b.Cylinder(0.17f, 0.06f, 12, BreechPosition + dir * 0.66f, along, p.Trim);
        b.Cylinder(0.18f, 0.12f, 12, BreechPosition + dir * (BarrelLength - 0.02f), along, p.Iron, topRadius: 0.19f);
        b.Disc(0.1f, 10, BreechPosition + dir * (BarrelLength + 0.045f), along, ArtKit.Hex("#15181d"));
        return b.Build("CannonTowerTurret_" + tag);
    }

    /// <summary>A flash star in the local xy plane with a short glow cone along +z.</summary>
    static Mesh FlashMesh => s_flash ??= BuildFlash();

    static Mesh BuildFlash()
    {
        var b = new MeshBuilder();
        var hot = ArtKit.Hex("#fff6c2");
        var warm = ArtKit.Hex("#ffb53a");
        var face = Quat.Euler(-90, 0, 0); // discs and planes face +y; turn them to face +z
        b.Disc(0.12f, 10, Vector3.Zero, face, hot, doubleSided: true);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            var tip = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 0.26f;
            var side = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f) * 0.05f;
            b.Triangle(side, tip, -side, warm);
            b.Triangle(-side, tip, side, warm);
        }
        b.Cone(0.09f, 0.3f, 8, new Vector3(0, 0, 0.15f), Quat.Euler(90, 0, 0), warm);
        return b.Build("MuzzleFlash");
    }

    /// <summary>A ring of light around the tower's foot with rising sparks.</summary>
    static Mesh UpgradeMesh => s_upgrade ??= BuildUpgrade();

    static Mesh BuildUpgrade()
    {
        var b = new MeshBuilder();
        var gold = ArtKit.Hex("#ffe27a");
        var pale = ArtKit.Hex("#fff7d1");
        b.Torus(1.05f, 0.05f, 24, 4, new Vector3(0, 0.12f, 0), color: gold);
        b.Torus(0.95f, 0.035f, 24, 4, new Vector3(0, 0.9f, 0), color: pale);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            var at = new Vector3(MathF.Sin(a) * 1.0f, 0.6f + (i % 3) * 0.35f, MathF.Cos(a) * 1.0f);
            b.Pyramid(0.07f, 0.28f, 4, at, Quat.Euler(0, a * Mathf.Rad2Deg, 0), i % 2 == 0 ? gold : pale);
        }
        return b.Build("UpgradeEffect");
    }
}
