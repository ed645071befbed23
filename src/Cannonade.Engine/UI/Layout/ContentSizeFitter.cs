namespace Cannonade.Engine.UI;

/// <summary>
/// Sizes its own rectangle to what its content prefers: the layout group on the same object (the sum of the
/// children) or its text. Typical use: the content of a scroll list grows with its rows.
/// </summary>
public class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    public override void OnEnable() => World.Current.GetSystem<UiSystem>().AddLayout(this);
    public override void OnDisable() => World.Current.FindSystem<UiSystem>()?.RemoveLayout(this);

    internal void Fit()
    {
        if (transform is not RectTransform rt) return;
        if (horizontalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, LayoutSizes.Preferred(rt, 0));
        if (verticalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, LayoutSizes.Preferred(rt, 1));
    }
}
