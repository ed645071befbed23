namespace Cannonade.Game;

/// <summary>
/// The single call site through which the views and the common dialog ask for an effect sound ("btnClick1").
/// The sound manager is built separately; until it is part of the game this only reports the request to
/// <see cref="Requested"/> (tests listen there), and once it is, this forwards to it.
/// </summary>
internal static class UiSound
{
    /// <summary>Every effect asked for, by name.</summary>
    internal static event Action<string>? Requested;

    public static void Play(string effectName) => Requested?.Invoke(effectName);
}
