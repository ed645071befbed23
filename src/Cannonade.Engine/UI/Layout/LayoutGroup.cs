namespace Cannonade.Engine.UI;

/// <summary>
/// Base of the components that arrange their children (active, not ignoring layout) inside their rectangle minus
/// <see cref="padding"/>. Layout runs before LateUpdate and before drawing and hit tests, innermost first;
/// arranged children are anchored to the top-left corner.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    public RectTransform rectTransform => (RectTransform)transform;

    public override void OnEnable() => World.Current.GetSystem<UiSystem>().AddLayout(this);
    public override void OnDisable() => World.Current.FindSystem<UiSystem>()?.RemoveLayout(this);

    /// <summary>The size the arranged children need along an axis (0 horizontal, 1 vertical), padding included.</summary>
    public abstract float PreferredSize(int axis);

    /// <summary>Places the children.</summary>
    public abstract void SetLayout();

    /// <summary>Places a child: its top-left corner at (x, y) down from the inner top-left, with the given size.</summary>
    protected static void Place(RectTransform child, float x, float y, float width, float height)
    {
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, x, width);
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, y, height);
    }

    /// <summary>The offset that aligns <paramref name="used"/> within <paramref name="room"/>: 0, 0.5 or 1 of the spare.</summary>
    protected float Align(int axis, float room, float used)
    {
        int a = (int)childAlignment;
        float k = axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
        return MathF.Max(0f, room - used) * k;
    }

    /// <summary>The children taking part in the layout, in order (reused list).</summary>
    protected List<RectTransform> Children()
    {
        _children.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i) is RectTransform rt && !LayoutSizes.Ignored(rt)) _children.Add(rt);
        return _children;
    }

    [NonSerialized] readonly List<RectTransform> _children = new();
}
