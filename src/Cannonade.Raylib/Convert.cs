/*
 * Scales float colour channels to the bytes raylib draws with.
 */
namespace Cannonade.Raylib;

/// <summary>Conversions between the engine's types and raylib's.</summary>
internal static class Convert
{
    /// <summary>
    /// Clamping precedes the byte cast because 1.2 gives 306, which would wrap to 50 instead of
    /// 255.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(Engine.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));
}
