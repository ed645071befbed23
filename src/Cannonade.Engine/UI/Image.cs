using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cannonade.Engine.UI;

/// <summary>
/// Draws a sprite (or a flat colour when it has none) in its rectangle: stretched (Simple), as a 9-slice using the
/// sprite's border (Sliced), or partly (Filled: horizontal, vertical or radial, by <see cref="fillAmount"/>).
/// </summary>
public class Image : Graphic
{
    public enum Type { Simple, Sliced, Filled }

    public enum FillMethod { Horizontal, Vertical, Radial360 }

    public enum OriginHorizontal { Left, Right }

    public enum OriginVertical { Bottom, Top }

    public enum Origin360 { Bottom, Right, Top, Left }

    Sprite? _sprite;
    float _fillAmount = 1f;

    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;

    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value.</summary>
    public int fillOrigin;

    /// <summary>Radial fills grow clockwise (true) or counter-clockwise.</summary>
    public bool fillClockwise = true;

    public bool preserveAspect;

    /// <summary>Sliced: whether the centre piece is drawn.</summary>
    public bool fillCenter = true;

    /// <summary>Sliced: borders are drawn at sprite pixels ÷ this many local units.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>Shown instead of <see cref="sprite"/> while set (sprite-swap transitions).</summary>
    [NonSerialized] Sprite? _overrideSprite;

    [NonSerialized] RadialShape _radial;
    [NonSerialized] DrawnKey _drawnKey;
    [NonSerialized] Sprite? _drawnSprite;
    [NonSerialized] bool _drawn;

    /// <summary>What the image's drawing depends on besides its sprite and its place.</summary>
    struct DrawnKey
    {
        public Color Color, Tint;
        public float FillAmount, PixelsPerUnitMultiplier;
        public int TextureVersion, FillOrigin, Type, FillMethod, Flags;

        public static bool Same(in DrawnKey a, in DrawnKey b) =>
            a.TextureVersion == b.TextureVersion && a.FillOrigin == b.FillOrigin && a.Type == b.Type && a.FillMethod == b.FillMethod
            && a.Flags == b.Flags && UiCommandCache.Same(a.FillAmount, b.FillAmount)
            && UiCommandCache.Same(a.PixelsPerUnitMultiplier, b.PixelsPerUnitMultiplier)
            && UiCommandCache.Same(a.Color, b.Color) && UiCommandCache.Same(a.Tint, b.Tint);
    }

    public Sprite? sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public Sprite? overrideSprite
    {
        get => _overrideSprite ?? _sprite;
        set => _overrideSprite = value;
    }

    /// <summary>The share shown by a Filled image, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        var s = overrideSprite;
        if (s is null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = s.rect.size * (100f / s.pixelsPerUnit);
    }

    internal override bool ContentChanged(UiBuilder b)
    {
        var s = overrideSprite;
        var tex = s?.texture;
        var key = new DrawnKey
        {
            Color = OwnColor,
            Tint = tintColor,
            FillAmount = _fillAmount,
            PixelsPerUnitMultiplier = pixelsPerUnitMultiplier,
            TextureVersion = tex?.version ?? 0,
            FillOrigin = fillOrigin,
            Type = (int)type,
            FillMethod = (int)fillMethod,
            Flags = (tex is not null && tex.filterMode == FilterMode.Point ? 1 : 0) | (fillClockwise ? 2 : 0)
                    | (preserveAspect ? 4 : 0) | (fillCenter ? 8 : 0),
        };
        bool same = _drawn && ReferenceEquals(s, _drawnSprite) && DrawnKey.Same(key, _drawnKey);
        _drawnKey = key;
        _drawnSprite = s;
        _drawn = true;
        return !same;
    }

    internal override void Populate(UiBuilder b)
    {
        var s = overrideSprite;
        var tex = s?.texture;
        var src = s?.RectTopDown ?? default;
        var r = b.LocalRect;
        var col = FinalColor(b.Alpha);
        if (col.a <= 0f) return;

        if (preserveAspect && s is not null && type != Type.Sliced) r = Fit(r, s.rect.size);

        switch (type)
        {
            case Type.Sliced when s is not null && s.border != Vector4.Zero:
                Sliced(b, s, r, col);
                break;
            case Type.Filled:
                b.SetImageInfo(type, fillMethod, _fillAmount, fillOrigin, fillClockwise, Vector4.Zero, Vector4.Zero);
                Filled(b, tex, src, r, col);
                break;
            default:
                b.SetImageInfo(type, fillMethod, _fillAmount, fillOrigin, fillClockwise, Vector4.Zero, Vector4.Zero);
                b.Quad(r, tex, src, col);
                break;
        }
    }

    static Rect Fit(Rect r, Vector2 content)
    {
        if (content.X <= 0 || content.Y <= 0 || r.width <= 0 || r.height <= 0) return r;
        float k = MathF.Min(r.width / content.X, r.height / content.Y);
        float w = content.X * k, h = content.Y * k;
        var c = r.center;
        return new Rect(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
    }

    void Sliced(UiBuilder b, Sprite s, Rect r, Color tint)
    {
        var border = s.border; // left, bottom, right, top in sprite pixels
        float k = 100f / s.pixelsPerUnit / (pixelsPerUnitMultiplier > 0 ? pixelsPerUnitMultiplier : 1f);
        float bl = border.X * k, bb = border.Y * k, br = border.Z * k, bt = border.W * k;
        if (bl + br > r.width && bl + br > 0) { float f = r.width / (bl + br); bl *= f; br *= f; }
        if (bb + bt > r.height && bb + bt > 0) { float f = r.height / (bb + bt); bb *= f; bt *= f; }
        b.SetImageInfo(Type.Sliced, fillMethod, _fillAmount, fillOrigin, fillClockwise, border,
            new Vector4(bl * b.ScaleX, bb * b.ScaleY, br * b.ScaleX, bt * b.ScaleY));

        if (!b.MayShow(r)) return; // scrolled out of its list, say: none of the nine pieces would show

        var src = s.RectTopDown;
        Span<float> xs = [r.xMin, r.xMin + bl, r.xMax - br, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + bb, r.yMax - bt, r.yMax];
        Span<float> sx = [src.x, src.x + border.X, src.xMax - border.Z, src.xMax];
        // Source rows top-down: row 0 of the layout (bottom) is the last band of the texture region.
        Span<float> syTop = [src.yMax - border.Y, src.y + border.W, src.y];
        Span<float> syBottom = [src.yMax, src.yMax - border.Y, src.y + border.W];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCenter) continue;
                var piece = Rect.MinMaxRect(xs[col], ys[row], xs[col + 1], ys[row + 1]);
                var pieceSrc = Rect.MinMaxRect(sx[col], syTop[row], sx[col + 1], syBottom[row]);
                if (piece.width <= 0.0001f || piece.height <= 0.0001f || pieceSrc.width <= 0 || pieceSrc.height <= 0) continue;
                b.Quad(piece, s.texture, pieceSrc, tint);
            }
    }

    void Filled(UiBuilder b, Texture2D? tex, Rect src, Rect r, Color col)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        if (f >= 1f)
        {
            b.Quad(r, tex, src, col);
            return;
        }
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                if (fillOrigin == (int)OriginHorizontal.Right)
                    b.Quad(Rect.MinMaxRect(r.xMax - r.width * f, r.yMin, r.xMax, r.yMax), tex,
                        Rect.MinMaxRect(src.xMax - src.width * f, src.y, src.xMax, src.yMax), col);
                else
                    b.Quad(new Rect(r.x, r.y, r.width * f, r.height), tex, new Rect(src.x, src.y, src.width * f, src.height), col);
                break;
            case FillMethod.Vertical:
                if (fillOrigin == (int)OriginVertical.Top)
                    b.Quad(Rect.MinMaxRect(r.xMin, r.yMax - r.height * f, r.xMax, r.yMax), tex,
                        new Rect(src.x, src.y, src.width, src.height * f), col);
                else
                    b.Quad(new Rect(r.x, r.y, r.width, r.height * f), tex,
                        Rect.MinMaxRect(src.x, src.yMax - src.height * f, src.xMax, src.yMax), col);
                break;
            default:
                Span<Vector2> pts = stackalloc Vector2[8];
                if (!b.Caching || !_radial.IsFor(r, fillOrigin, fillClockwise)) _radial.Make(r, fillOrigin, fillClockwise);
                int n = _radial.Points(f, pts);
                b.Fan(pts[..n], r, tex, src, col);
                break;
        }
    }

    [InlineArray(4)]
    struct Four<T>
    {
        T _first;
    }

    /// <summary>
    /// The outline of a radial fill is the centre, then the rectangle's edge from the start direction round to the
    /// end, through the corners on the way. This is the part that does not depend on the amount: the start point and
    /// the corners in the order the fill reaches them, kept by the image while its rectangle and fill settings stay.
    /// </summary>
    struct RadialShape
    {
        bool _made;
        Rect _rect;
        int _origin;
        bool _clockwise;
        Vector2 _centre, _startPoint;
        float _hw, _hh, _start, _dir;
        int _corners;
        Four<float> _delta;
        Four<Vector2> _cornerPoint;

        public readonly bool IsFor(Rect r, int origin, bool clockwise) =>
            _made && origin == _origin && clockwise == _clockwise && SameBits(r, _rect);

        public void Make(Rect r, int origin, bool clockwise)
        {
            _made = true;
            _rect = r;
            _origin = origin;
            _clockwise = clockwise;
            var c = _centre = r.center;
            float hw = _hw = r.width * 0.5f, hh = _hh = r.height * 0.5f;
            float start = _start = origin switch
            {
                (int)Origin360.Right => 0f,
                (int)Origin360.Top => MathF.PI * 0.5f,
                (int)Origin360.Left => MathF.PI,
                _ => -MathF.PI * 0.5f,
            };
            float dir = _dir = clockwise ? -1f : 1f;
            _startPoint = Edge(c, hw, hh, start);

            float cornerA = MathF.Atan2(hh, hw);
            Span<float> corners = [cornerA, MathF.PI - cornerA, -MathF.PI + cornerA, -cornerA];
            int m = 0;
            foreach (var a in corners)
            {
                float d = (a - start) * dir;
                d %= MathF.PI * 2f;
                if (d < 0) d += MathF.PI * 2f;
                if (d > 1e-5f) _delta[m++] = d;
            }
            // Few values: insertion sort.
            for (int i = 1; i < m; i++)
                for (int j = i; j > 0 && _delta[j] < _delta[j - 1]; j--) (_delta[j], _delta[j - 1]) = (_delta[j - 1], _delta[j]);
            for (int i = 0; i < m; i++) _cornerPoint[i] = Edge(c, hw, hh, start + dir * _delta[i]);
            _corners = m;
        }

        /// <summary>The fan for <paramref name="amount"/>: centre, start, the corners passed, end.</summary>
        public readonly int Points(float amount, Span<Vector2> pts)
        {
            float sweep = amount * MathF.PI * 2f;
            int n = 0;
            pts[n++] = _centre;
            pts[n++] = _startPoint;
            // The corners are in the order the fill reaches them, so those passed come first.
            for (int i = 0; i < _corners && _delta[i] < sweep - 1e-5f; i++) pts[n++] = _cornerPoint[i];
            pts[n++] = Edge(_centre, _hw, _hh, _start + _dir * sweep);
            return n;
        }

        static bool SameBits(Rect a, Rect b) =>
            BitConverter.SingleToInt32Bits(a.x) == BitConverter.SingleToInt32Bits(b.x) &&
            BitConverter.SingleToInt32Bits(a.y) == BitConverter.SingleToInt32Bits(b.y) &&
            BitConverter.SingleToInt32Bits(a.width) == BitConverter.SingleToInt32Bits(b.width) &&
            BitConverter.SingleToInt32Bits(a.height) == BitConverter.SingleToInt32Bits(b.height);
    }

    static Vector2 Edge(Vector2 c, float hw, float hh, float angle)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }
}
