/*
 * Replays a UI draw list in order, mapping its coordinates into the window's view rectangle. Draw
 * works out one offset and scale and passes them to Dest, Clip and DrawFan; pictures come from the
 * texture cache held here and text from the fonts passed in. Order matters, since later commands
 * paint over earlier ones and a clip command affects what follows it. Each Draw counts as one
 * frame for the cache, and Dispose releases the cache but not the fonts.
 */
using System.Numerics;
using Cannonade.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Cannonade.Raylib;

/// <summary>Draws the UI draw list over the scene: rectangles, pictures, fans, text runs and clips.</summary>
internal sealed class UiDrawer : IDisposable
{
    readonly TextureCache _textures = new();
    readonly RaylibFonts _fonts;

    public UiDrawer(RaylibFonts fonts) => _fonts = fonts;

    public TextureCache Textures => _textures;

    public void Draw(UiDrawList list, ViewRect view)
    {
        var commands = list.Commands;
        var vertices = list.Vertices;
        float ox = view.X, oy = view.Y;
        // The list is laid out for its own view size; a resize since then scales it.
        float sx = list.ViewWidth > 0 ? view.Width / (float)list.ViewWidth : 1f;
        // A list laid out 960 high and shown in a view 480 high gives 0.5; a list without a height
        // is drawn unscaled.
        float sy = list.ViewHeight > 0 ? view.Height / (float)list.ViewHeight : 1f;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            var col = Convert.ToRaylib(c.Color);
            switch (c.Kind)
            {
                case UiDrawKind.Rect:
                    if (col.A == 0) break;
                    RL.DrawRectangleRec(Dest(c.Dest, ox, oy, sx, sy), col);
                    break;
                case UiDrawKind.Image:
                    if (col.A == 0 || c.Texture is null) break;
                    var tex = _textures.Get(c.Texture, c.TextureId, c.TextureVersion, c.FilterPoint);
                    var src = new Rectangle(c.Source.x, c.Source.y, c.Source.width, c.Source.height);
                    RL.DrawTexturePro(tex, src, Dest(c.Dest, ox, oy, sx, sy), Vector2.Zero, 0f, col);
                    break;
                case UiDrawKind.Polygon:
                    if (col.A == 0 || c.VertexCount < 3) break;
                    DrawFan(c, vertices, col, ox, oy, sx, sy);
                    break;
                case UiDrawKind.Text:
                    if (col.A == 0 || string.IsNullOrEmpty(c.Text)) break;
                    // The position uses both scales, but the font size follows the vertical one
                    // alone.
                    _fonts.Face(c.Bold).Draw(c.Text, ox + c.Dest.x * sx, oy + c.Dest.y * sy, c.FontSize * sy, col);
                    break;
                case UiDrawKind.PushClip:
                    Clip(c.Dest, view, sx, sy);
                    break;
                case UiDrawKind.PopClip:
                    // No clip stack is kept here: the pop command itself carries the clip to
                    // return to, or none for the whole view.
                    if (c.HasClip) Clip(c.Dest, view, sx, sy);
                    else RL.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
                    break;
            }
        }
        // Back to the whole view for whatever draws next.
        RL.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        _textures.EndFrame();
    }

    static Rectangle Dest(Engine.Rect r, float ox, float oy, float sx, float sy) =>
        new(ox + r.x * sx, oy + r.y * sy, r.width * sx, r.height * sy);

    static void Clip(Engine.Rect r, ViewRect view, float sx, float sy)
    {
        // Rounds outwards so that partly covered pixels stay visible: edges at 15.5 and 25.5
        // become 15 and 26.
        int x0 = (int)MathF.Floor(view.X + r.x * sx), y0 = (int)MathF.Floor(view.Y + r.y * sy);
        int x1 = (int)MathF.Ceiling(view.X + (r.x + r.width) * sx), y1 = (int)MathF.Ceiling(view.Y + (r.y + r.height) * sy);
        x0 = Math.Max(x0, view.X); y0 = Math.Max(y0, view.Y);
        x1 = Math.Min(x1, view.X + view.Width); y1 = Math.Min(y1, view.Y + view.Height);
        // A clip wholly outside the view would give a negative size; zero hides everything
        // instead.
        RL.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    void DrawFan(in UiDrawCommand c, ReadOnlySpan<UiVertex> vertices, Color col, float ox, float oy, float sx, float sy)
    {
        // Without a texture, rlgl's default white one leaves the plain colour. The lookup comes
        // before Begin because it may upload.
        uint texId = c.Texture is null ? Rlgl.GetTextureIdDefault() : _textures.Get(c.Texture, c.TextureId, c.TextureVersion, c.FilterPoint).Id;
        // Culling applies when a batch is flushed, not when vertices are queued. Flushing here
        // draws earlier work with culling still on, and the flush after End draws the fan before
        // culling returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // The texture after Begin: a change of mode resets the draw's texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texId);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        var hub = vertices[c.VertexStart];
        // Every triangle shares the first vertex: five vertices give (0,1,2), (0,2,3) and (0,3,4).
        // Draw has already turned away counts below 3.
        for (int k = 1; k + 1 < c.VertexCount; k++)
        {
            Vertex(hub);
            Vertex(vertices[c.VertexStart + k]);
            Vertex(vertices[c.VertexStart + k + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        void Vertex(in UiVertex v)
        {
            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
            Rlgl.Vertex2f(ox + v.Position.X * sx, oy + v.Position.Y * sy);
        }
    }

    public void Dispose() => _textures.Dispose();
}
