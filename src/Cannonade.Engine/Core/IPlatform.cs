namespace Cannonade.Engine;

/// <summary>
/// What a backend provides: the view size, input events, drawing, audio output, screen capture and
/// opening addresses. The desktop window (raylib) is one; the headless platform is the other.
/// </summary>
public interface IPlatform
{
    /// <summary>Width of the game's 9:16 view in pixels.</summary>
    int ViewWidth { get; }

    /// <summary>Height of the game's 9:16 view in pixels.</summary>
    int ViewHeight { get; }

    /// <summary>True once the window was closed or the run should end.</summary>
    bool ShouldClose { get; }

    /// <summary>Seconds the coming frame should advance the game clock.</summary>
    float NextFrameTime();

    /// <summary>Collects the input of the coming frame and feeds it to <see cref="Input"/>.</summary>
    void PollInput();

    /// <summary>Draws the current state of the world (3D scene, then UI).</summary>
    void Render(World world);

    /// <summary>The audio output; a silent one where there is no device.</summary>
    IAudioOutput Audio { get; }

    /// <summary>Writes a PNG of the last drawn frame; false when that is not possible.</summary>
    bool CaptureScreenshot(string path);

    /// <summary>Opens an address (browser, store page).</summary>
    void OpenUrl(string url);

    /// <summary>Releases the window and devices.</summary>
    void Shutdown();
}
