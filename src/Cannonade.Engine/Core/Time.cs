namespace Cannonade.Engine;

/// <summary>The game clock: seconds since start (advanced once per frame), frame time and frame count.</summary>
public static class Time
{
    static TimeState S => World.Current.Time;

    /// <summary>Seconds of game time since the game started, as of the start of this frame.</summary>
    public static float time => (float)S.Time;
    public static double timeAsDouble => S.Time;
    /// <summary>Seconds of the last frame, clamped to <see cref="maximumDeltaTime"/>; the fixed step inside a fixed update.</summary>
    public static float deltaTime => S.InFixedStep ? S.FixedDeltaTime * S.TimeScale : S.DeltaTime;
    public static float unscaledDeltaTime => S.UnscaledDeltaTime;
    public static float unscaledTime => (float)S.UnscaledTime;
    public static float fixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = Math.Max(0.001f, value); }
    public static float maximumDeltaTime { get => S.MaximumDeltaTime; set => S.MaximumDeltaTime = Math.Max(0.001f, value); }
    public static float timeScale { get => S.TimeScale; set => S.TimeScale = Math.Max(0f, value); }
    public static int frameCount => S.FrameCount;
    public static float timeSinceLevelLoad => (float)(S.Time - S.SceneLoadTime);
    public static float realtimeSinceStartup => (float)World.Current.RealTime.Elapsed.TotalSeconds;
}
