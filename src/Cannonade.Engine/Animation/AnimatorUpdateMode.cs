namespace Cannonade.Engine;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: follows <see cref="Time.timeScale"/>.</summary>
    Normal,
    /// <summary>Real frame time: keeps playing while the game is slowed or stopped.</summary>
    UnscaledTime,
}
