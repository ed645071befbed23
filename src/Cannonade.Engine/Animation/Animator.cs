using System.Numerics;

namespace Cannonade.Engine;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object and the children below it.
/// One layer. Triggers start transitions; a one-shot state may go on to its exit state when it ends; events
/// at points of a clip call the game's methods on this object's components. A disabled animator holds its pose.
/// When it is enabled again (or its object is activated again) it starts over in the default state, unless
/// <see cref="keepAnimatorStateOnDisable"/> is set or a state was played while it was off.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>At most this many cycles of a looping clip fire their events in one frame; the rest are skipped.</summary>
    public const int MaxEventCyclesPerFrame = 64;

    AnimatorController? _controller;

    [NonSerialized] AnimatorState? _state;
    [NonSerialized] double _time;             // clip seconds into the current state (keeps growing over cycles)
    [NonSerialized] bool _fresh;              // the state's starting point has not been passed yet (its events fire)
    [NonSerialized] int _version;             // bumps on every change of state
    [NonSerialized] int _bindEpoch;
    [NonSerialized] bool _wasDisabled;
    [NonSerialized] bool _playedWhileDisabled;
    [NonSerialized] internal int _systemIndex = -1;
    readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    readonly Dictionary<AnimatorState, StateBinding> _bindings = new();
    HashSet<AnimationEvent>? _reportedUnreceived;

    /// <summary>Playback speed of every state (1 = as authored). Values below 0 hold the play-head.</summary>
    public float speed { get; set; } = 1f;

    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Keep the state and time through a disable/enable instead of starting over.</summary>
    public bool keepAnimatorStateOnDisable { get; set; }

    /// <summary>The state machine; assigning one starts its default state at time 0.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            value?.Link();
            _controller = value;
            _bindings.Clear();
            ResetToDefault();
        }
    }

    /// <summary>True while a trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetTrigger(string name)
    {
        if (!string.IsNullOrEmpty(name)) _triggers.Add(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool HasState(int layer, string stateName) => _controller?.FindState(stateName) is not null;

    /// <summary>
    /// Plays <paramref name="stateName"/> from <paramref name="normalizedTime"/> (0 the start, 0.5 halfway; values
    /// above 1 go into later cycles of a looping clip). The change is immediate; the pose follows on the next advance.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (_controller is null)
        {
            Debug.LogWarning($"Animator: Play() -> '{name}' has no controller");
            return;
        }
        _controller.Link();
        var s = _controller.FindState(stateName);
        if (s is null)
        {
            Debug.LogWarning($"Animator: Play() -> '{name}' has no state '{stateName}'");
            return;
        }
        Enter(s, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
        if (!isActiveAndEnabled) _playedWhileDisabled = true;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        EnsureState();
        var s = _state;
        if (s is null) return new AnimatorStateInfo("", 0f, 0f, false, 0f, speed);
        float len = s.clip.length;
        float nt = len > 0f ? (float)(_time / len) : (_fresh ? 0f : 1f);
        return new AnimatorStateInfo(s.name, nt, len, s.clip.isLooping, s.speed, speed);
    }

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds now (0 applies the current pose).</summary>
    public void Update(float deltaTime) => Advance(deltaTime);

    /// <summary>Looks up the animated child objects again (after the hierarchy below the animator changed).</summary>
    public void Rebind() => _bindEpoch++;

    public override void OnEnable()
    {
        World.Current.GetSystem<AnimationSystem>().Register(this);
        if (_wasDisabled && !keepAnimatorStateOnDisable && !_playedWhileDisabled) ResetToDefault();
        _wasDisabled = false;
        _playedWhileDisabled = false;
        _bindEpoch++;
    }

    public override void OnDisable()
    {
        World.Current.FindSystem<AnimationSystem>()?.Unregister(this);
        _wasDisabled = true;
    }

    // ------------------------------------------------------------------ playback

    void ResetToDefault()
    {
        _triggers.Clear();
        var d = _controller?.Default;
        if (d is null) { _state = null; _time = 0; _fresh = false; _version++; return; }
        Enter(d, 0f);
    }

    void EnsureState()
    {
        if (_state is null && _controller is not null)
        {
            _controller.Link();
            ResetToDefault();
        }
    }

    void Enter(AnimatorState s, float normalizedTime)
    {
        _state = s;
        _time = Math.Max(0f, normalizedTime) * (double)s.clip.length;
        _fresh = true;
        _version++;
    }

    internal void Advance(float dt)
    {
        if (_controller is null) return;
        _controller.Link();
        EnsureState();
        if (_state is null) return;
        TakeTriggerTransition();

        double rate = Rate(_state);
        double remaining = Math.Max(0f, dt) * rate;
        for (int hops = 0; hops < 16; hops++)
        {
            var st = _state!;
            var clip = st.clip;
            double len = clip.length;
            int version = _version;
            double from = _time, to = from + remaining;
            bool inclusive = _fresh;
            _fresh = false;
            _time = to;
            if (clip.events.Count > 0)
            {
                FireEvents(clip, from, to, inclusive, version);
                if (_destroyed) return;
                if (version != _version || !isActiveAndEnabled) break;
            }
            if (clip.isLooping || to < len || st.ExitTarget is null) break;

            // One-shot with an exit: go on in the exit state with the time left of this frame.
            double leftoverReal = rate > 0 ? (to - len) / rate : 0;
            ApplyPose(st, (float)len);
            Enter(st.ExitTarget, 0f);
            rate = Rate(_state!);
            remaining = leftoverReal * rate;
        }
        if (_state is not null) ApplyPose(_state, SampleTime(_state));
    }

    double Rate(AnimatorState s)
    {
        double r = (double)speed * s.speed;
        return double.IsFinite(r) && r > 0 ? r : 0;
    }

    void TakeTriggerTransition()
    {
        if (_triggers.Count == 0 || _controller is null) return;
        var any = _controller.AnyState;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.canTransitionToSelf && ReferenceEquals(t.To, _state)) continue;
            if (_triggers.Remove(t.trigger)) { Enter(t.To!, t.offset); return; }
        }
        var from = _controller.FromState;
        for (int i = 0; i < from.Count; i++)
        {
            var t = from[i];
            if (!ReferenceEquals(t.From, _state)) continue;
            if (_triggers.Remove(t.trigger)) { Enter(t.To!, t.offset); return; }
        }
    }

    float SampleTime(AnimatorState s)
    {
        double len = s.clip.length;
        if (len <= 0) return 0f;
        if (!s.clip.isLooping) return (float)Math.Min(_time, len);
        double t = _time % len;
        // A loop that ends exactly on a cycle boundary shows the cycle's last pose, not the next one's first.
        if (t == 0 && _time > 0) t = len;
        return (float)t;
    }

    // Fires every event whose point lies in (from, to] of clip time ([from, to] when the state just started).
    void FireEvents(AnimationClip clip, double from, double to, bool inclusive, int version)
    {
        var evs = clip.events;
        double len = clip.length;
        if (len <= 0)
        {
            if (!inclusive) return;
            for (int i = 0; i < evs.Count; i++)
                if (!Fire(evs[i], version)) return;
            return;
        }
        double n0 = from / len, n1 = to / len;
        if (!clip.isLooping)
        {
            if (n1 > 1) n1 = 1;
            for (int i = 0; i < evs.Count; i++)
            {
                double p = evs[i].time;
                if ((p > n0 || (inclusive && p >= n0)) && p <= n1 && !Fire(evs[i], version)) return;
            }
            return;
        }
        long k0 = (long)Math.Floor(n0), k1 = (long)Math.Floor(n1);
        if (k1 - k0 >= MaxEventCyclesPerFrame) k0 = k1 - MaxEventCyclesPerFrame + 1;
        for (long k = k0; k <= k1; k++)
        {
            for (int i = 0; i < evs.Count; i++)
            {
                double p = k + (double)evs[i].time;
                if ((p > n0 || (inclusive && p >= n0)) && p <= n1 && !Fire(evs[i], version)) return;
            }
        }
    }

    // Returns false when the event changed the state, stopped the animator or destroyed it.
    bool Fire(AnimationEvent e, int version)
    {
        bool received = false;
        if (e.callback is not null)
        {
            received = true;
            try { e.callback(this); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        if (e.functionName.Length > 0 && !_destroyed && _gameObject is not null)
            received |= AnimationEventDispatcher.Send(_gameObject, e);
        if (!received)
        {
            _reportedUnreceived ??= new HashSet<AnimationEvent>(ReferenceEqualityComparer.Instance);
            if (_reportedUnreceived.Add(e))
                Debug.LogError($"Animator: event '{e.functionName}' of state '{_state?.name}' has no receiver on '{name}'");
        }
        return !_destroyed && version == _version && isActiveAndEnabled;
    }

    // ------------------------------------------------------------------ pose

    struct TrackBinding
    {
        public Transform? Transform;
        public IColorTarget? Color;
    }

    sealed class StateBinding(int count)
    {
        public readonly TrackBinding[] Items = new TrackBinding[count];
        public int Epoch = -1;
    }

    void ApplyPose(AnimatorState s, float t)
    {
        var tracks = s.clip.tracks;
        if (tracks.Count == 0 || _gameObject is null) return;
        var binding = Bindings(s);
        var items = binding.Items;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            ref var b = ref items[i];
            switch (track.property)
            {
                case AnimationProperty.LocalPosition:
                case AnimationProperty.LocalEulerAngles:
                case AnimationProperty.LocalScale:
                {
                    var tf = b.Transform;
                    if (tf is null || tf._destroyed) continue;
                    var v = track.Evaluate(t);
                    var v3 = new Vector3(v.X, v.Y, v.Z);
                    if (track.property == AnimationProperty.LocalPosition) tf.localPosition = v3;
                    else if (track.property == AnimationProperty.LocalScale) tf.localScale = v3;
                    else tf.localRotation = Quat.Euler(v3);
                    break;
                }
                case AnimationProperty.Color:
                {
                    var ct = b.Color;
                    if (ct is null || ct is EngineObject { _destroyed: true }) continue;
                    var v = track.Evaluate(t);
                    ct.color = new Color(v.X, v.Y, v.Z, v.W);
                    break;
                }
                case AnimationProperty.Alpha:
                {
                    var ct = b.Color;
                    if (ct is null || ct is EngineObject { _destroyed: true }) continue;
                    var v = track.Evaluate(t);
                    ct.color = ct.color with { a = v.X };
                    break;
                }
            }
        }
    }

    StateBinding Bindings(AnimatorState s)
    {
        var tracks = s.clip.tracks;
        if (!_bindings.TryGetValue(s, out var sb) || sb.Items.Length != tracks.Count)
        {
            sb = new StateBinding(tracks.Count);
            _bindings[s] = sb;
        }
        if (sb.Epoch == _bindEpoch) return sb;
        sb.Epoch = _bindEpoch;
        var root = transform;
        for (int i = 0; i < tracks.Count; i++)
        {
            ref var b = ref sb.Items[i];
            bool needsColor = tracks[i].property is AnimationProperty.Color or AnimationProperty.Alpha;
            bool bound = b.Transform is { _destroyed: false }
                && (!needsColor || (b.Color is not null && b.Color is not EngineObject { _destroyed: true }));
            if (bound) continue;
            var target = FindPath(root, tracks[i].path);
            b.Transform = target;
            b.Color = needsColor ? target?.gameObject.GetComponent<IColorTarget>() : null;
        }
        return sb;
    }

    /// <summary>The transform at <paramref name="path"/> below <paramref name="root"/> (names split by '/'), without allocating.</summary>
    internal static Transform? FindPath(Transform root, string path)
    {
        var t = root;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (part.Length == 0) continue;
            Transform? next = null;
            var kids = t._children;
            for (int i = 0; i < kids.Count; i++)
            {
                if (kids[i].gameObject.name.AsSpan().SequenceEqual(part)) { next = kids[i]; break; }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }
}
