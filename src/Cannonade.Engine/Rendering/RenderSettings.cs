namespace Cannonade.Engine;

/// <summary>
/// Scene-wide looks of the current world: ambient light, fog and the background the cameras clear to.
/// Reset with the world.
/// </summary>
public static class RenderSettings
{
    static RenderState S => RenderState.Current;

    /// <summary>Light that reaches every surface from all sides.</summary>
    public static Color ambientLight { get => S.AmbientLight; set => S.AmbientLight = value; }
    public static float ambientIntensity { get => S.AmbientIntensity; set => S.AmbientIntensity = Math.Max(0f, value); }

    public static bool fog { get => S.Fog; set => S.Fog = value; }
    public static FogMode fogMode { get => S.FogMode; set => S.FogMode = value; }
    public static Color fogColor { get => S.FogColor; set => S.FogColor = value; }
    public static float fogDensity { get => S.FogDensity; set => S.FogDensity = Math.Max(0f, value); }
    public static float fogStartDistance { get => S.FogStartDistance; set => S.FogStartDistance = value; }
    public static float fogEndDistance { get => S.FogEndDistance; set => S.FogEndDistance = value; }

    /// <summary>
    /// When on, cameras clear to a vertical gradient from <see cref="skyBottomColor"/> (bottom of the view) to
    /// <see cref="skyTopColor"/> (top) instead of their background colour.
    /// </summary>
    public static bool backgroundGradient { get => S.BackgroundGradient; set => S.BackgroundGradient = value; }
    public static Color skyTopColor { get => S.SkyTopColor; set => S.SkyTopColor = value; }
    public static Color skyBottomColor { get => S.SkyBottomColor; set => S.SkyBottomColor = value; }

    /// <summary>The ambient colour times its intensity.</summary>
    public static Color ambientFinal
    {
        get
        {
            var s = S;
            return new Color(s.AmbientLight.r * s.AmbientIntensity, s.AmbientLight.g * s.AmbientIntensity, s.AmbientLight.b * s.AmbientIntensity);
        }
    }

    /// <summary>How much fog (0 none, 1 all fog colour) covers a surface <paramref name="distance"/> from the camera.</summary>
    public static float FogAmount(float distance)
    {
        var s = S;
        if (!s.Fog) return 0f;
        switch (s.FogMode)
        {
            case FogMode.Linear:
                float span = s.FogEndDistance - s.FogStartDistance;
                if (span <= 1e-6f) return distance >= s.FogEndDistance ? 1f : 0f;
                return Mathf.Clamp01((distance - s.FogStartDistance) / span);
            case FogMode.Exponential:
                return 1f - MathF.Exp(-s.FogDensity * MathF.Max(0f, distance));
            default:
                float k = s.FogDensity * MathF.Max(0f, distance);
                return 1f - MathF.Exp(-k * k);
        }
    }

    /// <summary>The colour a camera clears to at height <paramref name="v"/> of the view (0 bottom, 1 top).</summary>
    public static Color BackgroundAt(Camera camera, float v)
    {
        var s = S;
        return s.BackgroundGradient ? Color.Lerp(s.SkyBottomColor, s.SkyTopColor, v) : camera.backgroundColor;
    }
}
