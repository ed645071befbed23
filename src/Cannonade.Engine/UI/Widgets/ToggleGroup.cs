/*
 * Holds the registered toggles and switches the others off when one goes on. Toggles join and
 * leave through their own enable and disable, and Toggle.Set calls back into NotifyToggleOn and
 * AnyTogglesOn, so the two classes call each other.
 */
namespace Cannonade.Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public class ToggleGroup : MonoBehaviour
{
    public bool allowSwitchOff;

    [NonSerialized] readonly List<Toggle> _toggles = new();

    internal void RegisterToggle(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void UnregisterToggle(Toggle t) => _toggles.Remove(t);

    /// <summary>Turns every toggle but <paramref name="toggle"/> off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // The given toggle must already be on: each toggle switched off here asks AnyTogglesOn,
        // and would turn itself back on if it found none and switch-off is not allowed. Indexing
        // tolerates listeners that change the list midway.
        if (!_toggles.Contains(toggle)) return;
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (ReferenceEquals(t, toggle)) continue;
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.isOn) return true;
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles()
    {
        // The copy is taken when enumeration starts, but isOn is read as each item is reached.
        foreach (var t in _toggles.ToArray()) if (t.isOn) yield return t;
    }

    public Toggle? GetFirstActiveToggle()
    {
        foreach (var t in _toggles) if (t.isOn) return t;
        return null;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = allowSwitchOff;
        // Lifted for the loop, or the last toggle would refuse to go off.
        allowSwitchOff = true;
        try
        {
            foreach (var t in _toggles.ToArray())
            {
                if (sendCallback) t.isOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
        }
        finally { allowSwitchOff = old; }
    }

    /// <summary>With switch-off not allowed, makes sure one toggle is on (the first registered one).</summary>
    public void EnsureValidState()
    {
        if (!allowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0)
        {
            _toggles[0].isOn = true;
            NotifyToggleOn(_toggles[0]);
        }
        // If several are on, the earliest registered one stays on.
        var first = GetFirstActiveToggle();
        if (first is not null)
            foreach (var t in _toggles.ToArray())
                if (!ReferenceEquals(t, first) && t.isOn) t.isOn = false;
    }

    public override void Start() => EnsureValidState();

    public override void OnEnable() => EnsureValidState();
}
