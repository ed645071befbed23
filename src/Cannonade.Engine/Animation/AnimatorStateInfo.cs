namespace Cannonade.Engine;

/// <summary>
/// What an animator plays right now. <see cref="normalizedTime"/> counts cycles: 0.5 is halfway through the
/// first cycle, 2.25 a quarter into the third; a one-shot clip that has ended reports 1 or more.
/// </summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed, float speedMultiplier)
    {
        this.name = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
        this.speed = speed;
        this.speedMultiplier = speedMultiplier;
    }

    /// <summary>Name of the state; "" when the animator has no controller.</summary>
    public string name { get; }
    public float normalizedTime { get; }

    /// <summary>Length of the state's clip in seconds.</summary>
    public float length { get; }
    public bool loop { get; }

    /// <summary>The state's own speed multiplier.</summary>
    public float speed { get; }

    /// <summary>The animator's playback speed.</summary>
    public float speedMultiplier { get; }

    public bool IsName(string stateName) => name.Length > 0 && string.Equals(name, stateName, StringComparison.Ordinal);
}
