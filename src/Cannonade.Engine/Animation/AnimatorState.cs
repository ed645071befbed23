namespace Cannonade.Engine;

/// <summary>
/// A named state of an animator controller: the clip it plays, a speed multiplier, and for a one-shot clip
/// the state to go on with when the clip ends (<see cref="exitState"/>; without one the state holds its last pose).
/// </summary>
public sealed class AnimatorState
{
    readonly AnimatorController _owner;
    string? _exitState;

    internal AnimatorState(AnimatorController owner, string name, AnimationClip clip, float speed)
    {
        _owner = owner;
        this.name = name;
        this.clip = clip;
        this.speed = speed;
    }

    public string name { get; }
    public AnimationClip clip { get; }

    /// <summary>Multiplies the animator's speed while this state plays.</summary>
    public float speed { get; set; }

    /// <summary>Name of the state that follows when a one-shot clip has played to its end.</summary>
    public string? exitState
    {
        get => _exitState;
        set { _exitState = value; _owner.Invalidate(); }
    }

    internal AnimatorState? ExitTarget;
}
