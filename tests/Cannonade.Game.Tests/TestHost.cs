using Cannonade.Engine;

namespace Cannonade.Game.Tests;

/// <summary>
/// A fresh game world for one test: an empty engine world on the headless platform (540 x 960 view, scripted taps
/// and keys, silent audio that records what played), an in-memory store, a fixed UTC clock, a scripted random
/// source, an empty event bus and a record of every log line. Frames run through the engine's real main loop
/// (input, update, draw, end of frame). Dispose it at the end of the test (<c>using var host = new TestHost();</c>).
/// </summary>
public sealed class TestHost : IDisposable
{
    /// <summary>The UTC time the clock shows unless a test says otherwise.</summary>
    public static readonly DateTime DefaultUtc = new(2024, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    public const float FrameTime = 1f / 60f;

    readonly IDisposable _logSubscription;
    readonly List<LogEntry> _logs = new();
    readonly IRandomSource _previousRandom;
    readonly IUtcClock _previousClock;
    readonly IKeyValueStore _previousStore;

    public World World { get; }
    public HeadlessPlatform Platform { get; }
    public EngineRunner Runner { get; }
    public MemoryKeyValueStore Store { get; }
    public FixedClock Clock { get; }
    public ScriptedRandomSource Random { get; }

    public TestHost(DateTime? utcNow = null, int seed = 12345, bool registerGame = false)
    {
        _previousRandom = Rng.Source;
        _previousClock = DeviceClock.Source;
        _previousStore = KeyValueStore.Current;

        World = World.Reset();
        Platform = new HeadlessPlatform();
        Runner = new EngineRunner(Platform) { HandleSignals = false };
        TextResources.ClearOverrides(); // tables a previous test put in place must not leak into this one
        Runner.Start(null);
        Store = new MemoryKeyValueStore();
        KeyValueStore.Current = Store;
        Clock = new FixedClock(utcNow ?? DefaultUtc);
        DeviceClock.Source = Clock;
        Random = new ScriptedRandomSource(seed);
        Rng.Source = Random;
        MessageRoutingManager.gs_oInstance.RemoveAllEventListener();

        _logSubscription = Debug.Subscribe(OnLog);
        if (registerGame) GameApp.Register();
    }

    void OnLog(LogEntry e)
    {
        lock (_logs) _logs.Add(e);
    }

    // ------------------------------------------------------------------ log

    /// <summary>Every line logged since the host was made (or last cleared).</summary>
    public IReadOnlyList<LogEntry> Logs
    {
        get { lock (_logs) return _logs.ToArray(); }
    }

    public IEnumerable<string> Lines(LogType type) => Logs.Where(l => l.Type == type).Select(l => l.Message);
    public IEnumerable<string> Errors => Lines(LogType.Error);
    public IEnumerable<string> Warnings => Lines(LogType.Warning);
    public IEnumerable<string> Exceptions => Lines(LogType.Exception);

    /// <summary>How many lines of the given kind read exactly <paramref name="message"/>.</summary>
    public int Count(LogType type, string message) => Lines(type).Count(m => m == message);

    public void ClearLogs()
    {
        lock (_logs) _logs.Clear();
    }

    /// <summary>Fails the test when an error or exception was logged.</summary>
    public void AssertNoErrors()
    {
        var bad = Logs.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => $"{l.Type}: {l.Message}").ToArray();
        Assert.True(bad.Length == 0, "Unexpected log lines:\n" + string.Join("\n", bad));
    }

    // ------------------------------------------------------------------ time

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="dt"/> seconds (default 1/60 s).</summary>
    public void Frames(int count = 1, float dt = FrameTime)
    {
        if (Platform.FrameTime != dt) Platform.FrameTime = dt;
        for (int i = 0; i < count; i++)
        {
            if (ReferenceEquals(World.Current, World)) Runner.RunFrame();
            else World.Current.Tick(dt); // a test that reset the world itself runs without the platform
        }
    }

    /// <summary>Runs frames of 1/60 s until <paramref name="seconds"/> of game time have passed (rounded to whole frames).</summary>
    public void Seconds(float seconds, float dt = FrameTime)
    {
        int frames = (int)MathF.Round(seconds / dt);
        Frames(frames, dt);
    }

    /// <summary>Runs frames until the condition holds, at most <paramref name="maxFrames"/>; returns whether it did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600, float dt = FrameTime)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frames(1, dt);
        }
        return condition();
    }

    /// <summary>Game time now, in seconds.</summary>
    public float Now => Time.time;

    // ------------------------------------------------------------------ input and output

    /// <summary>A tap at a view point (pixels, origin bottom-left): down in the coming frame, up in the one after.</summary>
    public void Tap(float viewX, float viewY) => Platform.Tap(viewX, viewY);

    /// <summary>A tap on the screen point where the main camera sees <paramref name="world"/>; false when it is off screen.</summary>
    public bool TapWorld(System.Numerics.Vector3 world)
    {
        var cam = Camera.main;
        if (cam is null) return false;
        var p = cam.WorldToScreenPoint(world);
        if (p.Z <= 0 || p.X < 0 || p.Y < 0 || p.X >= Platform.ViewWidth || p.Y >= Platform.ViewHeight) return false;
        Platform.Tap(p.X, p.Y);
        return true;
    }

    public void PressKey(KeyCode key) => Platform.PressKey(key);

    /// <summary>What the game played on the silent audio output.</summary>
    public SilentAudioOutput Audio => Platform.Audio;

    /// <summary>Ends the run as closing the game does: the quit notice (once) and the platform's shutdown.</summary>
    public EngineRunResult Quit() => Runner.Finish(EngineStopReason.QuitRequested);

    // ------------------------------------------------------------------ scenes

    /// <summary>Loads a scene at once, replacing the others (or added to them).</summary>
    public Scene? Load(string scene, LoadSceneMode mode = LoadSceneMode.Single) => SceneManager.LoadSceneNow(scene, mode);

    public IEnumerable<string> LoadedSceneNames()
    {
        for (int i = 0; i < SceneManager.sceneCount; i++) yield return SceneManager.GetSceneAt(i).name;
    }

    public void Dispose()
    {
        _logSubscription.Dispose();
        MessageRoutingManager.gs_oInstance.RemoveAllEventListener();
        Rng.Source = _previousRandom;
        DeviceClock.Source = _previousClock;
        KeyValueStore.Current = _previousStore;
    }
}
