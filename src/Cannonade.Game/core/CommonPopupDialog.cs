using System.Numerics;
using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game;

/// <summary>
/// The one general message box: a title, a text and up to two buttons, set up by chained calls —
/// <c>dialog.Open().SetTitle(t).SetMainContent(m).SetOKBtn("OK", onOK).SetCancelBtn("Cancel", null)</c>.
/// Each button closes the dialog and then runs its action. The back key closes it like Cancel, and does nothing
/// when it has no Cancel button. <see cref="Create"/> builds the dialog's widgets.
/// </summary>
public class CommonPopupDialog : ViewBase
{
    /// <summary>Height of the buttons, and their distance from the centre when both are shown (local units).</summary>
    public const float ButtonY = -84f;
    public const float ButtonX = 79f;

    public Text? titleLabel_;
    public Text? mainContentLabel_;
    public Button? okBtn_;
    public Button? cancelBtn_;
    public Text? okLabel_;
    public Text? cancelLabel_;

    /// <summary>The ribbon behind the title; shown and hidden with it.</summary>
    public GameObject? titleBackground_;

    /// <summary>The Cancel button's action (replaced by every <see cref="SetCancelBtn"/>).</summary>
    [NonSerialized] public Action? onClickedCancel_;

    /// <summary>The dialog in the loaded scenes (shown or not), or null.</summary>
    public static CommonPopupDialog? Find() => FindObjectOfType<CommonPopupDialog>(includeInactive: true);

    /// <summary>Shows the dialog with its title, text and both buttons hidden.</summary>
    public CommonPopupDialog Open()
    {
        gameObject.SetActive(true);
        HideParts();
        return this;
    }

    /// <summary>Hides the dialog and its title, text and buttons.</summary>
    public CommonPopupDialog Close()
    {
        gameObject.SetActive(false);
        HideParts();
        return this;
    }

    public CommonPopupDialog SetTitle(string title)
    {
        if (titleLabel_ is not null)
        {
            Show(titleLabel_.gameObject, true);
            titleLabel_.text = title;
        }
        if (titleBackground_ is not null) Show(titleBackground_, true);
        return this;
    }

    public CommonPopupDialog SetMainContent(string content)
    {
        if (mainContentLabel_ is not null)
        {
            Show(mainContentLabel_.gameObject, true);
            mainContentLabel_.text = content;
        }
        return this;
    }

    /// <summary>Shows the OK button labelled <paramref name="okLabel"/>; pressing it closes the dialog, then runs the action.</summary>
    public CommonPopupDialog SetOKBtn(string okLabel, Action? onClickedOK)
    {
        if (okBtn_ is null) return this;
        Show(okBtn_.gameObject, true);
        if (okLabel_ is not null) okLabel_.text = okLabel;
        okBtn_.onClick.RemoveAllListeners();
        okBtn_.onClick.AddListener(() =>
        {
            Close();
            onClickedOK?.Invoke();
        });
        PlaceButtons();
        return this;
    }

    /// <summary>Shows the Cancel button; pressing it (or the back key) closes the dialog, then runs the action.</summary>
    public CommonPopupDialog SetCancelBtn(string cancelLabel, Action? onClickedCancel)
    {
        if (cancelBtn_ is null) return this;
        Show(cancelBtn_.gameObject, true);
        if (cancelLabel_ is not null) cancelLabel_.text = cancelLabel;
        onClickedCancel_ = onClickedCancel;
        cancelBtn_.onClick.RemoveAllListeners();
        cancelBtn_.onClick.AddListener(() =>
        {
            Close();
            onClickedCancel_?.Invoke();
        });
        PlaceButtons();
        return this;
    }

    /// <summary>The back key: like Cancel when there is a Cancel button; otherwise the dialog stays.</summary>
    public override void OnBackProgress()
    {
        if (cancelBtn_ is null || !cancelBtn_.gameObject.activeSelf) return;
        UiSound.Play("btnClick1");
        Close();
        onClickedCancel_?.Invoke();
    }

    void HideParts()
    {
        if (titleLabel_ is not null) Show(titleLabel_.gameObject, false);
        if (titleBackground_ is not null) Show(titleBackground_, false);
        if (mainContentLabel_ is not null) Show(mainContentLabel_.gameObject, false);
        if (okBtn_ is not null) Show(okBtn_.gameObject, false);
        if (cancelBtn_ is not null) Show(cancelBtn_.gameObject, false);
    }

    static void Show(GameObject go, bool on)
    {
        if (EngineObject.IsAlive(go)) go.SetActive(on);
    }

    /// <summary>Both buttons at y = -84; with both shown OK at x = 79 and Cancel at x = -79, a single one centred.</summary>
    void PlaceButtons()
    {
        bool ok = okBtn_ is not null && okBtn_.gameObject.activeSelf;
        bool cancel = cancelBtn_ is not null && cancelBtn_.gameObject.activeSelf;
        if (ok) Place(okBtn_!.transform, cancel ? ButtonX : 0f);
        if (cancel) Place(cancelBtn_!.transform, ok ? -ButtonX : 0f);
    }

    static void Place(Transform t, float x) => t.localPosition = new Vector3(x, ButtonY, t.localPosition.Z);

    // ------------------------------------------------------------------ widgets

    /// <summary>
    /// Builds the dialog under <paramref name="parent"/> (a canvas or a UI layer), hidden: a dimmed backdrop that
    /// takes every press, a rounded panel with a title ribbon, the message (shrunk to fit long texts) and two big
    /// buttons (green OK, red Cancel) that show a pressed picture. It draws on its own layer at
    /// <paramref name="sortingOrder"/>, above the screens.
    /// </summary>
    public static CommonPopupDialog Create(Transform? parent, int sortingOrder = 100)
    {
        var root = UiNode("CommonPopupDialog", parent);
        Stretch(root);
        root.gameObject.SetActive(false);
        var canvas = root.gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = sortingOrder;

        var dim = UiNode("Dim", root);
        Stretch(dim);
        dim.gameObject.AddComponent<Image>().color = new Color(0.02f, 0.03f, 0.08f, 0.62f);

        var panel = UiNode("Panel", root);
        panel.sizeDelta = new Vector2(400, 270);
        panel.localScale = new Vector3(1.55f, 1.55f, 1f);
        var panelImage = panel.gameObject.AddComponent<Image>();
        panelImage.sprite = UiSkin.Panel;
        panelImage.type = Image.Type.Sliced;
        panelImage.pixelsPerUnitMultiplier = 1.6f;

        var ribbon = UiNode("TitleRibbon", panel);
        ribbon.anchoredPosition = new Vector2(0, 124);
        ribbon.sizeDelta = new Vector2(260, 56);
        var ribbonImage = ribbon.gameObject.AddComponent<Image>();
        ribbonImage.sprite = UiSkin.TitleRibbon;
        ribbonImage.type = Image.Type.Sliced;
        ribbonImage.raycastTarget = false;

        var inset = UiNode("MessageBox", panel);
        inset.anchoredPosition = new Vector2(0, 27);
        inset.sizeDelta = new Vector2(370, 126);
        var insetImage = inset.gameObject.AddComponent<Image>();
        insetImage.sprite = UiSkin.Inset;
        insetImage.type = Image.Type.Sliced;
        insetImage.raycastTarget = false;

        var title = Label("Title", panel, new Vector2(0, 126), new Vector2(230, 44), 28, bold: true, UiSkin.TitleText);
        title.gameObject.AddComponent<Outline>().effectColor = new Color(0.35f, 0.12f, 0.02f, 0.9f);

        var message = Label("MainContent", panel, new Vector2(0, 27), new Vector2(350, 116), 22, bold: false, UiSkin.PanelText);
        message.resizeTextForBestFit = true;
        message.resizeTextMinSize = 12;
        message.resizeTextMaxSize = 22;
        message.lineSpacing = 1.05f;
        message.gameObject.AddComponent<Shadow>().effectColor = new Color(0, 0, 0, 0.6f);

        var (ok, okLabel) = BigButton("OKBtn", panel, UiSkin.ButtonColor.Green);
        var (cancel, cancelLabel) = BigButton("CancelBtn", panel, UiSkin.ButtonColor.Red);

        var dialog = root.gameObject.AddComponent<CommonPopupDialog>();
        dialog.titleLabel_ = title;
        dialog.titleBackground_ = ribbon.gameObject;
        dialog.mainContentLabel_ = message;
        dialog.okBtn_ = ok;
        dialog.okLabel_ = okLabel;
        dialog.cancelBtn_ = cancel;
        dialog.cancelLabel_ = cancelLabel;
        dialog.HideParts();
        return dialog;
    }

    static (Button, Text) BigButton(string name, RectTransform parent, UiSkin.ButtonColor color)
    {
        var rt = UiNode(name, parent);
        rt.anchoredPosition = new Vector2(0, ButtonY);
        rt.sizeDelta = new Vector2(150, 58);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = UiSkin.Button(color);
        img.type = Image.Type.Sliced;
        img.pixelsPerUnitMultiplier = 1.7f;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.transition = Selectable.Transition.SpriteSwap;
        button.spriteState = new SpriteState { pressedSprite = UiSkin.ButtonPressed(color) };
        var label = Label("Label", rt, new Vector2(0, 3), new Vector2(130, 40), 24, bold: true, Color.white);
        label.raycastTarget = false;
        label.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.55f);
        return (button, label);
    }

    static Text Label(string name, RectTransform parent, Vector2 position, Vector2 size, int fontSize, bool bold, Color color)
    {
        var rt = UiNode(name, parent);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        var t = rt.gameObject.AddComponent<Text>();
        t.fontSize = fontSize;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = color;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = Math.Max(10, fontSize / 2);
        t.resizeTextMaxSize = fontSize;
        return t;
    }

    static RectTransform UiNode(string name, Transform? parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        if (parent is not null) rt.SetParent(parent, false);
        return rt;
    }

    static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }
}
