/*
 * Tests the game's small UI components in a running engine world: the hold-to-repeat button, tab
 * label, badge, effect sorting, top-view search and picture registry. xUnit makes a new instance
 * for each test, so each one gets its own TestHost and an empty canvas, and Dispose ends that
 * world. A test builds its objects with Node or directly, adds the component under test, and then
 * drives it through pointer events, property changes and frames run by the host. Delays are
 * checked against the engine's Time.time, not the wall clock.
 */
using System.Numerics;
using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game.Tests;

public sealed class ViewsTests : IDisposable
{
    /// <summary>
    /// The initialiser runs before the constructor body, so the world exists by the time the canvas
    /// is created in it.
    /// </summary>
    readonly TestHost _host = new();
    readonly Canvas _canvas;

    public ViewsTests()
    {
        _canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes a 200 by 100 rect unless told otherwise. Without a parent it goes directly under the
    /// canvas, after the nodes made before it; the top-view test depends on that order. No position
    /// is set, so sibling nodes lie on top of each other.
    /// </summary>
    RectTransform Node(string name, Transform? parent = null, Vector2? size = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent ?? _canvas.transform, false);
        rt.sizeDelta = size ?? new Vector2(200, 100);
        return rt;
    }

    static void Pointer(InputEventKind kind, Vector2 p) => Input.Feed(new InputEvent(kind, p));

    (LongPressButton Button, List<float> Repeats, List<float> Clicks, Vector2 At) HoldButton()
    {
        // Builds the button under test and returns it with the times of its repeats and clicks and
        // the point to press.
        var rt = Node("upgrade");
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<LongPressButton>();
        var repeats = new List<float>();
        var clicks = new List<float>();
        // Storing Time.time, not just a count, lets a test measure the delay before the first
        // repeat and the gaps between repeats.
        b.onLongPressed = () => repeats.Add(Time.time);
        b.onClick.AddListener(() => clicks.Add(Time.time));
        // One frame runs before the first pointer event, so the new components have started and
        // the rect is in place when its centre is read.
        _host.Frames(1);
        return (b, repeats, clicks, rt.GetWorldRect().center);
    }

    [Fact]
    public void A_short_hold_is_one_click()
    {
        var (_, repeats, clicks, at) = HoldButton();
        Pointer(InputEventKind.PointerDown, at);
        // 0.2 s is shorter than the 0.32 s that pass before repeats begin.
        _host.Seconds(0.2f);
        Pointer(InputEventKind.PointerUp, at);
        // Half a second more would reveal a repeat timer that survived the release.
        _host.Frames(30);
        Assert.Empty(repeats);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_long_hold_repeats_from_about_a_third_of_a_second_then_clicks_on_release()
    {
        var (_, repeats, clicks, at) = HoldButton();
        Pointer(InputEventKind.PointerDown, at);
        // The press is handled in this frame, so the time read next is the moment the hold began.
        _host.Frames(1);
        float pressed = Time.time;
        _host.Seconds(0.5f);
        Pointer(InputEventKind.PointerUp, at);
        _host.Frames(1);
        int count = repeats.Count;
        _host.Frames(30);

        // The wait can only end on a frame, so the first repeat may come up to two frames late, at
        // about 0.353 s; the extra millisecond absorbs float rounding.
        Assert.InRange(repeats[0] - pressed, 0.32f, 0.32f + 2 * TestHost.FrameTime + 0.001f);
        // At 60 frames a second a 0.02 s wait lasts two frames.
        for (int i = 1; i < repeats.Count; i++) Assert.Equal(2 * TestHost.FrameTime, repeats[i] - repeats[i - 1], 3);
        // With the first repeat near 0.33 s, a 0.5 s hold leaves about 0.17 s, or five gaps of
        // 1/30 s: six repeats, give or take one for frame rounding.
        Assert.InRange(count, 5, 7);
        Assert.Equal(count, repeats.Count); // nothing after the release
        Assert.Single(clicks);
    }

    [Fact]
    public void Leaving_the_button_stops_the_repeats_and_a_disabled_button_does_nothing()
    {
        var (b, repeats, clicks, at) = HoldButton();
        Pointer(InputEventKind.PointerDown, at);
        _host.Seconds(0.4f);
        // Read before the move is fed, so the later comparison also rules out a repeat in the
        // frame that handles the move.
        int before = repeats.Count;
        // 400 units up is far outside the 100-unit-high button. The release happens there too, so
        // it must not count as a click.
        Pointer(InputEventKind.PointerMove, at + new Vector2(0, 400));
        _host.Seconds(0.3f);
        Pointer(InputEventKind.PointerUp, at + new Vector2(0, 400));
        _host.Frames(1);
        Assert.True(before > 0);
        Assert.Equal(before, repeats.Count);
        Assert.Empty(clicks);

        repeats.Clear();
        b.interactable = false;
        // The pointer is back at the centre and held for 0.6 s, long enough to give both repeats
        // and a click if the button were enabled.
        Pointer(InputEventKind.PointerDown, at);
        _host.Seconds(0.6f);
        Pointer(InputEventKind.PointerUp, at);
        _host.Frames(1);
        Assert.Empty(repeats);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Tab_label_follows_its_toggle_and_badge_shows_its_count()
    {
        var tab = Node("tab");
        tab.gameObject.AddComponent<Image>();
        var toggle = tab.gameObject.AddComponent<Toggle>();
        var label = Node("label", tab).gameObject.AddComponent<Text>();
        var item = label.gameObject.AddComponent<ToggleItem>();
        item.text = label;
        // The item is driven only by the toggle's change event, so both colours below also depend
        // on isOn raising it at each change.
        toggle.onValueChanged.AddListener(_ => item.SetChecker(toggle));

        toggle.isOn = true;
        Assert.Equal(new Color(1f, 216f / 255f, 0f, 1f), label.color);
        toggle.isOn = false;
        Assert.Equal(new Color(68f / 255f, 221f / 255f, 1f, 1f), label.color);

        var badgeText = Node("count").gameObject.AddComponent<Text>();
        var badge = badgeText.gameObject.AddComponent<NewTagItem>();
        badge.text = badgeText;
        badge.SetText("3");
        Assert.Equal("3", badgeText.text);
    }

    [Fact]
    public void Effect_order_is_its_canvas_order_plus_the_offset()
    {
        _canvas.sortingOrder = 10;
        var fx = Node("fx");
        // Kept inactive until the offset is set, so that UIOrder first becomes active with 5
        // already in place: 10 from the canvas plus 5 gives 15.
        fx.gameObject.SetActive(false);
        var ps = fx.gameObject.AddComponent<ParticleSystem>();
        fx.gameObject.AddComponent<UIOrder>().sortingOrder = 5;
        // This node has no particle system and is active from the start; the error check at the
        // end shows that UIOrder accepts that.
        var plain = Node("plain");
        plain.gameObject.AddComponent<UIOrder>().sortingOrder = 5;
        fx.gameObject.SetActive(true);
        _host.Frames(1);
        Assert.Equal(15, ps.renderer.sortingOrder);
        _host.AssertNoErrors();
    }

    [Fact]
    public void The_top_view_is_the_last_shown_one_in_scene_order()
    {
        // Scene order is depth first: a, inner, b, although inner is created last. Hiding b leaves
        // inner as the last one shown, and hiding a hides its child inner too, so nothing is left.
        var a = Node("a").gameObject.AddComponent<ViewBase>();
        var b = Node("b").gameObject.AddComponent<ViewBase>();
        var inner = Node("inner", a.transform).gameObject.AddComponent<ViewBase>();
        Assert.Same(b, ViewBase.GetTopView(_canvas.transform));
        b.gameObject.SetActive(false);
        Assert.Same(inner, ViewBase.GetTopView(_canvas.transform));
        a.gameObject.SetActive(false);
        Assert.Null(ViewBase.GetTopView(_canvas.transform));
    }

    [Fact]
    public void Image_registry_finds_pictures_by_name_and_stops_at_a_repeated_name()
    {
        var tex = new Texture2D(4, 4);
        Sprite Named(string n) { var s = Sprite.Create(tex); s.name = n; return s; }
        var go = new GameObject("loader");
        // The list must be filled before the loader becomes active, because that is when it
        // registers its pictures.
        go.SetActive(false);
        var loader = go.AddComponent<ImageResourceLoader>();
        loader.spriteCache.AddRange([Named("a"), Named("b"), Named("a"), Named("c")]);
        go.SetActive(true);

        Assert.Same(loader, ImageResourceLoader.Instance);
        Assert.Equal("a", loader.GetSprite("a")!.name);
        Assert.NotNull(loader.GetSprite("b"));
        Assert.Null(loader.GetSprite("c")); // after the repeated name
        Assert.Null(loader.GetSprite("nope"));
        Assert.Null(loader.GetSprite(null));
        // The one error comes from the repeated name; looking up a missing or null name logs
        // nothing.
        Assert.Single(_host.Errors);
    }

    [Fact]
    public void Every_picture_the_game_names_is_painted_and_distinct()
    {
        var loader = ImageResourceLoader.CreateWithGameImages();
        string[] fixedNames =
        [
            "misson_skill", "misson_construction", "misson_up", "misson_cannon", "buff_power", "buff_speed", "buff_gold",
            GameIcons.Gold, GameIcons.Jewel, GameIcons.Star, GameIcons.StarEmpty,
            "icon_cannon_damage", "icon_shadow_attack", "icon_power_shot", "icon_gold_rush", "icon_eagle_eye", "icon_deadly_strike",
            "icon_tower_crossbow", "icon_tower_magic", "icon_tower_howitzer", "icon_tower_gun", "icon_tower_rocket", "icon_tower_catapult",
            "icon_tower_vulcan", "icon_tower_turret", "icon_tower_hwacha", "icon_tower_tesla", "icon_tower_laser",
            "achieve_tap", "achieve_kill", "achieve_stage", "achieve_ad", "achieve_skill", "ra_kill", "ra_upgrade", "ra_time",
            "ui_panel", "ui_ribbon", "ui_badge", "ui_button_green", "ui_button_green_pressed", "ui_button_red",
        ];
        // Holds a hash of each picture's pixels. The whole texture is hashed, so two names sharing
        // one texture would fail as a repeat.
        var seen = new HashSet<string>();
        foreach (var name in fixedNames)
        {
            var s = loader.GetSprite(name);
            Assert.True(s is not null, name);
            var data = s!.texture.GetRawTextureData();
            int opaque = 0;
            // Pixels are four bytes with alpha last, hence the start at 3. More than a fifth of
            // them must be nearly opaque: a 64 by 64 picture has 4096 pixels and needs over 819.
            for (int i = 3; i < data.Length; i += 4) if (data[i] > 200) opaque++;
            Assert.True(opaque > data.Length / 4 / 5, $"{name} is mostly empty");
            Assert.True(seen.Add(Convert.ToHexString(System.Security.Cryptography.SHA1.HashData(data))), $"{name} repeats another picture");
        }
        _host.AssertNoErrors();
    }
}
