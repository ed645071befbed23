using System.Numerics;

namespace Cannonade.Engine.UI;

/// <summary>
/// One drawing step of the UI, in VIEW PIXELS with the origin at the TOP-LEFT of the view and y growing DOWN.
/// Commands are drawn in list order (later ones on top). Which fields matter depends on <see cref="Kind"/>:
/// <list type="table">
/// <item><term>Rect</term><description>Dest, Color.</description></item>
/// <item><term>Image</term><description>Texture (+ TextureId, TextureVersion for the upload cache), Source (texture
/// pixels, top-left origin, y down), Dest, Color, FilterPoint.</description></item>
/// <item><term>Polygon</term><description>Texture (or null for a flat colour), VertexStart, VertexCount, Color.</description></item>
/// <item><term>Text</term><description>Text, Dest (top-left of the run; width = measured width; height = line height),
/// FontSize (pixels), Color, Bold.</description></item>
/// <item><term>PushClip</term><description>Dest = the scissor rectangle to use from now on.</description></item>
/// <item><term>PopClip</term><description>HasClip: whether an enclosing clip is restored; if so Dest is that rectangle.</description></item>
/// </list>
/// Colours are straight (not premultiplied) alpha, already multiplied by tints and canvas-group alpha.
/// The image description fields (ImageType, FillMethod, FillAmount, FillOrigin, FillClockwise, Border, DestBorder)
/// tell which picture setting produced a command; the cutting they describe is already done, a backend does not
/// need to apply them again.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;

    /// <summary>Destination (view pixels, top-left origin, y down), or the clip rectangle.</summary>
    public Rect Dest;

    /// <summary>Tint or fill colour.</summary>
    public Color Color;

    /// <summary>The picture to sample (Image, Polygon). Its pixels: <see cref="Texture2D.GetRawTextureData"/>.</summary>
    public Texture2D? Texture;

    /// <summary>Stable id of <see cref="Texture"/> (cache key).</summary>
    public int TextureId;

    /// <summary>Version of <see cref="Texture"/>: upload again when it differs from the cached one.</summary>
    public int TextureVersion;

    /// <summary>Crisp sampling wanted (the texture's filter mode is Point).</summary>
    public bool FilterPoint;

    /// <summary>Region of the texture in texture pixels, origin top-left, y down.</summary>
    public Rect Source;

    /// <summary>First vertex of a Polygon in <see cref="UiDrawList.Vertices"/>.</summary>
    public int VertexStart;

    /// <summary>Number of vertices of a Polygon (a fan: triangles (0, i, i + 1)).</summary>
    public int VertexCount;

    /// <summary>The run of text (tags removed, no line breaks).</summary>
    public string? Text;

    /// <summary>Font size in view pixels.</summary>
    public float FontSize;

    public bool Bold;
    public bool Italic;

    /// <summary>PopClip: an enclosing clip is restored (Dest).</summary>
    public bool HasClip;

    /// <summary>Instance id of the game object whose component produced the command (for tools and tests).</summary>
    public int SourceObjectId;

    // ---- description of the picture setting that produced an Image/Polygon command (already applied) ----

    public Image.Type ImageType;
    public Image.FillMethod FillMethod;
    public float FillAmount;
    public int FillOrigin;
    public bool FillClockwise;

    /// <summary>9-slice borders of the sprite in texture pixels (left, bottom, right, top).</summary>
    public Vector4 Border;

    /// <summary>The same borders as drawn, in view pixels.</summary>
    public Vector4 DestBorder;
}
