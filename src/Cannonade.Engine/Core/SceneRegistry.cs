/*
 * Keeps scene builders by name and runs them to fill scenes. RequestLoad only queues a load;
 * World.Step calls ApplyPending at the start of a frame, which goes through LoadNow to unload,
 * build and announce. While a builder runs, _building is the scene for new objects; otherwise
 * Active is. DontDestroy stays out of Loaded, so a Single load leaves its objects alive, while the
 * searches visit it last.
 */
namespace Cannonade.Engine;

/// <summary>The scenes of one world: builders by name, the loaded scenes, the survivors' scene, pending loads.</summary>
internal sealed class SceneRegistry
{
    readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    readonly List<(string Name, LoadSceneMode Mode)> _pending = new();
    readonly World _world;
    Scene? _building;

    public readonly List<Scene> Loaded = new();
    public readonly Scene DontDestroy = new("DontDestroyOnLoad") { isLoaded = true };
    public Scene Active;
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public SceneRegistry(World world)
    {
        _world = world;
        Active = new Scene("Untitled") { isLoaded = true };
        Loaded.Add(Active);
    }

    public void Register(string name, Action build) => _builders[name] = build;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public Scene SceneForNewObject() => _building ?? Active;

    /// <summary>
    /// Additive loads can put two scenes of the same name in Loaded; the one loaded first is
    /// returned.
    /// </summary>
    public Scene? GetByName(string name)
    {
        foreach (var s in Loaded) if (s.name == name) return s;
        return null;
    }

    public bool SetActive(Scene scene)
    {
        // DontDestroy counts as loaded but is not in Loaded, so this test also keeps it from
        // becoming the active scene.
        if (!scene.isLoaded || !Loaded.Contains(scene)) return false;
        Active = scene;
        return true;
    }

    public void RequestLoad(string name, LoadSceneMode mode)
    {
        if (!_builders.ContainsKey(name))
        {
            Debug.LogError($"SceneManager: LoadScene() -> unknown scene '{name}', nothing loaded");
            return;
        }
        _pending.Add((name, mode));
    }

    public bool HasPending => _pending.Count > 0;

    public void ApplyPending()
    {
        if (_pending.Count == 0) return;
        // Copied and cleared before loading, so a LoadScene call made by a builder, an Awake or a
        // SceneLoaded handler lands in the emptied list and waits for the next frame.
        var list = _pending.ToArray();
        _pending.Clear();
        foreach (var (name, mode) in list) LoadNow(name, mode);
    }

    public Scene? LoadNow(string name, LoadSceneMode mode)
    {
        // Checked before anything is unloaded, so an unknown name leaves the present scenes
        // standing.
        if (!_builders.TryGetValue(name, out var build))
        {
            Debug.LogError($"SceneManager: LoadScene() -> unknown scene '{name}', nothing loaded");
            return null;
        }
        if (mode == LoadSceneMode.Single)
        {
            // OnDestroy code runs in here and may itself change Loaded, so the loop walks a copy.
            foreach (var s in Loaded.ToArray()) UnloadScene(s);
            Loaded.Clear();
        }
        var scene = new Scene(name) { isLoaded = true };
        Loaded.Add(scene);
        if (mode == LoadSceneMode.Single)
        {
            // An Additive load skips this: the active scene stays, and so does the start point of
            // timeSinceLevelLoad.
            Active = scene;
            _world.Time.SceneLoadTime = _world.Time.Time;
        }
        // Saved because a builder may call LoadNow itself; the outer builder must then go on
        // filling its own scene.
        var prevBuilding = _building;
        _building = scene;
        _world.BeginBatch();
        // The batch holds back Awake until the builder has finished, so components can find
        // objects built after them. If the builder throws, the half-built scene stays loaded and
        // SceneLoaded is still raised.
        try { build(); }
        catch (Exception e) { Debug.LogException(e); }
        finally
        {
            // Restored before EndBatch, so by the time Awake runs, SceneForNewObject no longer
            // answers with this scene unless it is the active one.
            _building = prevBuilding;
            _world.EndBatch();
        }
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    public void Unload(string name)
    {
        var s = GetByName(name);
        if (s is null) return;
        UnloadScene(s);
        Loaded.Remove(s);
        if (ReferenceEquals(Active, s))
        {
            // Active must always refer to a loaded scene, so unloading the last one puts an empty
            // scene in its place.
            if (Loaded.Count == 0) Loaded.Add(new Scene("Untitled") { isLoaded = true });
            Active = Loaded[0];
        }
    }

    void UnloadScene(Scene s)
    {
        // DestroyNow takes each root out of its scene's list, so a copy is walked. Destruction is
        // immediate, not left for the end of the frame.
        foreach (var root in s._roots.ToArray()) _world.DestroyNow(root.gameObject);
        s._roots.Clear();
        s.isLoaded = false;
    }

    public void MarkDontDestroyOnLoad(EngineObject o)
    {
        // A component stands for its whole game object; other engine objects are ignored.
        var go = o switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go is null || go._destroyed) return;
        if (go.transform._parent is not null)
        {
            Debug.LogWarning("DontDestroyOnLoad only works for root objects.");
            return;
        }
        if (ReferenceEquals(go._scene, DontDestroy)) return;
        go.DetachFromSceneRoots();
        go.AdoptScene(DontDestroy, false);
        DontDestroy._roots.Add(go.transform);
    }

    IEnumerable<Scene> AllScenes()
    {
        foreach (var s in Loaded) yield return s;
        yield return DontDestroy;
    }

    public GameObject? FindActiveByName(string name)
    {
        foreach (var s in AllScenes())
            foreach (var r in s._roots)
            {
                var f = FindByName(r, name);
                if (f is not null) return f;
            }
        return null;
    }

    static GameObject? FindByName(Transform t, string name)
    {
        var go = t.gameObject;
        // An inactive object hides its whole subtree from the search. Otherwise the walk is depth
        // first, with a parent tested before its children and siblings in order.
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        foreach (var c in t._children)
        {
            var f = FindByName(c, name);
            if (f is not null) return f;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var s in AllScenes())
            foreach (var r in s._roots.ToArray())
            {
                var f = Find<T>(r, includeInactive);
                if (f is not null) return f;
            }
        return null;
    }

    /// <summary>
    /// Takes the first match, parent before children. T is only constrained to be a reference type,
    /// so an interface works too.
    /// </summary>
    static T? Find<T>(Transform t, bool includeInactive) where T : class
    {
        var go = t.gameObject;
        if (!includeInactive && !go.activeInHierarchy) return null;
        foreach (var c in go._components)
            if (c is T x && !c._destroyed) return x;
        foreach (var ch in t._children)
        {
            var f = Find<T>(ch, includeInactive);
            if (f is not null) return f;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> into, bool includeInactive) where T : class
    {
        foreach (var s in AllScenes())
            foreach (var r in s._roots)
                r.gameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>Every root of every loaded scene and of the survivors' scene, in order.</summary>
    public void CollectRoots(List<Transform> into)
    {
        foreach (var s in Loaded) into.AddRange(s._roots);
        into.AddRange(DontDestroy._roots);
    }
}
