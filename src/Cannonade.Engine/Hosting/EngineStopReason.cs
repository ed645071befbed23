namespace Cannonade.Engine;

/// <summary>Why the main loop ended.</summary>
public enum EngineStopReason
{
    /// <summary>The given number of frames ran.</summary>
    FrameLimit,
    /// <summary>The given number of simulated seconds passed.</summary>
    TimeLimit,
    /// <summary>The platform asked to close (the window was closed).</summary>
    PlatformClosed,
    /// <summary>The game called Application.Quit().</summary>
    QuitRequested,
    /// <summary>Ctrl+C, SIGTERM or <see cref="EngineRunner.RequestStop"/>.</summary>
    Interrupted,
    /// <summary>Too many frames failed in a row, or the first scene does not exist.</summary>
    Failed,
}
