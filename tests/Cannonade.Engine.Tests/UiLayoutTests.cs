/*
 * Checks how anchors, pivots and the canvas scale turn into rects, both in the draw list and in
 * world space. One test resizes the view under a fixed tree, one resizes a parent and writes
 * positions directly, and one instantiates a template under a new parent. No frame is ticked:
 * values are read straight after a write, or after UiRenderer.Build. Draw rects count y down from
 * the top, while world rects count y up from the bottom, so expected numbers differ between the
 * two.
 */
using System.Numerics;
using Cannonade.Engine.UI;
using static Cannonade.Engine.Tests.UiKit;

namespace Cannonade.Engine.Tests;

public sealed class UiLayoutTests
{
    /// <summary>
    /// No view is set here, so each test must call View before it creates its canvas.
    /// </summary>
    public UiLayoutTests() => World.Reset();

    [Fact]
    public void Anchors_pivot_and_canvas_scale_follow_the_view_size()
    {
        View(540, 960);
        var canvas = NewCanvas();
        // Top-right corner, 10 in and 20 down, 100 x 50 reference units.
        var corner = Add<Image>(Node("corner", canvas, new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(100, 50)));
        // Stretched along the bottom, 20 in from each side, 30 up, 200 high.
        var bar = Add<Image>(Node("bar", canvas, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 30), new(-40, 200)));

        // view, scale factor, corner's dest, bar's dest (view pixels, top-left origin)
        var cases = new (int W, int H, float Scale, Rect Corner, Rect Bar)[]
        {
            (540, 960, 0.75f, new Rect(457.5f, 15f, 75f, 37.5f), new Rect(15f, 787.5f, 510f, 150f)),
            (1080, 1920, 1.5f, new Rect(915f, 30f, 150f, 75f), new Rect(30f, 1575f, 1020f, 300f)),
            // Wider than 9:16: the height decides the scale and the canvas gets wider.
            (1280, 1280, 1f, new Rect(1170f, 20f, 100f, 50f), new Rect(20f, 1050f, 1240f, 200f)),
        };
        // The scale is the smaller of width / 720 and height / 1280. At 540 x 960 it is 0.75: the
        // corner's right edge is 540 - 7.5 = 532.5 and its left edge 75 less, 457.5. The bar's top
        // is 960 - (30 + 200) * 0.75 = 787.5.
        foreach (var c in cases)
        {
            View(c.W, c.H);
            var list = UiRenderer.Build();
            Near(c.Scale, canvas.scaleFactor);
            Near(c.Corner, CommandsOf(list, corner).Single().Dest);
            Near(c.Bar, CommandsOf(list, bar).Single().Dest);
            // The canvas rect is in reference units, so its width is the view width divided by the
            // scale: 720, 720, then 1280.
            Near(new Vector2(c.W, c.H).X / c.Scale, canvas.rectTransform!.rect.width);
        }

        // World corners are view pixels with y up.
        Span<Vector3> wc = stackalloc Vector3[4];
        // The 1280 x 1280 view of the last case is still in force. Index 0 is the bottom-left
        // corner and index 2 the top-right one, so the lower y is 1280 - 20 - 50 = 1210.
        corner.rectTransform.GetWorldCorners(wc);
        Near(1170f, wc[0].X); Near(1210f, wc[0].Y);
        Near(1270f, wc[2].X); Near(1260f, wc[2].Y);
    }

    [Fact]
    public void Anchored_position_survives_parent_resizes_and_follows_direct_position_writes()
    {
        View(720, 1280);
        var canvas = NewCanvas();
        var panel = Node("panel", canvas, new Vector2(0, 0), new Vector2(400, 300));
        var child = Node("child", panel, new(0, 1), new(0, 1), new(0, 1), new(10, -10), new(50, 50));
        var fill = Node("fill", panel, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-20, -20));

        // The child's anchor, the panel's top-left corner, is now at (-300, 250) from the central
        // pivot, which puts the child at (-290, 240). The fill spans the panel less 20 each way.
        panel.sizeDelta = new Vector2(600, 500);
        Assert.Equal(new Vector2(10, -10), child.anchoredPosition);
        Near(-300f + 10f, child.localPosition.X);
        Near(250f - 10f, child.localPosition.Y);
        Assert.Equal(new Vector2(580, 480), fill.rect.size);

        // A direct write of the local position moves the anchored position with it.
        child.localPosition = new Vector3(-250f, 200f, 0f);
        // The offset is worked back from the anchor: (-250, 200) - (-300, 250) = (50, -50).
        Assert.Equal(new Vector2(50, -50), child.anchoredPosition);
        // Local positions are measured from the parent's pivot. With it at the bottom-left, the
        // top-left anchor is at (0, 500), so the child's local position becomes (50, 450) while
        // its anchored position stays.
        panel.pivot = new Vector2(0f, 0f);
        Assert.Equal(new Vector2(50, -50), child.anchoredPosition);
        Near(50f, child.localPosition.X);
        Near(450f, child.localPosition.Y);

        fill.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 100f);
        Assert.Equal(100f, fill.rect.width);
        // The anchors span 600, so a width of 100 needs a sizeDelta of 100 - 600 = -500; the
        // vertical value is untouched.
        Assert.Equal(new Vector2(-500, -20), fill.sizeDelta);

        // World position of a UI object is in view pixels.
        Near(panel.GetWorldRect().xMin + 50f, child.GetWorldRect().xMin);
    }

    [Fact]
    public void An_instantiated_ui_template_is_placed_by_its_new_parent()
    {
        View(720, 1280);
        var canvas = NewCanvas();
        var row = GameObject.CreateTemplate("row", ui: true);
        var rt = (RectTransform)row.transform;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(-20, 80);
        rt.anchoredPosition = new Vector2(0, -5);
        var label = Node("label", rt, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var text = Add<Text>(label);
        text.text = "row";

        var list = Node("list", canvas, Vector2.Zero, new Vector2(500, 800));
        var copy = (RectTransform)EngineObject.Instantiate(row, list).transform;

        Assert.Equal("row(Clone)", copy.name);
        // The template has no parent, so its stretched width only gets its final value under the
        // list: 500 - 20 = 480.
        Assert.Equal(new Vector2(480, 80), copy.rect.size);
        var r = copy.GetWorldRect();
        Near(360f - 240f, r.xMin);
        // The list's top is 400 above the view centre at 640, and the copy hangs 5 below it, at
        // 1035.
        Near(640f + 400f - 5f, r.yMax);
        var copyLabel = copy.GetChild(0).GetComponent<Text>()!;
        Assert.Equal(new Vector2(480, 80), copyLabel.rectTransform.rect.size);
        Assert.Equal("row", copyLabel.text);
    }
}
