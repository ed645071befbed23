using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Cannonade.Engine.UI;

/// <summary>
/// What the UI walk remembers about one rect transform between frames: which of its object's components the UI
/// cares about (found again only when the component list changes) and its local-to-world matrix (computed again
/// only when its local placement or its parent's matrix changes). Every cached value is checked against what it
/// was made from, so a stale entry is never used.
/// </summary>
[SkipLocalsInit]
internal sealed class UiNode
{
    public enum PartKind : byte { Canvas, Graphic, Group, RectMask, Mask, Shadow }

    public struct Part
    {
        public Behaviour Component;
        public PartKind Kind;
    }

    [InlineArray(InlineCount)]
    struct InlineComponents
    {
        Component? _first;
    }

    [InlineArray(InlineCount)]
    struct InlineParts
    {
        Part _first;
    }

    // Most objects have a handful of components: they are kept in the node itself (one memory fetch less per node).
    const int InlineCount = 4;

    public RectTransform? Transform;

    // The component list the parts were read from.
    InlineComponents _seenInline;
    Component?[]? _seenMore;
    int _seenCount = -1;

    InlineParts _partsInline;
    Part[]? _partsMore;
    int _partCount;

    Span<Component?> Seen => _seenMore ?? (Span<Component?>)_seenInline;

    /// <summary>The UI components of the object, in component order.</summary>
    public ReadOnlySpan<Part> Parts => (_partsMore ?? (Span<Part>)_partsInline)[.._partCount];

    // What the matrix was made from.
    Vector3 _position;
    Quaternion _rotation;
    Vector3 _scale;
    long _parentVersion = -1;

    public Matrix4x4 World = Matrix4x4.Identity;

    /// <summary>Changes whenever <see cref="World"/> does (never 0 once computed).</summary>
    public long Version;

    public float ScaleX, ScaleY;

    /// <summary>Rotated or mirrored: pictures go out as polygons.</summary>
    public bool Rotated;

    /// <summary>Starts over for another transform (or none), dropping every reference.</summary>
    public void Reset(RectTransform? rt)
    {
        Transform = rt;
        Seen.Clear();
        _seenCount = -1;
        (_partsMore ?? (Span<Part>)_partsInline).Clear();
        _partCount = 0;
        _parentVersion = -1;
        Version = 0;
    }

    /// <summary>Brings <see cref="Parts"/> up to date with the object's components.</summary>
    public void RefreshParts(List<Component> components)
    {
        var comps = CollectionsMarshal.AsSpan(components);
        var seen = Seen;
        if (comps.Length == _seenCount)
        {
            int i = 0;
            while (i < comps.Length && ReferenceEquals(comps[i], seen[i])) i++;
            if (i == comps.Length) return;
        }
        seen.Clear();
        if (seen.Length < comps.Length) seen = _seenMore = new Component?[comps.Length];
        comps.CopyTo(seen!);
        _seenCount = comps.Length;

        var parts = _partsMore ?? (Span<Part>)_partsInline;
        parts.Clear();
        _partCount = 0;
        for (int i = 0; i < comps.Length; i++)
        {
            PartKind kind;
            switch (comps[i])
            {
                case Canvas: kind = PartKind.Canvas; break;
                case Graphic: kind = PartKind.Graphic; break;
                case CanvasGroup: kind = PartKind.Group; break;
                case RectMask2D: kind = PartKind.RectMask; break;
                case Mask: kind = PartKind.Mask; break;
                case Shadow: kind = PartKind.Shadow; break;
                default: continue;
            }
            if (_partCount == parts.Length)
            {
                var more = new Part[parts.Length * 2];
                parts.CopyTo(more);
                parts = _partsMore = more;
            }
            parts[_partCount++] = new Part { Component = (Behaviour)comps[i], Kind = kind };
        }
    }

    /// <summary>Brings <see cref="World"/> up to date with the transform's local placement and the parent's matrix.</summary>
    public void RefreshWorld(RectTransform rt, UiNode parent, ref long stamp)
    {
        var p = rt.localPosition;
        var r = rt.localRotation;
        var s = rt.localScale;
        if (_parentVersion == parent.Version && Same(p, _position) && Same(r, _rotation) && Same(s, _scale)) return;
        Recompute(p, r, s, parent, ref stamp);
    }

    // Kept out of the walk so that the walk's own frame stays small.
    [MethodImpl(MethodImplOptions.NoInlining)]
    void Recompute(Vector3 p, Quaternion r, Vector3 s, UiNode parent, ref long stamp)
    {
        SetWorld(Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p) * parent.World, ref stamp);
        _position = p;
        _rotation = r;
        _scale = s;
        _parentVersion = parent.Version;
    }

    /// <summary>Sets the matrix directly (the base a layer is placed on); a new version only when it differs.</summary>
    public void SetBase(in Matrix4x4 world, ref long stamp)
    {
        if (Version != 0 && Same(world, World)) return;
        SetWorld(world, ref stamp);
    }

    void SetWorld(in Matrix4x4 world, ref long stamp)
    {
        World = world;
        Version = ++stamp;
        ScaleX = MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12);
        ScaleY = MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22);
        Rotated = MathF.Abs(world.M12) > 1e-5f || MathF.Abs(world.M21) > 1e-5f || world.M11 < 0f || world.M22 < 0f;
    }

    // Bit for bit: -0 and 0 (or two NaNs) are not the same input.
    static bool Same(Vector3 a, Vector3 b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    static bool Same(Quaternion a, Quaternion b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    static bool Same(in Matrix4x4 a, in Matrix4x4 b) =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in b)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
