using System.Runtime.InteropServices;

namespace Cannonade;

/// <summary>Where the game keeps its data when the command line names no folder.</summary>
public static class DataFolder
{
    /// <summary>
    /// The default data folder: CANNONADE_DATA_DIR when set, else the platform's per-user data folder
    /// ($XDG_DATA_HOME/Cannonade or ~/.local/share/Cannonade on Linux, %APPDATA%\Cannonade on Windows,
    /// ~/Library/Application Support/Cannonade on macOS).
    /// </summary>
    public static string Default(Func<string, string?> getEnv) =>
        Default(getEnv, OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static string Default(Func<string, string?> getEnv, OSPlatform os, string home)
    {
        var explicitDir = getEnv(LaunchDefaults.DataDirVariable);
        if (!string.IsNullOrWhiteSpace(explicitDir)) return explicitDir;

        if (os == OSPlatform.Windows)
        {
            var appData = getEnv("APPDATA");
            if (string.IsNullOrWhiteSpace(appData)) appData = Path.Combine(home, "AppData", "Roaming");
            return Path.Combine(appData, "Cannonade");
        }
        if (os == OSPlatform.OSX)
            return Path.Combine(home, "Library", "Application Support", "Cannonade");

        // The XDG rules ignore a relative XDG_DATA_HOME.
        var xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Cannonade");
        return Path.Combine(home, ".local", "share", "Cannonade");
    }
}
