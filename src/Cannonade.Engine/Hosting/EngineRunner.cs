using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Cannonade.Engine;

/// <summary>
/// The main loop, shared by the executable, the tests and the benchmarks. Attaches the platform to the current
/// world, loads the first scene, then runs frames (poll input, step, draw, end the frame) until the platform
/// closes, the game quits, a frame or time limit is reached, the process is interrupted (Ctrl+C, SIGTERM) or too
/// many frames in a row fail. An exception in a frame is logged and the loop goes on. At the end the quit notice
/// goes out exactly once (the game saves on it) and the platform shuts down.
/// </summary>
public sealed class EngineRunner
{
    readonly Stopwatch _wall = new();
    readonly List<PosixSignalRegistration> _signals = new();
    volatile bool _stopRequested;
    bool _started;
    EngineRunResult? _result;
    int _consecutiveFailures;
    float _lastDt;

    public EngineRunner(IPlatform platform)
    {
        Platform = platform ?? throw new ArgumentNullException(nameof(platform));
    }

    public IPlatform Platform { get; }

    /// <summary>Frames to run before stopping; 0 for no limit.</summary>
    public int MaxFrames { get; set; }

    /// <summary>Simulated seconds to run before stopping; 0 for no limit.</summary>
    public double MaxSimulatedSeconds { get; set; }

    /// <summary>This many failing frames in a row stop the loop with <see cref="EngineStopReason.Failed"/>.</summary>
    public int MaxConsecutiveFailures { get; set; } = 30;

    /// <summary>Whether <see cref="Run"/> ends cleanly on Ctrl+C, SIGTERM and SIGHUP (a second signal ends the process at once).</summary>
    public bool HandleSignals { get; set; } = true;

    /// <summary>Called at the start of every frame, before the input is polled (scripted input of headless runs).</summary>
    public Action<EngineRunner>? BeforeFrame { get; set; }

    public int FramesRun { get; private set; }
    public int FailedFrames { get; private set; }
    public double SimulatedSeconds { get; private set; }
    public bool IsFinished => _result is not null;

    /// <summary>Asks the loop to stop after the current frame; safe from any thread.</summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>Runs the whole loop from <paramref name="firstScene"/> and returns what it did.</summary>
    public EngineRunResult Run(string firstScene)
    {
        if (!Start(firstScene)) return Finish(EngineStopReason.Failed);
        EngineStopReason reason;
        try
        {
            while (!ShouldStop(out reason)) RunFrame();
        }
        catch (Exception e)
        {
            // Only the runner's own bookkeeping can get here; the frame itself catches everything.
            Debug.LogException(e);
            reason = EngineStopReason.Failed;
        }
        return Finish(reason);
    }

    /// <summary>
    /// Attaches the platform and asks for <paramref name="firstScene"/> (null: none). False when that scene does
    /// not exist. Signal handling starts here when <see cref="HandleSignals"/> is set.
    /// </summary>
    public bool Start(string? firstScene)
    {
        if (_started) throw new InvalidOperationException("This runner has already started.");
        _started = true;
        _wall.Start();
        World.Current.Platform = Platform;
        if (HandleSignals) InstallSignalHandlers();
        if (firstScene is null) return true;
        if (!SceneManager.IsRegistered(firstScene))
        {
            Debug.LogError($"EngineRunner: Run() -> no scene named '{firstScene}'");
            return false;
        }
        SceneManager.LoadScene(firstScene);
        return true;
    }

    /// <summary>Runs one frame; false when a part of it threw (the exception is logged).</summary>
    public bool RunFrame()
    {
        if (_result is not null) throw new InvalidOperationException("This runner has finished.");
        if (!_started) Start(null);
        var world = World.Current;
        bool ok = true;
        // Each part is guarded on its own so one failure does not skip the rest of the frame (and no closures per frame).
        if (BeforeFrame is { } before)
        {
            try { before(this); }
            catch (Exception e) { ok = Fail(e); }
        }
        try { Platform.PollInput(); }
        catch (Exception e) { ok = Fail(e); }
        float dt = 0f;
        try { dt = Platform.NextFrameTime(); }
        catch (Exception e) { ok = Fail(e); }
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        try { world.Step(dt); }
        catch (Exception e) { ok = Fail(e); }
        try { Platform.Render(world); }
        catch (Exception e) { ok = Fail(e); }
        try { world.EndFrame(); }
        catch (Exception e) { ok = Fail(e); }

        FramesRun++;
        _lastDt = world.Time.UnscaledDeltaTime;
        SimulatedSeconds += _lastDt;
        if (ok) _consecutiveFailures = 0;
        else { _consecutiveFailures++; FailedFrames++; }
        return ok;
    }

    /// <summary>Checks the stop conditions after a frame.</summary>
    public bool ShouldStop(out EngineStopReason reason)
    {
        reason = default;
        if (_stopRequested) reason = EngineStopReason.Interrupted;
        else if (SafeShouldClose()) reason = EngineStopReason.PlatformClosed;
        else if (World.Current.QuitRequested) reason = EngineStopReason.QuitRequested;
        else if (MaxConsecutiveFailures > 0 && _consecutiveFailures >= MaxConsecutiveFailures)
        {
            Debug.LogError($"EngineRunner: {_consecutiveFailures} frames in a row failed; stopping");
            reason = EngineStopReason.Failed;
        }
        else if (MaxFrames > 0 && FramesRun >= MaxFrames) reason = EngineStopReason.FrameLimit;
        // Half a frame of slack, so float frame times that add up to a hair under the limit do not run one more frame.
        else if (MaxSimulatedSeconds > 0 && SimulatedSeconds + _lastDt * 0.5 >= MaxSimulatedSeconds) reason = EngineStopReason.TimeLimit;
        else return false;
        return true;
    }

    /// <summary>Sends the quit notice (once), shuts the platform down and reports; later calls return the same report.</summary>
    public EngineRunResult Finish(EngineStopReason reason = EngineStopReason.Interrupted)
    {
        if (_result is not null) return _result;
        Guard(World.Current.Quit);
        Guard(Platform.Shutdown);
        RemoveSignalHandlers();
        _wall.Stop();
        _result = new EngineRunResult(FramesRun, SimulatedSeconds, _wall.Elapsed.TotalSeconds, reason, FailedFrames);
        Debug.Log($"EngineRunner: stopped ({reason}) after {FramesRun} frames, {SimulatedSeconds:0.###} s simulated");
        return _result;
    }

    bool SafeShouldClose()
    {
        try { return Platform.ShouldClose; }
        catch (Exception e) { Debug.LogException(e); return false; }
    }

    static bool Fail(Exception e)
    {
        Debug.LogException(e);
        return false;
    }

    static bool Guard(Action a)
    {
        try { a(); return true; }
        catch (Exception e) { Debug.LogException(e); return false; }
    }

    void InstallSignalHandlers()
    {
        foreach (var sig in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { _signals.Add(PosixSignalRegistration.Create(sig, OnSignal)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { /* not on this system */ }
        }
    }

    void OnSignal(PosixSignalContext ctx)
    {
        // The first signal ends the loop cleanly (quit notice, save); a second one is handled by the system.
        if (_stopRequested) return;
        ctx.Cancel = true;
        RequestStop();
    }

    void RemoveSignalHandlers()
    {
        foreach (var r in _signals) r.Dispose();
        _signals.Clear();
    }
}
