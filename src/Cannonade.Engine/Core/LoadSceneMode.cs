namespace Cannonade.Engine;

public enum LoadSceneMode
{
    /// <summary>Unload every loaded scene (objects marked to survive excepted), then load.</summary>
    Single,
    /// <summary>Load beside the scenes already loaded.</summary>
    Additive,
}
