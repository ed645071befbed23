namespace Cannonade.Engine;

/// <summary>
/// Advances every running animator once a frame, after Update and the timed sequences and before LateUpdate,
/// so LateUpdate sees this frame's pose. Animators join when enabled and leave when disabled.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<Animator?> _animators = new();
    int _holes;

    public override int Order => 100;

    /// <summary>Number of animators that run.</summary>
    public int Count => _animators.Count - _holes;

    internal void Register(Animator a)
    {
        if (a._systemIndex >= 0 && a._systemIndex < _animators.Count && ReferenceEquals(_animators[a._systemIndex], a)) return;
        a._systemIndex = _animators.Count;
        _animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        int i = a._systemIndex;
        if (i < 0 || i >= _animators.Count || !ReferenceEquals(_animators[i], a)) return;
        _animators[i] = null;
        a._systemIndex = -1;
        _holes++;
    }

    public override void PreLateUpdate(float dt)
    {
        float unscaled = Time.unscaledDeltaTime;
        // Animators enabled by an event during this pass start next frame.
        int n = _animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (a is null || !a.isActiveAndEnabled) continue;
            try { a.Advance(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : dt); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (_holes > 0) Compact();
    }

    void Compact()
    {
        int j = 0;
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a is null) continue;
            a._systemIndex = j;
            _animators[j++] = a;
        }
        _animators.RemoveRange(j, _animators.Count - j);
        _holes = 0;
    }
}
