using System.Runtime.InteropServices;

namespace Cannonade.Raylib;

/// <summary>
/// Clears only the depth buffer (inside the scissor box), so a second camera draws over the first one's picture
/// without being hidden by its depths. raylib clears colour and depth together only, so OpenGL's glClear is called
/// directly; where it cannot be found, nothing is cleared.
/// </summary>
internal static unsafe class GlDepth
{
    const uint DepthBufferBit = 0x00000100;

    static readonly delegate* unmanaged<uint, void> s_clear = Find();

    public static void Clear()
    {
        if (s_clear != null) s_clear(DepthBufferBit);
    }

    static delegate* unmanaged<uint, void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var n in names)
            if (NativeLibrary.TryLoad(n, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var f))
                return (delegate* unmanaged<uint, void>)f;
        return null;
    }
}
