using System.Numerics;

namespace Cannonade.Engine;

/// <summary>
/// A light. A directional light shines along its object's forward axis (<see cref="direction"/>);
/// a point light shines from its object's position out to <see cref="range"/>.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    /// <summary>Reach of a point light, in world units.</summary>
    public float range = 10f;
    /// <summary>Whether this light's direction is the one meshes' real shadows (if a backend draws them) fall along.</summary>
    public bool shadows = true;

    /// <summary>World direction the light travels in (for a directional light).</summary>
    public Vector3 direction => transform.forward;

    public Vector3 position => transform.position;

    /// <summary>The colour times the intensity.</summary>
    public Color finalColor => new(color.r * intensity, color.g * intensity, color.b * intensity, color.a);
}
