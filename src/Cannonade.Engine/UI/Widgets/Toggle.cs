namespace Cannonade.Engine.UI;

/// <summary>
/// An on/off widget. A click flips <see cref="isOn"/>; <see cref="graphic"/> (the check mark) shows while on.
/// <see cref="onValueChanged"/> runs only when the value really changes: setting the value it already has calls
/// nothing. In a <see cref="ToggleGroup"/> turning one on turns the others off (their notices first), and the last
/// one on cannot be turned off unless the group allows it.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public enum ToggleTransition { None, Fade }

    public class ToggleEvent : UiEvent<bool>
    {
    }

    bool _isOn;
    ToggleGroup? _group;
    public ToggleTransition toggleTransition = ToggleTransition.Fade;

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? graphic;

    [NonSerialized] ToggleEvent _onValueChanged = new();

    public ToggleEvent onValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new ToggleEvent();
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            SetToggleGroup(value, true);
            PlayEffect(true);
        }
    }

    /// <summary>Sets the value without calling <see cref="onValueChanged"/> (group rules still apply).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        bool old = _isOn;
        _isOn = value;
        if (_group is not null && EngineObject.IsAlive(_group) && _group.isActiveAndEnabled && isActiveAndEnabled)
        {
            if (_isOn || (!_group.AnyTogglesOn() && !_group.allowSwitchOff))
            {
                _isOn = true;
                _group.NotifyToggleOn(this, notify);
            }
        }
        PlayEffect(toggleTransition == ToggleTransition.None);
        if (notify && _isOn != old) _onValueChanged.Invoke(_isOn);
    }

    void SetToggleGroup(ToggleGroup? newGroup, bool setMember)
    {
        if (_group is not null && EngineObject.IsAlive(_group)) _group.UnregisterToggle(this);
        if (setMember) _group = newGroup;
        if (newGroup is not null && EngineObject.IsAlive(newGroup) && isActiveAndEnabled)
        {
            newGroup.RegisterToggle(this);
            if (_isOn) newGroup.NotifyToggleOn(this);
        }
    }

    public override void OnEnable()
    {
        base.OnEnable();
        SetToggleGroup(_group, false);
        PlayEffect(true);
    }

    public override void OnDisable()
    {
        if (_group is not null && EngineObject.IsAlive(_group)) _group.UnregisterToggle(this);
        base.OnDisable();
    }

    public override void OnDestroy()
    {
        if (_group is not null && EngineObject.IsAlive(_group)) _group.UnregisterToggle(this);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    void PlayEffect(bool instant)
    {
        if (graphic is null || !EngineObject.IsAlive(graphic)) return;
        graphic.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f, true);
    }
}
