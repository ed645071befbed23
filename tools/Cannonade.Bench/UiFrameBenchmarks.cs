/*
 * Builds one fixed UI scene and measures a frame of it. Setup creates the widgets through Node and
 * keeps the gauges and the scroll view in fields, since those are what Frame changes. Each Frame
 * call derives the fills, the scroll position and the pointer position from one running counter,
 * steps the host, and then builds the draw list from the new state. The values wrap round, so the
 * load stays alike however many frames the benchmark runs.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Bench;

/// <summary>
/// One frame of a busy screen's UI: a HUD with 9-slice panels, labels with rich text and outlines, 40 buttons,
/// 8 radial cool-down gauges whose fill changes every frame, a 60-row clipped scroll list that glides, a pointer
/// move (hit test) every frame, then the draw list. Allocated bytes per frame should be 0.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    HeadlessHost _host = null!;
    readonly List<Image> _gauges = new();
    ScrollRect _scroll = null!;
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var tex = new Texture2D(32, 32);
        tex.Fill(Color.white);
        // The 10-pixel borders leave a 12-pixel middle of the 32-pixel texture to stretch when the
        // sprite is drawn sliced.
        var panelSprite = Sprite.Create(tex, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), new Vector4(10, 10, 10, 10));
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        var canvas = canvasGo.AddComponent<Canvas>();

        for (int i = 0; i < 40; i++)
        {
            // Eight columns 80 apart and five rows 70 apart: button 39 is in column 7, row 4, at
            // (260, 220).
            var b = Node("button" + i, canvas.transform, new Vector2(-300 + (i % 8) * 80, 500 - (i / 8) * 70), new Vector2(70, 60));
            var img = b.gameObject.AddComponent<Image>();
            img.sprite = panelSprite;
            img.type = Image.Type.Sliced;
            b.gameObject.AddComponent<Button>();
            var label = Node("label", b, Vector2.Zero, new Vector2(70, 30)).gameObject.AddComponent<Text>();
            label.text = $"<color=#ffd800ff>{i}</color> gold";
            label.fontSize = 14;
            label.alignment = TextAnchor.MiddleCenter;
            label.gameObject.AddComponent<Outline>();
        }
        for (int i = 0; i < 8; i++)
        {
            var g = Node("gauge" + i, canvas.transform, new Vector2(-300 + i * 80, 0), new Vector2(64, 64)).gameObject.AddComponent<Image>();
            g.sprite = panelSprite;
            g.type = Image.Type.Filled;
            g.fillMethod = Image.FillMethod.Radial360;
            _gauges.Add(g);
        }

        var view = Node("scroll", canvas.transform, new Vector2(0, -350), new Vector2(600, 500));
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask2D>();
        var content = Node("content", view, Vector2.Zero, new Vector2(600, 60 * 90));
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        // The anchors now span the view's width, so the width here is relative to it and 0 means
        // equally wide. The height stays 60 rows of 90, or 5400. With the pivot at the top,
        // position zero lines up the top edges.
        content.sizeDelta = new Vector2(0, 60 * 90);
        content.anchoredPosition = Vector2.Zero;
        for (int i = 0; i < 60; i++)
        {
            // Rows are placed from the content's centre: 2700 is half its height and 45 half a
            // row. Row 0 sits at 2655 and row 59 at -2655, with gaps of 10 between the 80-high
            // rows.
            var row = Node("row" + i, content, new Vector2(0, 2700 - 45 - i * 90), new Vector2(560, 80));
            var img = row.gameObject.AddComponent<Image>();
            img.sprite = panelSprite;
            img.type = Image.Type.Sliced;
            var t = Node("name", row, Vector2.Zero, new Vector2(500, 60)).gameObject.AddComponent<Text>();
            t.text = "Row " + i + "\nlevel " + (i * 3);
            t.fontSize = 20;
        }
        _scroll = view.gameObject.AddComponent<ScrollRect>();
        _scroll.content = content;
        _scroll.horizontal = false;
        // With no limits and no inertia, the scroll view leaves the content where Frame puts it.
        _scroll.movementType = ScrollRect.MovementType.Unrestricted;
        _scroll.inertia = false;
        // Two frames and one draw list run here so that first-time work stays out of the
        // measurement.
        _host.Step(2);
        UiRenderer.Build();
    }

    static RectTransform Node(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    [Benchmark]
    public int Frame()
    {
        _frame++;
        // Each gauge runs 0.07 ahead of the one before and wraps after 100 frames: at frame 1 the
        // first is at 0.01 and the last at 0.50.
        for (int i = 0; i < _gauges.Count; i++) _gauges[i].fillAmount = ((_frame + i * 7) % 100) / 100f;
        var c = _scroll.content!;
        // Moves 3 units a frame and wraps below 4000. The 500-high view could scroll to 4900, so
        // it is filled with rows at every position.
        c.anchoredPosition = new Vector2(0, (_frame * 3) % 4000);
        // Fed before the step so that this frame does the hit test; x sweeps from 100 to 399.
        Input.Feed(new InputEvent(InputEventKind.PointerMove, new Vector2(100 + _frame % 300, 400)));
        _host.Step();
        // Returning the count gives the benchmark a result to consume, so the build cannot be
        // optimised away.
        return UiRenderer.Build().Count;
    }
}
