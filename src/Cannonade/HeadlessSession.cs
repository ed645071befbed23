using System.Numerics;
using Cannonade.Engine;
using Cannonade.Game;

namespace Cannonade;

/// <summary>
/// A run without a window: the headless platform with fixed 1/60 s frames, scripted taps on the battlefield through
/// the normal input path, and the run summary as one JSON object on the last line of standard output.
/// </summary>
public static class HeadlessSession
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Where scripted taps land in the world: on the battlefield's ground, just in front of (below) the tower.</summary>
    public static readonly Vector3 TapWorldPoint = new(0f, 0f, -3f);

    /// <summary>Where taps land when no camera shows the battlefield, as a fraction of the view (origin bottom-left).</summary>
    public static readonly Vector2 FallbackTapPoint = new(0.5f, 0.5f);

    public static int Run(LaunchOptions options, TextWriter stdout)
    {
        RunSummary summary;
        using (GameSetup.OpenLogs(options))
        {
            var platform = new HeadlessPlatform(540, 960, FrameTime);
            GameSetup.Configure(options);
            summary = Simulate(options.Seconds, options.TapsPerSecond, platform, GameApp.FirstScene);
            KeyValueStore.Save();
        }
        stdout.WriteLine(SummaryJson.Write(summary));
        stdout.Flush();
        return 0;
    }

    /// <summary>
    /// Runs the current world from <paramref name="firstScene"/> (null: what is already there) for
    /// <paramref name="seconds"/> simulated seconds, tapping <paramref name="tapsPerSecond"/> times a second, and
    /// summarises the run. The platform is shut down at the end.
    /// </summary>
    public static RunSummary Simulate(double seconds, double tapsPerSecond, IPlatform platform, string? firstScene)
    {
        var tapper = new Tapper(tapsPerSecond, platform);
        var runner = new EngineRunner(platform)
        {
            MaxFrames = (int)Math.Min(int.MaxValue, Math.Round(seconds / FrameTime)),
            BeforeFrame = tapper.BeforeFrame,
        };
        EngineStopReason reason = EngineStopReason.FrameLimit;
        if (runner.Start(firstScene))
        {
            while (runner.MaxFrames > 0 && !runner.ShouldStop(out reason)) runner.RunFrame();
        }
        else reason = EngineStopReason.Failed;
        var result = runner.Finish(reason);
        return GameApp.Summarize() with
        {
            taps = tapper.Taps,
            frames = result.Frames,
            simSeconds = Math.Round(result.SimulatedSeconds, 3),
            wallSeconds = Math.Round(result.WallSeconds, 3),
        };
    }

    /// <summary>Feeds whole taps (press and release in one frame) at the battlefield point as the simulated time passes.</summary>
    sealed class Tapper(double tapsPerSecond, IPlatform platform)
    {
        double _credit;

        public long Taps { get; private set; }

        public void BeforeFrame(EngineRunner runner)
        {
            _credit += tapsPerSecond * FrameTime;
            if (_credit < 1.0 - 1e-9) return;
            var p = TapPoint(platform);
            while (_credit >= 1.0 - 1e-9)
            {
                _credit -= 1.0;
                Input.Feed(new InputEvent(InputEventKind.PointerDown, p));
                Input.Feed(new InputEvent(InputEventKind.PointerUp, p));
                Taps++;
            }
        }
    }

    /// <summary>The view point (pixels, origin bottom-left) of <see cref="TapWorldPoint"/> through the main camera.</summary>
    public static Vector2 TapPoint(IPlatform platform)
    {
        var cam = Camera.main;
        if (cam is not null)
        {
            var s = cam.WorldToScreenPoint(TapWorldPoint);
            if (s.Z > 0 && s.X >= 0 && s.X < platform.ViewWidth && s.Y >= 0 && s.Y < platform.ViewHeight) return new Vector2(s.X, s.Y);
        }
        return new Vector2(FallbackTapPoint.X * platform.ViewWidth, FallbackTapPoint.Y * platform.ViewHeight);
    }
}
