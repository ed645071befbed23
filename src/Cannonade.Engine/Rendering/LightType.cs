namespace Cannonade.Engine;

public enum LightType
{
    /// <summary>Parallel light from far away (the sun); shines along the light's forward axis.</summary>
    Directional,
    /// <summary>Light from a point, fading to nothing at its range.</summary>
    Point,
}
