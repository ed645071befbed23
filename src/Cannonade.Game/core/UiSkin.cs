using System.Numerics;
using Cannonade.Engine;
using static Cannonade.Game.IconPainter;

namespace Cannonade.Game;

/// <summary>
/// The look of the game's panels and buttons, painted by code once per run: a rounded navy panel with a gold rim,
/// a title ribbon, glossy buttons in five colours with a raised lip (and a pressed picture without it), and a
/// round "new" badge. Every picture is a 9-slice sprite (its border keeps the rounded corners crisp at any size).
/// </summary>
public static class UiSkin
{
    public enum ButtonColor { Green, Red, Blue, Yellow, Gray }

    public static readonly Color Outline = Hex(0x1b1533);
    public static readonly Color PanelText = Hex(0xf6efd9);
    public static readonly Color TitleText = Color.white;

    static Sprite? s_panel, s_ribbon, s_badge, s_inset;
    static readonly Sprite?[] s_buttons = new Sprite?[5];
    static readonly Sprite?[] s_pressed = new Sprite?[5];

    public static Color Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f, a);

    /// <summary>The dialog and popup background: navy body, gold rim (border 36 px).</summary>
    public static Sprite Panel => s_panel ??= MakePanel();

    /// <summary>The title ribbon at the top of a panel (border 30 px).</summary>
    public static Sprite TitleRibbon => s_ribbon ??= MakeRibbon();

    /// <summary>A darker sunken box inside a panel, behind a message or a list (border 20 px).</summary>
    public static Sprite Inset => s_inset ??= MakeInset();

    /// <summary>The red round "new" badge.</summary>
    public static Sprite Badge => s_badge ??= MakeBadge();

    public static Sprite Button(ButtonColor c) => s_buttons[(int)c] ??= MakeButton(c, pressed: false);

    public static Sprite ButtonPressed(ButtonColor c) => s_pressed[(int)c] ??= MakeButton(c, pressed: true);

    /// <summary>Every skin picture, named as the image loader knows them.</summary>
    public static IEnumerable<Sprite> All()
    {
        yield return Panel;
        yield return TitleRibbon;
        yield return Inset;
        yield return Badge;
        foreach (ButtonColor c in Enum.GetValues<ButtonColor>())
        {
            yield return Button(c);
            yield return ButtonPressed(c);
        }
    }

    static Sprite MakePanel()
    {
        const int n = 96;
        var p = new IconPainter(n, n);
        var outer = RoundRect(48, 49, 44, 43, 26);
        p.Shadow(outer, 0, -3, 4, new Color(0, 0, 0, 0.45f));
        p.Fill(outer, Paint.Vertical(Hex(0xffe28f), Hex(0xc27f22), 92, 6));
        p.Stroke(outer, 2.5f, Outline);
        var body = RoundRect(48, 49, 38, 37, 21);
        p.Fill(body, Paint.Vertical(Hex(0x42559a), Hex(0x232e5c), 86, 12));
        p.Stroke(body, 2f, Hex(0x8a5a14));
        // A faint light along the inside of the top edge.
        p.Fill(Intersect(Subtract(body, Move(body, 0, -3)), Above(60)), new Color(1, 1, 1, 0.18f));
        return Sliced(p, "ui_panel", new Vector4(36, 36, 36, 36));
    }

    static Sprite MakeRibbon()
    {
        const int w = 128, h = 64;
        var p = new IconPainter(w, h);
        var band = RoundRect(64, 33, 60, 24, 16);
        p.Shadow(band, 0, -3, 3, new Color(0, 0, 0, 0.4f));
        p.Fill(band, Paint.Vertical(Hex(0xffc65a), Hex(0xd9641e), 57, 9));
        p.Fill(Intersect(RoundRect(64, 41, 56, 14, 12), Above(40)), new Color(1, 1, 1, 0.28f));
        p.Stroke(band, 3f, Outline);
        return Sliced(p, "ui_ribbon", new Vector4(30, 28, 30, 28));
    }

    static Sprite MakeInset()
    {
        const int n = 48;
        var p = new IconPainter(n, n);
        var box = RoundRect(24, 24, 21, 21, 14);
        p.Fill(box, new Color(0.06f, 0.08f, 0.2f, 0.55f));
        // Shade along the top inside edge, light along the bottom: the box looks sunk into the panel.
        p.Fill(Intersect(Subtract(box, Move(box, 0, -3)), Above(26)), new Color(0, 0, 0, 0.35f));
        p.Fill(Intersect(Subtract(box, Move(box, 0, 2)), (x, y) => y - 22), new Color(1, 1, 1, 0.12f));
        return Sliced(p, "ui_inset", new Vector4(20, 20, 20, 20));
    }

    static Sprite MakeBadge()
    {
        const int n = 48;
        var p = new IconPainter(n, n);
        var disc = Circle(24, 24, 19);
        p.Shadow(disc, 0, -2, 2, new Color(0, 0, 0, 0.4f));
        p.Fill(disc, Paint.Radial(Hex(0xff8a7a), Hex(0xd3202a), new Vector2(20, 30), 22));
        p.Stroke(disc, 3f, Color.white);
        p.Fill(Ellipse(21, 31, 9, 5), new Color(1, 1, 1, 0.35f));
        return Sliced(p, "ui_badge", new Vector4(22, 22, 22, 22));
    }

    static (uint Light, uint Base, uint Lip) Palette(ButtonColor c) => c switch
    {
        ButtonColor.Green => (0x8ae65a, 0x3c9a22, 0x24621a),
        ButtonColor.Red => (0xff8c78, 0xd43c2c, 0x8a2218),
        ButtonColor.Blue => (0x78d0ff, 0x2c7ad4, 0x1c4a8a),
        ButtonColor.Yellow => (0xffe878, 0xe09c16, 0x96640a),
        _ => (0xd6dae2, 0x8a929e, 0x565c66),
    };

    static Sprite MakeButton(ButtonColor color, bool pressed)
    {
        const int w = 96, h = 80;
        var (light, baseColor, lip) = Palette(color);
        var p = new IconPainter(w, h);
        float lift = pressed ? 1f : 6f;
        var lipShape = RoundRect(48, 34, 43, 28, 20);
        var body = RoundRect(48, 34 + lift, 43, 28, 20);
        var all = Union(lipShape, body);
        p.Shadow(all, 0, -2, 3, new Color(0, 0, 0, 0.4f));
        p.Fill(lipShape, Hex(lip));
        var top = Hex(pressed ? baseColor : light);
        p.Fill(body, Paint.Vertical(top, Hex(baseColor), 34 + lift + 28, 34 + lift - 28));
        // Gloss on the upper half.
        p.Fill(Intersect(RoundRect(48, 34 + lift + 8, 37, 16, 14), Above(34 + lift + 4)), new Color(1, 1, 1, pressed ? 0.12f : 0.3f));
        p.Stroke(all, 3f, Outline);
        var name = "ui_button_" + color.ToString().ToLowerInvariant() + (pressed ? "_pressed" : "");
        return Sliced(p, name, new Vector4(30, 30, 30, 30));
    }

    static Sprite Sliced(IconPainter p, string name, Vector4 border)
    {
        var tex = p.ToTexture(name);
        var s = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), 100f, border);
        s.name = name;
        return s;
    }
}
