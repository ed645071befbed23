using System.Numerics;

namespace Cannonade.Engine.UI;

/// <summary>
/// A vertex of a <see cref="UiDrawKind.Polygon"/> command: position in view pixels (origin top-left, y down) and
/// texture coordinates normalized to 0..1 with (0, 0) the texture's top-left corner.
/// </summary>
public struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;

    public UiVertex(Vector2 position, Vector2 uv)
    {
        Position = position;
        Uv = uv;
    }
}
