namespace Cannonade.Engine;

/// <summary>
/// Routes audio sources to the platform's output (<see cref="World.Platform"/>), or to a silent one when there is
/// no platform, and keeps their play positions once a frame.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    readonly SilentAudioOutput _silent = new();
    readonly List<AudioSource> _active = new();
    float _listenerVolume = 1f;
    bool _paused;

    public override int Order => 200;

    /// <summary>Where sources play: the platform's output, or the silent fallback.</summary>
    public IAudioOutput Output => World.Current.Platform?.Audio ?? _silent;

    /// <summary>The output used when the world has no platform.</summary>
    public SilentAudioOutput FallbackOutput => _silent;

    /// <summary>Sources with a voice playing or a clip held.</summary>
    public int ActiveSourceCount => _active.Count;

    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == _listenerVolume) return;
            _listenerVolume = v;
            for (int i = 0; i < _active.Count; i++) _active[i].RefreshVolumes();
        }
    }

    public bool Paused
    {
        get => _paused;
        set
        {
            if (value == _paused) return;
            _paused = value;
            for (int i = 0; i < _active.Count; i++) _active[i].ListenerPause(value);
        }
    }

    internal void Track(AudioSource s)
    {
        if (s._listed) return;
        s._listed = true;
        _active.Add(s);
    }

    public override void PreLateUpdate(float dt)
    {
        var output = Output;
        output.Update();
        if (!ReferenceEquals(output, _silent)) _silent.Update();
        float udt = Time.unscaledDeltaTime;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var s = _active[i];
            bool keep;
            try { keep = !s._destroyed && s.Tick(_paused ? 0f : udt); }
            catch (Exception e) { Debug.LogException(e); keep = false; }
            if (keep) continue;
            s._listed = false;
            _active.RemoveAt(i);
        }
    }
}
