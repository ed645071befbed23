using System.Diagnostics;
using Debug = Cannonade.Engine.Debug;
using Cannonade.Engine;

namespace Cannonade.Raylib;

/// <summary>
/// The audio output when no device opened: nothing is heard, but voices keep their state
/// (a one-shot voice counts as playing for its clip's length of real time, a loop until stopped).
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    readonly Dictionary<int, (double End, bool Loop)> _voices = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly Func<double> _now;
    readonly List<int> _done = new();
    int _next;

    public SilentAudioOutput() => _now = () => _clock.Elapsed.TotalSeconds;

    /// <summary>With a clock of its own (seconds), for tests.</summary>
    public SilentAudioOutput(Func<double> now) => _now = now;

    public bool HasDevice => false;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        int id = ++_next;
        _voices[id] = (_now() + clip.length, loop);
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetVolume(int voice, float volume) { }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.Loop || _now() < v.End);

    public void Update()
    {
        if (_voices.Count == 0) return;
        double now = _now();
        foreach (var (id, v) in _voices)
            if (!v.Loop && now >= v.End) _done.Add(id);
        foreach (var id in _done) _voices.Remove(id);
        _done.Clear();
    }
}
