namespace Cannonade.Engine;

/// <summary>
/// Goes from a state (or, with <see cref="fromState"/> null, from any state) to <see cref="toState"/>
/// when <see cref="trigger"/> is set; the trigger is used up by the transition.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string? fromState, string toState, string trigger)
    {
        this.fromState = fromState;
        this.toState = toState;
        this.trigger = trigger;
    }

    /// <summary>The state this leaves; null for any state.</summary>
    public string? fromState { get; }
    public string toState { get; }
    public string trigger { get; }

    /// <summary>Normalised time at which the target state starts.</summary>
    public float offset { get; set; }

    /// <summary>For any-state transitions: whether the trigger restarts the target state while it already plays.</summary>
    public bool canTransitionToSelf { get; set; } = true;

    internal AnimatorState? From;
    internal AnimatorState? To;
}
