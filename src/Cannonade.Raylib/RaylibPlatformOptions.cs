namespace Cannonade.Raylib;

/// <summary>How the window runs.</summary>
public sealed record RaylibPlatformOptions
{
    /// <summary>Where window.json (the remembered window) lives.</summary>
    public required string DataDir { get; init; }

    public string Title { get; init; } = "Cannonade";

    /// <summary>
    /// Every frame advances the game by exactly this many seconds and drawing is not held to 60 frames per second
    /// (screenshot runs: the same picture on any machine, and the true cost of a frame). Zero: real time at 60 fps.
    /// </summary>
    public float FixedFrameTime { get; init; }
}
