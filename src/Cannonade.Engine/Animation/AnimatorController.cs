namespace Cannonade.Engine;

/// <summary>
/// The state machine an animator runs: named states with their clips, a default state (the first one added
/// unless set), and trigger transitions. Built in code and shared by every animator that uses it.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorState> _states = new();
    readonly Dictionary<string, AnimatorState> _byName = new(StringComparer.Ordinal);
    readonly List<AnimatorTransition> _anyState = new();
    readonly List<AnimatorTransition> _fromState = new();
    AnimatorState? _default;
    bool _linked;

    public AnimatorController(string name = "Controller") => this.name = name;

    public string name { get; }
    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorTransition> anyStateTransitions => _anyState;
    public IReadOnlyList<AnimatorTransition> transitions => _fromState;

    /// <summary>The state an animator starts in.</summary>
    public string? defaultState
    {
        get => _default?.name;
        set
        {
            if (value is null) { _default = _states.Count > 0 ? _states[0] : null; return; }
            _default = _byName.TryGetValue(value, out var s) ? s : throw new ArgumentException($"No state '{value}'.", nameof(value));
        }
    }

    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (_byName.ContainsKey(name)) throw new ArgumentException($"State '{name}' exists already.", nameof(name));
        var s = new AnimatorState(this, name, clip, speed);
        _states.Add(s);
        _byName[name] = s;
        _default ??= s;
        _linked = false;
        return s;
    }

    /// <summary>Adds a transition from <paramref name="fromState"/> to <paramref name="toState"/> on <paramref name="trigger"/>.</summary>
    public AnimatorTransition AddTransition(string fromState, string toState, string trigger)
    {
        ArgumentException.ThrowIfNullOrEmpty(fromState);
        var t = new AnimatorTransition(fromState, toState, trigger);
        _fromState.Add(t);
        _linked = false;
        return t;
    }

    /// <summary>Adds a transition from whatever state plays to <paramref name="toState"/> on <paramref name="trigger"/>.</summary>
    public AnimatorTransition AddAnyStateTransition(string toState, string trigger)
    {
        var t = new AnimatorTransition(null, toState, trigger);
        _anyState.Add(t);
        _linked = false;
        return t;
    }

    public AnimatorState? FindState(string name) => _byName.TryGetValue(name, out var s) ? s : null;

    internal AnimatorState? Default => _default;
    internal void Invalidate() => _linked = false;
    internal List<AnimatorTransition> AnyState => _anyState;
    internal List<AnimatorTransition> FromState => _fromState;

    /// <summary>Resolves the state names of transitions and exits; throws on a name that is not a state.</summary>
    internal void Link()
    {
        if (_linked) return;
        foreach (var s in _states)
            s.ExitTarget = s.exitState is null ? null : Need(s.exitState, $"exit of state '{s.name}'");
        foreach (var t in _anyState) t.To = Need(t.toState, $"transition on '{t.trigger}'");
        foreach (var t in _fromState)
        {
            t.From = Need(t.fromState!, $"transition on '{t.trigger}'");
            t.To = Need(t.toState, $"transition on '{t.trigger}'");
        }
        _linked = true;
    }

    AnimatorState Need(string name, string what) =>
        _byName.TryGetValue(name, out var s) ? s
            : throw new InvalidOperationException($"AnimatorController '{this.name}': the {what} names the unknown state '{name}'.");
}
