namespace Cannonade.Engine;

/// <summary>
/// A small host for tests: a fresh world on a <see cref="HeadlessPlatform"/>, frames stepped on demand through
/// the real main loop, and the log lines written meanwhile.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly IDisposable _logSubscription;
    readonly List<LogEntry> _logs = new();

    public HeadlessHost(int viewWidth = 540, int viewHeight = 960, float frameTime = 1f / 60f, bool resetWorld = true)
    {
        if (resetWorld) World.Reset();
        Platform = new HeadlessPlatform(viewWidth, viewHeight, frameTime);
        Runner = new EngineRunner(Platform) { HandleSignals = false };
        Runner.Start(null);
        _logSubscription = Debug.Subscribe(e => { lock (_logs) _logs.Add(e); });
    }

    public HeadlessPlatform Platform { get; }
    public EngineRunner Runner { get; }
    public SilentAudioOutput Audio => Platform.Audio;

    /// <summary>Log lines written since the host started (or since <see cref="ClearLogs"/>).</summary>
    public IReadOnlyList<LogEntry> Logs => _logs;

    public void ClearLogs()
    {
        lock (_logs) _logs.Clear();
    }

    /// <summary>True when a line with exactly this text was logged.</summary>
    public bool Logged(string message)
    {
        lock (_logs)
            foreach (var e in _logs)
                if (e.Message == message) return true;
        return false;
    }

    /// <summary>Asks for a scene; it loads at the start of the next frame.</summary>
    public void LoadScene(string name) => SceneManager.LoadScene(name);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runner.RunFrame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / Platform.FrameTime - 1e-4);
        Step(Math.Max(0, frames));
    }

    public void Tap(float viewX, float viewY) => Platform.Tap(viewX, viewY);

    public void PressKey(KeyCode key) => Platform.PressKey(key);

    /// <summary>Ends the run: the quit notice (once) and the platform's shutdown.</summary>
    public EngineRunResult Quit() => Runner.Finish(EngineStopReason.QuitRequested);

    public void Dispose() => _logSubscription.Dispose();
}
