namespace Cannonade.Engine;

/// <summary>
/// Something attached to a game object. Lifecycle notices are virtual methods that the engine calls:
/// Awake (creation, or first activation), OnEnable, Start (once, before the first Update), Update,
/// LateUpdate, FixedUpdate, OnDisable, OnDestroy and OnApplicationQuit.
/// </summary>
public abstract class Component : EngineObject
{
    internal GameObject? _gameObject;
    internal bool _awoken;
    internal bool _started;
    internal bool _enabledNotified;
    internal bool _startQueued;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached to a game object.");

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? "";
        set { if (_gameObject is not null) _gameObject.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Whether the engine should treat this component as running (object active, component enabled).</summary>
    internal virtual bool IsRunning => _gameObject is { activeInHierarchy: true } && !_destroyed;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void FixedUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationQuit() { }
    public virtual void OnApplicationPause(bool paused) { }

    /// <summary>Resets the engine's bookkeeping on a fresh copy made by Instantiate.</summary>
    internal virtual void ResetForCopy()
    {
        AssignNewId();
        _gameObject = null;
        _destroyed = false;
        _destroyQueued = false;
        _awoken = false;
        _started = false;
        _enabledNotified = false;
        _startQueued = false;
    }

    internal Component CloneShallow() => (Component)MemberwiseClone();
}
