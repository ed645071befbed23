/*
 * Compares the UI's cached output with an uncached rebuild after one change at a time. The
 * constructor builds a small scene and draws it three times to warm the caches; Apply then makes a
 * single named change, and Snapshot turns the resulting draw list into text. Fresh switches
 * UiSystem.Caching off for one build to get the reference, and Hits does the same job for pointer
 * targets. The cached build is taken before the reference, so a stale entry shows up as a
 * difference.
 */
using System.Numerics;
using Cannonade.Engine.UI;
using static Cannonade.Engine.Tests.UiKit;

namespace Cannonade.Engine.Tests;

/// <summary>
/// The UI keeps what it worked out in earlier frames (world matrices, the components it draws, each graphic's
/// commands). After any change, the next draw list and the next hit tests must be exactly what a walk that reuses
/// nothing makes.
/// </summary>
public sealed class UiDrawCacheTests
{
    readonly UiSystem _ui;
    readonly RectTransform _panel, _label, _dial, _badge, _empty, _side;
    readonly Image _frame, _dialImage, _badgeImage;
    readonly Text _text;
    readonly Outline _outline;
    readonly RectMask2D _mask;
    readonly CanvasGroup _group;
    readonly Texture2D _texture;
    readonly Sprite _sprite, _other;

    public UiDrawCacheTests()
    {
        World.Reset();
        View(720, 1280);
        _ui = World.Current.GetSystem<UiSystem>();
        var canvas = NewCanvas();
        _texture = new Texture2D(32, 32);
        // A border of 8 on each side lets the frame be drawn sliced, while the badge shows the
        // same sprite as a simple image.
        _sprite = Sprite.Create(_texture, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), new Vector4(8, 8, 8, 8));
        _other = Sprite.Create(new Texture2D(16, 16));

        _panel = Node("panel", canvas, new Vector2(-100, 200), new Vector2(400, 300));
        _frame = Add<Image>(_panel);
        _frame.sprite = _sprite;
        _frame.type = Image.Type.Sliced;
        _mask = Add<RectMask2D>(_panel);

        _label = Node("label", _panel, new Vector2(0, 100), new Vector2(300, 60));
        _text = Add<Text>(_label);
        // The markup splits the string into a coloured part and a plain one, so the cached text
        // holds more than a single run.
        _text.text = "<color=#ffd800ff>12</color> gold";
        _text.fontSize = 24;
        _outline = Add<Outline>(_label);

        _dial = Node("dial", _panel, new Vector2(-100, -50), new Vector2(120, 80));
        _dialImage = Add<Image>(_dial);
        _dialImage.type = Image.Type.Filled;
        _dialImage.fillMethod = Image.FillMethod.Radial360;
        _dialImage.fillAmount = 0.3f;

        _badge = Node("badge", _panel, new Vector2(150, -100), new Vector2(60, 60));
        _badgeImage = Add<Image>(_badge);
        _badgeImage.sprite = _sprite;
        _empty = Node("empty", _panel, new Vector2(80, 0), new Vector2(50, 50));

        _side = Node("side", canvas, new Vector2(200, -300), new Vector2(200, 200));
        Add<Image>(_side).color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        _group = Add<CanvasGroup>(_side);
        var nested = Node("nested", _side, new Vector2(10, 10), new Vector2(100, 40));
        // A canvas of its own inside "side", with its own sorting, so its drawing order is
        // separate from its parent's while its position still depends on it.
        var layer = Add<Canvas>(nested);
        layer.overrideSorting = true;
        layer.sortingOrder = 5;
        Add<Image>(Node("on top", nested, Vector2.Zero, new Vector2(80, 30)));

        // Three frames: the caches fill, then start replaying.
        for (int i = 0; i < 3; i++) UiRenderer.Build();
    }

    /// <summary>
    /// Each name needs a case in Apply, which throws on one it does not know.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "move parent", "rotate parent", "scale parent", "resize view", "move pivot", "stretch anchors",
        "change text", "text colour", "text size", "outline distance", "outline off", "instant tint",
        "fill amount", "resize dial", "fill origin", "texture pixels", "filter mode", "swap sprite", "image type",
        "hide child", "hide parent", "reorder siblings", "reparent", "add graphic", "disable graphic",
        "destroy graphic", "replace graphic", "group alpha", "mask padding", "move nested canvas", "font metrics",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_shows_in_the_next_draw_list_and_hit_tests(string change)
    {
        var before = Snapshot(UiRenderer.Build());
        // Confirms that the warmed caches were right before the change, so a later mismatch
        // belongs to the change.
        Assert.Equal(Fresh(), before);
        var hitsBefore = Hits();

        // The metrics are a static setting that one of the changes replaces, so they are put back
        // even when an assertion fails.
        var metrics = FontMetrics.Current;
        try
        {
            Apply(change);
            var after = Snapshot(UiRenderer.Build());
            // Without this, a change with no visible effect would pass even if the cache had
            // ignored it.
            Assert.NotEqual(before, after); // the change is one a player would see
            Assert.Equal(Fresh(), after);
            var hits = Hits();
            // The first grid was taken with caching on; the second must give the same targets
            // without it.
            _ui.Caching = false;
            Assert.Equal(Hits(), hits);
            _ui.Caching = true;
            // Only these changes are required to alter the hit grid; many of the others, such as
            // colours and filter mode, affect looks alone.
            if (change is "move parent" or "hide parent" or "resize view" or "reparent") Assert.NotEqual(hitsBefore, hits);

            // And the frame after, when the new commands are replayed.
            Assert.Equal(after, Snapshot(UiRenderer.Build()));
            Assert.Equal(after, Snapshot(UiRenderer.Build()));
        }
        finally
        {
            FontMetrics.Current = metrics;
        }
    }

    /// <summary>
    /// Makes one change through the ordinary setters and never tells the UI to refresh, because
    /// noticing the change is what is being tested.
    /// </summary>
    void Apply(string change)
    {
        switch (change)
        {
            case "move parent": _panel.anchoredPosition += new Vector2(25, -10); break;
            case "rotate parent": _panel.localRotation = Quat.Euler(0, 0, 30); break;
            case "scale parent": _panel.localScale = new Vector3(1.5f, 0.5f, 1f); break;
            case "resize view": View(540, 960); break;
            case "move pivot": _panel.pivot = new Vector2(0f, 1f); break;
            // The anchors now span from 0.1 to 0.9 of the panel's width, so the label's size comes
            // to depend on its parent.
            case "stretch anchors": _label.anchorMin = new Vector2(0.1f, 0.5f); _label.anchorMax = new Vector2(0.9f, 0.5f); break;
            // The new string has the same length as the old, so comparing lengths would miss it.
            case "change text": _text.text = "<color=#ffd800ff>13</color> gold"; break;
            case "text colour": _text.color = new Color(1f, 0f, 0f); break;
            case "text size": _text.fontSize = 30; break;
            case "outline distance": _outline.effectDistance = new Vector2(3, 3); break;
            case "outline off": _outline.enabled = false; break;
            // The duration is zero, so the tint is complete at the next build without a tick in
            // between.
            case "instant tint": _frame.CrossFadeColor(new Color(0.5f, 0.5f, 0.5f), 0f, true, true); break;
            case "fill amount": _dialImage.fillAmount = 0.8f; break;
            case "resize dial": _dial.sizeDelta = new Vector2(60, 140); break;
            case "fill origin": _dialImage.fillOrigin = (int)Image.Origin360.Left; break;
            // The texture object stays the same; in the snapshot the difference appears through
            // TextureVersion.
            case "texture pixels": _texture.SetPixel(1, 1, Color.red); break;
            case "filter mode": _texture.filterMode = FilterMode.Point; break;
            case "swap sprite": _badgeImage.sprite = _other; break;
            case "image type": _frame.type = Image.Type.Simple; break;
            case "hide child": _dial.gameObject.SetActive(false); break;
            case "hide parent": _panel.gameObject.SetActive(false); break;
            // Nothing moves; only the order of the commands changes.
            case "reorder siblings": _badge.SetAsFirstSibling(); break;
            case "reparent": _badge.SetParent(_side, false); break;
            case "add graphic": Add<Image>(_empty).color = Color.green; break;
            case "disable graphic": _badgeImage.enabled = false; break;
            // Immediate, because no tick runs before the next build and a deferred removal would
            // still be pending.
            case "destroy graphic": EngineObject.DestroyImmediate(_badgeImage); break;
            case "replace graphic": // as many components as before, one of them new
                EngineObject.DestroyImmediate(_badgeImage);
                Add<Text>(_badge).text = "new";
                break;
            case "group alpha": _group.alpha = 0.4f; break;
            case "mask padding": _mask.padding = new Vector4(20, 10, 30, 40); break;
            // Moves the parent rather than the nested canvas, whose own values stay as they were,
            // so its cached position has to follow an ancestor.
            case "move nested canvas": _side.anchoredPosition += new Vector2(-30, 40); break;
            case "font metrics": FontMetrics.Current = new WideMetrics(); break;
            default: throw new ArgumentException(change);
        }
    }

    [Fact]
    public void A_replayed_child_follows_its_parent_and_a_replayed_text_shows_its_new_string()
    {
        var list = UiRenderer.Build();
        var badge = CommandsOf(list, _badgeImage).Single().Dest;

        _panel.anchoredPosition += new Vector2(25, -10);
        _text.text = "99 gold";
        list = UiRenderer.Build();

        var moved = CommandsOf(list, _badgeImage).Single().Dest;
        Near(badge.x + 25, moved.x);
        Near(badge.y + 10, moved.y); // y down in the draw list
        // The label also has an outline, so more than one command may belong to it; the last is
        // the one compared.
        Assert.Equal("99 gold", CommandsOf(list, _text).Last().Text);
    }

    [Fact]
    public void A_gauge_that_runs_every_frame_is_drawn_anew_each_frame()
    {
        // Holds the distinct snapshots; five at the end means that no frame repeated an earlier
        // one.
        var seen = new HashSet<string>();
        for (int i = 1; i <= 5; i++)
        {
            _dialImage.fillAmount = i / 10f;
            var list = UiRenderer.Build();
            // Exact equality is meant: the same division gives the same float, and the value
            // should pass through unrounded.
            Assert.Equal(i / 10f, CommandsOf(list, _dialImage).Single().FillAmount);
            var drawn = Snapshot(list);
            Assert.Equal(Fresh(), drawn);
            seen.Add(drawn);
        }
        Assert.Equal(5, seen.Count);
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>The draw list made with nothing reused.</summary>
    string Fresh()
    {
        // Caching goes back on in the finally block, so a failing build cannot leave later
        // comparisons running uncached on both sides.
        _ui.Caching = false;
        try { return Snapshot(UiRenderer.Build()); }
        finally { _ui.Caching = true; }
    }

    /// <summary>Which graphic takes the pointer on a grid over the view.</summary>
    List<string> Hits()
    {
        var hits = new List<string>();
        // Samples every 40 pixels: 18 by 32 points at 720 x 1280, but 14 by 24 at 540 x 960, so
        // the list also changes length when the view is resized. A dash marks a point with no
        // target.
        for (int x = 0; x < Screen.width; x += 40)
            for (int y = 0; y < Screen.height; y += 40)
                hits.Add(EventSystem.current.Raycast(new Vector2(x, y)).gameObject?.name ?? "-");
        return hits;
    }

    /// <summary>Every field of every command and vertex, floats bit for bit.</summary>
    static string Snapshot(UiDrawList list)
    {
        // The result is a plain string, so two builds can be compared without relying on the first
        // list staying unchanged during the second.
        var sb = new System.Text.StringBuilder();
        sb.Append(list.ViewWidth).Append('x').Append(list.ViewHeight).Append('\n');
        foreach (ref readonly var c in list.Commands)
        {
            // A field added to the draw command has to be appended here too, or a stale value in
            // it would go unnoticed.
            sb.Append(c.Kind).Append(' ').Append(R(c.Dest)).Append(' ').Append(F(c.Color.r)).Append(',').Append(F(c.Color.g))
                .Append(',').Append(F(c.Color.b)).Append(',').Append(F(c.Color.a)).Append(" tex ").Append(c.Texture?.id ?? 0)
                .Append('/').Append(c.TextureId).Append('/').Append(c.TextureVersion).Append(c.FilterPoint ? " point" : "")
                .Append(" src ").Append(R(c.Source)).Append(" v ").Append(c.VertexStart).Append('+').Append(c.VertexCount)
                .Append(" \"").Append(c.Text).Append("\" ").Append(F(c.FontSize)).Append(c.Bold ? " b" : "").Append(c.Italic ? " i" : "")
                .Append(c.HasClip ? " clip" : "").Append(" id ").Append(c.SourceObjectId).Append(' ').Append(c.ImageType)
                .Append(' ').Append(c.FillMethod).Append(' ').Append(F(c.FillAmount)).Append(' ').Append(c.FillOrigin)
                .Append(c.FillClockwise ? " cw " : " ccw ").Append(c.Border).Append(' ').Append(c.DestBorder).Append('\n');
        }
        foreach (ref readonly var v in list.Vertices)
            sb.Append(F(v.Position.X)).Append(',').Append(F(v.Position.Y)).Append(' ').Append(F(v.Uv.X)).Append(',').Append(F(v.Uv.Y)).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// Compares bits instead of rounded text, so even a last-digit difference counts; 1 becomes
    /// 3f800000.
    /// </summary>
    static string F(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8");
    static string R(Rect r) => F(r.x) + "," + F(r.y) + "," + F(r.width) + "," + F(r.height);

    sealed class WideMetrics : IFontMetrics
    {
        /// <summary>
        /// Depends only on length and size: ten characters at size 24 measure 168, and a line is 36
        /// high. Text laid out with other metrics therefore shifts.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * 0.7f;
        public float LineHeight(float fontSize) => fontSize * 1.5f;
    }
}
