using System.Runtime.InteropServices;

namespace Cannonade.Raylib;

/// <summary>
/// Checks, before raylib starts, that a window can be opened at all: raylib cannot recover from a failed start of
/// its window system. On Linux that means a display to connect to.
/// </summary>
public static unsafe class DisplayProbe
{
    /// <summary>Null when a window can be tried; otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "there is no display (DISPLAY is not set); run the game on a desktop, under Xvfb, or with --headless"
                : null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null; // let raylib's own loader try
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return null;
            var connection = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (connection == 0) return $"the display {display} cannot be opened; run the game on a desktop, under Xvfb, or with --headless";
            ((delegate* unmanaged<nint, int>)close)(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
