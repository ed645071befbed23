using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// Base of every popup: a screen object shown (active) or hidden (inactive) that answers the device's back key
/// through <see cref="OnBackProgress"/> when it is the view drawn on top.
/// </summary>
public class ViewBase : MonoBehaviour
{
    /// <summary>
    /// The back key while this view is on top. By default: the click sound and the common dialog asking
    /// "Exit Game?" (OK quits, Cancel closes).
    /// </summary>
    public virtual void OnBackProgress()
    {
        UiSound.Play("btnClick1");
        var dialog = CommonPopupDialog.Find();
        if (dialog is null)
        {
            Debug.LogWarning("ViewBase: OnBackProgress() -> there is no common dialog in the scene");
            return;
        }
        dialog.Open()
            .SetTitle(LanuageUtility.Localize("Quit"))
            .SetOKBtn(LanuageUtility.Localize("OK"), Application.Quit)
            .SetCancelBtn(LanuageUtility.Localize("Cancel"), null)
            .SetMainContent(LanuageUtility.Localize("Exit Game?"));
    }

    /// <summary>The last shown view below <paramref name="root"/> in hierarchy order (the one drawn on top), or null.</summary>
    public static ViewBase? GetTopView(Transform root)
    {
        ViewBase? top = null;
        Visit(root, ref top);
        return top;
    }

    static void Visit(Transform t, ref ViewBase? top)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var v = go.GetComponent<ViewBase>();
        if (v is not null && v.isActiveAndEnabled) top = v;
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i), ref top);
    }
}
