namespace Cannonade.Engine;

/// <summary>What happens to the emitter's object once it has stopped and its last particle has died.</summary>
public enum ParticleSystemStopAction
{
    None,
    /// <summary>The object is deactivated (pooled effects).</summary>
    Disable,
    /// <summary>The object is destroyed (one-shot effects).</summary>
    Destroy,
}
