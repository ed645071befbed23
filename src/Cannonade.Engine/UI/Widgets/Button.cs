namespace Cannonade.Engine.UI;

/// <summary>
/// A pressable widget: <see cref="onClick"/> runs when the pointer goes down and up on it, if it is interactable.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public class ButtonClickedEvent : UiEvent
    {
    }

    [NonSerialized] ButtonClickedEvent _onClick = new();

    public ButtonClickedEvent onClick
    {
        get => _onClick;
        set => _onClick = value ?? new ButtonClickedEvent();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        _onClick.Invoke();
    }
}
