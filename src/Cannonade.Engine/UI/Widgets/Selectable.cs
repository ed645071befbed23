/*
 * Turns pointer events and interactability into one visible state for pressable widgets. The
 * pointer handlers only record two flags, inside and down, and then call Evaluate, which works the
 * state out afresh and hands it to DoStateTransition to tint or swap the graphic. The state itself
 * is not stored, so a change to anything it depends on has to be followed by Evaluate. Slider and
 * Toggle build on this and reuse the flags and the interactable test.
 */
namespace Cannonade.Engine.UI;

/// <summary>
/// Base of the widgets the player presses: an interactable switch (also turned off by enclosing
/// <see cref="CanvasGroup"/>s) and a visible state: Normal, Highlighted (pointer over), Pressed (pointer down and
/// over), Disabled. The state tints <see cref="targetGraphic"/> (ColorTint, from <see cref="colors"/>) or swaps its
/// sprite (SpriteSwap, from <see cref="spriteState"/>).
/// </summary>
public class Selectable : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition { None, ColorTint, SpriteSwap }

    public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    bool _interactable = true;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public SpriteState spriteState;
    public Graphic? targetGraphic;

    /// <summary>
    /// Raw pointer facts, recorded even while the widget is not interactable. Switching
    /// interactable back on with the pointer still over it therefore gives Highlighted at once,
    /// without a new enter event.
    /// </summary>
    [NonSerialized] bool _pointerInside;
    [NonSerialized] bool _pointerDown;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            Evaluate(false);
        }
    }

    /// <summary>The target graphic as an image.</summary>
    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    protected bool isPointerInside => _pointerInside;
    protected bool isPointerDown => _pointerDown;

    /// <summary>Interactable, and not switched off by an enclosing canvas group.</summary>
    public virtual bool IsInteractable()
    {
        if (!_interactable) return false;
        // Walks from this object up to the root, so the nearest groups decide first. An enabled
        // group that is not interactable ends the walk with false, even if it also ignores its
        // parents. An interactable one that ignores its parents ends it with true, so a
        // switched-off group further up has no effect. Disabled groups are skipped.
        for (var t = _gameObject?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.isActiveAndEnabled) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }

    public SelectionState currentSelectionState
    {
        get
        {
            // The order of the tests sets the priority: Disabled beats the pointer flags. Pressing
            // and then sliding off gives Normal, and sliding back while still held gives Pressed
            // again, because the down flag lasts until release.
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown && _pointerInside) return SelectionState.Pressed;
            if (_pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Pressed right now (pointer down on it and still over it).</summary>
    public bool IsPressed() => isActiveAndEnabled && currentSelectionState == SelectionState.Pressed;

    public override void Awake()
    {
        // Looks on the same object only when no graphic was assigned, so an explicit choice is
        // kept.
        if (targetGraphic is null) targetGraphic = GetComponent<Graphic>();
    }

    public override void OnEnable() => Evaluate(true);

    public override void OnDisable()
    {
        // Forgets the pointer so that the next enable starts from Normal. The look is reset
        // directly here because Evaluate does nothing on a disabled widget.
        _pointerDown = false;
        _pointerInside = false;
        if (targetGraphic is not null && EngineObject.IsAlive(targetGraphic))
        {
            if (transition == Transition.ColorTint) targetGraphic.CrossFadeColor(Color.white, 0f, true, true);
            if (transition == Transition.SpriteSwap && targetGraphic is Image img) img.overrideSprite = null;
        }
    }

    /// <summary>
    /// An enclosing group can change the result of IsInteractable without the widget's own switch
    /// moving, so the state is worked out again.
    /// </summary>
    internal void OnCanvasGroupChanged() => Evaluate(false);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _pointerDown = true;
        Evaluate(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Same button test as on press, so releasing another button does not end a left press.
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _pointerDown = false;
        Evaluate(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        Evaluate(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        Evaluate(false);
    }

    void Evaluate(bool instant)
    {
        // Changes made while inactive are not shown at the time; OnEnable evaluates again and
        // catches up.
        if (!isActiveAndEnabled) return;
        DoStateTransition(currentSelectionState, instant);
    }

    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (targetGraphic is null || !EngineObject.IsAlive(targetGraphic)) return;
        switch (transition)
        {
            case Transition.ColorTint:
                var c = state switch
                {
                    SelectionState.Highlighted => colors.highlightedColor,
                    SelectionState.Pressed => colors.pressedColor,
                    SelectionState.Selected => colors.selectedColor,
                    SelectionState.Disabled => colors.disabledColor,
                    _ => colors.normalColor,
                };
                targetGraphic.CrossFadeColor(c * colors.colorMultiplier, instant ? 0f : colors.fadeDuration, true, true);
                break;
            // Without an Image as target no case matches and nothing is drawn differently. Normal
            // maps to null, which clears the override.
            case Transition.SpriteSwap when targetGraphic is Image img:
                img.overrideSprite = state switch
                {
                    SelectionState.Highlighted => spriteState.highlightedSprite,
                    SelectionState.Pressed => spriteState.pressedSprite,
                    SelectionState.Selected => spriteState.selectedSprite,
                    SelectionState.Disabled => spriteState.disabledSprite,
                    _ => null,
                };
                break;
        }
    }
}
