/*
 * Turns a prop kind, a variant number and a tint into a mesh put together from simple coloured
 * shapes. Get is the way in: on a cache miss it hands a new MeshBuilder and a seeded PropScatter
 * to the method of that kind, which appends its shapes and returns nothing, and then builds and
 * stores the result. The seed comes from kind and variant alone, so the same numbers are drawn on
 * each run. The order in which a method draws them is therefore part of the look: an extra draw
 * shifts those after it. Shapes are placed by their centre, with the ground at y = 0.
 */
using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// The low-poly props of the maps: cacti, rocks, mesas, trees, bushes, mushrooms, logs, dunes, palms,
/// pyramids, ice spikes, snowy pines, drifts and igloos. Each stands on the ground at its origin, about one
/// unit tall unless noted; meshes are made once per kind, variant and colour and then shared.
/// </summary>
public static class PropModels
{
    /// <summary>
    /// The position of a member feeds the seed in Get, so inserting or reordering kinds changes the
    /// random details of those that move. A new kind also needs a case in the switch; without one,
    /// Get would cache a mesh with no shapes.
    /// </summary>
    public enum Kind
    {
        Saguaro, BarrelCactus, Rock, Mesa, DryBush, Pebbles,
        PineTree, RoundTree, Bush, Mushroom, Log, Flowers,
        Dune, Palm, DeadTree, Pyramid, Arch,
        IceSpikes, SnowPine, Drift, Igloo, FrozenPond,
    }

    /// <summary>How many looks each kind has.</summary>
    public const int Variants = 3;

    /// <summary>
    /// Entries are not removed, and callers asking for the same key share one Mesh, so a change
    /// made to it would show on each prop that uses it. Get reads and writes here without a lock.
    /// </summary>
    static readonly Dictionary<(Kind, int, Color), Mesh> s_cache = new();

    /// <summary>The mesh of a prop; <paramref name="tint"/> colours its main surface where the kind has one (rocks, dunes).</summary>
    public static Mesh Get(Kind kind, int variant, Color tint)
    {
        // Wraps any integer into 0 to 2: 4 gives 1, and -1 gives 2. The added Variants is needed
        // because % keeps the sign of a negative number. It must come before the key, so that 4
        // and 1 share an entry.
        variant = ((variant % Variants) + Variants) % Variants;
        // The tint is part of the key even for kinds that ignore it, so two tints of such a kind
        // give two equal meshes.
        var key = (kind, variant, tint);
        if (s_cache.TryGetValue(key, out var mesh)) return mesh;
        var b = new MeshBuilder();
        // The tint stays out of the seed, so a rock keeps its shape whatever its colour. Rock (2)
        // in variant 1 gets 97 + 26 + 5 = 128.
        var r = new PropScatter(variant * 97 + (int)kind * 13 + 5);
        // A kind given neither r nor variant, such as Log or Igloo, has the same shape in each
        // variant.
        switch (kind)
        {
            case Kind.Saguaro: Saguaro(b, r, variant); break;
            case Kind.BarrelCactus: BarrelCactus(b, r); break;
            case Kind.Rock: Rock(b, r, tint, variant); break;
            case Kind.Mesa: Mesa(b, tint, variant); break;
            case Kind.DryBush: DryBush(b, r); break;
            case Kind.Pebbles: Pebbles(b, r, tint); break;
            case Kind.PineTree: PineTree(b, variant, ArtKit.Hex("#2f7d3b"), ArtKit.Hex("#3f9a45"), null); break;
            case Kind.RoundTree: RoundTree(b, r, variant); break;
            case Kind.Bush: Bush(b, r); break;
            case Kind.Mushroom: Mushroom(b, r); break;
            case Kind.Log: Log(b); break;
            case Kind.Flowers: Flowers(b, r, variant); break;
            case Kind.Dune: Dune(b, tint, variant); break;
            case Kind.Palm: Palm(b, r); break;
            case Kind.DeadTree: DeadTree(b, r); break;
            case Kind.Pyramid: PyramidProp(b, tint); break;
            case Kind.Arch: Arch(b, tint); break;
            case Kind.IceSpikes: IceSpikes(b, r, variant); break;
            case Kind.SnowPine: PineTree(b, variant, ArtKit.Hex("#2d6b55"), ArtKit.Hex("#3b836a"), ArtKit.Hex("#f4fbff")); break;
            case Kind.Drift: Drift(b, r); break;
            case Kind.Igloo: Igloo(b); break;
            case Kind.FrozenPond: FrozenPond(b); break;
        }
        // The name leaves out the tint, so meshes that differ only in colour have the same name;
        // tell them apart by the cache key.
        mesh = b.Build($"{kind}{variant}");
        s_cache[key] = mesh;
        return mesh;
    }

    static readonly Color CactusGreen = ArtKit.Hex("#4f9e4a");
    static readonly Color CactusDark = ArtKit.Hex("#3d8240");
    static readonly Color Bark = ArtKit.Hex("#7b5133");
    static readonly Color BarkDark = ArtKit.Hex("#5e3c25");

    static void Saguaro(MeshBuilder b, PropScatter r, int variant)
    {
        // Gives heights of 1.1, 1.28 and 1.46. Arm heights and the blossom are measured from h, so
        // they follow the trunk.
        float h = 1.1f + variant * 0.18f;
        b.Capsule(0.16f, h, 8, 2, new Vector3(0, h * 0.5f, 0), color: CactusGreen);
        // One or two arms, each an elbow going out and then up.
        int arms = variant == 0 ? 1 : 2;
        for (int i = 0; i < arms; i++)
        {
            float side = i == 0 ? 1f : -1f;
            float y = h * (0.38f + 0.12f * i + r.Range(0f, 0.08f));
            float up = 0.3f + r.Range(0f, 0.2f);
            b.Capsule(0.1f, 0.42f, 6, 2, new Vector3(side * 0.2f, y, 0), Quat.Euler(0, 0, 90), CactusDark);
            // The extra 0.1 of length is shared between both ends, so the upright starts 0.05
            // below the elbow's centre line and the two overlap without a gap.
            b.Capsule(0.1f, up + 0.1f, 6, 2, new Vector3(side * 0.36f, y + up * 0.5f, 0), color: CactusGreen);
        }
        b.Sphere(0.05f, 6, 3, new Vector3(0.02f, h - 0.02f, -0.1f), color: ArtKit.Hex("#f46d8a"));
    }

    static void BarrelCactus(MeshBuilder b, PropScatter r)
    {
        float s = r.Range(0.8f, 1.1f);
        b.Sphere(0.24f * s, 10, 6, new Vector3(0, 0.2f * s, 0), color: CactusGreen, scale: new Vector3(1, 0.9f, 1));
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3f;
            // The squashed body tops out at 0.2s + 0.24s * 0.9 = 0.416s, so blossoms centred at
            // 0.41s sit half sunk in its crown.
            b.Sphere(0.045f, 5, 3, new Vector3(MathF.Sin(a) * 0.06f, 0.41f * s, MathF.Cos(a) * 0.06f), color: ArtKit.Hex("#ffb347"));
        }
    }

    static void Rock(MeshBuilder b, PropScatter r, Color tint, int variant)
    {
        var light = ArtKit.Shade(tint, 0.12f);
        // Whole-number arguments pick the int overload of Range, so the angles are whole degrees
        // and the upper bound is left out: 0 to 39 here. The centre is lower than the squashed
        // radius of 0.28, which sinks the base into the ground.
        b.IcoSphere(0.4f, 0, new Vector3(0, 0.18f, 0), Quat.Euler(r.Range(0, 40), r.Range(0, 360), r.Range(0, 30)), tint,
            new Vector3(1.1f, 0.7f, 0.9f));
        // Stones add up with the variant: one for 0, two for 1, three for 2.
        if (variant > 0)
            b.IcoSphere(0.24f, 0, new Vector3(0.34f, 0.1f, -0.12f), Quat.Euler(r.Range(0, 40), r.Range(0, 360), 0), light,
                new Vector3(1f, 0.8f, 1f));
        if (variant > 1)
            b.IcoSphere(0.16f, 0, new Vector3(-0.28f, 0.06f, 0.2f), Quat.Euler(0, r.Range(0, 360), 0), ArtKit.Shade(tint, -0.1f));
    }

    static void Mesa(MeshBuilder b, Color tint, int variant)
    {
        var band = ArtKit.Shade(tint, -0.12f);
        var top = ArtKit.Shade(tint, 0.15f);
        float h = 1.2f + variant * 0.3f;
        // The layers stack by fractions of h: the base fills 0 to 0.45h and the tapered part 0.45h
        // to 0.85h. The cap has a fixed thickness of 0.08 around 0.87h, so it meets the layer
        // below only while h is at most 2; the tallest variant has 1.8.
        b.Prism(7, 1.0f, h * 0.45f, new Vector3(0, h * 0.225f, 0), color: band);
        b.Cylinder(0.92f, h * 0.4f, 7, new Vector3(0, h * 0.65f, 0), color: tint, topRadius: 0.78f);
        b.Cylinder(0.8f, 0.08f, 7, new Vector3(0, h * 0.87f, 0), color: top);
    }

    static void DryBush(MeshBuilder b, PropScatter r)
    {
        var twig = ArtKit.Hex("#a0784a");
        for (int i = 0; i < 6; i++)
        {
            // The jitter of up to 0.4 radians is smaller than the 60 degree step (about 1.05), so
            // twigs cannot swap places or bunch up on one side.
            float a = i * MathF.Tau / 6f + r.Range(0f, 0.4f);
            // The two tilts are the outward direction split over x and z, so each twig leans 30
            // degrees away from the middle with its foot close to the origin.
            b.Cylinder(0.025f, 0.45f, 4, new Vector3(MathF.Sin(a) * 0.1f, 0.2f, MathF.Cos(a) * 0.1f),
                Quat.Euler(MathF.Cos(a) * 30f, 0, -MathF.Sin(a) * 30f), twig, topRadius: 0.01f);
        }
        b.IcoSphere(0.14f, 0, new Vector3(0, 0.12f, 0), color: ArtKit.Hex("#b99a5a"));
    }

    static void Pebbles(MeshBuilder b, PropScatter r, Color tint)
    {
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector3(r.Range(-0.3f, 0.3f), 0.03f, r.Range(-0.3f, 0.3f));
            b.IcoSphere(r.Range(0.06f, 0.1f), 0, at, Quat.Euler(0, r.Range(0, 360), 0), ArtKit.Shade(tint, r.Range(-0.1f, 0.15f)),
                new Vector3(1f, 0.6f, 1f));
        }
    }

    static void PineTree(MeshBuilder b, int variant, Color dark, Color light, Color? snow)
    {
        // Only the height depends on the variant (1.5, 1.75 or 2), as nothing random is used here.
        float h = 1.5f + variant * 0.25f;
        b.Cylinder(0.09f, 0.4f, 6, new Vector3(0, 0.2f, 0), color: Bark);
        int tiers = 3;
        for (int i = 0; i < tiers; i++)
        {
            // For h = 1.5 the tiers start at 0.3, 0.61 and 0.92 and are 0.63 high, so each one
            // covers the tip of the tier below, and the tree ends at 1.55. Radii shrink from 0.55
            // to about 0.35.
            float t = i / (float)tiers;
            float radius = 0.55f * (1f - t * 0.55f);
            float tierH = h * 0.42f;
            float y = 0.3f + t * h * 0.62f + tierH * 0.5f;
            b.Cone(radius, tierH, 8, new Vector3(0, y, 0), Quat.Euler(0, i * 22f, 0), i % 2 == 0 ? dark : light);
            // The snow cone is wider than the green one at the same height and ends just above its
            // tip, so it lies outside it. It has the same 8 sides and the same turn, which keeps
            // the faces lined up.
            if (snow is { } s)
                b.Cone(radius * 0.55f, tierH * 0.45f, 8, new Vector3(0, y + tierH * 0.3f, 0), Quat.Euler(0, i * 22f, 0), s);
        }
    }

    static void RoundTree(MeshBuilder b, PropScatter r, int variant)
    {
        var leaf = variant switch { 0 => ArtKit.Hex("#4caf50"), 1 => ArtKit.Hex("#6cc04a"), _ => ArtKit.Hex("#3e9b4f") };
        b.Cylinder(0.1f, 0.8f, 6, new Vector3(0, 0.4f, 0), color: Bark, topRadius: 0.07f);
        b.IcoSphere(0.5f, 1, new Vector3(0, 1.05f, 0), color: leaf);
        b.IcoSphere(0.32f, 1, new Vector3(0.32f, 0.9f, -0.1f), color: ArtKit.Shade(leaf, 0.1f));
        b.IcoSphere(0.28f, 0, new Vector3(-0.28f, 1.25f, 0.12f), Quat.Euler(0, r.Range(0, 360), 0), ArtKit.Shade(leaf, -0.08f));
        // Only variant 1 bears fruit, on the -z side of the crown. These draws come last, so they
        // leave the turn of the small leaf ball alone.
        if (variant == 1)
            for (int i = 0; i < 3; i++)
                b.Sphere(0.06f, 6, 3, new Vector3(r.Range(-0.35f, 0.35f), r.Range(0.8f, 1.3f), -0.45f), color: ArtKit.Hex("#e8453c"));
    }

    static void Bush(MeshBuilder b, PropScatter r)
    {
        var c = ArtKit.Hex("#4a9e3f");
        b.IcoSphere(0.28f, 1, new Vector3(0, 0.2f, 0), color: c, scale: new Vector3(1.2f, 0.8f, 1f));
        b.IcoSphere(0.2f, 1, new Vector3(0.26f, 0.15f, 0.05f), color: ArtKit.Shade(c, 0.12f));
        b.IcoSphere(0.18f, 0, new Vector3(-0.24f, 0.13f, -0.04f), Quat.Euler(0, r.Range(0, 360), 0), ArtKit.Shade(c, -0.1f));
    }

    static void Mushroom(MeshBuilder b, PropScatter r)
    {
        for (int i = 0; i < 2; i++)
        {
            // Sizes and heights are all multiplied by s while the foot stays at y = 0, so the
            // smaller mushroom also stands on the ground.
            float s = i == 0 ? 1f : 0.65f;
            var at = i == 0 ? Vector3.Zero : new Vector3(0.18f, 0, 0.1f);
            b.Cylinder(0.05f * s, 0.22f * s, 6, at + new Vector3(0, 0.11f * s, 0), color: ArtKit.Hex("#f3ead8"));
            b.Sphere(0.16f * s, 8, 4, at + new Vector3(0, 0.24f * s, 0), color: ArtKit.Hex("#e04a3f"), scale: new Vector3(1, 0.55f, 1));
            b.Sphere(0.03f * s, 5, 3, at + new Vector3(0.06f * s, 0.3f * s, -0.06f * s), color: Color.white);
        }
        _ = r;
    }

    static void Log(MeshBuilder b)
    {
        b.Cylinder(0.16f, 1.0f, 8, new Vector3(0, 0.16f, 0), Quat.Euler(0, 0, 90), Bark);
        // The trunk ends at x = 0.5 and -0.5; the cut faces sit 0.005 beyond so that they don't
        // coincide with its ends, and turn opposite ways so that both face outward.
        b.Disc(0.13f, 8, new Vector3(0.505f, 0.16f, 0), Quat.Euler(0, 0, -90), ArtKit.Hex("#d9b27c"));
        b.Disc(0.13f, 8, new Vector3(-0.505f, 0.16f, 0), Quat.Euler(0, 0, 90), ArtKit.Hex("#d9b27c"));
        b.Cylinder(0.05f, 0.2f, 5, new Vector3(0.1f, 0.3f, 0), Quat.Euler(0, 0, 25), BarkDark);
    }

    static void Flowers(MeshBuilder b, PropScatter r, int variant)
    {
        var petal = variant switch { 0 => ArtKit.Hex("#ffd54f"), 1 => ArtKit.Hex("#f48fb1"), _ => ArtKit.Hex("#ffffff") };
        for (int i = 0; i < 5; i++)
        {
            var at = new Vector3(r.Range(-0.25f, 0.25f), 0, r.Range(-0.25f, 0.25f));
            b.Cylinder(0.012f, 0.16f, 4, at + new Vector3(0, 0.08f, 0), color: ArtKit.Hex("#3d8b37"));
            b.Sphere(0.045f, 6, 3, at + new Vector3(0, 0.17f, 0), color: petal);
        }
    }

    static void Dune(MeshBuilder b, Color tint, int variant)
    {
        var shade = ArtKit.Shade(tint, -0.08f);
        // Most of the sphere is underground: the visible crest is 1 - 0.55 = 0.45 high. The
        // variant stretches it along x only.
        b.Sphere(1f, 12, 6, new Vector3(0, -0.55f, 0), color: tint, scale: new Vector3(1.6f + variant * 0.3f, 1f, 1f));
        b.Sphere(0.7f, 10, 5, new Vector3(0.9f, -0.45f, 0.3f), color: shade, scale: new Vector3(1.3f, 0.9f, 1f));
    }

    static void Palm(MeshBuilder b, PropScatter r)
    {
        var trunk = ArtKit.Hex("#a9774a");
        var leaf = ArtKit.Hex("#3f9e4a");
        for (int i = 0; i < 5; i++)
        {
            float t = i / 5f;
            // Segments are 0.34 long but 0.3 apart, so they overlap despite the bend. The sideways
            // shift and the 8 degree tilt both lean to +x, towards the crown.
            b.Cylinder(0.09f - t * 0.02f, 0.34f, 6, new Vector3(t * 0.25f, 0.17f + i * 0.3f, 0), Quat.Euler(0, 0, -8f), i % 2 == 0 ? trunk : ArtKit.Shade(trunk, -0.12f));
        }
        var crown = new Vector3(0.28f, 1.55f, 0);
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f + r.Range(0, 20);
            // The offset is turned by the same angle as the leaf, so each leaf points straight out
            // from the crown.
            b.Wedge(new Vector3(0.22f, 0.05f, 0.8f), crown + Vector3.Transform(new Vector3(0, -0.1f, 0.35f), Quat.Euler(0, a, 0)),
                Quat.Euler(25f, a, 0), i % 2 == 0 ? leaf : ArtKit.Shade(leaf, 0.12f));
        }
        b.Sphere(0.07f, 6, 3, crown + new Vector3(0.05f, -0.1f, -0.05f), color: ArtKit.Hex("#6d4c2f"));
    }

    static void DeadTree(MeshBuilder b, PropScatter r)
    {
        var wood = ArtKit.Hex("#8a6a52");
        b.Cylinder(0.08f, 0.9f, 5, new Vector3(0, 0.45f, 0), color: wood, topRadius: 0.05f);
        for (int i = 0; i < 3; i++)
        {
            float a = i * 120f + r.Range(0, 40);
            // Moving the centre 0.14 outward matches the 50 degree tilt: half the branch reaches
            // 0.2 * sin 50 = 0.15 sideways, so its inner end stays inside the trunk.
            var at = new Vector3(0, 0.5f + i * 0.15f, 0) + Vector3.Transform(new Vector3(0, 0, 0.14f), Quat.Euler(0, a, 0));
            b.Cylinder(0.035f, 0.4f, 4, at, Quat.Euler(50f, a, 0), ArtKit.Shade(wood, -0.1f), topRadius: 0.015f);
        }
    }

    static void PyramidProp(MeshBuilder b, Color tint)
    {
        b.Pyramid(1.2f, 1.5f, 4, new Vector3(0, 0.75f, 0), Quat.Euler(0, 45, 0), ArtKit.Shade(tint, 0.1f));
        // The golden tip starts at 1.11, where the body measures 1.2 * 0.39 / 1.5 = 0.31, so at
        // 0.35 it encloses the peak. Both need the same 45 degree turn.
        b.Pyramid(0.35f, 0.42f, 4, new Vector3(0, 1.32f, 0), Quat.Euler(0, 45, 0), ArtKit.Hex("#ffd56a"));
    }

    static void Arch(MeshBuilder b, Color tint)
    {
        var dark = ArtKit.Shade(tint, -0.12f);
        b.Cylinder(0.3f, 1.1f, 6, new Vector3(-0.55f, 0.55f, 0), color: tint, topRadius: 0.24f);
        b.Cylinder(0.3f, 1.1f, 6, new Vector3(0.55f, 0.55f, 0), color: dark, topRadius: 0.25f);
        // The beam's underside is at about 1.04 and the legs end at 1.1, so both legs still reach
        // into it with the 3 degree tilt.
        b.Box(new Vector3(1.6f, 0.32f, 0.5f), new Vector3(0, 1.2f, 0), Quat.Euler(0, 0, 3), tint);
    }

    static void IceSpikes(MeshBuilder b, PropScatter r, int variant)
    {
        var ice = ArtKit.Hex("#8fd3ee");
        var pale = ArtKit.Hex("#c8eefb");
        int n = 3 + variant;
        for (int i = 0; i < n; i++)
        {
            // The first spike stands in the middle and is 1.3 times taller, 0.65 to 1.69; the
            // others are scattered around it.
            float h = r.Range(0.5f, 1.3f) * (i == 0 ? 1.3f : 1f);
            var at = i == 0 ? Vector3.Zero : new Vector3(r.Range(-0.35f, 0.35f), 0, r.Range(-0.3f, 0.3f));
            b.Pyramid(0.16f + h * 0.06f, h, 5, at + new Vector3(0, h * 0.5f, 0),
                Quat.Euler(r.Range(-12, 12), r.Range(0, 360), r.Range(-12, 12)), i % 2 == 0 ? ice : pale);
        }
    }

    static void Drift(MeshBuilder b, PropScatter r)
    {
        var snow = ArtKit.Hex("#f7fbff");
        b.Sphere(0.6f, 10, 5, new Vector3(0, -0.32f, 0), color: snow, scale: new Vector3(1.4f, 1f, 1f));
        b.Sphere(0.35f, 8, 4, new Vector3(0.55f, -0.16f, 0.1f), Quat.Euler(0, r.Range(0, 360), 0), ArtKit.Hex("#e6f1f8"));
    }

    static void Igloo(MeshBuilder b)
    {
        var snow = ArtKit.Hex("#f4f9fd");
        var line = ArtKit.Hex("#cfe2ee");
        b.Sphere(0.7f, 12, 8, new Vector3(0, 0, 0), color: snow, scale: new Vector3(1f, 0.85f, 1f));
        // At y = 0.28 the dome's radius is 0.7 * sqrt(1 - (0.28 / 0.595)²), about 0.618, so the
        // ring of 0.62 hugs it. Changing the dome's size or squash means working this out again.
        b.Torus(0.62f, 0.02f, 16, 3, new Vector3(0, 0.28f, 0), color: line);
        b.Cylinder(0.26f, 0.5f, 8, new Vector3(0, 0.22f, -0.66f), Quat.Euler(90, 0, 0), snow);
        // The tunnel ends at z = -0.91; the dark doorway lies just in front of it, facing -z.
        b.Disc(0.18f, 8, new Vector3(0, 0.2f, -0.915f), Quat.Euler(-90, 0, 0), ArtKit.Hex("#3a4a63"));
    }

    static void FrozenPond(MeshBuilder b)
    {
        // The discs lie at 0.015 and 0.02 so that neither shares a plane with the ground or the
        // other, which would make them flicker. The rim repeats this disc's radius, 14 sides and x
        // and z scale to follow its edge.
        b.Disc(1f, 14, new Vector3(0, 0.015f, 0), color: ArtKit.Hex("#a7dcf1"), scale: new Vector3(1.3f, 1f, 0.9f));
        b.Disc(0.55f, 10, new Vector3(0.25f, 0.02f, 0.1f), color: ArtKit.Hex("#cdeefa"), scale: new Vector3(1.2f, 1f, 0.6f));
        b.Torus(1f, 0.06f, 14, 3, new Vector3(0, 0.01f, 0), color: ArtKit.Hex("#f4fbff"), scale: new Vector3(1.3f, 0.6f, 0.9f));
    }
}
