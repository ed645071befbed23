using Cannonade.Engine;
using Cannonade.Engine.UI;
using static Cannonade.Game.HudPainter;

namespace Cannonade.Game;

/// <summary>
/// The battle screen's pictures painted by code: the icons of the counters and buttons in full colour, and
/// white panels, bars and edges that an <see cref="Image"/>'s colour tints. Each is painted once and shared.
/// </summary>
public static class HudArt
{
    const int IconSize = 128;

    static readonly Dictionary<string, Sprite> s_cache = new(StringComparer.Ordinal);

    static readonly Color Ink = ArtKit.Hex("#3a2418");
    static readonly Color DarkInk = ArtKit.Hex("#1d1830");

    static Sprite Cached(string name, Func<Sprite> paint)
    {
        if (s_cache.TryGetValue(name, out var s) && s) return s;
        s = paint();
        s_cache[name] = s;
        return s;
    }

    // ------------------------------------------------------------------ counters

    /// <summary>A gold coin seen from the front, with a star.</summary>
    public static Sprite Coin => Cached("hud-coin", () => new HudPainter(IconSize)
        .Outlined(Circle(50, 50, 42), ArtKit.Hex("#f0a81c"), ArtKit.Hex("#8a4b08"), 4)
        .Gradient(Circle(50, 50, 33), ArtKit.Hex("#ffe173"), ArtKit.Hex("#f7b52a"), 17, 83)
        .Fill(Star(50, 52, 20, 9), ArtKit.Hex("#e8941a"))
        .Fill(Star(50, 50, 19, 8.5f), ArtKit.Hex("#fff4b8"))
        .Fill(Subtract(Ring(50, 50, 37, 2.5f), Box(62, 50, 30, 50)), ArtKit.Hex("#fff6c8").WithAlpha(0.8f))
        .ToSprite("hud-coin"));

    /// <summary>A cut jewel, blue-green with light and dark facets.</summary>
    public static Sprite Jewel => Cached("hud-jewel", () => new HudPainter(IconSize)
        .Outlined(Polygon(28, 18, 72, 18, 92, 40, 50, 90, 8, 40), ArtKit.Hex("#2fc6ef"), ArtKit.Hex("#0c3b63"), 4)
        .Fill(Polygon(28, 18, 72, 18, 62, 40, 38, 40), ArtKit.Hex("#b8f3ff"))
        .Fill(Polygon(8, 40, 38, 40, 50, 90), ArtKit.Hex("#1aa3d8"))
        .Fill(Polygon(62, 40, 92, 40, 50, 90), ArtKit.Hex("#137fb8"))
        .Fill(Polygon(38, 40, 62, 40, 50, 90), ArtKit.Hex("#45d8ff"))
        .Fill(Polygon(30, 24, 40, 24, 34, 34), Color.white.WithAlpha(0.85f))
        .ToSprite("hud-jewel"));

    /// <summary>A sword pointing up and right: damage per second.</summary>
    public static Sprite Sword => Cached("hud-sword", () => new HudPainter(IconSize)
        .Outlined(Polygon(84, 10, 90, 16, 42, 66, 34, 58), ArtKit.Hex("#e9eef5"), DarkInk, 4)
        .Fill(Polygon(84, 10, 90, 16, 62, 44, 58, 40), Color.white)
        .Outlined(Segment(24, 48, 52, 76, 5), ArtKit.Hex("#f2b53a"), DarkInk, 3)
        .Outlined(Segment(36, 64, 18, 82, 5.5f), ArtKit.Hex("#8a5130"), DarkInk, 3)
        .Outlined(Circle(15, 85, 6), ArtKit.Hex("#f2b53a"), DarkInk, 3)
        .ToSprite("hud-sword"));

    /// <summary>A red heart: the monsters' hit points.</summary>
    public static Sprite Heart => Cached("hud-heart", () =>
    {
        var heart = Union(Circle(34, 38, 22), Circle(66, 38, 22), Polygon(13, 45, 87, 45, 50, 88));
        return new HudPainter(IconSize)
            .Outlined(heart, ArtKit.Hex("#f0384a"), ArtKit.Hex("#5a0d18"), 4)
            .Fill(Circle(31, 33, 8), Color.white.WithAlpha(0.7f))
            .ToSprite("hud-heart");
    });

    /// <summary>A clock face: the boss fight's time.</summary>
    public static Sprite Clock => Cached("hud-clock", () => new HudPainter(IconSize)
        .Outlined(Circle(50, 54, 38), ArtKit.Hex("#fffaf0"), DarkInk, 5)
        .Outlined(Box(50, 12, 10, 6, 2), ArtKit.Hex("#ff6a3d"), DarkInk, 3)
        .Fill(Segment(50, 54, 50, 30, 4), DarkInk)
        .Fill(Segment(50, 54, 66, 62, 4), ArtKit.Hex("#e8412c"))
        .Fill(Circle(50, 54, 5), DarkInk)
        .ToSprite("hud-clock"));

    // ------------------------------------------------------------------ buttons

    /// <summary>A cog wheel: options.</summary>
    public static Sprite Gear => Cached("hud-gear", () =>
    {
        var teeth = new Shape[9];
        for (int i = 0; i < 8; i++) teeth[i] = TurnedBox(50, 50, 9, 42, 3, i * 45f);
        teeth[8] = Circle(50, 50, 32);
        var gear = Subtract(Union(teeth), Circle(50, 50, 13));
        return new HudPainter(IconSize)
            .Fill(p => gear(p) - 5f, DarkInk)
            .Gradient(gear, ArtKit.Hex("#f4f6fb"), ArtKit.Hex("#aab4c8"), 8, 92)
            .ToSprite("hud-gear");
    });

    /// <summary>A golden cup: achievements.</summary>
    public static Sprite Trophy => Cached("hud-trophy", () =>
    {
        var cup = Union(Intersect(Circle(50, 30, 34), Box(50, 45, 34, 30)), Box(50, 20, 30, 8));
        var handles = Union(Ring(20, 36, 12, 4), Ring(80, 36, 12, 4));
        var body = Union(cup, handles, Box(50, 66, 6, 10), Box(50, 80, 22, 7, 3));
        return new HudPainter(IconSize)
            .Fill(p => body(p) - 4.5f, Ink)
            .Gradient(body, ArtKit.Hex("#ffe27a"), ArtKit.Hex("#e79a16"), 12, 88)
            .Fill(Box(50, 80, 16, 2.5f, 1), ArtKit.Hex("#b56a0a"))
            .Fill(Star(50, 34, 13, 6), ArtKit.Hex("#fff6c8"))
            .ToSprite("hud-trophy");
    });

    /// <summary>A podium of three: the leaderboard.</summary>
    public static Sprite Podium => Cached("hud-podium", () => new HudPainter(IconSize)
        .Outlined(Box(50, 62, 14, 28, 3), ArtKit.Hex("#ffcc33"), DarkInk, 4)
        .Outlined(Box(23, 72, 13, 18, 3), ArtKit.Hex("#d8e0ea"), DarkInk, 4)
        .Outlined(Box(77, 76, 13, 14, 3), ArtKit.Hex("#e39a5c"), DarkInk, 4)
        .Outlined(Star(50, 20, 14, 6.5f), ArtKit.Hex("#fff3a0"), DarkInk, 3.5f)
        .Fill(Box(50, 50, 4, 8, 1.5f), ArtKit.Hex("#b07d10"))
        .ToSprite("hud-podium"));

    /// <summary>A flag on its pole: the stage list.</summary>
    public static Sprite Flag => Cached("hud-flag", () => new HudPainter(IconSize)
        .Outlined(Polygon(30, 12, 86, 18, 74, 34, 88, 50, 30, 52), ArtKit.Hex("#ff5a4a"), DarkInk, 4)
        .Fill(Polygon(30, 12, 86, 18, 80, 26, 30, 24), ArtKit.Hex("#ff8a6e"))
        .Outlined(Segment(26, 10, 26, 88, 4), ArtKit.Hex("#b98b58"), DarkInk, 3.5f)
        .Outlined(Box(26, 90, 16, 5, 3), ArtKit.Hex("#7ac45a"), DarkInk, 3)
        .ToSprite("hud-flag"));

    /// <summary>A horned monster head: the giant boss.</summary>
    public static Sprite HornedHead => Cached("hud-horned", () =>
    {
        var horns = Union(Polygon(18, 44, 10, 8, 36, 32), Polygon(82, 44, 90, 8, 64, 32));
        return new HudPainter(IconSize)
            .Outlined(horns, ArtKit.Hex("#f3ead6"), DarkInk, 4)
            .Outlined(Box(50, 58, 34, 30, 20), ArtKit.Hex("#9a5ad8"), DarkInk, 4)
            .Fill(Polygon(26, 46, 44, 52, 28, 58), ArtKit.Hex("#ffe14d"))
            .Fill(Polygon(74, 46, 56, 52, 72, 58), ArtKit.Hex("#ffe14d"))
            .Fill(Box(50, 74, 16, 5, 3), DarkInk)
            .Fill(Polygon(38, 70, 44, 70, 41, 78), Color.white)
            .Fill(Polygon(56, 70, 62, 70, 59, 78), Color.white)
            .ToSprite("hud-horned");
    });

    /// <summary>A clipboard with ticked lines: missions.</summary>
    public static Sprite Clipboard => Cached("hud-clipboard", () => new HudPainter(IconSize)
        .Outlined(Box(50, 54, 32, 40, 6), ArtKit.Hex("#c98b50"), DarkInk, 4)
        .Fill(Box(50, 57, 25, 32, 3), ArtKit.Hex("#fffaf0"))
        .Outlined(Box(50, 15, 14, 7, 3), ArtKit.Hex("#aab4c8"), DarkInk, 3)
        .Fill(Union(Segment(32, 40, 37, 45, 2.8f), Segment(37, 45, 46, 34, 2.8f)), ArtKit.Hex("#36b34a"))
        .Fill(Segment(52, 40, 68, 40, 2.5f), ArtKit.Hex("#7b8394"))
        .Fill(Union(Segment(32, 60, 37, 65, 2.8f), Segment(37, 65, 46, 54, 2.8f)), ArtKit.Hex("#36b34a"))
        .Fill(Segment(52, 60, 68, 60, 2.5f), ArtKit.Hex("#7b8394"))
        .Fill(Segment(34, 78, 68, 78, 2.5f), ArtKit.Hex("#c3c8d2"))
        .ToSprite("hud-clipboard"));

    /// <summary>A skull: the boss fight.</summary>
    public static Sprite Skull => Cached("hud-skull", () =>
    {
        var skull = Union(Circle(50, 44, 34), Box(50, 72, 20, 14, 6));
        var holes = Union(Circle(36, 46, 10), Circle(64, 46, 10), Polygon(50, 56, 44, 66, 56, 66));
        return new HudPainter(IconSize)
            .Fill(p => skull(p) - 4.5f, DarkInk)
            .Gradient(Subtract(skull, holes), Color.white, ArtKit.Hex("#d6d2c8"), 10, 86)
            .Fill(holes, ArtKit.Hex("#2a1e2e"))
            .Fill(Union(Box(42, 82, 2, 6), Box(50, 82, 2, 6), Box(58, 82, 2, 6)), ArtKit.Hex("#6b6070"))
            .ToSprite("hud-skull");
    });

    /// <summary>An arrow bending back to the left: leaving a fight.</summary>
    public static Sprite Retreat => Cached("hud-retreat", () =>
    {
        var arrow = Union(Polygon(8, 50, 40, 20, 40, 80), Box(56, 50, 32, 13, 6));
        return new HudPainter(IconSize)
            .Outlined(arrow, Color.white, DarkInk, 5)
            .ToSprite("hud-retreat");
    });

    /// <summary>A fat arrow pointing down: the tutorial pointer.</summary>
    public static Sprite GuideArrow => Cached("hud-guide", () =>
    {
        var arrow = Union(Polygon(10, 50, 90, 50, 50, 94), Box(50, 30, 20, 26, 6));
        return new HudPainter(IconSize)
            .Outlined(arrow, ArtKit.Hex("#ffe14d"), ArtKit.Hex("#6b3a00"), 5)
            .Fill(Box(44, 28, 6, 18, 3), Color.white.WithAlpha(0.6f))
            .ToSprite("hud-guide");
    });

    /// <summary>A green badge with a tick: something done.</summary>
    public static Sprite DoneBadge => Cached("hud-done", () => new HudPainter(64)
        .Outlined(Circle(50, 50, 40), ArtKit.Hex("#2fbf4a"), Color.white, 8)
        .Fill(Union(Segment(30, 52, 44, 66, 7), Segment(44, 66, 70, 36, 7)), Color.white)
        .ToSprite("hud-done"));

    // ------------------------------------------------------------------ tinted panels and bars

    /// <summary>A rounded panel in white with a lighter top lip and a darker lower edge, sliced; tint it.</summary>
    public static Sprite BevelPanel => Cached("hud-bevel", () =>
    {
        var outer = Box(50, 50, 48, 48, 22);
        return new HudPainter(96)
            .Fill(outer, ArtKit.Hex("#9a9aa6"))
            .Gradient(Box(50, 47, 44, 43, 19), Color.white, ArtKit.Hex("#dcdce4"), 6, 92)
            .ToSprite("hud-bevel", border: 34f);
    });

    /// <summary>A round button face in white with a darker lower rim and a gloss; tint it.</summary>
    public static Sprite RoundButton => Cached("hud-round", () => new HudPainter(IconSize)
        .Fill(Circle(50, 52, 47), ArtKit.Hex("#4a4a5c"))
        .Gradient(Circle(50, 48, 43), Color.white, ArtKit.Hex("#d2d2dc"), 6, 92)
        .Fill(Intersect(Circle(50, 48, 38), Box(50, 22, 34, 16)), Color.white.WithAlpha(0.5f))
        .ToSprite("hud-round"));

    /// <summary>A pill-shaped bar with a glossy top, sliced; tint it (health bar, gauges).</summary>
    public static Sprite GlossBar => Cached("hud-gloss", () => new HudPainter(64)
        .Gradient(Box(50, 50, 48, 46, 46), Color.white, ArtKit.Hex("#b8b8b8"), 4, 96)
        .Fill(Box(50, 28, 38, 10, 10), Color.white.WithAlpha(0.45f))
        .ToSprite("hud-gloss", border: 30f));

    /// <summary>White along the four edges fading to nothing inside, sliced: the red warning glow.</summary>
    public static Sprite EdgeGlow => Cached("hud-edge", () =>
    {
        const int size = 128;
        var p = new HudPainter(size);
        p.Fill(_ => -1f, q =>
        {
            float edge = MathF.Min(MathF.Min(q.X, 100f - q.X), MathF.Min(q.Y, 100f - q.Y));
            float t = Math.Clamp(1f - edge / 45f, 0f, 1f);
            return Color.white.WithAlpha(t * t);
        });
        return p.ToSprite("hud-edge", border: 60f);
    });
}
