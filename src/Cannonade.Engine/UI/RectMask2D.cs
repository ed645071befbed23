using System.Numerics;

namespace Cannonade.Engine.UI;

/// <summary>Clips everything below this object to its rectangle, drawing and pointer hits alike.</summary>
public class RectMask2D : Behaviour
{
    /// <summary>Insets of the clip rectangle in local units: left, bottom, right, top.</summary>
    public Vector4 padding;

    public RectTransform rectTransform => (RectTransform)transform;
}
