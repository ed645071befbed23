/*
 * Answers the engine's platform calls with constants and empty methods, so a run needs no display,
 * input or sound device.
 */
using Cannonade.Engine;

namespace Cannonade;

/// <summary>No window, a fixed frame time and silent audio.</summary>
internal sealed class BareHeadlessPlatform : IPlatform
{
    public int ViewWidth => 540;
    public int ViewHeight => 960;
    /// <summary>
    /// Never asks to stop, so the run has to be ended by something else, such as a frame limit.
    /// </summary>
    public bool ShouldClose => false;
    public float NextFrameTime() => HeadlessSession.FrameTime;
    public void PollInput() { }
    public void Render(World world) { }
    public IAudioOutput Audio { get; } = new Cannonade.Raylib.SilentAudioOutput();
    public bool CaptureScreenshot(string path) => false;
    public void OpenUrl(string url) { }
    public void Shutdown() { }
}
