namespace Cannonade.Engine.UI;

/// <summary>
/// Controls a whole subtree: <see cref="alpha"/> multiplies the drawing of everything below, <see cref="interactable"/>
/// switches its widgets off, <see cref="blocksRaycasts"/> false lets the pointer pass through it.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float _alpha = 1f;
    bool _interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            NotifySelectables();
        }
    }

    public override void OnEnable() => NotifySelectables();
    public override void OnDisable() => NotifySelectables();

    void NotifySelectables()
    {
        if (_gameObject is null || !gameObject.activeInHierarchy) return;
        foreach (var s in GetComponentsInChildren<Selectable>()) s.OnCanvasGroupChanged();
    }
}
