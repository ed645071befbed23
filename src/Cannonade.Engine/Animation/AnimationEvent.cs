namespace Cannonade.Engine;

/// <summary>
/// A call at a point of a clip's cycle (<see cref="time"/> is normalised: 0 the start, 1 the end).
/// The animator calls <see cref="functionName"/> on every component of its own object that has a method of
/// that name (without parameters, or taking a string, float, int or this event), and <see cref="callback"/>
/// when set. Each pass of the play-head over the point fires it once, also when one frame jumps over it.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName, Action<Animator>? callback = null)
    {
        if (!float.IsFinite(time) || time < 0f || time > 1f)
            throw new ArgumentOutOfRangeException(nameof(time), "An event's point is a normalised time in [0, 1].");
        this.time = time;
        this.functionName = functionName ?? "";
        this.callback = callback;
    }

    /// <summary>Normalised point of the cycle in [0, 1].</summary>
    public float time { get; }
    public string functionName { get; }
    public Action<Animator>? callback { get; }
    public string stringParameter { get; init; } = "";
    public float floatParameter { get; init; }
    public int intParameter { get; init; }
}
