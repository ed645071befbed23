namespace Cannonade.Engine;

/// <summary>The emitter's cycle and what each particle starts with.</summary>
public sealed class MainModule : ParticleSystemModule
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;
    /// <summary>Whether the cycle starts over when it ends.</summary>
    public bool loop = true;
    /// <summary>A looping emitter starts as if it had already run one whole cycle (weather).</summary>
    public bool prewarm;
    /// <summary>Seconds between Play and the first emission.</summary>
    public MinMaxCurve startDelay = 0f;
    public MinMaxCurve startLifetime = 5f;
    public MinMaxCurve startSpeed = 5f;
    public MinMaxCurve startSize = 1f;
    /// <summary>Starting rotation, degrees.</summary>
    public MinMaxCurve startRotation = 0f;
    public MinMaxGradient startColor = Color.white;
    /// <summary>How much of the physics gravity pulls the particles (0 none, 1 full).</summary>
    public float gravityModifier;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    /// <summary>Scales the emitter's clock.</summary>
    public float simulationSpeed = 1f;
    /// <summary>Runs on the unscaled clock (effects that go on while the game is paused).</summary>
    public bool useUnscaledTime;
    /// <summary>Starts playing when the object becomes active.</summary>
    public bool playOnAwake = true;
    /// <summary>No more particles than this are alive at once.</summary>
    public int maxParticles = 1000;
    public ParticleSystemStopAction stopAction = ParticleSystemStopAction.None;

    /// <summary>Same as <see cref="loop"/>.</summary>
    public bool looping { get => loop; set => loop = value; }
}
