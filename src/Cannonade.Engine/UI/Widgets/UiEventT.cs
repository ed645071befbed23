namespace Cannonade.Engine.UI;

/// <summary>A list of actions taking one value (a toggle's state, a slider's value); see <see cref="UiEvent"/>.</summary>
public class UiEvent<T>
{
    readonly List<Action<T>> _calls = new();
    Action<T>[] _snapshot = Array.Empty<Action<T>>();
    bool _dirty;

    public int listenerCount => _calls.Count;

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _calls.Add(call);
        _dirty = true;
    }

    /// <summary>Removes every registration of <paramref name="call"/> (same method on the same target).</summary>
    public void RemoveListener(Action<T> call)
    {
        if (_calls.RemoveAll(c => c.Equals(call)) > 0) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        if (_calls.Count == 0) return;
        _calls.Clear();
        _dirty = true;
    }

    public void Invoke(T value)
    {
        if (_dirty)
        {
            _snapshot = _calls.ToArray();
            _dirty = false;
        }
        var calls = _snapshot;
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
