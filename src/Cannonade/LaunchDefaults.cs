namespace Cannonade;

/// <summary>Defaults and limits of the command line.</summary>
public static class LaunchDefaults
{
    public const double Seconds = 10.0;
    public const int Frames = 120;

    /// <summary>A headless run longer than this many simulated seconds (a year) is refused.</summary>
    public const double MaxSeconds = 365.0 * 24 * 3600;

    /// <summary>More taps per second than this would flood a frame with input.</summary>
    public const double MaxTapsPerSecond = 1000.0;

    public const int MaxFrames = 1_000_000;

    public const string DataDirVariable = "CANNONADE_DATA_DIR";
}
