using System.Numerics;
using Cannonade.Engine.UI;
using static Cannonade.Engine.Tests.UiKit;

namespace Cannonade.Engine.Tests;

public sealed class UiTextTests
{
    public UiTextTests()
    {
        World.Reset();
        FontMetrics.Current = ApproximateFontMetrics.Instance;
        View(720, 1280); // scale 1: view pixels equal reference units
    }

    static Text Label(string s, Vector2 size, int fontSize = 20, TextAnchor align = TextAnchor.UpperLeft)
    {
        var t = Add<Text>(Node("label", NewCanvas(), Vector2.Zero, size));
        t.text = s;
        t.fontSize = fontSize;
        t.alignment = align;
        t.color = Color.white;
        return t;
    }

    [Fact]
    public void Colour_tags_and_line_breaks_become_coloured_runs_on_their_lines()
    {
        var t = Label("Gain <color=#36ff00ff>120</color> gold\n<b>Boss</b> <color=red>HP</color>", new Vector2(600, 200));
        var list = UiRenderer.Build();
        var runs = CommandsOf(list, t);

        Assert.Equal(new[] { "Gain ", "120", " gold", "Boss", "HP" }, runs.Select(r => r.Text));
        Assert.Equal(Color.white, runs[0].Color);
        Assert.Equal(Color.FromBytes(0x36, 0xff, 0x00), runs[1].Color);
        Assert.Equal(Color.white, runs[2].Color);
        Assert.True(runs[3].Bold);
        Assert.False(runs[0].Bold);
        Assert.Equal(Color.red, runs[4].Color);

        // Runs of one line share a top and follow each other; the second line starts at the left, one line lower.
        Near(runs[0].Dest.y, runs[2].Dest.y);
        Near(runs[0].Dest.xMax, runs[1].Dest.x);
        Near(runs[1].Dest.xMax, runs[2].Dest.x);
        Near(runs[0].Dest.x, runs[3].Dest.x);
        Near(runs[0].Dest.y + 24f, runs[3].Dest.y); // line height 1.2 em
        Assert.Equal(20f, runs[0].FontSize);
    }

    [Theory]
    [InlineData("a<x>b", "a<x>b")]              // unknown tag stays text
    [InlineData("<color=nope>a</color>", "<color=nope>a")] // bad colour: the opening stays text
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("</b>odd", "odd")]              // a stray closing tag is dropped
    public void Text_that_is_not_a_known_tag_is_shown_as_written(string source, string shown)
    {
        var t = Label(source, new Vector2(700, 100));
        Assert.Equal(shown, string.Concat(t.runs.Select(r => r.Text)));
    }

    [Fact]
    public void Rich_text_off_shows_tags_literally()
    {
        var t = Label("<b>x</b>", new Vector2(700, 100));
        t.supportRichText = false;
        Assert.Equal("<b>x</b>", t.runs.Single().Text);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_cuts_words_longer_than_a_line()
    {
        // 20 px font: "aaaa" is 44 px wide; a 100 px box holds two such words per line.
        var t = Label("aaaa aaaa aaaa aaaaaaaaaaaa", new Vector2(100, 400));
        Assert.Equal(new[] { "aaaa aaaa", "aaaa", "aaaaaaaaa", "aaa" }, t.runs.Select(r => r.Text));
        Assert.Equal(new[] { 0, 1, 2, 3 }, t.runs.Select(r => r.Line));

        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Single(t.runs);

        // Hangul is about one em a character: a 100 px box holds a five-character word at 20 px.
        t.horizontalOverflow = HorizontalWrapMode.Wrap;
        t.text = "안녕하세요 반가워요";
        Assert.Equal(new[] { "안녕하세요", "반가워요" }, t.runs.Select(r => r.Text));
        Near(100f, t.runs[0].Width);
    }

    [Fact]
    public void Alignment_truncation_and_best_fit()
    {
        var t = Label("ab\ncd\nef", new Vector2(200, 50), 20, TextAnchor.MiddleCenter);
        // Two 24 px lines fit in 50 px; the third is dropped, the two are centred.
        Assert.Equal(new[] { "ab", "cd" }, t.runs.Select(r => r.Text));
        Near((50f - 48f) / 2f, t.runs[0].Y);
        Near((200f - t.runs[0].Width) / 2f, t.runs[0].X);

        t.alignment = TextAnchor.LowerRight;
        t.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(3, t.runs.Count);
        Near(50f - 72f, t.runs[0].Y);
        Near(200f - t.runs[2].Width, t.runs[2].X);

        // A box lower than one line still shows the first line.
        t.verticalOverflow = VerticalWrapMode.Truncate;
        t.rectTransform.sizeDelta = new Vector2(200, 10);
        Assert.Equal(new[] { "ab" }, t.runs.Select(r => r.Text));

        // Best fit picks the largest size at which all three lines fit in 60 px: 3 × 1.2 × 16 = 57.6.
        t.rectTransform.sizeDelta = new Vector2(200, 60);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8;
        t.resizeTextMaxSize = 40;
        Assert.Equal(16, t.fontSizeUsed);
        Assert.Equal(3, t.runs.Count);
        Assert.All(t.runs, r => Assert.Equal(16f, r.FontSize));
    }

    [Fact]
    public void Layout_is_kept_until_the_text_or_its_box_changes()
    {
        var t = Label("score 10", new Vector2(300, 50));
        var first = CommandsOf(UiRenderer.Build(), t).Single().Text;
        t.color = Color.red;
        t.rectTransform.anchoredPosition = new Vector2(30, 0);
        var again = CommandsOf(UiRenderer.Build(), t).Single();
        Assert.Same(first, again.Text);
        Assert.Equal(Color.red, again.Color);

        t.text = "score 11";
        Assert.Equal("score 11", CommandsOf(UiRenderer.Build(), t).Single().Text);

        // New font metrics lay everything out again.
        FontMetrics.Current = new WideMetrics();
        try
        {
            Near(8 * 20f, CommandsOf(UiRenderer.Build(), t).Single().Dest.width);
        }
        finally { FontMetrics.Current = ApproximateFontMetrics.Instance; }
    }

    [Fact]
    public void Shadow_and_outline_draw_copies_behind_the_text()
    {
        var t = Label("Hi", new Vector2(300, 50));
        var sh = t.gameObject.AddComponent<Shadow>();
        sh.effectDistance = new Vector2(2, -2);
        var runs = CommandsOf(UiRenderer.Build(), t);
        Assert.Equal(2, runs.Count);
        Assert.Equal(new Color(0, 0, 0, 0.5f), runs[0].Color);
        Near(runs[1].Dest.x + 2f, runs[0].Dest.x);
        Near(runs[1].Dest.y + 2f, runs[0].Dest.y); // y down in the draw list
        Assert.Equal(Color.white, runs[1].Color);

        EngineObject.DestroyImmediate(sh);
        t.gameObject.AddComponent<Outline>();
        Assert.Equal(5, CommandsOf(UiRenderer.Build(), t).Count);
    }

    sealed class WideMetrics : IFontMetrics
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize;
        public float LineHeight(float fontSize) => fontSize;
    }
}
