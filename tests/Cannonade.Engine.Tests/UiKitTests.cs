/*
 * Supplies the UI tests with a windowless platform of a chosen size, builders for canvases and
 * anchored nodes, simulated pointer gestures and tolerant comparisons. A test picks its size with
 * View, builds a tree under a canvas, drives it with the gestures or Tick, then reads back rects
 * or draw commands. The helpers act on the static World.Current and Input, so the test classes
 * call World.Reset in their constructors before they use View. Gestures feed their events and then
 * run a frame, so their effect can be checked as soon as they return.
 */
using System.Numerics;
using Cannonade.Engine.UI;

namespace Cannonade.Engine.Tests;

/// <summary>A view of a chosen size for UI tests (no window, no sound).</summary>
internal sealed class UiTestView : IPlatform, IAudioOutput
{
    public int ViewWidth { get; set; }
    public int ViewHeight { get; set; }
    public bool ShouldClose => false;
    public float NextFrameTime() => 1f / 60f;
    public void PollInput() { }
    public void Render(World world) { }
    public IAudioOutput Audio => this;
    public bool CaptureScreenshot(string path) => false;
    public void OpenUrl(string url) { }
    public void Shutdown() { }
    public bool HasDevice => false;
    public int Play(AudioClip clip, float volume, bool loop) => 0;
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => false;
    public void Update() { }
}

/// <summary>Small builders for UI trees and pointer input used by the UI tests.</summary>
internal static class UiKit
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Installs a new platform rather than resizing the old one, so a test may call it again
    /// part-way to change the view under an existing canvas.
    /// </summary>
    public static void View(int width, int height) =>
        World.Current.Platform = new UiTestView { ViewWidth = width, ViewHeight = height };

    public static Canvas NewCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    public static RectTransform Node(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent.transform, false);
        // Anchors and pivot give the last two values their meaning: anchoredPosition is measured
        // from the anchors to the pivot, and sizeDelta is added to the span between the anchors.
        // With anchors 0 to 1 across a 720-wide parent, a sizeDelta.x of -40 gives a width of 680.
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>A centred node: position of its centre relative to the parent's centre, and its size.</summary>
    public static RectTransform Node(string name, Component parent, Vector2 position, Vector2 size) =>
        Node(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, size);

    public static T Add<T>(RectTransform rt) where T : Component, new() => rt.gameObject.AddComponent<T>();

    public static Image NewImage(string name, Component parent, Vector2 position, Vector2 size, Color? color = null)
    {
        var img = Add<Image>(Node(name, parent, position, size));
        img.color = color ?? Color.white;
        return img;
    }

    public static Button NewButton(string name, Component parent, Vector2 position, Vector2 size)
    {
        var img = NewImage(name, parent, position, size);
        var b = img.gameObject.AddComponent<Button>();
        var colors = b.colors;
        // A zero fade lets a state's tint apply without running over several frames, so colours
        // need no extra ticks before a check.
        colors.fadeDuration = 0f;
        b.colors = colors;
        return b;
    }

    /// <summary>The centre of a rect transform in view pixels (origin bottom-left, y up).</summary>
    public static Vector2 Center(RectTransform rt) => rt.GetWorldRect().center;

    /// <summary>
    /// Runs no frame itself, which lets a caller such as Wheel put several events into one frame.
    /// </summary>
    public static void Feed(InputEventKind kind, Vector2 p) => Input.Feed(new InputEvent(kind, p));

    public static void Down(Vector2 p) { Feed(InputEventKind.PointerDown, p); Tick(); }
    public static void Up(Vector2 p) { Feed(InputEventKind.PointerUp, p); Tick(); }
    public static void Move(Vector2 p) { Feed(InputEventKind.PointerMove, p); Tick(); }
    public static void Wheel(Vector2 p, float steps)
    {
        // The move comes first so that the pointer is already at p when the wheel event of the
        // same frame is handled.
        Feed(InputEventKind.PointerMove, p);
        Input.Feed(new InputEvent(InputEventKind.Wheel, p, Wheel: steps));
        Tick();
    }

    public static void Click(Vector2 p) { Down(p); Up(p); }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases there.</summary>
    public static void Drag(Vector2 from, Vector2 to, int steps = 5, bool release = true)
    {
        Down(from);
        // Starts at 1 because Down already covered the start point, and ends at t = 1, exactly on
        // the target. The cast prevents integer division: 5 steps give 0.2, 0.4 and so on up to 1.
        // With steps at 0 there is no move at all.
        for (int i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps));
        // Without the release the pointer stays down, so a test can check the state in mid-drag;
        // it then has to call Up itself.
        if (release) Up(to);
    }

    public static void Tick(float dt = Frame) => World.Current.Tick(dt);

    /// <summary>The draw commands produced by one object, in order.</summary>
    public static List<UiDrawCommand> CommandsOf(UiDrawList list, Component c)
    {
        // Matching is by game object, not by component, so commands from other components on the
        // same object, such as a Shadow beside a Text, are returned too.
        var id = c.gameObject.GetInstanceID();
        var result = new List<UiDrawCommand>();
        foreach (var cmd in list.Commands)
            if (cmd.SourceObjectId == id) result.Add(cmd);
        return result;
    }

    /// <summary>
    /// The tolerance is inclusive, and a NaN on either side fails because the comparison is then
    /// false.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares origin and size separately, so a far edge may be off by up to twice the tolerance.
    /// </summary>
    public static void Near(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        bool ok = MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance
            && MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }
}
