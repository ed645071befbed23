using System.Numerics;

namespace Cannonade.Engine.UI;

/// <summary>Draws a copy of the object's <see cref="Text"/> in <see cref="effectColor"/>, moved by <see cref="effectDistance"/>, behind it.</summary>
public class Shadow : Behaviour
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset in local units (x right, y up).</summary>
    public Vector2 effectDistance = new(1f, -1f);

    /// <summary>Whether the text's own alpha fades the effect too.</summary>
    public bool useGraphicAlpha = true;
}
