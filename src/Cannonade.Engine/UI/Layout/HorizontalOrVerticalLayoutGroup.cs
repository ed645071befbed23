namespace Cannonade.Engine.UI;

/// <summary>
/// Arranges the children in a row or a column with <see cref="spacing"/> between them. Along the arrangement a
/// controlled child gets its preferred size, plus a share of spare room when it is flexible or
/// <see cref="childForceExpand"/> is set; across it a controlled child fills the inner width (or height) when
/// forced to expand, else takes its preferred size. Children not controlled keep their own size.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;
    public bool reverseArrangement;

    protected abstract int MainAxis { get; }

    public override float PreferredSize(int axis)
    {
        var kids = Children();
        float total = 0f;
        bool controlled = axis == 0 ? childControlWidth : childControlHeight;
        for (int i = 0; i < kids.Count; i++)
        {
            float s = LayoutSizes.Preferred(kids[i], axis, controlled);
            total = axis == MainAxis ? total + s : MathF.Max(total, s);
        }
        if (axis == MainAxis && kids.Count > 1) total += spacing * (kids.Count - 1);
        return total + (axis == 0 ? padding.horizontal : padding.vertical);
    }

    public override void SetLayout()
    {
        var kids = Children();
        if (kids.Count == 0) return;
        int main = MainAxis, cross = 1 - main;
        var size = rectTransform.rect.size;
        float roomMain = (main == 0 ? size.X - padding.horizontal : size.Y - padding.vertical);
        float roomCross = (cross == 0 ? size.X - padding.horizontal : size.Y - padding.vertical);
        bool controlMain = main == 0 ? childControlWidth : childControlHeight;
        bool controlCross = cross == 0 ? childControlWidth : childControlHeight;
        bool expandMain = main == 0 ? childForceExpandWidth : childForceExpandHeight;
        bool expandCross = cross == 0 ? childForceExpandWidth : childForceExpandHeight;

        float used = spacing * (kids.Count - 1), flexTotal = 0f;
        for (int i = 0; i < kids.Count; i++)
        {
            used += controlMain ? LayoutSizes.Preferred(kids[i], main, true) : Current(kids[i], main);
            flexTotal += controlMain ? (expandMain ? MathF.Max(1f, LayoutSizes.Flexible(kids[i], main)) : LayoutSizes.Flexible(kids[i], main)) : 0f;
        }
        float spare = MathF.Max(0f, roomMain - used);
        float pos = flexTotal > 0f ? 0f : Align(main, roomMain, used);
        for (int n = 0; n < kids.Count; n++)
        {
            var c = kids[reverseArrangement ? kids.Count - 1 - n : n];
            float s = controlMain ? LayoutSizes.Preferred(c, main, true) : Current(c, main);
            if (controlMain && flexTotal > 0f)
            {
                float f = expandMain ? MathF.Max(1f, LayoutSizes.Flexible(c, main)) : LayoutSizes.Flexible(c, main);
                s += spare * f / flexTotal;
            }
            float cs = Current(c, cross);
            if (controlCross) cs = expandCross || LayoutSizes.Flexible(c, cross) > 0f ? roomCross : MathF.Min(LayoutSizes.Preferred(c, cross, true), roomCross);
            float co = Align(cross, roomCross, cs);
            if (main == 0) Place(c, padding.left + pos, padding.top + co, s, cs);
            else Place(c, padding.left + co, padding.top + pos, cs, s);
            pos += s + spacing;
        }
    }

    static float Current(RectTransform rt, int axis)
    {
        var s = rt.rect.size;
        return axis == 0 ? s.X : s.Y;
    }
}
