namespace Cannonade.Engine;

/// <summary>
/// The audio output without a device: plays nothing, and records every sound started (clip name, volume,
/// loop, frame and time, and when it stopped or ran out), so tests and headless runs can read what was heard.
/// A voice "plays" for its clip's length in real frame time (looping voices until stopped).
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    readonly List<AudioPlayRecord> _played = new();
    readonly Dictionary<int, (AudioPlayRecord Record, double Started)> _active = new();
    int _nextVoice = 1;

    public bool HasDevice => false;

    /// <summary>Every sound started, oldest first (the oldest half is dropped when <see cref="MaxRecords"/> is passed).</summary>
    public IReadOnlyList<AudioPlayRecord> Played => _played;

    public int MaxRecords { get; set; } = 10_000;

    /// <summary>Number of sounds started since creation or the last <see cref="Clear"/>.</summary>
    public int PlayCount { get; private set; }

    public int ActiveVoiceCount
    {
        get { Sweep(); return _active.Count; }
    }

    public int Play(AudioClip clip, float volume, bool loop) => Play(clip, volume, loop, 0f);

    public int Play(AudioClip clip, float volume, bool loop, float startTime)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int voice = _nextVoice++;
        var rec = new AudioPlayRecord(voice, clip.name, clip.length, volume, loop, Engine.Time.frameCount, Engine.Time.time, Math.Max(0f, startTime));
        if (_played.Count >= MaxRecords && MaxRecords > 0) _played.RemoveRange(0, Math.Max(1, _played.Count / 2));
        _played.Add(rec);
        PlayCount++;
        _active[voice] = (rec, Now);
        return voice;
    }

    public void Stop(int voice)
    {
        if (!_active.Remove(voice, out var v)) return;
        v.Record.EndFrame = Engine.Time.frameCount;
        v.Record.Stopped = true;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_active.TryGetValue(voice, out var v)) v.Record.Volume = volume;
    }

    public bool IsPlaying(int voice)
    {
        if (!_active.TryGetValue(voice, out var v)) return false;
        if (!RanOut(v.Record, v.Started)) return true;
        End(voice, v.Record);
        return false;
    }

    public void Update() => Sweep();

    /// <summary>Forgets the records (voices that play go on).</summary>
    public void Clear()
    {
        _played.Clear();
        PlayCount = 0;
    }

    static double Now => World.Current.Time.UnscaledTime;

    static bool RanOut(AudioPlayRecord r, double started) =>
        !r.Loop && Now - started + r.StartTime >= r.ClipLength - 1e-6;

    void End(int voice, AudioPlayRecord r)
    {
        _active.Remove(voice);
        r.EndFrame = Engine.Time.frameCount;
    }

    void Sweep()
    {
        foreach (var (voice, v) in _active)
            if (RanOut(v.Record, v.Started)) End(voice, v.Record);
    }
}
