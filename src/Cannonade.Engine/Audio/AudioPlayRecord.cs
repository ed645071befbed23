namespace Cannonade.Engine;

/// <summary>One sound started on a <see cref="SilentAudioOutput"/>: what, how loud, when, and how it ended.</summary>
public sealed class AudioPlayRecord
{
    internal AudioPlayRecord(int voice, string clipName, float clipLength, float volume, bool loop, int frame, float time, float startTime)
    {
        Voice = voice;
        ClipName = clipName;
        ClipLength = clipLength;
        StartVolume = Volume = volume;
        Loop = loop;
        Frame = frame;
        Time = time;
        StartTime = startTime;
    }

    public int Voice { get; }
    public string ClipName { get; }
    public float ClipLength { get; }

    /// <summary>Volume the voice started with.</summary>
    public float StartVolume { get; }

    /// <summary>Volume it has now (after later changes).</summary>
    public float Volume { get; internal set; }
    public bool Loop { get; }

    /// <summary>Frame count and game time when it started.</summary>
    public int Frame { get; }
    public float Time { get; }

    /// <summary>Seconds into the clip it started from (more than 0 when resumed).</summary>
    public float StartTime { get; }

    /// <summary>Frame on which it stopped or ran out; null while it plays.</summary>
    public int? EndFrame { get; internal set; }

    /// <summary>True when it was stopped by a call rather than running to its end.</summary>
    public bool Stopped { get; internal set; }

    public bool IsPlaying => EndFrame is null;

    public override string ToString() =>
        $"{ClipName} vol={Volume:0.###} loop={Loop} frame={Frame}" + (EndFrame is { } e ? (Stopped ? $" stopped@{e}" : $" ended@{e}") : " playing");
}
