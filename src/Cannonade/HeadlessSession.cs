using System.Diagnostics;
using System.Numerics;
using Cannonade.Engine;
using Cannonade.Game;

namespace Cannonade;

/// <summary>
/// A run without a window: fixed 1/60 s frames, scripted taps on the battlefield through the normal input path,
/// and the run summary as one JSON object on the last line of standard output.
/// </summary>
public static class HeadlessSession
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Where a scripted tap lands, as a fraction of the view (origin bottom-left): on the battlefield, below the tower.</summary>
    public static readonly Vector2 TapPoint = new(0.5f, 0.5f);

    public static int Run(LaunchOptions options, TextWriter stdout)
    {
        using (GameSetup.OpenLogs(options))
        {
            var platform = new BareHeadlessPlatform();
            GameSetup.Start(options, platform);
            var summary = Simulate(options.Seconds, options.TapsPerSecond, platform);
            GameSetup.Finish(platform);
            stdout.WriteLine(SummaryJson.Write(summary));
        }
        stdout.Flush();
        return 0;
    }

    /// <summary>Runs the current world for <paramref name="seconds"/> simulated seconds and summarises it.</summary>
    public static RunSummary Simulate(double seconds, double tapsPerSecond, IPlatform platform)
    {
        var world = World.Current;
        long frames = (long)Math.Round(seconds / FrameTime);
        double tapCredit = 0;
        long taps = 0;
        var wall = Stopwatch.StartNew();
        long frame = 0;
        for (; frame < frames && !world.QuitRequested; frame++)
        {
            tapCredit += tapsPerSecond * FrameTime;
            while (tapCredit >= 1.0 - 1e-9)
            {
                tapCredit -= 1.0;
                var p = new Vector2(TapPoint.X * platform.ViewWidth, TapPoint.Y * platform.ViewHeight);
                Input.Feed(new InputEvent(InputEventKind.PointerDown, p));
                Input.Feed(new InputEvent(InputEventKind.PointerUp, p));
                taps++;
            }
            platform.PollInput();
            world.Step(platform.NextFrameTime());
            platform.Render(world);
            world.EndFrame();
        }
        wall.Stop();
        return GameApp.Summarize() with
        {
            taps = taps,
            frames = frame,
            simSeconds = Math.Round(frame * (double)FrameTime, 6),
            wallSeconds = Math.Round(wall.Elapsed.TotalSeconds, 3),
        };
    }
}
