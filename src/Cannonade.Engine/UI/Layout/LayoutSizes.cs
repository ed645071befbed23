namespace Cannonade.Engine.UI;

/// <summary>What a rect transform prefers to be along an axis (0 horizontal, 1 vertical) in a layout.</summary>
internal static class LayoutSizes
{
    /// <summary>
    /// A layout element's preferred size if set; else a layout group's content size; else a text's preferred size;
    /// else, for a size the group controls, 0 (spare room is shared out instead), and for one it does not, the
    /// rectangle's current size.
    /// </summary>
    public static float Preferred(RectTransform rt, int axis, bool controlled = false)
    {
        var go = rt.gameObject;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement le && le.isActiveAndEnabled)
            {
                float v = axis == 0 ? le.preferredWidth : le.preferredHeight;
                if (v >= 0f) return v;
            }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.isActiveAndEnabled) return g.PreferredSize(axis);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Text t && t.isActiveAndEnabled) return axis == 0 ? t.preferredWidth : t.preferredHeight;
        if (controlled) return 0f;
        var size = rt.rect.size;
        return axis == 0 ? size.X : size.Y;
    }

    public static float Flexible(RectTransform rt, int axis)
    {
        var comps = rt.gameObject._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement le && le.isActiveAndEnabled)
                return MathF.Max(0f, axis == 0 ? le.flexibleWidth : le.flexibleHeight);
        return 0f;
    }

    public static bool Ignored(RectTransform rt)
    {
        if (!rt.gameObject.activeSelf) return true;
        var comps = rt.gameObject._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement le && le.isActiveAndEnabled && le.ignoreLayout) return true;
        return false;
    }
}
