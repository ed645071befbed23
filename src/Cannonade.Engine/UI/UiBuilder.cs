using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Cannonade.Engine.UI;

/// <summary>
/// Walks the canvases in drawing order, bringing rect transforms up to date, and writes the draw list, finds the
/// topmost graphic under a point, or collects the graphics that can take the pointer. Allocation-free once its
/// buffers have grown.
/// <para>
/// Frame to frame it keeps a <see cref="UiNode"/> per rect transform, found by walk order (a node is used only for
/// the transform it was made for), and each graphic keeps its last commands (<see cref="UiCommandCache"/>). Every
/// kept value is checked against what it was made from before it is used, so a change of any kind shows in the
/// very next walk; <see cref="Caching"/> off makes every walk work everything out afresh.
/// </para>
/// </summary>
[SkipLocalsInit]
internal sealed class UiBuilder
{
    UiDrawList? _list;
    List<UiRaycastTarget>? _targets;
    bool _hitting;
    Vector2 _hitPoint;
    Graphic? _hit;
    float _viewW, _viewH;

    Rect[] _clips = new Rect[8];
    int _clipDepth;

    // What the walks found, node by node in walk order; kept from frame to frame while the tree stays the same.
    UiNode?[] _nodes = new UiNode?[64];
    UiNode?[] _scratch = [];
    int _nodeCount, _nodesUsed;
    UiNode?[] _bases = new UiNode?[4];

    // Source of matrix versions, shared by every world so that a version never names two different matrices.
    static long s_stamp;

    // The node being populated.
    UiNode _node = new();
    Rect _localRect;
    float _alpha;
    int _objectId;

    // Description stamped on image commands.
    Image.Type _imgType;
    Image.FillMethod _fillMethod;
    float _fillAmount;
    int _fillOrigin;
    bool _fillClockwise;
    Vector4 _border, _destBorder;

    /// <summary>
    /// Whether what earlier walks found may be reused (on by default). Off, every walk works everything out afresh:
    /// the reference the caches are checked against.
    /// </summary>
    public bool Caching { get; set; } = true;

    public Rect LocalRect => _localRect;
    public float Alpha => _alpha;
    public float ScaleX => _node.ScaleX;
    public float ScaleY => _node.ScaleY;

    /// <summary>The UI components of the object being populated, in component order.</summary>
    public ReadOnlySpan<UiNode.Part> Parts => _node.Parts;

    public void BuildDrawList(UiDrawList list, List<Canvas> layers)
    {
        _list = list;
        _targets = null;
        Run(layers);
        _list = null;
    }

    /// <summary>The topmost graphic that takes the pointer at <paramref name="screenPoint"/>: the last one hit in drawing order.</summary>
    public Graphic? HitTop(Vector2 screenPoint, List<Canvas> layers)
    {
        _list = null;
        _targets = null;
        _hitting = true;
        _hitPoint = screenPoint;
        _hit = null;
        try
        {
            Run(layers);
            return _hit;
        }
        finally
        {
            _hitting = false;
            _hit = null;
        }
    }

    public void CollectTargets(List<UiRaycastTarget> targets, List<Canvas> layers)
    {
        targets.Clear();
        _targets = targets;
        _list = null;
        Run(layers);
        _targets = null;
    }

    void Run(List<Canvas> layers)
    {
        _viewW = Math.Max(1, Screen.width);
        _viewH = Math.Max(1, Screen.height);
        _nodeCount = 0;
        if (_bases.Length < layers.Count) Array.Resize(ref _bases, Math.Max(layers.Count, _bases.Length * 2));
        for (int i = 0; i < layers.Count; i++)
        {
            var canvas = layers[i];
            if (canvas.transform is not RectTransform rt) continue;
            _clipDepth = 0;
            Matrix4x4 parentWorld = Matrix4x4.Identity;
            Vector2 parentSize = Vector2.Zero;
            float alpha = 1f;
            bool blocks = true;
            if (rt.parent is { } p)
            {
                parentWorld = p is RectTransform prt ? prt.UiLocalToWorld() : p.localToWorldMatrix;
                if (p is RectTransform pr) parentSize = pr.rect.size;
                InheritedGroups(p, ref alpha, ref blocks);
            }
            var baseNode = _bases[i] ??= new UiNode();
            baseNode.SetBase(parentWorld, ref s_stamp);
            Walk(rt, baseNode, parentSize, alpha, blocks, true);
            while (_clipDepth > 0) PopClip(0);
        }
        if (!Caching)
        {
            for (int i = 0; i < _nodeCount; i++) _scratch[i]!.Reset(null);
            _node = s_none;
            return;
        }
        // Nodes the tree no longer reaches let go of their objects.
        for (int i = _nodeCount; i < _nodesUsed; i++) _nodes[i]!.Reset(null);
        _nodesUsed = _nodeCount;
        _node = s_none;
    }

    static readonly UiNode s_none = new();

    UiNode NodeFor(RectTransform rt)
    {
        if (!Caching)
        {
            // Scratch nodes, so that the kept ones are left exactly as they were.
            int k = _nodeCount++;
            if (k >= _scratch.Length) Array.Resize(ref _scratch, Math.Max(k + 1, _scratch.Length * 2));
            var fresh = _scratch[k] ??= new UiNode();
            fresh.Reset(rt);
            return fresh;
        }
        int i = _nodeCount++;
        if (i == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        var n = _nodes[i] ??= new UiNode();
        if (!ReferenceEquals(n.Transform, rt)) n.Reset(rt);
        if (_nodeCount > _nodesUsed) _nodesUsed = _nodeCount;
        return n;
    }

    /// <summary>Adds a graphic's commands: the ones it made last time when nothing that shapes them has changed.</summary>
    void Draw(Graphic g)
    {
        var list = _list!;
        if (!Caching)
        {
            ResetImageInfo();
            g.Populate(this);
            return;
        }
        if (g._drawsOneCommand)
        {
            // A graphic that makes one command is cheaper to redo than to check; it is checked once it makes more.
            int before = list.Count;
            ResetImageInfo();
            g.Populate(this);
            if (list.Count - before != 1) g._drawsOneCommand = false;
            return;
        }
        var cache = g._commandCache ??= new UiCommandCache();
        var placement = new UiCommandCache.Placement
        {
            WorldVersion = _node.Version,
            LocalRect = _localRect,
            Alpha = _alpha,
            ObjectId = _objectId,
            HasClip = _clipDepth > 0 ? 1 : 0,
            Clip = _clipDepth > 0 ? _clips[_clipDepth - 1] : default,
            ViewWidth = _viewW,
            ViewHeight = _viewH,
        };
        // Both checks run: each remembers the present state for the next frame.
        bool same = cache.SamePlacement(placement) & !g.ContentChanged(this);
        if (same && cache.Replay(list)) return;
        cache.Forget(); // whatever was kept belongs to other inputs (and must not outlive a Populate that throws)
        int firstCommand = list.Count, firstVertex = list.VertexCount;
        ResetImageInfo();
        g.Populate(this);
        if (list.Count - firstCommand == 1) g._drawsOneCommand = true;
        else if (same) cache.Keep(list, firstCommand, firstVertex);
    }

    /// <summary>isActiveAndEnabled for a component of an object the walk already found active.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool On(Behaviour b) => b.enabled && !b._destroyed;

    static void InheritedGroups(Transform? t, ref float alpha, ref bool blocks)
    {
        for (; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.isActiveAndEnabled) continue;
            alpha *= g.alpha;
            blocks &= g.blocksRaycasts;
            if (g.ignoreParentGroups) break;
        }
    }

    void Walk(RectTransform rt, UiNode parent, Vector2 parentSize, float alpha, bool blocks, bool layerRoot)
    {
        var go = rt.gameObject;
        if (!go.activeInHierarchy) return;

        var node = NodeFor(rt);
        node.RefreshParts(go._components);
        Graphic? graphic = null;
        CanvasGroup? group = null;
        RectMask2D? rectMask = null;
        Mask? mask = null;
        var parts = node.Parts;
        for (int i = 0; i < parts.Length; i++)
        {
            var comp = parts[i].Component;
            switch (parts[i].Kind)
            {
                case UiNode.PartKind.Canvas:
                    if (!layerRoot && Unsafe.As<Canvas>(comp).overrideSorting && On(comp))
                        return; // drawn as a layer of its own
                    break;
                case UiNode.PartKind.Graphic:
                    if (graphic is null && On(comp)) graphic = Unsafe.As<Graphic>(comp);
                    break;
                case UiNode.PartKind.Group:
                    if (group is null && On(comp)) group = Unsafe.As<CanvasGroup>(comp);
                    break;
                case UiNode.PartKind.RectMask:
                    if (rectMask is null && On(comp)) rectMask = Unsafe.As<RectMask2D>(comp);
                    break;
                case UiNode.PartKind.Mask:
                    if (mask is null && On(comp)) mask = Unsafe.As<Mask>(comp);
                    break;
            }
        }

        rt.Sync();
        var size = rt.SizeIn(parentSize);
        var pivot = rt.pivot;
        // Made in one register so that it is stored whole (a rectangle stored in parts and read whole stalls).
        var rect = Unsafe.BitCast<Vector128<float>, Rect>(Vector128.Create(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y));
        node.RefreshWorld(rt, parent, ref s_stamp);

        if (group is not null)
        {
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
        }

        if (graphic is not null)
        {
            _node = node;
            _localRect = rect;
            _alpha = alpha;
            _objectId = go.GetInstanceID();
            if (_list is not null && (mask is null || mask.showMaskGraphic) && alpha > 0f) Draw(graphic);
            if (_targets is not null && blocks && graphic.raycastTarget) AddTarget(graphic);
            else if (_hitting && blocks && graphic.raycastTarget && Hits(graphic)) _hit = graphic;
        }

        bool clips = rectMask is not null || mask is not null;
        if (clips)
        {
            var r = rect;
            if (rectMask is not null)
            {
                var pad = rectMask.padding;
                r = Rect.MinMaxRect(r.xMin + pad.X, r.yMin + pad.Y, r.xMax - pad.Z, r.yMax - pad.W);
            }
            PushClip(WorldBounds(node.World, r), go.GetInstanceID());
        }

        var kids = rt._children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i] is RectTransform child) Walk(child, node, size, alpha, blocks, false);

        if (clips) PopClip(go.GetInstanceID());
    }

    /// <summary>The view-pixel box around a local rectangle (the corners' extremes, worked out four lanes at a time).</summary>
    static Rect WorldBounds(in Matrix4x4 m, in Rect r)
    {
        var a = Vector4.Transform(new Vector2(r.xMin, r.yMin), m).AsVector128();
        var b = Vector4.Transform(new Vector2(r.xMax, r.yMin), m).AsVector128();
        var c = Vector4.Transform(new Vector2(r.xMax, r.yMax), m).AsVector128();
        var d = Vector4.Transform(new Vector2(r.xMin, r.yMax), m).AsVector128();
        var lo = Vector128.Min(Vector128.Min(a, b), Vector128.Min(c, d));
        var hi = Vector128.Max(Vector128.Max(a, b), Vector128.Max(c, d));
        return Rect.MinMaxRect(lo.GetElement(0), lo.GetElement(1), hi.GetElement(0), hi.GetElement(1));
    }

    /// <summary>The same test as <see cref="UiRaycastTarget.Hit"/>, made on the spot.</summary>
    bool Hits(Graphic g)
    {
        var p = _hitPoint;
        if (_clipDepth > 0 && !_clips[_clipDepth - 1].Contains(p)) return false;
        if (!WorldBounds(_node.World, _localRect).Contains(p)) return false;
        if (_node.Rotated)
        {
            Matrix4x4.Invert(_node.World, out var inverse);
            if (!_localRect.Contains(Vector2.Transform(p, inverse))) return false;
        }
        return g.IsRaycastLocationValid(p);
    }

    void AddTarget(Graphic g)
    {
        var t = new UiRaycastTarget
        {
            Graphic = g,
            Bounds = WorldBounds(_node.World, _localRect),
            Rotated = _node.Rotated,
            LocalRect = _localRect,
            HasClip = _clipDepth > 0,
            Clip = _clipDepth > 0 ? _clips[_clipDepth - 1] : default,
        };
        if (_node.Rotated) Matrix4x4.Invert(_node.World, out t.InverseWorld);
        _targets!.Add(t);
    }

    // ------------------------------------------------------------------ clipping (view pixels, y up)

    void PushClip(Rect r, int objectId)
    {
        if (_clipDepth > 0) r = Rect.Intersect(r, _clips[_clipDepth - 1]);
        if (_clipDepth == _clips.Length) Array.Resize(ref _clips, _clips.Length * 2);
        _clips[_clipDepth++] = r;
        if (_list is not null)
        {
            ref var c = ref _list.Add(UiDrawKind.PushClip);
            c.Dest = TopDown(r);
            c.HasClip = true;
            c.SourceObjectId = objectId;
        }
    }

    void PopClip(int objectId)
    {
        _clipDepth--;
        if (_list is not null)
        {
            ref var c = ref _list.Add(UiDrawKind.PopClip);
            c.SourceObjectId = objectId;
            c.HasClip = _clipDepth > 0;
            if (c.HasClip) c.Dest = TopDown(_clips[_clipDepth - 1]);
        }
    }

    Rect TopDown(in Rect yUp) => new(yUp.x, _viewH - yUp.yMax, yUp.width, yUp.height);

    /// <summary>False when a view-pixel (y up) box is wholly outside the current clip or the view.</summary>
    bool Visible(in Rect yUp)
    {
        if (yUp.xMax < 0 || yUp.yMax < 0 || yUp.x > _viewW || yUp.y > _viewH) return false;
        if (_clipDepth == 0) return true;
        var clip = _clips[_clipDepth - 1];
        return yUp.x < clip.xMax && yUp.xMax > clip.x && yUp.y < clip.yMax && yUp.yMax > clip.y;
    }

    /// <summary>
    /// False when nothing inside the local rectangle can show: its view box, grown by more than any rounding of
    /// the pieces cut from it could add, is wholly outside the clip or the view. Lets a graphic skip its pieces.
    /// </summary>
    public bool MayShow(in Rect local)
    {
        var b = WorldBounds(_node.World, local);
        float reach = MathF.Max(MathF.Max(MathF.Abs(b.xMin), MathF.Abs(b.xMax)), MathF.Max(MathF.Abs(b.yMin), MathF.Abs(b.yMax)));
        float margin = 1f + reach * 1e-4f;
        return !(b.width >= 0f && b.height >= 0f) // a box that is not a number: let the pieces decide
               || Visible(Rect.MinMaxRect(b.xMin - margin, b.yMin - margin, b.xMax + margin, b.yMax + margin));
    }

    // ------------------------------------------------------------------ emitting (called by graphics)

    void ResetImageInfo()
    {
        _imgType = Image.Type.Simple;
        _fillMethod = Image.FillMethod.Horizontal;
        _fillAmount = 1f;
        _fillOrigin = 0;
        _fillClockwise = true;
        _border = _destBorder = Vector4.Zero;
    }

    public void SetImageInfo(Image.Type type, Image.FillMethod method, float amount, int origin, bool clockwise, Vector4 border, Vector4 destBorder)
    {
        _imgType = type;
        _fillMethod = method;
        _fillAmount = amount;
        _fillOrigin = origin;
        _fillClockwise = clockwise;
        _border = border;
        _destBorder = destBorder;
    }

    ref UiDrawCommand AddPicture(UiDrawKind kind, Texture2D? tex, in Color color)
    {
        ref var c = ref _list!.Add(kind);
        c.Color = color;
        c.SourceObjectId = _objectId;
        if (tex is not null)
        {
            c.Texture = tex;
            c.TextureId = tex.id;
            c.TextureVersion = tex.version;
            c.FilterPoint = tex.filterMode == FilterMode.Point;
        }
        c.ImageType = _imgType;
        c.FillMethod = _fillMethod;
        c.FillAmount = _fillAmount;
        c.FillOrigin = _fillOrigin;
        c.FillClockwise = _fillClockwise;
        c.Border = _border;
        c.DestBorder = _destBorder;
        return ref c;
    }

    /// <summary>
    /// A rectangle of the graphic (local units) showing <paramref name="src"/> of <paramref name="tex"/>
    /// (texture pixels, top-left origin), or a flat colour when there is no texture.
    /// </summary>
    public void Quad(in Rect local, Texture2D? tex, in Rect src, in Color color)
    {
        if (local.width <= 0f || local.height <= 0f || color.a <= 0f) return;
        if (_node.Rotated)
        {
            RotatedQuad(local, tex, src, color);
            return;
        }
        var bounds = WorldBounds(_node.World, local);
        if (!Visible(bounds)) return;
        ref var c = ref AddPicture(tex is null ? UiDrawKind.Rect : UiDrawKind.Image, tex, color);
        c.Dest = TopDown(bounds);
        c.Source = src;
    }

    void RotatedQuad(in Rect local, Texture2D? tex, in Rect src, in Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[4];
        pts[0] = new Vector2(local.xMin, local.yMax);
        pts[1] = new Vector2(local.xMax, local.yMax);
        pts[2] = new Vector2(local.xMax, local.yMin);
        pts[3] = new Vector2(local.xMin, local.yMin);
        Fan(pts, local, tex, src, color);
    }

    /// <summary>
    /// A triangle fan through local points; texture coordinates map <paramref name="localRect"/> onto
    /// <paramref name="src"/> (texture pixels, top-left origin).
    /// </summary>
    public void Fan(ReadOnlySpan<Vector2> local, in Rect localRect, Texture2D? tex, in Rect src, in Color color)
    {
        if (local.Length < 3 || color.a <= 0f) return;
        var list = _list!;
        // The vertices go straight into the list; they are dropped again when the fan turns out to be hidden.
        int first = list.VertexCount;
        var verts = list.AddVertices(local.Length);
        ref readonly var m = ref _node.World;
        // Without a texture the coordinates would be divided by 1, which changes nothing.
        bool textured = tex is not null;
        float tw = tex?.width ?? 1, th = tex?.height ?? 1;
        // A flat fan with an empty source: every texture coordinate works out to +0 (a finite fraction times 0, plus
        // +0), so the divisions are skipped wherever the fractions are sure to be finite.
        bool flat = !textured && BitConverter.SingleToInt32Bits(src.x) == 0
                    && BitConverter.SingleToInt32Bits(src.y) == 0 && BitConverter.SingleToInt32Bits(src.width) == 0
                    && BitConverter.SingleToInt32Bits(src.height) == 0 && localRect.width >= 1e-3f && localRect.height >= 1e-3f
                    && Bounded(localRect.xMin) && Bounded(localRect.yMin);
        var lo = Vector128.Create(float.MaxValue);
        var hi = Vector128.Create(float.MinValue);
        for (int i = 0; i < local.Length; i++)
        {
            var p = local[i];
            var w4 = Vector4.Transform(p, m).AsVector128();
            lo = Vector128.Min(lo, w4);
            hi = Vector128.Max(hi, w4);
            var w = w4.AsVector2();
            if (flat && Bounded(p.X) && Bounded(p.Y))
            {
                verts[i] = new UiVertex(new Vector2(w.X, _viewH - w.Y), Vector2.Zero);
                continue;
            }
            float fx = localRect.width > 0 ? (p.X - localRect.xMin) / localRect.width : 0f;
            float fy = localRect.height > 0 ? (p.Y - localRect.yMin) / localRect.height : 0f;
            float u = src.x + fx * src.width, v = src.y + (1f - fy) * src.height;
            if (textured)
            {
                u /= tw;
                v /= th;
            }
            verts[i] = new UiVertex(new Vector2(w.X, _viewH - w.Y), new Vector2(u, v));
        }
        var bounds = Rect.MinMaxRect(lo.GetElement(0), lo.GetElement(1), hi.GetElement(0), hi.GetElement(1));
        if (!Visible(bounds))
        {
            list.TruncateVertices(first);
            return;
        }
        ref var c = ref AddPicture(UiDrawKind.Polygon, tex, color);
        c.Dest = TopDown(bounds);
        c.Source = src;
        c.VertexStart = first;
        c.VertexCount = local.Length;
    }

    static bool Bounded(float v) => MathF.Abs(v) < 1e30f;

    /// <summary>A run of text; <paramref name="offset"/> (local units) moves it for shadows and outlines.</summary>
    public void TextRun(in TextRun run, Rect localRect, Color color, Vector2 offset)
    {
        if (color.a <= 0f || run.Text.Length == 0) return;
        var topLeft = Vector2.Transform(new Vector2(localRect.xMin + run.X + offset.X, localRect.yMax - run.Y + offset.Y), _node.World);
        float w = run.Width * _node.ScaleX, h = run.Height * _node.ScaleY;
        var bounds = new Rect(topLeft.X, topLeft.Y - h, w, h);
        if (!Visible(bounds)) return;
        ref var c = ref _list!.Add(UiDrawKind.Text);
        c.Dest = new Rect(topLeft.X, _viewH - topLeft.Y, w, h);
        c.Color = color;
        c.Text = run.Text;
        c.FontSize = run.FontSize * _node.ScaleY;
        c.Bold = run.Bold;
        c.Italic = run.Italic;
        c.SourceObjectId = _objectId;
    }
}
