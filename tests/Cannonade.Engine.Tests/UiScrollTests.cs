/*
 * Exercises a vertical ScrollRect through simulated pointer and wheel input: dragging, inertia,
 * elastic and clamped edges, resetting and clipping. The constructor builds a fresh list for each
 * test, with 1000 of content in a 400-high view, so the scroll range is 600. Tests drive it with
 * UiKit gestures, then read the content's offset through Y or the normalized position. Clicks on
 * row 0 are counted in _rowClicks, which shows whether a press was taken as a drag or a tap.
 */
using System.Numerics;
using Cannonade.Engine.UI;
using static Cannonade.Engine.Tests.UiKit;

namespace Cannonade.Engine.Tests;

public sealed class UiScrollTests
{
    readonly ScrollRect _scroll;
    readonly RectTransform _content;
    readonly Button _rowButton;
    readonly Vector2 _center;
    int _rowClicks;

    public UiScrollTests()
    {
        World.Reset();
        View(720, 1280); // scale 1
        var canvas = NewCanvas();
        // A 300 x 400 vertical list of ten 100-high rows (1000 high), content anchored to the top.
        var view = NewImage("scroll", canvas, Vector2.Zero, new Vector2(300, 400));
        view.gameObject.AddComponent<RectMask2D>();
        _content = Node("content", view, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 1000));
        // Row positions are relative to the content's centre, 500 below its top. Row i is
        // therefore centred 50 + 100 * i below the top, and its 90 height leaves gaps of 10.
        for (int i = 0; i < 10; i++)
            NewImage("row" + i, _content, Vector2.Zero, new Vector2(280, 90)).rectTransform.anchoredPosition = new Vector2(0, 450 - 100 * i);
        _rowButton = _content.GetChild(0).gameObject.AddComponent<Button>();
        _rowButton.onClick.AddListener(() => _rowClicks++);
        _scroll = view.gameObject.AddComponent<ScrollRect>();
        _scroll.content = _content;
        _scroll.horizontal = false;
        _center = Center(view.rectTransform);
        Tick();
    }

    /// <summary>
    /// Grows as the content moves up, that is, as the list scrolls down: 0 shows the top and 600
    /// the bottom.
    /// </summary>
    float Y => _content.anchoredPosition.Y;

    [Fact]
    public void Dragging_moves_the_content_and_does_not_click_a_row_under_the_pointer()
    {
        var row0 = Center((RectTransform)_content.GetChild(0));
        // The pointer is kept down so that the offset can be checked before inertia changes it.
        Drag(row0, row0 + new Vector2(40, 150), steps: 10, release: false);
        Assert.Equal(150f, Y, 2);
        Assert.Equal(0f, _content.anchoredPosition.X); // horizontal scrolling is off
        // The normalized position runs from 1 at the top to 0 at the bottom, so 150 of 600 gives
        // 0.75.
        Assert.Equal(1f - 150f / 600f, _scroll.verticalNormalizedPosition, 3);
        Up(row0 + new Vector2(40, 150));
        Assert.Equal(0, _rowClicks);

        // Inertia: the content glides on after the release and comes to rest.
        float released = Y;
        for (int i = 0; i < 10; i++) Tick();
        Assert.True(Y > released, "glides on after the release");
        // Ten seconds of frames; the check below needs a velocity of exactly zero, not merely a
        // small one.
        for (int i = 0; i < 600; i++) Tick();
        Assert.Equal(Vector2.Zero, _scroll.velocity);

        // A tap without movement still clicks the row.
        _scroll.ResetContentPosition();
        // The row's centre is read after the reset, because it moves with the content. A total of
        // 1 also confirms that the drag added no click.
        Click(Center((RectTransform)_content.GetChild(0)));
        Assert.Equal(1, _rowClicks);
    }

    [Fact]
    public void Elastic_content_pulled_past_the_edge_gives_less_and_springs_back()
    {
        // Pulling down at the top drags the content past its edge, so Y goes negative but by less
        // than the pointer's 200.
        Drag(_center, _center - new Vector2(0, 200), steps: 10, release: false);
        Assert.True(Y < 0f && Y > -200f, $"rubber band: moved {Y}");
        Up(_center - new Vector2(0, 200));
        for (int i = 0; i < 120; i++) Tick();
        Assert.Equal(0f, Y, 1);

        _scroll.movementType = ScrollRect.MovementType.Clamped;
        // The pull of 2000 far exceeds the range, so clamping stops the content at 1000 - 400 =
        // 600.
        Drag(_center, _center + new Vector2(0, 2000), steps: 10);
        Assert.Equal(600f, Y, 1);
        Assert.Equal(0f, _scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Wheel_scrolls_and_reset_puts_the_content_back()
    {
        // Clamped movement makes the edge values exact at once, with no spring-back to wait for.
        _scroll.movementType = ScrollRect.MovementType.Clamped;
        var moved = new List<Vector2>();
        _scroll.onValueChanged.AddListener(moved.Add);
        Wheel(_center, -2f); // towards the user: further down the list
        Assert.Equal(2 * _scroll.scrollSensitivity, Y, 2);
        // Five steps back from two would overshoot the top by three, so the offset is held at 0.
        Wheel(_center, 5f);
        Assert.Equal(0f, Y, 2);
        Assert.NotEmpty(moved);

        // A wheel outside the view does nothing.
        Wheel(_center + new Vector2(0, 500), -2f);
        Assert.Equal(0f, Y, 2);

        _scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(600f, Y, 1);
        // A leftover velocity would carry the content away again on later frames, so the reset has
        // to clear it along with the position.
        _scroll.velocity = new Vector2(0, 500);
        _scroll.ResetContentPosition();
        Assert.Equal(Vector2.Zero, _scroll.velocity);
        Assert.Equal(0f, Y, 2);
        Assert.Equal(1f, _scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_for_drawing_and_for_the_pointer()
    {
        // Row i covers 100 * i + 5 to 100 * i + 95 below the content's top, and the view shows 0
        // to 400. Row 3 covers 305 to 395, and row 9 starts at 905.
        var list = UiRenderer.Build();
        var last = _content.GetChild(9).GetComponent<Image>()!;
        Assert.Empty(CommandsOf(list, last)); // row 9 lies far below the 400-high view
        Assert.Single(CommandsOf(list, _content.GetChild(3).GetComponent<Image>()!)); // row 3 is half in: clipped by the backend

        // Row 5 sits below the view: the pointer there misses it and reaches nothing.
        var below = Center((RectTransform)_content.GetChild(5));
        Assert.False(EventSystem.IsPointerOverUI(below));
        Assert.True(EventSystem.IsPointerOverUI(Center((RectTransform)_content.GetChild(1))));

        // At the bottom the view shows 600 to 1000 of the content, so row 9 is drawn and row 0,
        // ending at 95, is not.
        _scroll.verticalNormalizedPosition = 0f;
        list = UiRenderer.Build();
        Assert.Single(CommandsOf(list, last));
        Assert.Empty(CommandsOf(list, _content.GetChild(0).GetComponent<Image>()!));
    }
}
