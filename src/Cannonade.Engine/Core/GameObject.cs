/*
 * Ties a transform, a component list and a scene together and keeps a cached active state for each
 * object. Construction places the object under a parent, among a scene's roots, or outside every
 * scene for a template. Components then join through Attach, which informs the world. SetActive
 * changes the object's own flag, and RefreshActiveInHierarchy carries the effect down the tree,
 * parents first, because each child reads its parent's cached value. The component searches skip
 * destroyed components, and the methods at the end keep scene roots and scene membership in step
 * with the hierarchy.
 */
namespace Cannonade.Engine;

/// <summary>
/// A scene object: a name, a layer, an active flag, a transform and components.
/// Templates (<see cref="CreateTemplate"/>) live outside every scene, never run, and are copied with Instantiate.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> _components = new();
    internal Transform _transform;
    internal Scene? _scene;
    internal bool _templateRoot;
    bool _activeSelf = true;
    /// <summary>
    /// Cached result of ComputeActiveInHierarchy, so it must be refreshed after a change of parent,
    /// scene or own flag.
    /// </summary>
    bool _activeInHierarchy;

    public GameObject() : this("New Game Object") { }

    /// <summary>
    /// The cast picks the Transform overload; a bare null would fit the Type array as well.
    /// </summary>
    public GameObject(string name) : this(name, (Transform?)null) { }

    /// <summary>Creates an object under <paramref name="parent"/>, or at the top level of the scene being built or the active scene.</summary>
    public GameObject(string name, Transform? parent) : this(name, parent, false, false) { }

    /// <summary>Creates an object with the given components; include typeof(RectTransform) for a UI object.</summary>
    public GameObject(string name, params Type[] components)
        : this(name, null, Array.IndexOf(components, typeof(RectTransform)) >= 0, false)
    {
        foreach (var t in components)
            if (t != typeof(RectTransform) && t != typeof(Transform)) AddComponent(t);
    }

    internal GameObject(string name, Transform? parent, bool rect, bool template)
    {
        this.name = name;
        _transform = rect ? new RectTransform() : new Transform();
        _transform._gameObject = this;
        // The transform does not pass through Attach, so it is marked as awoken here.
        _transform._awoken = true;
        _components.Add(_transform);
        _templateRoot = template;
        if (parent is not null)
        {
            // A child takes its parent's scene and stays out of the root list; under a template
            // that scene is null.
            _scene = parent.gameObject._scene;
            _transform._parent = parent;
            parent._children.Add(_transform);
        }
        else if (!template)
        {
            _scene = World.Current.Scenes.SceneForNewObject();
            _scene._roots.Add(_transform);
        }
        // Comes last because it reads the parent and scene set above. No activation notice is
        // raised from here.
        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    /// <summary>Creates a template: kept out of the scene, never updated; copy it with Instantiate.</summary>
    public static GameObject CreateTemplate(string name, bool ui = false) => new(name, null, ui, true);

    public Transform transform => _transform;

    public int layer { get; set; }

    public string tag { get; set; } = "Untagged";

    public Scene? scene => _scene;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>True for a template and every object under one.</summary>
    public bool IsTemplateTree
    {
        // Climbs to the top, since only the template's root carries the flag.
        get
        {
            for (var t = _transform; t is not null; t = t._parent)
                if (t.gameObject._templateRoot) return true;
            return false;
        }
    }

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // Transforms are refused because the constructor has already made the object's own.
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        // Owner and list are set before the world is told, so code run by that notice can use
        // gameObject and find the component.
        c._gameObject = this;
        _components.Add(c);
        World.Current.OnComponentAdded(c);
    }

    /// <summary>
    /// Returns the first match in the order of the list, where the transform was put first. Only
    /// _destroyed is tested, so a component merely queued for destruction is still found.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    /// <summary>
    /// When this returns false, component is null despite its non-null type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c._destroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Templates are exempt because they are never active in the hierarchy; within them only
        // the objects' own flags count.
        if (!includeInactive && !_activeInHierarchy && !IsTemplateTree) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // Depth first: one child's whole subtree is searched before the next child.
        foreach (var child in _transform._children)
        {
            var go = child.gameObject;
            if (!includeInactive && !go._activeSelf) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // An inactive object hides its whole subtree. Testing the own flag lets this work inside
        // templates too.
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
            if (c is T t && !c._destroyed) list.Add(t);
        foreach (var child in _transform._children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts at this object itself and ignores active flags on the way up.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = _transform; t is not null; t = t._parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Finds an active object by name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => World.Current.Scenes.FindActiveByName(name);

    public IReadOnlyList<Component> Components => _components;

    // ---- hierarchy bookkeeping used by Transform and the scene manager ----

    internal bool ComputeActiveInHierarchy()
    {
        // For an active child of an inactive parent this gives false. Once the parent is switched
        // on and its cached value updated, the same child gives true.
        if (!_activeSelf || _destroyed) return false;
        var p = _transform._parent;
        if (p is not null) return p.gameObject._activeInHierarchy;
        return !_templateRoot && _scene is not null && _scene.isLoaded;
    }

    internal void RefreshActiveInHierarchy()
    {
        bool now = ComputeActiveInHierarchy();
        if (now != _activeInHierarchy)
        {
            // Stored before the notice, so code that reacts to it reads the new state.
            _activeInHierarchy = now;
            if (now) World.Current.OnObjectActivated(this);
            else World.Current.OnObjectDeactivated(this);
        }
        // Children follow (a copy: notices may change the hierarchy).
        var kids = _transform._children;
        // Indexes the live list and rereads Count on each turn, so a child appended by a notice is
        // visited too, and changing the list does not throw as it would in a foreach.
        for (int i = 0; i < kids.Count; i++)
            kids[i].gameObject.RefreshActiveInHierarchy();
    }

    internal void DetachFromSceneRoots()
    {
        // Leaves _scene set, so AttachToSceneRoots can later return the object to the same scene.
        _scene?._roots.Remove(_transform);
    }

    internal void AttachToSceneRoots()
    {
        if (_templateRoot) return;
        _scene ??= World.Current.Scenes.SceneForNewObject();
        if (IsTemplateTree) return;
        // The check keeps a repeated call from listing the object twice.
        if (!_scene._roots.Contains(_transform)) _scene._roots.Add(_transform);
    }

    /// <summary>
    /// Sets the scene on the whole subtree; root lists and cached active states stay as they are.
    /// </summary>
    internal void AdoptScene(Scene? scene, bool template)
    {
        _scene = scene;
        foreach (var c in _transform._children) c.gameObject.AdoptScene(scene, template);
    }

    /// <summary>
    /// Gives -1 without a scene, and also for an object that is not a root.
    /// </summary>
    internal int RootIndex() => _scene?._roots.IndexOf(_transform) ?? -1;

    internal List<Transform>? SceneRootTransforms() => _scene?._roots;

    /// <summary>
    /// Changes this object's flags alone: children are not visited and no deactivation notice is
    /// raised. From then on ComputeActiveInHierarchy gives false.
    /// </summary>
    internal void MarkDestroyed()
    {
        _destroyed = true;
        _activeInHierarchy = false;
    }
}
