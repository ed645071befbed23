using Cannonade.Engine;
using Cannonade.Raylib;

namespace Cannonade;

/// <summary>A run in the desktop window, until the window closes or the game quits (or a screenshot is taken).</summary>
public static class WindowSession
{
    public static int Run(LaunchOptions options)
    {
        using var logs = GameSetup.OpenLogs(options);
        RaylibPlatform platform;
        try
        {
            platform = new RaylibPlatform(new RaylibPlatformOptions
            {
                DataDir = options.DataDir,
                FixedFrameTime = options.ScreenshotPath is null ? 0f : HeadlessSession.FrameTime,
            });
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Debug.LogError($"Cannonade: cannot open the game window: {e.Message}");
            return 1;
        }

        int exit = 0;
        GameSetup.Start(options, platform);
        var world = World.Current;
        long frame = 0;
        while (!platform.ShouldClose && !world.QuitRequested)
        {
            platform.PollInput();
            world.Step(platform.NextFrameTime());
            platform.Render(world);
            world.EndFrame();
            frame++;
            if (options.ScreenshotPath is { } shot && frame >= options.Frames)
            {
                if (platform.CaptureScreenshot(shot)) Debug.Log($"Cannonade: screenshot after {frame} frames written to {shot}");
                else exit = 1;
                break;
            }
        }
        GameSetup.Finish(platform);
        return exit;
    }
}
