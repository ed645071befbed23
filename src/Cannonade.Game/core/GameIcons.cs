/*
 * Keeps a table of names and paint actions and turns it, on the first call to All, into a cached
 * list of sprites. Each action draws on its own 128 × 128 IconPainter, usually a Badge first, then
 * one or more Emblems, then highlights, and since painting composites over what is there, the call
 * order decides what lies in front. The drawing methods share no mutable state, which lets the
 * paint actions run in parallel; textures and sprites are then made one after another in table
 * order. Coordinates are pixels with y pointing up, so a larger y is higher in the picture.
 */
using System.Numerics;
using Cannonade.Engine;
using static Cannonade.Game.IconPainter;

namespace Cannonade.Game;

/// <summary>
/// The game's icons, painted by code once per run (128 × 128): the cannon upgrade lines, the mini towers, the
/// achievements and repeatable achievements, the mission kinds, the mini tower buffs, gold, jewel and stars.
/// Each sits on a glossy rounded badge with a dark cartoon outline, like a finished mobile game's icons.
/// </summary>
public static class GameIcons
{
    public const string Gold = "icon_gold";
    public const string Jewel = "icon_jewel";
    public const string Star = "icon_star";
    public const string StarEmpty = "icon_star_empty";

    /// <summary>
    /// The drawing methods use literal coordinates around a centre of 64, so changing this size
    /// alone would move or crop the artwork instead of scaling it.
    /// </summary>
    const int N = 128;
    static readonly Color Ink = UiSkin.Outline;
    /// <summary>
    /// Null until All has run to its end. It is assigned only after the whole list is built, so an
    /// exception on the way leaves it null and the next call paints again.
    /// </summary>
    static List<Sprite>? s_all;

    static Color H(uint rgb, float a = 1f) => UiSkin.Hex(rgb, a);

    /// <summary>The names of every icon, in the order <see cref="All"/> gives them.</summary>
    public static IReadOnlyList<string> Names => s_painters.Select(p => p.Name).ToArray();

    /// <summary>Every icon (painted on first use, then kept).</summary>
    public static IReadOnlyList<Sprite> All()
    {
        if (s_all is not null) return s_all;
        // Painting is pure work on private buffers: spread it over the cores, then make the textures in order.
        var painters = new IconPainter[s_painters.Length];
        // Each iteration writes only its own slot, so no lock is needed and table order survives
        // whatever order the work finishes in. Parallel.For returns only when the iterations are
        // done, so the loop below finds each slot filled.
        Parallel.For(0, s_painters.Length, i =>
        {
            var p = new IconPainter(N, N);
            s_painters[i].Paint(p);
            painters[i] = p;
        });
        var list = new List<Sprite>(s_painters.Length);
        for (int i = 0; i < painters.Length; i++)
        {
            var name = s_painters[i].Name;
            var s = Sprite.Create(painters[i].ToTexture(name));
            // Texture and sprite take the same table name, so the sprite at index i matches
            // Names[i].
            s.name = name;
            list.Add(s);
        }
        return s_all = list;
    }

    /// <summary>
    /// The order of entries is the order of both Names and All. The actions run on several threads
    /// at once, so an entry may draw only on the painter it is given and must not touch shared
    /// mutable state or create textures.
    /// </summary>
    static readonly (string Name, Action<IconPainter> Paint)[] s_painters =
    [
        // Cannon upgrade lines
        ("icon_cannon_damage", p => { Badge(p, 0xff8a4c, 0xc8361e); Cannon(p); }),
        ("icon_shadow_attack", p => { Badge(p, 0xa27bff, 0x43248f); ShadowBlade(p); }),
        ("icon_power_shot", p => { Badge(p, 0xffc14d, 0xe0521b); PowerShot(p); }),
        ("icon_gold_rush", p => { Badge(p, 0x63da6e, 0x1f8a3a); CoinStack(p); }),
        ("icon_eagle_eye", p => { Badge(p, 0x62ccff, 0x1f64c0); Eye(p); }),
        ("icon_deadly_strike", p => { Badge(p, 0xff6482, 0x981030); CrossedSwords(p); }),

        // Mini towers
        ("icon_tower_crossbow", p => { Badge(p, 0x8fd0a0, 0x2f7a4a); Tower(p); Crossbow(p); }),
        ("icon_tower_magic", p => { Badge(p, 0xc9a2ff, 0x5a2c9e); Tower(p); MagicOrb(p); }),
        ("icon_tower_howitzer", p => { Badge(p, 0xe8c07a, 0x8f5a1e); Tower(p); Howitzer(p); }),
        ("icon_tower_gun", p => { Badge(p, 0xa9b8cc, 0x45546b); Tower(p); TwinGuns(p); }),
        ("icon_tower_rocket", p => { Badge(p, 0xff9f7a, 0xb8341f); Tower(p); Rocket(p); }),
        ("icon_tower_catapult", p => { Badge(p, 0xd8c08f, 0x7a5a2a); Tower(p); Catapult(p); }),
        ("icon_tower_vulcan", p => { Badge(p, 0xffb870, 0xc0561a); Tower(p); Vulcan(p); }),
        ("icon_tower_turret", p => { Badge(p, 0x8ab4e8, 0x2a4f8a); Tower(p); Turret(p); }),
        ("icon_tower_hwacha", p => { Badge(p, 0xf07a7a, 0x8a1f2a); Tower(p); Hwacha(p); }),
        ("icon_tower_tesla", p => { Badge(p, 0x7ad8ff, 0x1a5a9e); Tower(p); Tesla(p); }),
        ("icon_tower_laser", p => { Badge(p, 0x7affd8, 0x128a6e); Tower(p); Laser(p); }),

        // Achievements
        ("achieve_tap", p => { Badge(p, 0xffdc70, 0xd08a12); Tap(p); }),
        ("achieve_kill", p => { Badge(p, 0xffdc70, 0xd08a12); Skull(p); }),
        ("achieve_stage", p => { Badge(p, 0xffdc70, 0xd08a12); Flag(p); }),
        ("achieve_ad", p => { Badge(p, 0xffdc70, 0xd08a12); Video(p); }),
        ("achieve_skill", p => { Badge(p, 0xffdc70, 0xd08a12); Bolt(p, 64, 64, 1f); }),

        // Repeatable achievements
        ("ra_kill", p => { Badge(p, 0x52e2c2, 0x128672); Sword(p, 64, 64, -45f, 1f); }),
        ("ra_upgrade", p => { Badge(p, 0x52e2c2, 0x128672); UpArrow(p, 64, 60, 1f, 0x9cf55a, 0x3a9e1c); }),
        ("ra_time", p => { Badge(p, 0x52e2c2, 0x128672); Clock(p); }),

        // Missions
        ("misson_skill", p => { Badge(p, 0x8ea2ff, 0x3a3fa8); Bolt(p, 64, 64, 1f); }),
        ("misson_construction", p => { Badge(p, 0x8ea2ff, 0x3a3fa8); Hammer(p); }),
        ("misson_up", p => { Badge(p, 0x8ea2ff, 0x3a3fa8); UpArrow(p, 64, 60, 1f, 0xffe066, 0xe08a10); }),
        ("misson_cannon", p => { Badge(p, 0x8ea2ff, 0x3a3fa8); Cannon(p); }),

        // Mini tower buffs
        ("buff_power", p => { Badge(p, 0xff7a6a, 0xb0221e); Sword(p, 58, 62, -45f, 0.9f); UpArrow(p, 92, 86, 0.42f, 0xffe066, 0xe08a10); }),
        ("buff_speed", p => { Badge(p, 0x6ad6ff, 0x1a6ab0); Chevrons(p); }),
        ("buff_gold", p => { Badge(p, 0x7ee06a, 0x2a8a2a); Coin(p, 60, 60, 34); UpArrow(p, 94, 88, 0.42f, 0xffffff, 0xc8d8e8); }),

        // Currencies and stars (no badge)
        (Gold, p => Coin(p, 64, 64, 52)),
        (Jewel, Gem),
        (Star, p => StarIcon(p, true)),
        (StarEmpty, p => StarIcon(p, false)),
    ];

    // ------------------------------------------------------------------ building blocks

    /// <summary>The rounded, glossy badge behind an icon.</summary>
    static void Badge(IconPainter p, uint top, uint bottom)
    {
        // Half size 58 around (64, 66) covers x 6 to 122 and y 8 to 124, which leaves room on the
        // canvas for the shadow, lowered by 3 and blurred.
        var shape = RoundRect(64, 66, 58, 58, 24);
        p.Shadow(shape, 0, -3, 4, new Color(0, 0, 0, 0.45f));
        p.Fill(shape, Ink);
        // Four pixels smaller on each side than the ink shape, which leaves a 4 px dark rim. The
        // corner radius shrinks as well, so the rim keeps an even look round the corners. The body
        // spans y 12 to 120, the same limits as its gradient.
        var body = RoundRect(64, 66, 54, 54, 21);
        p.Fill(body, Paint.Vertical(H(top), H(bottom), 120, 12));
        p.Stroke(RoundRect(64, 66, 51, 51, 18), 2f, new Color(1, 1, 1, 0.35f));
        // The ellipse reaches up to y 126, past the body's top at 120, so it is intersected with
        // the body to keep the shine off the rim.
        p.Fill(Intersect(Ellipse(64, 104, 50, 22), body), new Color(1, 1, 1, 0.16f));
    }

    /// <summary>Parts drawn with one shared dark outline and a soft shadow, then filled in order.</summary>
    static void Emblem(IconPainter p, params (Shape Shape, Paint Paint)[] parts)
    {
        // The outline is taken from the union, so overlapping parts get one contour around the
        // whole group and none between them. Drawing parts in separate Emblem calls gives each its
        // own outline instead.
        var all = Union(parts.Select(x => x.Shape).ToArray());
        p.Shadow(all, 1, -4, 3, new Color(0, 0, 0, 0.35f));
        // A stroke is centred on the edge, so 8 px puts 4 px outside the shape. The width is fixed
        // and does not follow a caller's scale: small emblems have a relatively heavier outline,
        // and artwork needs 4 px of free space around it.
        p.Stroke(all, 8f, Ink);
        // Ink under the parts means their anti-aliased edges blend into dark rather than into the
        // badge colour. The parts then go on in argument order, later ones covering earlier ones.
        p.Fill(all, Ink);
        foreach (var (shape, paint) in parts) p.Fill(shape, paint);
    }

    /// <summary>
    /// Takes the upper y first, which is the larger number because y points up. The limits are
    /// canvas positions, so rotating a shape does not rotate its gradient.
    /// </summary>
    static Paint V(uint top, uint bottom, float yTop, float yBottom) => Paint.Vertical(H(top), H(bottom), yTop, yBottom);

    /// <summary>
    /// Lays flat translucent white over the part of the shape above a level canvas line, even when
    /// the shape itself is rotated.
    /// </summary>
    static void Gloss(IconPainter p, Shape s, float aboveY, float alpha = 0.3f) =>
        p.Fill(Intersect(s, Above(aboveY)), new Color(1, 1, 1, alpha));

    // ------------------------------------------------------------------ cannon upgrade lines

    static void Cannon(IconPainter p)
    {
        // The barrel rises to the right from (44, 54) to (90, 86). Its gradient axis, (60, 84) to
        // (74, 58), runs nearly at right angles to that, so the shading goes across the barrel and
        // makes it look round.
        var barrel = Capsule(44, 54, 90, 86, 14);
        var muzzle = Capsule(86, 83, 94, 89, 17);
        var wheel = Circle(48, 44, 19);
        Emblem(p,
            (barrel, Paint.Linear(H(0x8a9bb3), H(0x2c3444), new Vector2(60, 84), new Vector2(74, 58))),
            (muzzle, V(0x6d7d94, 0x262d3a, 106, 70)),
            (wheel, Paint.Radial(H(0xc88a48), H(0x6a3e16), new Vector2(44, 50), 22)),
            (Circle(48, 44, 6), V(0xf2f2f2, 0x9aa0aa, 50, 38)));
        p.Fill(Capsule(50, 64, 80, 83, 3f), new Color(1, 1, 1, 0.35f));
        p.Fill(Star(104, 100, 13, 6, 6), V(0xfff6a0, 0xffa020, 112, 88));
    }

    static void ShadowBlade(IconPainter p)
    {
        // Two translucent copies, offset by (-24, -16) and (-12, -8), trail to the lower left.
        // They must come before the Emblem so that the solid blade covers them.
        for (int i = 2; i >= 1; i--)
            p.Fill(Move(Blade(64, 64, -35f), -12 * i, -8 * i), new Color(0.1f, 0.02f, 0.25f, 0.35f));
        // Blade, guard and grip turn about the same point (64, 64) by the same angle, which keeps
        // them joined. A negative angle is clockwise, so the tip leans right.
        Emblem(p,
            (Blade(64, 64, -35f), V(0xe8e0ff, 0x8a7ab8, 110, 40)),
            (Rotate(RoundRect(64, 42, 20, 5, 3), 64, 64, -35f), V(0x5a3c9e, 0x2a1a5a, 48, 36)),
            (Rotate(RoundRect(64, 28, 5, 12, 3), 64, 64, -35f), V(0x3c2a6a, 0x1a1030, 40, 16)));
    }

    /// <summary>
    /// Before rotation the blade runs from cy - 20 to cy + 46, tip up. With cy = 64 its base is at
    /// 44, inside the guard's 37 to 47, so the two overlap under one outline.
    /// </summary>
    static Shape Blade(float cx, float cy, float rot) =>
        Rotate(Polygon(new(cx - 9, cy - 20), new(cx + 9, cy - 20), new(cx + 7, cy + 30), new(cx, cy + 46), new(cx - 7, cy + 30)), cx, cy, rot);

    static void PowerShot(IconPainter p)
    {
        // Twelve tips start at 15 degrees and follow every 30, so they sit either side of the
        // axes. The stroke below repeats the same star arguments and must change with them.
        p.Fill(Star(64, 64, 50, 30, 12, 15f), Paint.Radial(H(0xfff3a0), H(0xff5a1a), new Vector2(64, 64), 52));
        p.Stroke(Star(64, 64, 50, 30, 12, 15f), 3f, H(0xb8300e));
        Emblem(p, (Circle(64, 62, 24), Paint.Radial(H(0x6a7386), H(0x151922), new Vector2(56, 72), 30)));
        p.Fill(Ellipse(56, 72, 8, 5), new Color(1, 1, 1, 0.55f));
    }

    static void Coin(IconPainter p, float cx, float cy, float r)
    {
        Emblem(p, (Circle(cx, cy, r), V(0xffe27a, 0xd8901a, cy + r, cy - r)));
        // The ring is centred at 0.78r and 0.08r wide, so its inner edge is at 0.74r, exactly
        // where the next disc ends: for r = 52 both are at 38.48. Below r = 25 the 2 px minimum
        // width takes over.
        p.Stroke(Circle(cx, cy, r * 0.78f), MathF.Max(2f, r * 0.08f), H(0xb8700e));
        p.Fill(Circle(cx, cy, r * 0.74f), V(0xfff0a8, 0xf0b030, cy + r, cy - r));
        p.Fill(Star(cx, cy - r * 0.02f, r * 0.5f, r * 0.22f, 5), V(0xd8901a, 0xa86008, cy + r * 0.5f, cy - r * 0.5f));
        p.Fill(Intersect(Ellipse(cx - r * 0.25f, cy + r * 0.45f, r * 0.45f, r * 0.22f), Circle(cx, cy, r)), new Color(1, 1, 1, 0.45f));
    }

    static void CoinStack(IconPainter p)
    {
        // Drawn from the bottom up at y 34, 46 and 58. Each side is 14 px tall but the step is 12,
        // so a coin overlaps the one beneath, and a separate Emblem for each keeps a dark line
        // between them.
        for (int i = 0; i < 3; i++)
        {
            float y = 34 + i * 12;
            var side = RoundRect(50, y, 30, 7, 7);
            Emblem(p, (side, V(0xf0b030, 0xa86008, y + 7, y - 7)));
            p.Fill(Ellipse(50, y + 4, 27, 4), H(0xffe27a));
        }
        Coin(p, 84, 70, 26);
    }

    static void Eye(IconPainter p)
    {
        // Two circles of radius 58, 84 px apart, overlap in a lens from y 48 to 80. Its half width
        // is sqrt(58² - 42²) = 40, so the corners lie at x 24 and 104.
        var almond = Intersect(Circle(64, 22, 58), Circle(64, 106, 58));
        Emblem(p, (almond, V(0xffffff, 0xd8e2f0, 96, 32)));
        // The iris is not clipped to the lens: radius 20 exceeds the lens's half height of 16, so
        // it covers the lid outline above and below the centre.
        p.Fill(Circle(64, 64, 20), Paint.Radial(H(0xffd45a), H(0xb0660a), new Vector2(64, 64), 22));
        p.Stroke(Circle(64, 64, 20), 3f, Ink);
        p.Fill(Circle(64, 64, 9), Ink);
        p.Fill(Circle(58, 71, 5), Color.white);
        // Taking away a copy moved down by 5 leaves a thin crescent under the upper lid. It is
        // painted last so that it shades the iris too.
        p.Fill(Intersect(Subtract(almond, Move(almond, 0, -5)), Above(64)), new Color(0, 0, 0, 0.25f));
    }

    static void Sword(IconPainter p, float cx, float cy, float rot, float k)
    {
        // Lengths scale with k and each part turns about (cx, cy). Upright, in units of k, the
        // blade spans -14 to 48, the guard -21 to -11, the grip -41 to -19 and the pommel -50 to
        // -38; these overlaps keep the sword in one piece, so move neighbours together.
        var blade = Rotate(Polygon(new(cx - 7 * k, cy - 14 * k), new(cx + 7 * k, cy - 14 * k), new(cx + 7 * k, cy + 34 * k), new(cx, cy + 48 * k), new(cx - 7 * k, cy + 34 * k)), cx, cy, rot);
        var guard = Rotate(RoundRect(cx, cy - 16 * k, 19 * k, 5 * k, 3 * k), cx, cy, rot);
        var grip = Rotate(RoundRect(cx, cy - 30 * k, 5 * k, 11 * k, 3 * k), cx, cy, rot);
        var pommel = Rotate(Circle(cx, cy - 44 * k, 6 * k), cx, cy, rot);
        Emblem(p,
            (blade, V(0xffffff, 0x9fb0c8, cy + 48 * k, cy - 14 * k)),
            (guard, V(0xffd86a, 0xc07a10, cy, cy - 24 * k)),
            (grip, V(0x8a5a2a, 0x4a2a10, cy - 20 * k, cy - 42 * k)),
            (pommel, V(0xffd86a, 0xc07a10, cy - 38 * k, cy - 50 * k)));
        p.Fill(Rotate(Capsule(cx - 2 * k, cy - 8 * k, cx - 2 * k, cy + 36 * k, 1.6f * k), cx, cy, rot), new Color(1, 1, 1, 0.6f));
    }

    static void CrossedSwords(IconPainter p)
    {
        // The burst goes first, behind both swords. They share the pivot (64, 62), where they
        // cross, and the second call's outline cuts over the first sword, putting it in front.
        p.Fill(Star(64, 72, 30, 12, 8, 0f), new Color(1f, 0.9f, 0.5f, 0.55f));
        Sword(p, 64, 62, -40f, 0.85f);
        Sword(p, 64, 62, 40f, 0.85f);
    }

    // ------------------------------------------------------------------ mini towers

    /// <summary>The stone tower all mini tower icons share, with battlements; tops are drawn over it.</summary>
    static void Tower(IconPainter p)
    {
        var body = Polygon(new(38, 16), new(90, 16), new(84, 62), new(44, 62));
        var crown = RoundRect(64, 68, 26, 9, 3);
        // The notches reach y 80 while the crown ends at 77, so the cuts are open at the top. Each
        // is 8 px wide, and the 4 px outlines from its two sides fill it with ink.
        var notches = Union(RoundRect(52, 76, 4, 4, 1), RoundRect(64, 76, 4, 4, 1), RoundRect(76, 76, 4, 4, 1));
        var top = Subtract(crown, notches);
        Emblem(p, (body, V(0xe2dccc, 0x8f8676, 62, 16)), (top, V(0xf0ebe0, 0xa8a090, 77, 59)));
        var mortar = new Color(0.35f, 0.3f, 0.25f, 0.55f);
        // Horizontal joints lie at y 28, 40 and 52. Upright joints stand at x 40, 56 and 72 in
        // even rows and 8 px further right in the odd row, giving a brick bond; intersecting with
        // the body trims them at the sloping walls.
        for (int row = 0; row < 3; row++)
        {
            float y = 28 + row * 12;
            p.Fill(Intersect(body, RoundRect(64, y, 40, 0.9f, 0.5f)), mortar);
            float off = row % 2 == 0 ? 0 : 8;
            for (int c = -1; c <= 1; c++) p.Fill(Intersect(body, RoundRect(56 + off + c * 16, y + 6, 0.9f, 6, 0.5f)), mortar);
        }
        p.Fill(RoundRect(64, 24, 7, 9, 6), Ink);
    }

    static void Crossbow(IconPainter p)
    {
        // The upper arc of a ring with mean radius 24 about (64, 86). At y 88 its middle line is
        // about 24 px either side of the centre, so the string from x 40 to 88 meets both ends.
        var bow = Intersect(Ring(64, 86, 24, 7), Above(88));
        var stock = RoundRect(64, 96, 5, 16, 2);
        // The tip at y 124 plus the 4 px outline comes to 128, the top of the canvas, so the shape
        // cannot rise further without being cut.
        var bolt = Polygon(new(64, 124), new(72, 110), new(56, 110));
        Emblem(p, (bow, V(0xc88a48, 0x6a3e16, 112, 86)), (stock, V(0x9a6a3a, 0x5a3a1a, 112, 80)), (bolt, V(0xe8eef6, 0x8a98aa, 124, 110)));
        p.Fill(Capsule(40, 88, 88, 88, 1.3f), H(0xf6f0e0));
    }

    static void MagicOrb(IconPainter p)
    {
        // The last argument spreads the edge over 8 px, from radius 22 to 30, which makes a glow.
        // It has to precede the orb, which covers its middle.
        p.Fill(Circle(64, 98, 26), new Color(0.85f, 0.55f, 1f, 0.35f), 8f);
        Emblem(p, (Circle(64, 98, 17), Paint.Radial(H(0xfbe8ff), H(0x7a1fd0), new Vector2(58, 106), 22)));
        p.Fill(Ellipse(58, 105, 6, 4), new Color(1, 1, 1, 0.7f));
        p.Fill(Star(92, 116, 7, 2.5f, 4), Color.white);
        p.Fill(Star(38, 108, 5, 2f, 4), Color.white);
    }

    static void Howitzer(IconPainter p)
    {
        // The hub follows the barrel in the list so that it hides the barrel's rounded rear end.
        Emblem(p,
            (Capsule(58, 84, 84, 104, 13), Paint.Linear(H(0xd8a860), H(0x6a4216), new Vector2(66, 104), new Vector2(78, 84))),
            (Circle(56, 82, 11), V(0x6d7d94, 0x262d3a, 93, 71)));
        p.Fill(Circle(86, 106, 7), Ink);
    }

    static void TwinGuns(IconPainter p)
    {
        // The barrels cover x 52 to 62 and 66 to 76. Their outlines meet in the 4 px gap and fill
        // it with ink, so they read as two tubes.
        Emblem(p,
            (RoundRect(64, 86, 16, 9, 4), V(0x8a9bb3, 0x3a4456, 95, 77)),
            (Capsule(57, 90, 57, 118, 5), V(0xb8c4d4, 0x4a5466, 118, 90)),
            (Capsule(71, 90, 71, 118, 5), V(0xb8c4d4, 0x4a5466, 118, 90)));
    }

    static void Rocket(IconPainter p)
    {
        var body = Polygon(new(55, 80), new(73, 80), new(73, 104), new(64, 122), new(55, 104));
        var finL = Polygon(new(55, 80), new(46, 76), new(55, 96));
        var finR = Polygon(new(73, 80), new(82, 76), new(73, 96));
        // The nose is the body cut off above y 104, so it fits the body's edges exactly. It adds
        // nothing to the union and only recolours the tip, hence its place after the body.
        var nose = Intersect(body, Above(104));
        Emblem(p, (finL, V(0xff6a4a, 0xa82a14, 96, 76)), (finR, V(0xff6a4a, 0xa82a14, 96, 76)), (body, V(0xffffff, 0xb8c4d4, 122, 80)), (nose, V(0xff6a4a, 0xc0301a, 122, 104)));
        p.Fill(Circle(64, 94, 4), H(0x4ab0ff));
        p.Stroke(Circle(64, 94, 4), 2f, Ink);
    }

    static void Catapult(IconPainter p)
    {
        Emblem(p,
            (Capsule(48, 80, 86, 106, 4.5f), V(0xc88a48, 0x6a3e16, 106, 80)),
            (Circle(88, 108, 9), V(0x9a6a3a, 0x5a3a1a, 117, 99)),
            (Circle(90, 114, 8), Paint.Radial(H(0xc8c8c8), H(0x5a5a5a), new Vector2(87, 117), 10)),
            (RoundRect(52, 84, 8, 6, 2), V(0x8a5a2a, 0x4a2a10, 90, 78)));
    }

    static void Vulcan(IconPainter p)
    {
        // Three barrels fan out from x 56. The drum comes last and covers the place where they
        // start and overlap.
        Emblem(p,
            (Capsule(56, 92, 98, 100, 4), V(0xb8c4d4, 0x4a5466, 104, 88)),
            (Capsule(56, 86, 100, 88, 4), V(0xb8c4d4, 0x4a5466, 92, 82)),
            (Capsule(56, 98, 96, 110, 4), V(0xb8c4d4, 0x4a5466, 114, 94)),
            (Circle(56, 94, 14), V(0xff9a40, 0xb04a10, 108, 80)));
        p.Fill(Circle(56, 94, 5), Ink);
    }

    static void Turret(IconPainter p)
    {
        // Cutting the circle at its own centre height gives a half disc with a flat base at y 78.
        // The barrel starts inside it and is drawn first, so the dome hides its root.
        var dome = Intersect(Circle(64, 78, 20), Above(78));
        Emblem(p, (Capsule(66, 88, 100, 98, 5.5f), V(0x8a9bb3, 0x3a4456, 104, 84)), (dome, V(0x9ab8e8, 0x2a4a8a, 98, 78)));
        Gloss(p, Circle(60, 84, 9), 84, 0.35f);
    }

    static void Hwacha(IconPainter p)
    {
        Emblem(p, (RoundRect(64, 92, 24, 16, 4), V(0xc88a48, 0x6a3e16, 108, 76)));
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 4; c++)
            {
                // Columns at x 49 to 79 are centred on the box at 64. The ink dot is 1.1 px larger
                // in radius than the red one, which leaves a thin dark rim.
                float x = 49 + c * 10, y = 84 + r * 9;
                p.Fill(Circle(x, y, 3.3f), Ink);
                p.Fill(Circle(x, y, 2.2f), H(0xff5a3a));
            }
    }

    static void Tesla(IconPainter p)
    {
        // Three ellipses narrowing upwards and a core form one shape, so a single gradient runs
        // over the whole coil instead of restarting on each winding.
        var coil = Union(Ellipse(64, 80, 15, 5), Ellipse(64, 89, 13, 5), Ellipse(64, 98, 11, 5), RoundRect(64, 89, 5, 12, 2));
        Emblem(p, (coil, V(0xffc08a, 0xa8561a, 103, 75)), (Circle(64, 108, 8), Paint.Radial(H(0xeaffff), H(0x3aa8ff), new Vector2(62, 110), 10)));
        Bolt(p, 94, 108, 0.36f);
        Bolt(p, 36, 104, 0.3f);
    }

    static void Laser(IconPainter p)
    {
        // The wide soft beam lies behind the crystal, while the narrow bright core is painted
        // after it and starts on the crystal's face.
        p.Fill(Capsule(64, 100, 112, 122, 7), new Color(0.4f, 1f, 0.9f, 0.45f), 5f);
        Emblem(p,
            (RoundRect(64, 84, 12, 9, 3), V(0x8a9bb3, 0x3a4456, 93, 75)),
            (Polygon(new(64, 112), new(74, 98), new(64, 88), new(54, 98)), V(0xd8fff6, 0x1ab898, 112, 88)));
        p.Fill(Capsule(70, 102, 112, 122, 2.5f), new Color(0.85f, 1f, 1f, 0.95f));
    }

    // ------------------------------------------------------------------ achievements, missions, buffs

    static void Tap(IconPainter p)
    {
        p.Stroke(Circle(64, 66, 40), 5f, new Color(1, 1, 1, 0.45f));
        p.Stroke(Circle(64, 66, 28), 6f, new Color(1, 1, 1, 0.7f));
        Emblem(p, (Circle(64, 66, 15), Paint.Radial(H(0xffffff), H(0xffb83a), new Vector2(60, 70), 18)));
    }

    static void Skull(IconPainter p)
    {
        // Cranium and jaw are joined before painting, so one gradient covers both without a seam.
        var head = Union(Circle(64, 74, 30), RoundRect(64, 46, 18, 12, 5));
        Emblem(p, (head, V(0xffffff, 0xc8c0b0, 104, 34)));
        p.Fill(Ellipse(52, 72, 8, 9), Ink);
        p.Fill(Ellipse(76, 72, 8, 9), Ink);
        p.Fill(Polygon(new(64, 62), new(69, 54), new(59, 54)), Ink);
        for (int i = -1; i <= 1; i++) p.Fill(RoundRect(64 + i * 8, 41, 1.5f, 6, 1), Ink);
    }

    static void Flag(IconPainter p)
    {
        // The points at x 96, 88 and 98 make the notched free edge. The pole is listed before the
        // cloth, so the cloth overlaps it.
        var cloth = Polygon(new(48, 104), new(96, 98), new(88, 84), new(98, 70), new(48, 74));
        Emblem(p, (Capsule(44, 22, 44, 108, 5), V(0xe8d8b0, 0x8a6a3a, 108, 22)), (cloth, V(0xff6a5a, 0xb8201a, 104, 70)), (Circle(44, 110, 7), V(0xffe27a, 0xd8901a, 117, 103)));
        p.Fill(Star(66, 88, 8, 3.5f, 5), Color.white);
        p.Fill(Ellipse(64, 22, 22, 6), new Color(0, 0, 0, 0.3f));
    }

    static void Video(IconPainter p)
    {
        var screen = RoundRect(64, 68, 40, 30, 10);
        Emblem(p, (screen, V(0x5a6a8a, 0x1a2238, 98, 38)));
        p.Fill(RoundRect(64, 68, 33, 23, 6), V(0x3a8aff, 0x1a3a9a, 91, 45));
        p.Fill(Polygon(new(56, 80), new(56, 56), new(78, 68)), Color.white);
        p.Stroke(Polygon(new(56, 80), new(56, 56), new(78, 68)), 2.5f, Ink);
        // The stand spans y 28 to 36 and so runs into the screen's outline, which reaches down to
        // 34.
        p.Fill(RoundRect(64, 32, 14, 4, 2), Ink);
    }

    static void Bolt(IconPainter p, float cx, float cy, float k)
    {
        // The height is 88k, centred on cy. At k = 0.36 and cy = 108 the top is at 123.84, which
        // just leaves room for the outline.
        var bolt = Polygon(
            new(cx + 8 * k, cy + 44 * k), new(cx - 22 * k, cy + 2 * k), new(cx - 2 * k, cy + 2 * k),
            new(cx - 10 * k, cy - 44 * k), new(cx + 22 * k, cy + 6 * k), new(cx + 2 * k, cy + 6 * k));
        Emblem(p, (bolt, V(0xfff6a0, 0xffa020, cy + 44 * k, cy - 44 * k)));
    }

    static void UpArrow(IconPainter p, float cx, float cy, float k, uint top, uint bottom)
    {
        // The arrow goes from cy + 44k down to cy - 36k, so its middle is 4k above cy. That is why
        // full-size callers pass cy = 60: it then spans 24 to 104, centred on 64.
        var arrow = Polygon(
            new(cx, cy + 44 * k), new(cx + 34 * k, cy + 8 * k), new(cx + 14 * k, cy + 8 * k), new(cx + 14 * k, cy - 36 * k),
            new(cx - 14 * k, cy - 36 * k), new(cx - 14 * k, cy + 8 * k), new(cx - 34 * k, cy + 8 * k));
        Emblem(p, (arrow, V(top, bottom, cy + 44 * k, cy - 36 * k)));
        Gloss(p, arrow, cy + 14 * k, 0.3f);
    }

    static void Clock(IconPainter p)
    {
        Emblem(p, (Circle(64, 64, 38), V(0xffffff, 0xd0dae6, 102, 26)));
        p.Stroke(Circle(64, 64, 32), 3f, H(0x8aa0b8));
        for (int i = 0; i < 12; i++)
        {
            // Angles start at the right and go counter-clockwise in steps of 30 degrees, so i = 3
            // is the twelve o'clock mark. Each third mark starts at radius 24 instead of 27 and is
            // therefore longer.
            float a = i * MathF.PI / 6f;
            float r0 = i % 3 == 0 ? 24 : 27;
            p.Fill(Capsule(64 + MathF.Cos(a) * r0, 64 + MathF.Sin(a) * r0, 64 + MathF.Cos(a) * 30, 64 + MathF.Sin(a) * 30, 1.4f), Ink);
        }
        p.Fill(Capsule(64, 64, 64, 88, 3.5f), Ink);
        p.Fill(Capsule(64, 64, 82, 56, 3f), Ink);
        p.Fill(Circle(64, 64, 5), H(0xe0402a));
    }

    static void Hammer(IconPainter p)
    {
        // Handle and head turn about the same point and overlap from y 76 to 86 before rotation,
        // so they stay joined. The counter-clockwise turn lifts the head's right end, and the
        // level gloss line at y 90 lights that end.
        var handle = Rotate(RoundRect(64, 52, 6, 34, 3), 64, 64, 35f);
        var head = Rotate(RoundRect(64, 88, 26, 12, 4), 64, 64, 35f);
        Emblem(p, (handle, V(0xc88a48, 0x6a3e16, 90, 20)), (head, V(0xc8d4e4, 0x5a6678, 108, 68)));
        Gloss(p, head, 90, 0.3f);
    }

    static void Chevrons(IconPainter p)
    {
        // Bands 16 px wide repeat every 20 px. Each has its own Emblem, so the outline of the next
        // one closes the 4 px gap between them.
        for (int i = 0; i < 3; i++)
        {
            float x = 40 + i * 20;
            var chev = Polygon(new(x - 10, 96), new(x + 6, 96), new(x + 30, 64), new(x + 6, 32), new(x - 10, 32), new(x + 14, 64));
            Emblem(p, (chev, V(0xeaffff, 0x3ab8ff, 96, 32)));
        }
    }

    static void Gem(IconPainter p)
    {
        var outline = Polygon(new(30, 84), new(46, 104), new(82, 104), new(98, 84), new(64, 22));
        Emblem(p, (outline, V(0x9af0ff, 0x2a6ad8, 104, 22)));
        // The facets are laid inside the finished outline, using its corner points, so moving a
        // corner above means moving it here as well.
        p.Fill(Polygon(new(30, 84), new(46, 104), new(82, 104), new(98, 84)), V(0xe0fcff, 0x8ad8ff, 104, 84));
        p.Fill(Polygon(new(30, 84), new(64, 84), new(64, 22)), new Color(0.1f, 0.25f, 0.7f, 0.35f));
        p.Fill(Polygon(new(64, 84), new(98, 84), new(64, 22)), new Color(0.6f, 0.9f, 1f, 0.25f));
        // With two points the closed polygon runs along the same segment twice and has no inside,
        // so stroking it draws a plain line. The three-point stroke below does close, so it also
        // draws the edge between its first and last points.
        p.Stroke(Polygon(new(30, 84), new(98, 84)), 2f, new Color(1, 1, 1, 0.6f));
        p.Stroke(Polygon(new(46, 104), new(64, 84), new(82, 104)), 2f, new Color(1, 1, 1, 0.5f));
        p.Fill(Star(48, 92, 8, 2.5f, 4), Color.white);
    }

    static void StarIcon(IconPainter p, bool filled)
    {
        // Both states share this silhouette and the same outline, so swapping one for the other
        // does not shift the star. The tip is at y 114, where the gradients begin.
        var star = Star(64, 60, 54, 24, 5);
        if (filled)
        {
            Emblem(p, (star, V(0xfff27a, 0xf09a10, 114, 14)));
            Gloss(p, Star(64, 62, 44, 18, 5), 66, 0.35f);
        }
        else
        {
            Emblem(p, (star, V(0x8a90a0, 0x4a5060, 114, 14)));
            p.Fill(Star(64, 60, 40, 17, 5), new Color(0, 0, 0, 0.25f));
        }
    }
}
