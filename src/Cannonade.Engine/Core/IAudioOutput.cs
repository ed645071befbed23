namespace Cannonade.Engine;

/// <summary>Where sound goes: a device, or a silent recorder without one.</summary>
public interface IAudioOutput
{
    /// <summary>False when sound plays silently (no device).</summary>
    bool HasDevice { get; }

    /// <summary>Starts a voice of <paramref name="clip"/> and returns its handle.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    /// <summary>
    /// Starts a voice <paramref name="startTime"/> seconds into the clip (resuming after a pause).
    /// Outputs that cannot seek start from the beginning.
    /// </summary>
    int Play(AudioClip clip, float volume, bool loop, float startTime) => Play(clip, volume, loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);

    /// <summary>Called once a frame to keep streams fed.</summary>
    void Update();
}
