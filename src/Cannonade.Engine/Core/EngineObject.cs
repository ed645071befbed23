using System.Numerics;

namespace Cannonade.Engine;

/// <summary>
/// Base of everything that lives in the scene: game objects and their components.
/// A destroyed object compares equal to null, and converts to false, like an absent one.
/// Use <c>is null</c> only when you really mean "never assigned".
/// </summary>
public abstract class EngineObject
{
    static int s_nextId;

    internal int _id = Interlocked.Increment(ref s_nextId);
    internal bool _destroyed;
    internal bool _destroyQueued;

    /// <summary>The object's name. A component's name is its game object's name.</summary>
    public virtual string name { get; set; } = "";

    /// <summary>Stable integer identity; unique for the life of the process.</summary>
    public int GetInstanceID() => _id;

    internal void AssignNewId() => _id = Interlocked.Increment(ref s_nextId);

    public static bool IsAlive(EngineObject? o) => o is not null && !o._destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aliveA = IsAlive(a), aliveB = IsAlive(b);
        if (!aliveA || !aliveB) return aliveA == aliveB;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => _id;

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of the frame (or after <paramref name="t"/> seconds of game time).</summary>
    public static void Destroy(EngineObject? o, float t = 0f) => World.Current.QueueDestroy(o, t);

    /// <summary>Destroys the object at once. Prefer <see cref="Destroy"/> inside frame updates.</summary>
    public static void DestroyImmediate(EngineObject? o) => World.Current.DestroyNow(o);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject
        => Instantiation.Instantiate(original, parent, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
        => Instantiation.Instantiate(original, parent, position, rotation);

    /// <summary>Marks a root object (or the root of a component's object) to survive scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject o) => World.Current.Scenes.MarkDontDestroyOnLoad(o);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => World.Current.Scenes.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        World.Current.Scenes.FindObjectsOfType(list, includeInactive);
        return list;
    }
}
