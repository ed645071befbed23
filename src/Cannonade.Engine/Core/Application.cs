namespace Cannonade.Engine;

/// <summary>Facts about the running program and the request to quit.</summary>
public static class Application
{
    /// <summary>The folder of the save, settings, logs and screenshots.</summary>
    public static string persistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "Cannonade");

    /// <summary>"EN" or "KO"-style device language, set from the command line or the system culture.</summary>
    public static string systemLanguage { get; set; } = "EN";

    /// <summary>Never true here: the game runs as itself, not inside an editor.</summary>
    public static bool isEditor => false;

    public static string version { get; set; } = "1.0.0";

    public static string deviceModel { get; set; } = Environment.OSVersion.VersionString;

    public static int targetFrameRate { get; set; } = 60;

    /// <summary>Screen sleep: -1 never sleeps, -2 the system setting.</summary>
    public static int sleepTimeout { get; set; } = -2;

    /// <summary>Asks the main loop to stop after this frame.</summary>
    public static void Quit() => World.Current.QuitRequested = true;

    /// <summary>Opens an address with the platform (a browser or the store page).</summary>
    public static void OpenURL(string url) => World.Current.Platform?.OpenUrl(url);
}
