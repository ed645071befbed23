namespace Cannonade.Engine;

/// <summary>
/// The ears of the scene. Its static switches act on every source: <see cref="volume"/> scales all sound,
/// <see cref="pause"/> holds every main clip where it is (one-shots are cut) until it is cleared.
/// </summary>
public sealed class AudioListener : Behaviour
{
    public static float volume
    {
        get => World.Current.GetSystem<AudioSystem>().ListenerVolume;
        set => World.Current.GetSystem<AudioSystem>().ListenerVolume = value;
    }

    public static bool pause
    {
        get => World.Current.GetSystem<AudioSystem>().Paused;
        set => World.Current.GetSystem<AudioSystem>().Paused = value;
    }
}
