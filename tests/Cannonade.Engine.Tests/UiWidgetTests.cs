/*
 * Drives buttons, toggles and a slider through simulated pointer input and checks the tints,
 * values and callbacks that result. The constructor resets the shared world and builds a fresh
 * canvas for each test, because xUnit makes a new instance per test. A test then places widgets on
 * that canvas, takes their screen centres and sends pointer events there. Down, Move, Up, Click
 * and Drag can be asserted on at once, whereas events given to Feed need a Tick before their
 * result is read.
 */
using System.Numerics;
using Cannonade.Engine.UI;
using static Cannonade.Engine.Tests.UiKit;

namespace Cannonade.Engine.Tests;

public sealed class UiWidgetTests
{
    readonly Canvas _canvas;

    public UiWidgetTests()
    {
        // The reset must come first: the view size and the canvas belong to the world that it
        // leaves behind.
        World.Reset();
        View(720, 1280);
        _canvas = NewCanvas();
    }

    [Fact]
    public void Button_tints_its_graphic_when_pressed_and_when_disabled()
    {
        var b = NewButton("b", _canvas, Vector2.Zero, new Vector2(200, 80));
        var img = (Image)b.targetGraphic!;
        var at = Center(b.rectTransform());
        Tick();
        Assert.Equal(Color.white, img.tintColor);

        Down(at);
        Assert.Equal(b.colors.pressedColor, img.tintColor);
        // The pressed tint must also reach the draw output, and Single requires that the button
        // emits exactly one command.
        Assert.Equal(b.colors.pressedColor, CommandsOf(UiRenderer.Build(), b).Single().Color);
        // Sliding off while held shows the normal state; back on shows pressed again.
        Move(at + new Vector2(300, 0));
        Assert.Equal(b.colors.normalColor, img.tintColor);
        Move(at);
        Assert.Equal(b.colors.pressedColor, img.tintColor);
        Up(at);
        // After the release the pointer still rests on the button, so it ends highlighted rather
        // than normal.
        Assert.Equal(b.colors.highlightedColor, img.tintColor);

        b.interactable = false;
        Assert.Equal(b.colors.disabledColor, img.tintColor);
        b.interactable = true;
        var group = _canvas.gameObject.AddComponent<CanvasGroup>();
        // The button's own interactable flag is still true here; the group on its parent canvas is
        // enough to disable it.
        group.interactable = false;
        Assert.Equal(b.colors.disabledColor, img.tintColor);
        Assert.False(b.IsInteractable());
        group.interactable = true;
        Assert.NotEqual(b.colors.disabledColor, img.tintColor);
    }

    [Fact]
    public void Tint_fades_over_the_fade_duration()
    {
        var b = NewButton("b", _canvas, Vector2.Zero, new Vector2(200, 80));
        var colors = b.colors;
        colors.fadeDuration = 0.1f;
        b.colors = colors;
        var img = (Image)b.targetGraphic!;
        // Feed leaves the frame to the next line, so the press is handled in a Tick whose length
        // the test chooses.
        Feed(InputEventKind.PointerDown, Center(b.rectTransform()));
        // 0.05 of the 0.1 second fade leaves the red channel strictly between white and the
        // pressed colour. The next 0.06 brings the total to 0.11, past the end, where the tint
        // must equal the pressed colour exactly.
        Tick(0.05f);
        Assert.True(img.tintColor.r < 1f && img.tintColor.r > colors.pressedColor.r, "half-way through the fade");
        Tick(0.06f);
        Assert.Equal(colors.pressedColor, img.tintColor);
    }

    [Fact]
    public void Click_listeners_are_added_removed_and_cleared()
    {
        var b = NewButton("b", _canvas, Vector2.Zero, new Vector2(200, 80));
        var at = Center(b.rectTransform());
        var calls = new List<string>();
        // Kept in a variable because removal needs an equal delegate; a second lambda with the
        // same text would not match.
        Action first = () => calls.Add("first");
        b.onClick.AddListener(first);
        b.onClick.AddListener(() => calls.Add("second"));
        Click(at);
        Assert.Equal(new[] { "first", "second" }, calls);

        calls.Clear();
        b.onClick.RemoveListener(first);
        Click(at);
        Assert.Equal(new[] { "second" }, calls);

        calls.Clear();
        b.onClick.RemoveAllListeners();
        b.onClick.AddListener(() => calls.Add("third"));
        // Invoke runs the listeners directly, without any pointer event.
        b.onClick.Invoke();
        Assert.Equal(new[] { "third" }, calls);

        // A listener that throws is logged; the others still run.
        calls.Clear();
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => calls.Add("after"));
        var logged = new List<LogEntry>();
        // The subscription lasts only for this click, so the log holds just what the throwing
        // listener caused.
        using (Debug.Subscribe(logged.Add)) Click(at);
        Assert.Equal(new[] { "third", "after" }, calls);
        Assert.Contains(logged, e => e.Type == LogType.Exception && e.Message.Contains("boom"));
    }

    [Fact]
    public void A_click_needs_down_and_up_on_the_same_interactable_button()
    {
        var a = NewButton("a", _canvas, new Vector2(-200, 0), new Vector2(150, 80));
        var b = NewButton("b", _canvas, new Vector2(200, 0), new Vector2(150, 80));
        // The label on top of a takes the hit and hands the click to the button.
        var label = Add<Text>(Node("label", a, Vector2.Zero, new Vector2(100, 40)));
        label.text = "OK";
        int clicksA = 0, clicksB = 0;
        a.onClick.AddListener(() => clicksA++);
        b.onClick.AddListener(() => clicksB++);
        Vector2 pa = Center(a.rectTransform()), pb = Center(b.rectTransform());

        // Released over the other button, so neither gets a click.
        Down(pa); Up(pb);
        Assert.Equal((0, 0), (clicksA, clicksB));

        // Leaving the button while held does not cancel the click, provided the pointer is back on
        // it at the release.
        Down(pa); Move(pb); Move(pa); Up(pa);
        Assert.Equal((1, 0), (clicksA, clicksB));

        // Down and up in one frame still clicks.
        Feed(InputEventKind.PointerDown, pb);
        Feed(InputEventKind.PointerUp, pb);
        Tick();
        Assert.Equal((1, 1), (clicksA, clicksB));

        a.interactable = false;
        Click(pa);
        Assert.Equal(1, clicksA);

        // A button hidden while pressed neither clicks nor keeps its pressed state.
        a.interactable = true;
        Down(pa);
        a.gameObject.SetActive(false);
        Tick();
        a.gameObject.SetActive(true);
        // The release lands on a visible, interactable button, yet the press was dropped when it
        // was hidden. The pointer over it still makes it highlighted.
        Up(pa);
        Assert.Equal(1, clicksA);
        Assert.Equal(Selectable.SelectionState.Highlighted, a.currentSelectionState);
    }

    /// <summary>
    /// Builds a toggle on a background image with a check mark as its graphic, and logs each change
    /// as "name:True" or "name:False".
    /// </summary>
    static Toggle NewToggle(string name, Component parent, Vector2 pos, ToggleGroup? group, List<string> log)
    {
        var bg = NewImage(name, parent, pos, new Vector2(100, 60));
        var check = NewImage(name + "Check", bg, Vector2.Zero, new Vector2(40, 40));
        var t = bg.gameObject.AddComponent<Toggle>();
        t.graphic = check;
        // Without a transition the check mark's alpha jumps to 0 or 1, so tests can compare it
        // exactly without waiting for a fade.
        t.toggleTransition = Toggle.ToggleTransition.None;
        t.group = group;
        // Added after the group is set, so nothing that joining the group might raise enters the
        // log.
        t.onValueChanged.AddListener(v => log.Add($"{name}:{v}"));
        return t;
    }

    [Fact]
    public void Toggle_group_keeps_one_on_and_a_present_value_calls_nothing()
    {
        var log = new List<string>();
        var group = _canvas.gameObject.AddComponent<ToggleGroup>();
        var a = NewToggle("a", _canvas, new Vector2(-200, 0), group, log);
        var b = NewToggle("b", _canvas, new Vector2(0, 0), group, log);
        var c = NewToggle("c", _canvas, new Vector2(200, 0), group, log);
        // Turns a on silently: the check mark shows it, but the log stays empty.
        a.SetIsOnWithoutNotify(true);
        Tick();
        Assert.Empty(log);
        Assert.Equal(1f, a.graphic!.tintColor.a);
        Assert.Equal(0f, b.graphic!.tintColor.a);

        Click(Center(b.rectTransform()));
        // The order matters: the toggle that loses its place reports before the one that gains it.
        Assert.Equal(new[] { "a:False", "b:True" }, log);
        Assert.Same(b, group.GetFirstActiveToggle());
        Assert.Equal(0f, a.graphic.tintColor.a);

        // The one that is on cannot be switched off, and its present value calls nothing.
        log.Clear();
        Click(Center(b.rectTransform()));
        b.isOn = true;
        Assert.True(b.isOn);
        Assert.Empty(log);

        c.isOn = true;
        Assert.Equal(new[] { "b:False", "c:True" }, log);
        Assert.Equal(new[] { c }, group.ActiveToggles());

        log.Clear();
        // With this set the group accepts having no toggle on, so c can be turned off directly.
        group.allowSwitchOff = true;
        c.isOn = false;
        Assert.Equal(new[] { "c:False" }, log);
        Assert.False(group.AnyTogglesOn());

        // Outside a group a click flips it; a non-interactable toggle ignores clicks.
        var free = NewToggle("free", _canvas, new Vector2(0, 300), null, log);
        log.Clear();
        Click(Center(free.rectTransform()));
        free.interactable = false;
        Click(Center(free.rectTransform()));
        Assert.Equal(new[] { "free:True" }, log);
    }

    [Fact]
    public void Slider_follows_press_and_drag_and_keeps_its_range()
    {
        var bg = NewImage("slider", _canvas, Vector2.Zero, new Vector2(200, 40));
        // The area and the fill are stretched over their parents with no offsets, so the fill's
        // width comes from its anchors alone.
        var area = Node("fillArea", bg, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fill = Node("fill", area, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Add<Image>(fill);
        var s = bg.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.minValue = 0;
        s.maxValue = 10;
        s.wholeNumbers = true;
        var values = new List<float>();
        s.onValueChanged.AddListener(values.Add);
        var r = bg.rectTransform.GetWorldRect();
        // Maps a fraction of the track's width to a point on its middle line; values above 1 lie
        // beyond the right end.
        Vector2 At(float t) => new(r.xMin + r.width * t, r.center.Y);

        // 0.31 of the range 0 to 10 is 3.1, which whole numbers round to 3.
        Down(At(0.31f));
        Assert.Equal(3f, s.value);
        Move(At(0.5f));
        Move(At(0.82f));
        Up(At(0.82f));
        Assert.Equal(8f, s.value);
        // 0.82 gives 8.2, so 8. The release at the same place adds no fourth entry.
        Assert.Equal(new[] { 3f, 5f, 8f }, values);
        Assert.Equal(0.8f, fill.anchorMax.X, 3);
        // The track is 200 wide, so a value of 8 puts the fill's right edge 160 from the left.
        Near(r.xMin + 160f, fill.GetWorldRect().xMax);

        // Dragging past the end stops at the maximum; the setter clamps too.
        Drag(At(0.5f), At(1.5f));
        Assert.Equal(10f, s.value);
        s.value = -4f;
        Assert.Equal(0f, s.value);

        values.Clear();
        s.interactable = false;
        Drag(At(0.2f), At(0.9f));
        Assert.Equal(0f, s.value);
        // The value is 0 already, so even a set from code raises no event.
        s.value = 0f;
        Assert.Empty(values);

        // Right to left with a filled image: the fill amount follows.
        s.interactable = true;
        s.direction = Slider.Direction.RightToLeft;
        fill.GetComponent<Image>()!.type = Image.Type.Filled;
        // Measured from the right, 0.25 becomes 0.75 of the range, or 7.5, which rounds to 8.
        Down(At(0.25f));
        Assert.Equal(8f, s.value);
        Assert.Equal(0.8f, fill.GetComponent<Image>()!.fillAmount, 3);
    }
}

internal static class UiWidgetTestExtensions
{
    /// <summary>
    /// The cast throws if the selectable sits on a plain transform instead of a RectTransform.
    /// </summary>
    public static RectTransform rectTransform(this Selectable s) => (RectTransform)s.transform;
}
