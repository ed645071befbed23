namespace Cannonade.Engine;

/// <summary>The current world's render settings and its enabled cameras (so a world reset forgets them all).</summary>
internal sealed class RenderState : EngineSystem
{
    public readonly List<Camera> Cameras = new();

    public Color AmbientLight = new(0.45f, 0.47f, 0.52f);
    public float AmbientIntensity = 1f;
    public bool Fog;
    public FogMode FogMode = FogMode.ExponentialSquared;
    public Color FogColor = new(0.7f, 0.75f, 0.8f);
    public float FogDensity = 0.01f;
    public float FogStartDistance;
    public float FogEndDistance = 300f;
    public bool BackgroundGradient;
    public Color SkyTopColor = new(0.36f, 0.58f, 0.86f);
    public Color SkyBottomColor = new(0.78f, 0.87f, 0.95f);

    public static RenderState Current => World.Current.GetSystem<RenderState>();
}
