/*
 * Runs the engine without a window, first through HeadlessHost for scripted input and platform
 * services, then through EngineRunner for the main loop. The runner tests register a scene or
 * start without one, let frames run until a limit, a quit, a close, a failure or a stop request
 * ends them, and check the result's reason and frame count. QuitCounter shows how often the quit
 * notice was sent, and FlakyPlatform makes drawing throw on chosen frames. QuitCounter.Quits is
 * static, so each test that reads it has to zero it first.
 */
using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Engine.Tests;

public sealed class HeadlessTests
{
    public HeadlessTests() => World.Reset();

    sealed class InputProbe : MonoBehaviour
    {
        /// <summary>
        /// Each entry carries its frame number, so one list comparison checks order and timing
        /// together. Within a frame the mouse is tested before the key, which fixes the order of
        /// entries.
        /// </summary>
        public readonly List<string> Seen = new();
        public override void Update()
        {
            if (Input.GetMouseButtonDown(0)) Seen.Add($"down{Time.frameCount}@{Input.mousePosition.X},{Input.mousePosition.Y}");
            if (Input.GetMouseButtonUp(0)) Seen.Add($"up{Time.frameCount}");
            if (Input.GetKeyDown(KeyCode.Escape)) Seen.Add($"esc-down{Time.frameCount}");
            if (Input.GetKeyUp(KeyCode.Escape)) Seen.Add($"esc-up{Time.frameCount}");
        }
    }

    sealed class QuitCounter : MonoBehaviour
    {
        public static int Quits;
        /// <summary>
        /// No frame has the number -1, so the component never asks to quit unless a test sets this.
        /// </summary>
        public int QuitAtFrame = -1;
        public override void Update()
        {
            if (Time.frameCount == QuitAtFrame) Application.Quit();
        }
        public override void OnApplicationQuit() => Quits++;
    }

    // A platform whose drawing fails on chosen frames.
    sealed class FlakyPlatform(Func<int, bool> failOn) : IPlatform
    {
        readonly HeadlessPlatform _inner = new();
        public int ViewWidth => _inner.ViewWidth;
        public int ViewHeight => _inner.ViewHeight;
        public bool ShouldClose => _inner.ShouldClose;
        public IAudioOutput Audio => _inner.Audio;
        public int Shutdowns;
        public float NextFrameTime() => _inner.NextFrameTime();
        public void PollInput() => _inner.PollInput();
        public void Render(World world)
        {
            // The inner platform is never asked to render, so its Frame must advance through the
            // timing or input calls above for a failure to pass.
            if (failOn(_inner.Frame)) throw new InvalidOperationException("draw failed on frame " + _inner.Frame);
        }
        public bool CaptureScreenshot(string path) => false;
        public void OpenUrl(string url) { }
        /// <summary>
        /// Counted here and not handed on, so tests can check that the runner shuts its platform
        /// down once.
        /// </summary>
        public void Shutdown() => Shutdowns++;
    }

    [Fact]
    public void Scripted_taps_and_keys_reach_input_as_down_then_up()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("probe").AddComponent<InputProbe>();
        host.Tap(100, 200);
        // Both taps are queued before any frame runs. The first is down on frame 1 and up on frame
        // 2, so the second goes down on frame 3 and up on frame 4.
        host.Tap(300, 400); // waits for the first release
        host.PressKey(KeyCode.Escape);
        // A raw event bypasses the tap queue: it arrives on exactly frame 6, and no release
        // follows by itself.
        host.Platform.ScheduleEvent(6, new InputEvent(InputEventKind.PointerDown, new Vector2(5, 6)));
        host.Step(6);

        Assert.Equal(new[]
        {
            "down1@100,200", "esc-down1",
            "up2", "esc-up2",
            "down3@300,400",
            "up4",
            "down6@5,6",
        }, probe.Seen);
        Assert.Equal(0, host.Platform.PendingTaps);
        Assert.Equal(6, host.Platform.FramesRendered);
    }

    [Fact]
    public void Platform_services_without_a_window()
    {
        using var host = new HeadlessHost(360, 640, 0.05f);
        Assert.Equal(360, Screen.width);
        Assert.Equal(640, Screen.height);
        host.Step(4);
        // Four frames of 0.05 s.
        Assert.Equal(0.2f, Time.time, 4);

        Application.OpenURL("https://example.org/store");
        Assert.Equal("https://example.org/store", Assert.Single(host.Platform.OpenedUrls));
        Assert.False(host.Platform.CaptureScreenshot("/tmp/shot.png"));
        Assert.Single(host.Logs);
        // The audio system must use the host's own output object, not a fallback.
        Assert.Same(host.Audio, World.Current.GetSystem<AudioSystem>().Output);
    }

    /// <summary>
    /// A limit of 0 means no limit: the time case runs 600 frames with a frame limit of 0. Ten
    /// seconds at the default 1/60 s per frame gives those 600.
    /// </summary>
    public static TheoryData<string, int, double, int, EngineStopReason> Limits => new()
    {
        // case, max frames, max seconds, frames run, reason
        { "frame limit", 7, 0, 7, EngineStopReason.FrameLimit },
        { "ten simulated seconds", 0, 10, 600, EngineStopReason.TimeLimit },
        { "quit at frame 5", 100, 0, 5, EngineStopReason.QuitRequested },
        { "window closed at frame 9", 100, 0, 9, EngineStopReason.PlatformClosed },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void The_loop_stops_on_its_limits_and_sends_the_quit_notice_once(string name, int maxFrames, double maxSeconds, int frames, EngineStopReason reason)
    {
        QuitCounter.Quits = 0;
        var platform = new HeadlessPlatform();
        // The builder runs when Run loads the scene, so QuitAtFrame is set before the first
        // Update.
        SceneManager.Register("first", () =>
        {
            var c = new GameObject("q").AddComponent<QuitCounter>();
            if (name.StartsWith("quit")) c.QuitAtFrame = 5;
        });
        // The close request is made during frame 9, and that frame still counts as run.
        if (name.StartsWith("window")) platform.ScheduleAction(9, platform.RequestClose);
        var runner = new EngineRunner(platform) { MaxFrames = maxFrames, MaxSimulatedSeconds = maxSeconds, HandleSignals = false };

        var result = runner.Run("first");

        Assert.Equal(frames, result.Frames);
        Assert.Equal(reason, result.Reason);
        Assert.Equal(frames / 60.0, result.SimulatedSeconds, 3);
        Assert.Equal(1, QuitCounter.Quits);
        Assert.True(platform.IsShutDown);
        Assert.Same(platform, World.Current.Platform);
        // Run has already finished, so a second Finish hands back the same result object and sends
        // no second quit notice.
        Assert.Same(result, runner.Finish());
        Assert.Equal(1, QuitCounter.Quits);
    }

    [Fact]
    public void A_failing_frame_is_logged_and_the_loop_goes_on()
    {
        var logs = new List<LogEntry>();
        using var _ = Debug.Subscribe(logs.Add);
        var platform = new FlakyPlatform(f => f == 3);
        // An empty name is looked up and refused, and the platform is still shut down.
        var result = new EngineRunner(platform) { MaxFrames = 10, HandleSignals = false }.Run("");

        Assert.Equal(EngineStopReason.Failed, result.Reason); // "" is no scene
        Assert.Equal("EngineRunner: Run() -> no scene named ''", logs[0].Message);
        Assert.Equal(1, platform.Shutdowns);

        World.Reset();
        logs.Clear();
        platform = new FlakyPlatform(f => f == 3);
        var runner = new EngineRunner(platform) { MaxFrames = 10, HandleSignals = false };
        // A null name, unlike an empty one, starts the loop without loading a scene. The test then
        // steps the loop by hand, using the same runner methods in order: Start, RunFrame until
        // ShouldStop, Finish.
        runner.Start(null);
        while (!runner.ShouldStop(out var __)) runner.RunFrame();
        result = runner.Finish();
        // The failed frame is included in the total, so 10 frames with 1 failure means 9 good
        // ones, and Time.frameCount advances through it too.
        Assert.Equal(10, result.Frames);
        Assert.Equal(1, result.FailedFrames);
        var error = Assert.Single(logs, l => l.Type == LogType.Exception);
        Assert.Equal("InvalidOperationException: draw failed on frame 3", error.Message);
        Assert.Equal(10, Time.frameCount);
    }

    [Fact]
    public void Failing_frames_in_a_row_stop_the_loop_with_an_error()
    {
        var logs = new List<LogEntry>();
        using var _ = Debug.Subscribe(logs.Add);
        QuitCounter.Quits = 0;
        SceneManager.Register("first", () => new GameObject("q").AddComponent<QuitCounter>());
        var platform = new FlakyPlatform(f => f >= 4);
        var result = new EngineRunner(platform) { MaxFrames = 1000, MaxConsecutiveFailures = 5, HandleSignals = false }.Run("first");

        Assert.Equal(EngineStopReason.Failed, result.Reason);
        // Frames 1 to 3 succeed and 4 to 8 fail, which makes the fifth failure in a row fall on
        // frame 8, far below MaxFrames.
        Assert.Equal(8, result.Frames);
        Assert.Contains(logs, l => l.Type == LogType.Error && l.Message == "EngineRunner: 5 frames in a row failed; stopping");
        Assert.Equal(1, QuitCounter.Quits); // the game still gets to save
        Assert.Equal(1, platform.Shutdowns);
    }

    [Fact]
    public void A_stop_request_from_another_thread_ends_the_loop_cleanly()
    {
        QuitCounter.Quits = 0;
        SceneManager.Register("first", () => new GameObject("q").AddComponent<QuitCounter>());
        var platform = new HeadlessPlatform();
        var runner = new EngineRunner(platform) { HandleSignals = false };
        runner.BeforeFrame = r =>
        {
            // FramesRun counts finished frames, so this fires just before the 21st.
            if (r.FramesRun != 20) return;
            var signal = new Thread(r.RequestStop); // as a signal handler would, from its own thread
            signal.Start();
            // Waiting for the thread makes sure the request is in place before the frame goes on,
            // which keeps the count exact.
            signal.Join();
        };
        var result = runner.Run("first");
        Assert.Equal(EngineStopReason.Interrupted, result.Reason);
        // The request does not cancel the frame about to run; it ends the loop after it, hence 20
        // + 1.
        Assert.Equal(21, result.Frames);
        Assert.Equal(1, QuitCounter.Quits);
    }
}
