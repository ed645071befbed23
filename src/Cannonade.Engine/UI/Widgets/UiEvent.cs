namespace Cannonade.Engine.UI;

/// <summary>
/// A list of actions a widget calls (a click, a value change). Listeners added while it runs take part from the
/// next call; a listener that throws is logged and the others still run. Listeners belong to the widget instance:
/// a copy made with Instantiate starts with none.
/// </summary>
public class UiEvent
{
    readonly List<Action> _calls = new();
    Action[] _snapshot = Array.Empty<Action>();
    bool _dirty;

    public int listenerCount => _calls.Count;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _calls.Add(call);
        _dirty = true;
    }

    /// <summary>Removes every registration of <paramref name="call"/> (same method on the same target).</summary>
    public void RemoveListener(Action call)
    {
        if (_calls.RemoveAll(c => c.Equals(call)) > 0) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        if (_calls.Count == 0) return;
        _calls.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty)
        {
            _snapshot = _calls.ToArray();
            _dirty = false;
        }
        var calls = _snapshot;
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
