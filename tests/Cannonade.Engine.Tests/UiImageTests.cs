/*
 * Checks the draw commands that images produce: fills, slices, clips, rotation and texture
 * versions. Tests place pictures around the centre of a 720 x 1280 view, call UiRenderer.Build,
 * and pick out one picture's commands with CommandsOf. Layout positions have y up from the canvas
 * centre, whereas Dest, Source and vertices have y down from the top left, so the expected numbers
 * are flipped vertically. Polygon commands hold only a range into the list's shared Vertices.
 */
using System.Numerics;
using Cannonade.Engine.UI;
using static Cannonade.Engine.Tests.UiKit;

namespace Cannonade.Engine.Tests;

public sealed class UiImageTests
{
    readonly Canvas _canvas;
    readonly Sprite _sprite;

    public UiImageTests()
    {
        World.Reset();
        View(720, 1280); // scale 1; the canvas centre is (360, 640)
        _canvas = NewCanvas();
        // The sprite is 64 x 32 and Filled draws it at 200 x 100, so a quarter of the width is 50
        // pixels on screen but 16 in the texture.
        _sprite = Sprite.Create(new Texture2D(64, 32));
    }

    Image Filled(Image.FillMethod method, int origin, float amount, bool clockwise = true)
    {
        var img = NewImage("img", _canvas, Vector2.Zero, new Vector2(200, 100));
        img.sprite = _sprite;
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        img.fillClockwise = clockwise;
        return img;
    }

    // The image covers (260, 590)-(460, 690) in view pixels, top-left origin.
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.25f, 260f, 590f, 50f, 100f, 0f, 0f, 16f, 32f)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.25f, 410f, 590f, 50f, 100f, 48f, 0f, 16f, 32f)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.25f, 260f, 665f, 200f, 25f, 0f, 24f, 64f, 8f)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.25f, 260f, 590f, 200f, 25f, 0f, 0f, 64f, 8f)]
    [InlineData(Image.FillMethod.Horizontal, 0, 1f, 260f, 590f, 200f, 100f, 0f, 0f, 64f, 32f)]
    public void Linear_fills_cut_destination_and_source_alike(Image.FillMethod method, int origin, float amount,
        float dx, float dy, float dw, float dh, float sx, float sy, float sw, float sh)
    {
        // Origin 0 fills from the left or the bottom, origin 1 from the right or the top. A
        // quarter from the right starts at 460 - 50 = 410 and reads the texture from 64 - 16 = 48;
        // a quarter from the bottom starts at 690 - 25 = 665 and reads from 24.
        var img = Filled(method, origin, amount);
        var cmd = CommandsOf(UiRenderer.Build(), img).Single();
        Assert.Equal(UiDrawKind.Image, cmd.Kind);
        Near(new Rect(dx, dy, dw, dh), cmd.Dest);
        Near(new Rect(sx, sy, sw, sh), cmd.Source);
        // The rectangles are already cut; the amount, method and origin are reported alongside
        // them unchanged.
        Assert.Equal(amount, cmd.FillAmount);
        Assert.Equal(method, cmd.FillMethod);
        Assert.Equal(origin, cmd.FillOrigin);
        Assert.Same(_sprite.texture, cmd.Texture);
        Assert.Equal(_sprite.texture.id, cmd.TextureId);
    }

    /// <summary>
    /// The sweep is a true angle projected onto the rectangle's edge. An eighth clockwise from the
    /// bottom is 45 degrees, going 50 down and 50 left to (310, 690), not to the corner at 260. A
    /// corner is added when the sweep passes it: a quarter from the top runs centre, top middle,
    /// top-right corner, right middle.
    /// </summary>
    public static TheoryData<int, bool, float, float[]> RadialCases => new()
    {
        // origin, clockwise, amount, expected fan (x, y pairs, view pixels, top-left origin)
        { (int)Image.Origin360.Top, true, 0.25f, [360, 640, 360, 590, 460, 590, 460, 640] },
        { (int)Image.Origin360.Bottom, false, 0.25f, [360, 640, 360, 690, 460, 690, 460, 640] },
        { (int)Image.Origin360.Left, true, 0.5f, [360, 640, 260, 640, 260, 590, 460, 590, 460, 640] },
        { (int)Image.Origin360.Bottom, true, 0.125f, [360, 640, 360, 690, 310, 690] },
    };

    [Theory]
    [MemberData(nameof(RadialCases))]
    public void Radial_fill_is_a_fan_from_the_centre_round_the_edge(int origin, bool clockwise, float amount, float[] expected)
    {
        var img = Filled(Image.FillMethod.Radial360, origin, amount, clockwise);
        var list = UiRenderer.Build();
        var cmd = CommandsOf(list, img).Single();
        Assert.Equal(UiDrawKind.Polygon, cmd.Kind);
        Assert.Equal(clockwise, cmd.FillClockwise);
        // The expected array holds x and y in turn, so there are half as many vertices as numbers.
        Assert.Equal(expected.Length / 2, cmd.VertexCount);
        var verts = list.Vertices.Slice(cmd.VertexStart, cmd.VertexCount);
        for (int i = 0; i < verts.Length; i++)
        {
            Near(expected[2 * i], verts[i].Position.X);
            Near(expected[2 * i + 1], verts[i].Position.Y);
        }
        // Texture coordinates follow the position: the centre samples the middle of the picture.
        Near(0.5f, verts[0].Uv.X);
        Near(0.5f, verts[0].Uv.Y);
    }

    [Fact]
    public void Empty_fill_draws_nothing_and_fill_amount_is_clamped()
    {
        var img = Filled(Image.FillMethod.Radial360, 0, 0f);
        Assert.Empty(CommandsOf(UiRenderer.Build(), img));
        img.fillAmount = 7f;
        Assert.Equal(1f, img.fillAmount);
        // A full radial fill needs no fan and is drawn as an ordinary image.
        Assert.Equal(UiDrawKind.Image, CommandsOf(UiRenderer.Build(), img).Single().Kind);
    }

    [Fact]
    public void Sliced_image_keeps_its_corners_at_border_size()
    {
        var sprite = Sprite.Create(new Texture2D(32, 32), new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), new Vector4(8, 8, 8, 8));
        var img = NewImage("panel", _canvas, Vector2.Zero, new Vector2(200, 100));
        img.sprite = sprite;
        img.type = Image.Type.Sliced;

        var pieces = CommandsOf(UiRenderer.Build(), img);
        // Borders on four sides cut the picture into three rows of three. They are listed from the
        // bottom row up, which makes index 4 the centre.
        Assert.Equal(9, pieces.Count);
        // First piece: the bottom-left corner.
        Near(new Rect(260, 682, 8, 8), pieces[0].Dest);
        // The bottom eight rows of a 32-high picture begin at 24 when counted from the top.
        Near(new Rect(0, 24, 8, 8), pieces[0].Source);
        // Centre piece stretches, its source is the middle of the picture.
        Near(new Rect(268, 598, 184, 84), pieces[4].Dest);
        // The screen size of the centre is what the borders leave: 200 - 16 = 184 by 100 - 16 =
        // 84.
        Near(new Rect(8, 8, 16, 16), pieces[4].Source);
        Assert.All(pieces, p => Assert.Equal(Image.Type.Sliced, p.ImageType));

        img.fillCenter = false;
        Assert.Equal(8, CommandsOf(UiRenderer.Build(), img).Count);

        // Borders scale with the view.
        View(540, 960);
        // The view is 540 / 720 = 0.75 of the former size, so a border of 8 becomes 6.
        var small = CommandsOf(UiRenderer.Build(), img);
        Near(6f, small[0].Dest.width);
        Near(6f, small[0].DestBorder.X);
    }

    // The clip spans x 310..410; the 200-wide panel's right column is 8 wide.
    [Theory]
    [InlineData(-149.5f, 3)] // half a pixel inside: the right column shows
    [InlineData(-150f, 0)]   // touching the clip's edge from outside
    [InlineData(-150.5f, 0)]
    [InlineData(-60f, 6)]    // the centre column's end and the right column
    public void A_sliced_image_at_a_clip_edge_keeps_exactly_the_pieces_that_overlap_it(float x, int pieces)
    {
        var sprite = Sprite.Create(new Texture2D(32, 32), new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), new Vector4(8, 8, 8, 8));
        var viewport = Node("viewport", _canvas, Vector2.Zero, new Vector2(100, 100));
        viewport.gameObject.AddComponent<RectMask2D>();
        // At -149.5 the panel ends at x = 310.5, half a pixel inside the clip, and its right
        // column gives three pieces, one per row. At -150 it ends exactly at 310 and gives none.
        // At -60 it spans 200 to 400, so the centre and right columns remain while the left one,
        // ending at 208, drops out.
        var img = NewImage("panel", viewport, new Vector2(x, 0), new Vector2(200, 100));
        img.sprite = sprite;
        img.type = Image.Type.Sliced;

        // Repeated so that frames that may reuse earlier commands must keep the same pieces as the
        // first.
        for (int frame = 0; frame < 3; frame++) Assert.Equal(pieces, CommandsOf(UiRenderer.Build(), img).Count);
    }

    [Fact]
    public void Drawing_order_groups_and_clipping()
    {
        var top = NewCanvas("top", sortingOrder: 5);
        // Created before the other pictures, yet expected after them, because its canvas sorts
        // higher.
        var a = NewImage("a", top, Vector2.Zero, new Vector2(50, 50));
        var b1 = NewImage("b1", _canvas, Vector2.Zero, new Vector2(50, 50));
        var b2 = NewImage("b2", _canvas, Vector2.Zero, new Vector2(50, 50));
        var hidden = NewImage("hidden", b2, Vector2.Zero, new Vector2(10, 10));
        hidden.gameObject.SetActive(false);
        var group = b2.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        var faded = NewImage("faded", b2, Vector2.Zero, new Vector2(10, 10), new Color(1, 1, 1, 0.8f));

        // A 100 x 100 clip at the centre; one child half out, one wholly out, one nested clip.
        var viewport = Node("viewport", _canvas, Vector2.Zero, new Vector2(100, 100));
        viewport.gameObject.AddComponent<RectMask2D>();
        // Spans x 390 to 430 against a clip ending at 410, so it is still drawn; the next one
        // starts at 640 and produces no command.
        var halfOut = NewImage("halfOut", viewport, new Vector2(50, 0), new Vector2(40, 40));
        var out1 = NewImage("out", viewport, new Vector2(300, 0), new Vector2(40, 40));
        var inner = Node("inner", viewport, new Vector2(40, 0), new Vector2(100, 20));
        inner.gameObject.AddComponent<RectMask2D>();
        var innerChild = NewImage("innerChild", inner, Vector2.Zero, new Vector2(10, 10));

        var list = UiRenderer.Build();
        var ids = new List<int>();
        foreach (var c in list.Commands) ids.Add(c.SourceObjectId);
        // Commands carry the id of the game object, not of the component. IndexOf gives the first
        // match, or -1 when the object drew nothing.
        int Pos(Component c) => ids.IndexOf(c.gameObject.GetInstanceID());

        Assert.True(Pos(b1) < Pos(b2) && Pos(b2) < Pos(faded) && Pos(faded) < Pos(halfOut) && Pos(innerChild) < Pos(a),
            "canvases in sorting order, each in hierarchy order");
        Assert.Equal(-1, Pos(hidden));
        Assert.Equal(-1, Pos(out1));
        // The group's 0.5 multiplies the picture's own 0.8.
        Near(0.4f, CommandsOf(list, faded).Single().Color.a);
        Near(0.5f, CommandsOf(list, b2).Single().Color.a);

        var kinds = new List<UiDrawCommand>();
        foreach (var c in list.Commands) if (c.Kind is UiDrawKind.PushClip or UiDrawKind.PopClip) kinds.Add(c);
        Assert.Equal(new[] { UiDrawKind.PushClip, UiDrawKind.PushClip, UiDrawKind.PopClip, UiDrawKind.PopClip }, kinds.Select(k => k.Kind));
        Near(new Rect(310, 590, 100, 100), kinds[0].Dest);
        // The inner node spans 350 to 450, but the outer clip ends at 410, which leaves a width of
        // 60.
        Near(new Rect(350, 630, 60, 20), kinds[1].Dest); // inner clip, cut by the outer one
        // A pop states the clip that applies from then on: the outer rectangle after the first,
        // none after the second.
        Assert.True(kinds[2].HasClip);
        Near(new Rect(310, 590, 100, 100), kinds[2].Dest);
        Assert.False(kinds[3].HasClip);
    }

    [Fact]
    public void Rotated_pictures_become_quads_and_textures_report_changes()
    {
        var img = NewImage("spin", _canvas, Vector2.Zero, new Vector2(100, 100));
        img.sprite = _sprite;
        img.rectTransform.localEulerAngles = new Vector3(0, 0, 45);
        var list = UiRenderer.Build();
        var cmd = CommandsOf(list, img).Single();
        Assert.Equal(UiDrawKind.Polygon, cmd.Kind);
        Assert.Equal(4, cmd.VertexCount);
        var v = list.Vertices.Slice(cmd.VertexStart, 4);
        // Half the diagonal of a 100-pixel square, about 70.7; the corner therefore lands near x =
        // 289.3, level with the centre.
        float half = 50f * MathF.Sqrt(2f);
        // Counter-clockwise by 45 degrees: the top-left corner goes to the left middle.
        Near(360f - half, v[0].Position.X, 0.05f);
        Near(640f, v[0].Position.Y, 0.05f);

        int version = _sprite.texture.version;
        _sprite.texture.SetPixel(1, 1, Color.red);
        Assert.True(_sprite.texture.version > version);
        // Nothing but the pixel changed, so a command reused from the earlier build must still
        // carry the new version.
        Assert.Equal(_sprite.texture.version, CommandsOf(UiRenderer.Build(), img).Single().TextureVersion);
        // Raw data is top row first: pixel (1, 1) with y up is in row height - 2.
        var raw = _sprite.texture.GetRawTextureData();
        // Four bytes per pixel and 64 pixels per row: (30 * 64 + 1) * 4 = 7684 is the red byte of
        // that pixel.
        Assert.Equal(255, raw[((32 - 2) * 64 + 1) * 4]);
    }
}
