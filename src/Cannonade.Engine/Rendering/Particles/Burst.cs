namespace Cannonade.Engine;

/// <summary>
/// A number of particles emitted at once, <paramref name="time"/> seconds into the emitter's cycle, repeated
/// <paramref name="cycleCount"/> times (0 = as long as the cycle lasts) every <paramref name="repeatInterval"/>
/// seconds, each time with the given probability.
/// </summary>
public readonly record struct Burst(float time, MinMaxCurve count, int cycleCount = 1, float repeatInterval = 0.01f, float probability = 1f)
{
    public Burst(float time, int count) : this(time, new MinMaxCurve(count)) { }
}
