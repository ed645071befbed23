/*
 * Checks where the column, row and grid layout groups place their children, and how a content
 * fitter sizes a list from its rows. Each test builds nodes under the shared canvas, runs a frame
 * with Tick so that the layout is applied, and compares world rects with hand-computed pixels.
 * Changes to a size or to a child's active state are likewise followed by a Tick before anything
 * is read.
 */
using System.Numerics;
using Cannonade.Engine.UI;
using static Cannonade.Engine.Tests.UiKit;

namespace Cannonade.Engine.Tests;

public sealed class UiLayoutGroupTests
{
    readonly Canvas _canvas;

    public UiLayoutGroupTests()
    {
        World.Reset();
        View(720, 1280); // scale 1, the canvas centre is (360, 640)
        _canvas = NewCanvas();
    }

    [Fact]
    public void A_column_stacks_its_rows_and_the_fitter_grows_the_list_with_them()
    {
        // Anchored across the top edge with a zero sizeDelta, the list is as wide as the canvas,
        // 720. Its pivot is at the top, so growth in height extends it downwards.
        var list = Node("list", _canvas, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 0));
        var column = list.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(10, 10, 20, 0);
        column.spacing = 10;
        column.childControlWidth = true;
        column.childForceExpandWidth = true;
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var rows = new List<RectTransform>();
        for (int i = 0; i < 5; i++) rows.Add(Node("row" + i, list, Vector2.Zero, new Vector2(50, 80)));
        Tick();

        // Top padding, five rows and the four gaps between them: 20 + 400 + 40 = 460. The bottom
        // padding is 0.
        Assert.Equal(20 + 5 * 80 + 4 * 10, list.rect.height, 2);
        for (int i = 0; i < 5; i++)
        {
            var r = rows[i].GetWorldRect();
            // World y points up, so the rows descend from 1280 by 80 + 10 each: row 2 has its top
            // at 1080.
            Assert.Equal(1280f - 20f - i * 90f, r.yMax, 2);
            Assert.Equal(10f, r.xMin, 2);
            Assert.Equal(700f, r.width, 2); // stretched across the inner width
            Assert.Equal(80f, r.height, 2); // height not controlled: its own
        }

        // An inactive row gives up both its height and its gap, leaving 370, and row 2 moves into
        // row 1's old place with its top at 1170.
        rows[1].gameObject.SetActive(false);
        Tick();
        Assert.Equal(20 + 4 * 80 + 3 * 10, list.rect.height, 2);
        Assert.Equal(1280f - 20f - 90f, rows[2].GetWorldRect().yMax, 2);
    }

    [Fact]
    public void A_row_shares_spare_room_by_flexibility_and_a_grid_fills_columns_first()
    {
        var bar = Node("bar", _canvas, Vector2.Zero, new Vector2(400, 60));
        var row = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 20;
        row.childControlWidth = true;
        row.childAlignment = TextAnchor.MiddleCenter;
        var fixedChild = Node("fixed", bar, Vector2.Zero, new Vector2(80, 40));
        fixedChild.gameObject.AddComponent<LayoutElement>().preferredWidth = 80;
        var grow = Node("grow", bar, Vector2.Zero, new Vector2(10, 40));
        grow.gameObject.AddComponent<LayoutElement>().flexibleWidth = 1;
        Tick();
        Assert.Equal(80f, fixedChild.rect.width, 2);
        // "fixed" asks for 80 through its layout element; "grow" asks for nothing and takes the rest.
        Assert.Equal(400f - 80f - 20f, grow.rect.width, 2);
        // The bar is 400 wide around x = 360, so it starts at 160; the fixed child and one gap
        // follow before this one, at 260.
        Assert.Equal(160f + 80f + 20f, grow.GetWorldRect().xMin, 2);
        Assert.Equal(640f - 20f, grow.GetWorldRect().yMin, 2); // centred across

        // A narrower bar: the flexible child gives the room back.
        bar.sizeDelta = new Vector2(300, 60);
        Tick();
        Assert.Equal(300f - 80f - 20f, grow.rect.width, 2);

        var box = Node("grid", _canvas, Vector2.Zero, new Vector2(340, 400));
        var grid = box.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 5);
        // ToList creates the nodes once; a lazy query would build new cells on each enumeration.
        // Their 1 x 1 size is replaced by cellSize.
        var cells = Enumerable.Range(0, 5).Select(i => Node("cell" + i, box, Vector2.Zero, new Vector2(1, 1))).ToList();
        Tick();
        var b = box.GetWorldRect();
        // Three columns need 320 of the 340 available and a fourth would need 430, so cell 3
        // wraps. The third column starts after two steps of 100 + 10.
        Assert.Equal(b.xMin + 220f, cells[2].GetWorldRect().xMin, 2); // third column
        Assert.Equal(b.yMax - 55f, cells[3].GetWorldRect().yMax, 2);  // second row starts over
        Assert.Equal(new Vector2(100, 50), cells[4].rect.size);
        // Axis 1 is the vertical one: five cells in three columns make two rows with one gap, 105.
        Assert.Equal(5 + 50 * 2, grid.PreferredSize(1) + 0f, 2);
    }
}
