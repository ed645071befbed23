using System.Numerics;

namespace Cannonade.Engine;

/// <summary>
/// A region of a texture used as a picture. <see cref="rect"/> is in texture pixels with y up (bottom-left origin);
/// <see cref="pivot"/> is normalized (0..1) within the rect; <see cref="border"/> holds the 9-slice borders in
/// texture pixels as (left, bottom, right, top).
/// </summary>
public sealed class Sprite : EngineObject
{
    Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        name = texture.name;
    }

    public Texture2D texture { get; }
    public Rect rect { get; }
    public Rect textureRect => rect;
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    public Vector4 border { get; }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot) => Create(texture, rect, pivot, 100f, Vector4.Zero);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit) => Create(texture, rect, pivot, pixelsPerUnit, Vector4.Zero);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, Vector4 border) => Create(texture, rect, pivot, 100f, border);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.x < 0 || rect.y < 0 || rect.xMax > texture.width + 0.001f || rect.yMax > texture.height + 0.001f || rect.width <= 0 || rect.height <= 0)
            throw new ArgumentOutOfRangeException(nameof(rect), $"Sprite rect {rect} is outside the {texture.width}x{texture.height} texture.");
        if (pixelsPerUnit <= 0) pixelsPerUnit = 100f;
        border = new Vector4(MathF.Max(0, border.X), MathF.Max(0, border.Y), MathF.Max(0, border.Z), MathF.Max(0, border.W));
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border);
    }

    /// <summary>A sprite covering a whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture2D texture) => Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));

    /// <summary>The rect in texture pixels with the origin at the top-left and y down (what the draw list carries).</summary>
    public Rect RectTopDown => new(rect.x, texture.height - rect.yMax, rect.width, rect.height);
}
