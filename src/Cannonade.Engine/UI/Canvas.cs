using System.Numerics;

namespace Cannonade.Engine.UI;

/// <summary>
/// Root of a UI tree. A root canvas covers the view: it is laid out as a
/// <see cref="referenceResolution"/> (720 × 1280) layout scaled by
/// <see cref="scaleFactor"/> = min(view width / 720, view height / 1280), so its rectangle is
/// (view size / scaleFactor) reference units and world positions below it are view pixels (origin bottom-left, y up).
/// Canvases draw in <see cref="sortingOrder"/> (ties: the order they were enabled), each in hierarchy order.
/// A canvas below another one is part of it, unless it has <see cref="overrideSorting"/>: then it draws in its
/// own sorting order, placed by its parent's rectangle.
/// </summary>
public sealed class Canvas : Behaviour
{
    int _sortingOrder;
    public bool overrideSorting;
    public Vector2 referenceResolution = new(720f, 1280f);

    [NonSerialized] internal long _enableStamp;
    [NonSerialized] float _scaleFactor = 1f;

    public int sortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>View pixels per reference unit (the last layout's).</summary>
    public float scaleFactor => _scaleFactor;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool isRootCanvas => FindParentCanvas() is null;

    /// <summary>The sorting order this canvas draws with (a nested canvas without override uses its root's).</summary>
    public int renderOrder
    {
        get
        {
            var c = this;
            while (!c.overrideSorting && c.FindParentCanvas() is { } p) c = p;
            return c._sortingOrder;
        }
    }

    internal Canvas? FindParentCanvas()
    {
        // Indexed, not foreach over the read-only list: the search runs for every canvas on every frame.
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && c.isActiveAndEnabled) return c;
        }
        return null;
    }

    /// <summary>Whether this canvas draws as a layer of its own (root, or nested with override sorting).</summary>
    internal bool IsLayer => overrideSorting || FindParentCanvas() is null;

    public override void OnEnable()
    {
        World.Current.GetSystem<UiSystem>().Register(this);
        // Pointer events need the event system; make sure it exists as soon as there is UI.
        World.Current.GetSystem<EventSystem>();
        if (transform is not RectTransform)
            Debug.LogWarning($"Canvas: {name} has no RectTransform; it is not drawn (create it with typeof(RectTransform)).");
        else UpdateLayout();
    }

    public override void OnDisable() => World.Current.FindSystem<UiSystem>()?.Unregister(this);

    /// <summary>Places a root canvas over the view; a nested one keeps its own layout.</summary>
    internal void UpdateLayout()
    {
        if (transform is not RectTransform rt || FindParentCanvas() is not null) return;
        int w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        float rx = referenceResolution.X > 0 ? referenceResolution.X : 720f;
        float ry = referenceResolution.Y > 0 ? referenceResolution.Y : 1280f;
        float s = MathF.Min(w / rx, h / ry);
        if (s <= 0f) s = 1f;
        _scaleFactor = s;
        rt.localRotation = Quaternion.Identity;
        var scale = new Vector3(s, s, 1f);
        if (rt.localScale != scale) rt.localScale = scale;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(w / s, h / s);
        rt.anchoredPosition = new Vector2(w * 0.5f, h * 0.5f);
    }
}
