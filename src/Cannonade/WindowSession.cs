using Cannonade.Engine;
using Cannonade.Game;
using Cannonade.Raylib;

namespace Cannonade;

/// <summary>A run in the desktop window, until the window closes or the game quits (or a screenshot is taken).</summary>
public static class WindowSession
{
    public static int Run(LaunchOptions options)
    {
        using var logs = GameSetup.OpenLogs(options);
        GameSetup.Configure(options);
        RaylibPlatform platform;
        try
        {
            platform = new RaylibPlatform(new RaylibPlatformOptions
            {
                DataDir = options.DataDir,
                // A screenshot run steps exactly like a headless one, so its picture does not depend on the machine.
                FixedFrameTime = options.ScreenshotPath is null ? 0f : HeadlessSession.FrameTime,
            });
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Debug.LogError($"Cannonade: cannot open the game window: {e.Message}");
            return 1;
        }

        int exit = 0;
        var runner = new EngineRunner(platform);
        EngineStopReason reason = EngineStopReason.Failed;
        if (runner.Start(GameApp.FirstScene))
        {
            while (!runner.ShouldStop(out reason))
            {
                runner.RunFrame();
                if (options.ScreenshotPath is { } shot && runner.FramesRun >= options.Frames)
                {
                    if (platform.CaptureScreenshot(shot)) Debug.Log($"Cannonade: screenshot after {runner.FramesRun} frames written to {shot}");
                    else exit = 1;
                    reason = EngineStopReason.FrameLimit;
                    break;
                }
            }
        }
        else exit = 1;
        runner.Finish(reason);
        KeyValueStore.Save();
        return exit;
    }
}
