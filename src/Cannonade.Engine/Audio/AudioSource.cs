namespace Cannonade.Engine;

/// <summary>
/// Plays a clip on the audio output (<see cref="World.Platform"/>'s, or a silent one). A source whose object is
/// inactive, or that is disabled, is silent: switching it off stops its voices and it refuses to play; switched on
/// again, a source with <see cref="playOnAwake"/> starts its clip over. One main voice (<see cref="Play"/>) and any
/// number of one-shots (<see cref="PlayOneShot"/>) that overlap it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    float _volume = 1f;
    bool _mute;

    [NonSerialized] internal IAudioOutput? _output;
    [NonSerialized] internal int _voice = -1;
    [NonSerialized] internal double _time;
    [NonSerialized] internal bool _paused;          // by Pause()
    [NonSerialized] internal bool _listenerPaused;  // by AudioListener.pause
    [NonSerialized] internal bool _pendingResume;   // held, to start again where it was
    [NonSerialized] internal bool _listed;
    [NonSerialized] AudioClip? _playingClip;
    [NonSerialized] bool _playingLoop;
    [NonSerialized] readonly List<(int Voice, float Scale)> _oneShots = new();

    public AudioClip? clip { get; set; }

    /// <summary>Whether <see cref="Play"/> repeats the clip (read when playing starts).</summary>
    public bool loop { get; set; }

    /// <summary>Starts the clip whenever the source is switched on (also the first time).</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>Volume in [0, 1].</summary>
    public float volume
    {
        get => _volume;
        set { _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; RefreshVolumes(); }
    }

    /// <summary>A muted source keeps playing (its time goes on) at volume 0.</summary>
    public bool mute
    {
        get => _mute;
        set { _mute = value; RefreshVolumes(); }
    }

    /// <summary>True while the main clip plays (not paused, not ended); one-shots do not count.</summary>
    public bool isPlaying => _voice >= 0 && !_paused && !_listenerPaused && _output is not null && _output.IsPlaying(_voice);

    /// <summary>Seconds into the main clip. Setting it while playing or paused moves the play position.</summary>
    public float time
    {
        get => _voice >= 0 || _paused || _pendingResume ? (float)_time : 0f;
        set
        {
            var c = _playingClip;
            if (c is null || !float.IsFinite(value)) return;
            _time = Math.Clamp(value, 0f, c.length);
            if (_voice >= 0 && _output is not null && !_paused && !_listenerPaused)
            {
                _output.Stop(_voice);
                _voice = _output.Play(c, EffectiveVolume(1f), _playingLoop, (float)_time);
            }
        }
    }

    /// <summary>Plays <see cref="clip"/> from its start (restarting it if it plays).</summary>
    public void Play()
    {
        if (!isActiveAndEnabled || clip is null) return;
        StopMain();
        var sys = System;
        _output = sys.Output;
        _playingClip = clip;
        _playingLoop = loop;
        _paused = false;
        _listenerPaused = sys.Paused;
        _pendingResume = _listenerPaused;
        if (!_listenerPaused) _voice = _output.Play(clip, EffectiveVolume(1f), loop, 0f);
        sys.Track(this);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever plays, at <see cref="volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null)
        {
            Debug.LogWarning($"AudioSource: PlayOneShot() -> no clip on '{name}'");
            return;
        }
        var sys = System;
        if (!isActiveAndEnabled || sys.Paused) return;
        if (_output is null || (_voice < 0 && _oneShots.Count == 0)) _output = sys.Output;
        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        int v = _output.Play(oneShot, EffectiveVolume(scale), false, 0f);
        _oneShots.Add((v, scale));
        sys.Track(this);
    }

    /// <summary>Stops the main clip (one-shots play out).</summary>
    public void Stop()
    {
        StopMain();
        _paused = false;
        _pendingResume = false;
    }

    /// <summary>Holds the main clip where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (_paused) return;
        if (_voice >= 0 && _output is not null)
        {
            bool playing = _output.IsPlaying(_voice);
            _output.Stop(_voice);
            _voice = -1;
            if (!playing) { _time = 0; return; }
            _paused = true;
        }
        else if (_pendingResume)
        {
            _pendingResume = false;
            _paused = true;
        }
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        if (!isActiveAndEnabled) return;
        _pendingResume = true;
        Resume();
    }

    public override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    public override void OnDisable()
    {
        StopMain();
        StopOneShots();
        _paused = false;
        _pendingResume = false;
    }

    // ------------------------------------------------------------------ bookkeeping for the audio system

    AudioSystem System => World.Current.GetSystem<AudioSystem>();

    internal float EffectiveVolume(float scale) => _mute ? 0f : _volume * scale * System.ListenerVolume;

    internal void RefreshVolumes()
    {
        if (_output is null) return;
        if (_voice >= 0) _output.SetVolume(_voice, EffectiveVolume(1f));
        for (int i = 0; i < _oneShots.Count; i++) _output.SetVolume(_oneShots[i].Voice, EffectiveVolume(_oneShots[i].Scale));
    }

    /// <summary>Starts the held main clip again where it was (after a pause of the source or the listener).</summary>
    internal void Resume()
    {
        if (!_pendingResume || _paused || _listenerPaused || _playingClip is null || _output is null) return;
        _pendingResume = false;
        _voice = _output.Play(_playingClip, EffectiveVolume(1f), _playingLoop, (float)_time);
        System.Track(this);
    }

    internal void ListenerPause(bool paused)
    {
        if (paused == _listenerPaused) return;
        _listenerPaused = paused;
        if (paused)
        {
            if (_voice >= 0 && _output is not null)
            {
                if (_output.IsPlaying(_voice)) _pendingResume = true;
                _output.Stop(_voice);
            }
            _voice = -1;
            StopOneShots();
        }
        else Resume();
    }

    /// <summary>Advances the play position; false once the source has nothing playing or held.</summary>
    internal bool Tick(float unscaledDt)
    {
        if (_voice >= 0 && _output is not null)
        {
            if (!_output.IsPlaying(_voice)) { _voice = -1; _time = 0; }
            else if (_playingClip is { } c)
            {
                _time += unscaledDt;
                if (_playingLoop && c.length > 0) _time %= c.length;
                else if (_time > c.length) _time = c.length;
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (_output is null || !_output.IsPlaying(_oneShots[i].Voice)) _oneShots.RemoveAt(i);
        return _voice >= 0 || _oneShots.Count > 0 || _paused || _pendingResume;
    }

    void StopMain()
    {
        if (_voice >= 0 && _output is not null) _output.Stop(_voice);
        _voice = -1;
        _time = 0;
    }

    void StopOneShots()
    {
        if (_output is not null)
            for (int i = 0; i < _oneShots.Count; i++) _output.Stop(_oneShots[i].Voice);
        _oneShots.Clear();
    }
}
