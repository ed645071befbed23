namespace Cannonade;

/// <summary>What the command line asked for, after validation.</summary>
public sealed record LaunchOptions
{
    /// <summary>The folder of the save, settings, logs and screenshots (absolute).</summary>
    public required string DataDir { get; init; }

    /// <summary>"EN" or "KO".</summary>
    public required string Language { get; init; }

    public bool Headless { get; init; }

    /// <summary>Simulated seconds of a headless run.</summary>
    public double Seconds { get; init; } = LaunchDefaults.Seconds;

    /// <summary>Taps on the battlefield per simulated second of a headless run.</summary>
    public double TapsPerSecond { get; init; }

    /// <summary>Where a window run writes its PNG before it exits; null for a normal game.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames drawn before the screenshot.</summary>
    public int Frames { get; init; } = LaunchDefaults.Frames;
}
