namespace Cannonade.Engine;

/// <summary>Scenes by name, built in code. Loads take effect at the start of the next frame.</summary>
public static class SceneManager
{
    /// <summary>Registers (or replaces) the code that builds the scene <paramref name="name"/>.</summary>
    public static void Register(string name, Action build) => World.Current.Scenes.Register(name, build);

    public static bool IsRegistered(string name) => World.Current.Scenes.IsRegistered(name);

    /// <summary>Asks for a scene to load; an unknown name logs an error and loads nothing.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => World.Current.Scenes.RequestLoad(name, mode);

    /// <summary>Loads at once (for start-up and tests); prefer <see cref="LoadScene"/> inside frame updates.</summary>
    public static Scene? LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single) => World.Current.Scenes.LoadNow(name, mode);

    public static void UnloadScene(string name) => World.Current.Scenes.Unload(name);

    public static Scene GetActiveScene() => World.Current.Scenes.Active;

    public static bool SetActiveScene(Scene scene) => World.Current.Scenes.SetActive(scene);

    public static Scene? GetSceneByName(string name) => World.Current.Scenes.GetByName(name);

    public static int sceneCount => World.Current.Scenes.Loaded.Count;

    public static Scene GetSceneAt(int index) => World.Current.Scenes.Loaded[index];

    /// <summary>Raised after a scene has been built and its objects have been created and woken.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => World.Current.Scenes.SceneLoaded += value;
        remove => World.Current.Scenes.SceneLoaded -= value;
    }
}
