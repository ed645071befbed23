/*
 * Plays engine clips through raylib and hands out integer voice ids for controlling them. Open is
 * the way to get an instance and falls back to a silent output when no device is usable. Play
 * makes either a sound alias or a music stream, on top of per-clip data that is cached until
 * Dispose. Update has to be called regularly: it feeds the streams and retires one-shots that have
 * ended. After Dispose, Play returns 0 and the other calls find no voice.
 */
using System.Runtime.InteropServices;
using Cannonade.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Cannonade.Raylib;

/// <summary>
/// Sound through raylib's audio device. A one-shot voice is an alias of the clip's sound (loaded once per clip);
/// a looping voice is a music stream of the clip as an in-memory WAV, which loops without a gap.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>
    /// IsMusic tells which of the two handles is filled in; the other keeps its default value and
    /// must not be passed to raylib.
    /// </summary>
    sealed class Voice
    {
        public bool IsMusic;
        public Sound Sound;
        public Music Music;
    }

    /// <summary>
    /// Both caches compare clips by reference, so two clip objects with equal samples are loaded
    /// separately, and a cached clip stays referenced until Dispose.
    /// </summary>
    readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioClip, (nint Data, int Length)> _wavs = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> _voices = new();
    readonly List<int> _finished = new();
    int _next;
    bool _closed;

    RaylibAudioOutput() { }

    /// <summary>
    /// Opens the audio device; without one, logs one line and gives a silent output. <paramref name="probe"/> first
    /// checks that a sound card or sound server is there at all.
    /// </summary>
    public static IAudioOutput Open(bool probe = true)
    {
        if (probe && !AudioDeviceProbe.WorthTrying())
        {
            Debug.LogWarning("RaylibAudioOutput: Open() -> no sound card or sound server found; the game plays silently");
            return new SilentAudioOutput();
        }
        try
        {
            RL.InitAudioDevice();
            if (RL.IsAudioDeviceReady()) return new RaylibAudioOutput();
            Debug.LogWarning("RaylibAudioOutput: Open() -> no audio device could be opened; the game plays silently");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.LogWarning($"RaylibAudioOutput: Open() -> audio is not available ({e.Message}); the game plays silently");
        }
        return new SilentAudioOutput();
    }

    public bool HasDevice => !_closed;

    public int Play(AudioClip clip, float volume, bool loop) => Play(clip, volume, loop, 0f);

    /// <summary>Looping voices (music streams) start <paramref name="startTime"/> seconds in; one-shot sounds from the start.</summary>
    public int Play(AudioClip clip, float volume, bool loop, float startTime)
    {
        // 0 means that nothing was started. Real ids begin at 1, so a caller can store 0 as no
        // voice.
        if (_closed || clip.Samples.Length == 0 || clip.frequency <= 0) return 0;
        var v = new Voice { IsMusic = loop };
        if (loop)
        {
            var (data, length) = WavOf(clip);
            // The extension selects raylib's WAV decoder, and the written-out zero ends the string
            // for native code.
            fixed (byte* ext = ".wav\0"u8) v.Music = RL.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)data, length);
            if (!RL.IsMusicValid(v.Music))
            {
                Debug.LogWarning($"RaylibAudioOutput: Play() -> cannot stream '{clip.name}'");
                return 0;
            }
            v.Music.Looping = true;
            RL.SetMusicVolume(v.Music, Math.Clamp(volume, 0f, 1f));
            RL.PlayMusicStream(v.Music);
            // The remainder keeps the position inside the clip: 12.5 seconds into a 5 second clip
            // starts at 2.5.
            if (startTime > 0f && clip.length > 0f) RL.SeekMusicStream(v.Music, startTime % clip.length);
        }
        else
        {
            // An alias shares the loaded samples but has its own playback state and volume, so one
            // clip can overlap itself.
            v.Sound = RL.LoadSoundAlias(SoundOf(clip));
            RL.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
            RL.PlaySound(v.Sound);
        }
        int id = ++_next;
        _voices[id] = v;
        return id;
    }

    public void Stop(int voice)
    {
        // An id that is 0, already stopped or already retired by Update is ignored, so callers may
        // stop a voice that has ended by itself.
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (v.IsMusic) RL.SetMusicVolume(v.Music, volume);
        else RL.SetSoundVolume(v.Sound, volume);
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.IsMusic ? RL.IsMusicStreamPlaying(v.Music) : RL.IsSoundPlaying(v.Sound));

    /// <summary>
    /// A stream holds only a short stretch of decoded audio, so long gaps between calls make
    /// looping voices stutter. Ended one-shots are collected first, because Stop removes from the
    /// dictionary being enumerated.
    /// </summary>
    public void Update()
    {
        foreach (var (id, v) in _voices)
        {
            if (v.IsMusic) RL.UpdateMusicStream(v.Music);
            else if (!RL.IsSoundPlaying(v.Sound)) _finished.Add(id);
        }
        if (_finished.Count == 0) return;
        foreach (var id in _finished) Stop(id);
        _finished.Clear();
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        // Voices go first, since aliases use the samples of the cached sounds and streams read the
        // WAV memory. The device closes last because unloading still needs it.
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var s in _sounds.Values) RL.UnloadSound(s);
        _sounds.Clear();
        foreach (var (data, _) in _wavs.Values) NativeMemory.Free((void*)data);
        _wavs.Clear();
        RL.CloseAudioDevice();
    }

    static void Release(Voice v)
    {
        if (v.IsMusic)
        {
            RL.StopMusicStream(v.Music);
            RL.UnloadMusicStream(v.Music);
        }
        else
        {
            RL.StopSound(v.Sound);
            RL.UnloadSoundAlias(v.Sound);
        }
    }

    Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        fixed (float* p = clip.Samples)
        {
            // 32 bits per sample is how raylib recognises float data. The samples are pinned only
            // during the load, which is enough because raylib converts them into a buffer of its
            // own.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = 1,
                Data = p,
            };
            s = RL.LoadSoundFromWave(wave);
        }
        _sounds[clip] = s;
        return s;
    }

    /// <summary>The clip as WAV bytes in native memory, kept for as long as the device is open (streams read it).</summary>
    (nint Data, int Length) WavOf(AudioClip clip)
    {
        if (_wavs.TryGetValue(clip, out var w)) return w;
        var bytes = PcmWave.Encode(clip.Samples, clip.frequency);
        // Native memory does not move, unlike a managed array, so the stream's pointer stays valid
        // after this method returns. Dispose frees it.
        var data = (nint)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>((void*)data, bytes.Length));
        w = (data, bytes.Length);
        _wavs[clip] = w;
        return w;
    }
}
