namespace Cannonade.Engine.UI;

/// <summary>What one <see cref="UiDrawCommand"/> asks the backend to draw.</summary>
public enum UiDrawKind : byte
{
    /// <summary>Fill <see cref="UiDrawCommand.Dest"/> with <see cref="UiDrawCommand.Color"/>.</summary>
    Rect,

    /// <summary>
    /// Draw the <see cref="UiDrawCommand.Source"/> region of <see cref="UiDrawCommand.Texture"/> stretched into
    /// <see cref="UiDrawCommand.Dest"/>, multiplied by <see cref="UiDrawCommand.Color"/>.
    /// 9-slice images and horizontal/vertical fills arrive already cut into several of these.
    /// </summary>
    Image,

    /// <summary>
    /// A triangle fan: <see cref="UiDrawCommand.VertexCount"/> vertices of <see cref="UiDrawList.Vertices"/> from
    /// <see cref="UiDrawCommand.VertexStart"/>; the first vertex is the hub, triangles are (0, i, i + 1).
    /// Textured by <see cref="UiDrawCommand.Texture"/> (untextured when null), multiplied by the colour.
    /// Used for radial fills and rotated pictures.
    /// </summary>
    Polygon,

    /// <summary>
    /// One run of laid-out text: <see cref="UiDrawCommand.Text"/> drawn with its top-left corner at
    /// (<see cref="UiDrawCommand.Dest"/>.x, .y), at <see cref="UiDrawCommand.FontSize"/> pixels, in the colour,
    /// bold when <see cref="UiDrawCommand.Bold"/>. Dest.width is the run's measured width, Dest.height the line height.
    /// </summary>
    Text,

    /// <summary>Start clipping to <see cref="UiDrawCommand.Dest"/> (already intersected with any enclosing clip).</summary>
    PushClip,

    /// <summary>
    /// End the innermost clip. When <see cref="UiDrawCommand.HasClip"/> is true the enclosing clip
    /// <see cref="UiDrawCommand.Dest"/> applies again; otherwise drawing is unclipped.
    /// </summary>
    PopClip,
}
