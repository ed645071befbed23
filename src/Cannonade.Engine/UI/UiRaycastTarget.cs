using System.Numerics;

namespace Cannonade.Engine.UI;

/// <summary>A graphic that can take the pointer, with where it is on the view (pixels, y up) and its clip.</summary>
internal struct UiRaycastTarget
{
    public Graphic Graphic;
    public Rect Bounds;
    public bool Rotated;
    public Matrix4x4 InverseWorld;
    public Rect LocalRect;
    public bool HasClip;
    public Rect Clip;

    public readonly bool Hit(Vector2 p)
    {
        if (HasClip && !Clip.Contains(p)) return false;
        if (!Bounds.Contains(p)) return false;
        if (Rotated && !LocalRect.Contains(Vector2.Transform(p, InverseWorld))) return false;
        return Graphic.IsRaycastLocationValid(p);
    }
}
