namespace Cannonade.Raylib;

/// <summary>
/// Whether opening an audio device is worth trying. On Linux without a sound card and without a sound server
/// the attempt only fills the terminal with the sound library's complaints, so it is skipped.
/// </summary>
public static class AudioDeviceProbe
{
    public static bool WorthTrying() =>
        !OperatingSystem.IsLinux() || WorthTryingOnLinux(Directory.Exists, File.Exists, Environment.GetEnvironmentVariable);

    public static bool WorthTryingOnLinux(Func<string, bool> dirExists, Func<string, bool> fileExists, Func<string, string?> getEnv)
    {
        if (dirExists("/dev/snd")) return true;
        if (!string.IsNullOrEmpty(getEnv("PULSE_SERVER"))) return true;
        var runtime = getEnv("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime)) return false;
        return fileExists(Path.Combine(runtime, "pulse", "native")) || fileExists(Path.Combine(runtime, "pipewire-0"));
    }
}
