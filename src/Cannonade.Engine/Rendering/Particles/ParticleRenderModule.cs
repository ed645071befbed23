namespace Cannonade.Engine;

/// <summary>How the backend draws the particles. Particles are unlit and blended.</summary>
public sealed class ParticleRenderModule : ParticleSystemModule
{
    /// <summary>Off: the particles are simulated but not drawn.</summary>
    public bool enabled = true;
    public ParticleSystemRenderMode renderMode = ParticleSystemRenderMode.Billboard;
    /// <summary>The picture inside each quad.</summary>
    public SpriteShape shape = SpriteShape.SoftDisc;
    /// <summary>For <see cref="SpriteShape.SoftDisc"/>: the outer part of the radius over which alpha falls to zero.</summary>
    public float softness = 0.7f;
    /// <summary>Colours add to what is behind (fire, flashes, sparks) instead of covering it.</summary>
    public bool additive;
    /// <summary>For <see cref="ParticleSystemRenderMode.Stretch"/>: length as a multiple of the size.</summary>
    public float lengthScale = 2f;
    /// <summary>For <see cref="ParticleSystemRenderMode.Stretch"/>: extra length per unit of speed.</summary>
    public float velocityScale = 0.05f;
    /// <summary>For <see cref="ParticleSystemRenderMode.Mesh"/>: the mesh drawn for each particle (lit by the scene's lights).</summary>
    public Mesh? mesh;
    /// <summary>Order among blended things; higher draws later.</summary>
    public int sortingOrder;
}
