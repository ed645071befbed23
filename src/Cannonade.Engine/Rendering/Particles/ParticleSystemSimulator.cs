namespace Cannonade.Engine;

/// <summary>Runs every active particle emitter once a frame, after Update and the animations, before LateUpdate.</summary>
public sealed class ParticleSystemSimulator : EngineSystem
{
    readonly List<ParticleSystem?> _systems = new();
    bool _stepping;
    int _holes;

    /// <summary>After the other systems' PreLateUpdate (animation), so emitters start from where they were moved to.</summary>
    public override int Order => 100;

    /// <summary>How many emitters are active.</summary>
    public int systemCount => _systems.Count - _holes;

    public override void PreLateUpdate(float dt)
    {
        _stepping = true;
        try
        {
            // Emitters enabled during the pass are appended and run this frame too.
            for (int i = 0; i < _systems.Count; i++)
            {
                var s = _systems[i];
                if (s is null) continue;
                try { s.Step(s.main.useUnscaledTime ? Time.unscaledDeltaTime : dt); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally { _stepping = false; }
        if (_holes > 0) Compact();
    }

    internal void Add(ParticleSystem s)
    {
        if (s._simIndex >= 0) return;
        s._simIndex = _systems.Count;
        _systems.Add(s);
    }

    internal void Remove(ParticleSystem s)
    {
        int i = s._simIndex;
        if (i < 0 || i >= _systems.Count || !ReferenceEquals(_systems[i], s)) return;
        _systems[i] = null;
        s._simIndex = -1;
        _holes++;
        if (!_stepping) Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _systems.Count; r++)
        {
            var s = _systems[r];
            if (s is null) continue;
            s._simIndex = w;
            _systems[w++] = s;
        }
        _systems.RemoveRange(w, _systems.Count - w);
        _holes = 0;
    }
}
