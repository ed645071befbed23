using System.Numerics;

namespace Cannonade.Engine;

/// <summary>
/// The transform of a UI object: a rectangle placed relative to its parent's rectangle by anchors (fractions of
/// the parent's size), a pivot (the fraction of its own size at its local origin), an anchored position (the
/// pivot's offset from the anchor reference point) and a size delta (size minus the anchors' span), in the
/// parent's local units, y up.
/// <para>
/// The local position's x and y always equal the anchor reference point plus <see cref="anchoredPosition"/>.
/// Setting <c>localPosition</c> or <c>position</c> directly moves the anchored position with it; a change of the
/// parent's rectangle keeps the anchored position and moves the local position. Under a root
/// <c>Canvas</c> world positions are view pixels (origin bottom-left, y up).
/// </para>
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }

    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition;
    Vector2 _sizeDelta = new(100f, 100f);

    // The local x, y that layout last wrote; a different value means someone set the position directly.
    Vector2 _writtenXY;
    bool _written;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin == value) return; BeginShapeChange(); _anchorMin = value; EndShapeChange(); }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax == value) return; BeginShapeChange(); _anchorMax = value; EndShapeChange(); }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set { if (_pivot == value) return; BeginShapeChange(); _pivot = value; EndShapeChange(); }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta == value) return; BeginShapeChange(); _sizeDelta = value; EndShapeChange(); }
    }

    public Vector2 anchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { Sync(); _anchoredPosition = value; Apply(); }
    }

    public Vector3 anchoredPosition3D
    {
        get { var a = anchoredPosition; return new Vector3(a.X, a.Y, localPosition.Z); }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            var lp = localPosition;
            localPosition = new Vector3(lp.X, lp.Y, value.Z);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - (anchoredPosition - _sizeDelta * _pivot);
            var sd = _sizeDelta - offset;
            var ap = _anchoredPosition + offset * (Vector2.One - _pivot);
            sizeDelta = sd;
            anchoredPosition = ap;
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - (anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            var sd = _sizeDelta + offset;
            var ap = _anchoredPosition + offset * _pivot;
            sizeDelta = sd;
            anchoredPosition = ap;
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot (x, y is the lower-left corner).</summary>
    public Rect rect
    {
        get
        {
            var size = SizeIn(ParentSize());
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var ps = ParentSize();
        var sd = _sizeDelta;
        int i = (int)axis;
        if (i == 0) sd.X = size - ps.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - ps.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = sd;
    }

    /// <summary>Anchors to one edge of the parent, <paramref name="inset"/> units inside it, with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        bool horizontal = edge is Edge.Left or Edge.Right;
        bool far = edge is Edge.Right or Edge.Top;
        float anchor = far ? 1f : 0f;
        var amin = _anchorMin; var amax = _anchorMax; var ap = anchoredPosition; var sd = _sizeDelta;
        if (horizontal) { amin.X = amax.X = anchor; sd.X = size; ap.X = far ? -inset - size * (1f - _pivot.X) : inset + size * _pivot.X; }
        else { amin.Y = amax.Y = anchor; sd.Y = size; ap.Y = far ? -inset - size * (1f - _pivot.Y) : inset + size * _pivot.Y; }
        BeginShapeChange();
        _anchorMin = amin; _anchorMax = amax; _sizeDelta = sd; _anchoredPosition = ap;
        EndShapeChange();
    }

    /// <summary>
    /// The four corners of the rectangle in world space (view pixels under a root canvas):
    /// bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        GetLocalCorners(corners);
        var m = UiLocalToWorld();
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>The four corners in local units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>The world-space bounding box of the rectangle (view pixels under a root canvas, y up).</summary>
    public Rect GetWorldRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>Brings the local position up to date with the anchored position and the parent's rectangle.</summary>
    public void ForceUpdateRectTransforms()
    {
        for (var p = _parent as RectTransform; p is not null; p = p._parent as RectTransform) p.Sync();
        Sync();
    }

    // ------------------------------------------------------------------ layout internals

    /// <summary>The local-to-world matrix after bringing this transform and its rect ancestors up to date.</summary>
    internal Matrix4x4 UiLocalToWorld()
    {
        ForceUpdateRectTransforms();
        return localToWorldMatrix;
    }

    Vector2 ParentSize() => _parent is RectTransform pr ? pr.rect.size : Vector2.Zero;

    internal Vector2 SizeIn(Vector2 parentSize) => parentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    Vector2 AnchorReference()
    {
        if (_parent is not RectTransform pr) return Vector2.Zero;
        var r = pr.rect;
        return r.min + r.size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }

    /// <summary>Adopts a direct write of the local position into the anchored position (or places a fresh transform).</summary>
    internal void Sync()
    {
        if (!_written) { Apply(); return; }
        var lp = localPosition;
        if (lp.X == _writtenXY.X && lp.Y == _writtenXY.Y) return;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
        _writtenXY = new Vector2(lp.X, lp.Y);
    }

    /// <summary>Writes the local position from the anchored position and the parent's rectangle.</summary>
    void Apply()
    {
        var a = AnchorReference() + _anchoredPosition;
        var lp = localPosition;
        if (lp.X != a.X || lp.Y != a.Y) localPosition = new Vector3(a.X, a.Y, lp.Z);
        _writtenXY = new Vector2(localPosition.X, localPosition.Y);
        _written = true;
    }

    void BeginShapeChange()
    {
        Sync();
        SyncChildren(this);
    }

    void EndShapeChange()
    {
        Apply();
        ApplyChildren(this);
    }

    // Children's places depend on this rectangle; grandchildren only through children that stretch with it.
    static void SyncChildren(Transform t)
    {
        var kids = t._children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i] is not RectTransform c) continue;
            c.Sync();
            if (c._anchorMin != c._anchorMax) SyncChildren(c);
        }
    }

    static void ApplyChildren(Transform t)
    {
        var kids = t._children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i] is not RectTransform c) continue;
            c.Apply();
            if (c._anchorMin != c._anchorMax) ApplyChildren(c);
        }
    }

    internal override void CopyLocalFrom(Transform src)
    {
        base.CopyLocalFrom(src);
        if (src is RectTransform r)
        {
            r.Sync();
            _anchorMin = r._anchorMin;
            _anchorMax = r._anchorMax;
            _pivot = r._pivot;
            _sizeDelta = r._sizeDelta;
            _anchoredPosition = r._anchoredPosition;
            Apply();
        }
    }
}
