using System.Collections;
using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game;

/// <summary>
/// A button that also repeats <see cref="onLongPressed"/> while held: from 0.32 seconds after the press, then every
/// 0.02 seconds (at most once a frame), until the pointer goes up or leaves it. A release over the button still
/// clicks it. Nothing repeats while the button is not interactable.
/// </summary>
public class LongPressButton : Button
{
    static readonly WaitForSeconds s_firstDelay = new(0.3f);
    static readonly WaitForSeconds s_repeat = new(0.02f);

    /// <summary>The repeated action (set by the button's owner), or null.</summary>
    [NonSerialized] public Action? onLongPressed;

    [NonSerialized] Coroutine? _hold;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        StopHold();
        if (eventData.button == PointerEventData.InputButton.Left && IsInteractable()) _hold = StartCoroutine(Hold());
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        StopHold();
        base.OnPointerUp(eventData);
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        StopHold();
        base.OnPointerExit(eventData);
    }

    public override void OnDisable()
    {
        StopHold();
        base.OnDisable();
    }

    void StopHold()
    {
        if (_hold is null) return;
        StopCoroutine(_hold);
        _hold = null;
    }

    IEnumerator Hold()
    {
        if (onLongPressed is null) yield break;
        yield return s_firstDelay;
        yield return s_repeat;
        while (true)
        {
            if (IsInteractable()) onLongPressed?.Invoke();
            yield return s_repeat;
        }
    }
}
