using System.Reflection;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// Base of scene components of which at most one may exist, reached as <see cref="Instance"/>: found in the
/// loaded scenes or, when the type's <see cref="SingletonAttribute"/> allows it, created on the spot.
/// </summary>
/// <remarks>
/// The registration belongs to the running world: after <c>World.Reset()</c> (a fresh engine, as in tests) the
/// old registration and the quitting flag are forgotten.
/// </remarks>
public abstract class SingletonBehaviour<T> : MonoBehaviour where T : SingletonBehaviour<T>, new()
{
    /// <summary>The registered instance; a destroyed component counts as absent.</summary>
    protected static T? instance;

    /// <summary>Set by the quit notice; from then on nothing is created.</summary>
    protected static bool isApplicationQuitting;

    static World? s_world;
    static SingletonAttribute? s_attribute;
    static bool s_attributeRead;

    static void FollowWorld()
    {
        var w = World.Current;
        if (ReferenceEquals(w, s_world)) return;
        s_world = w;
        instance = null;
        isApplicationQuitting = false;
    }

    /// <summary>The registered component, found in the loaded scenes or created when allowed; may be absent.</summary>
    public static T? Instance
    {
        get
        {
            FollowWorld();
            if (!instance) instance = EngineObject.FindObjectOfType<T>();
            if (!instance) instance = CreateInstance();
            return instance ? instance : null;
        }
    }

    /// <summary>Creates the component on a new scene object named after T, when T's attribute allows it.</summary>
    public static T? CreateInstance()
    {
        FollowWorld();
        var attr = GetSingletonAttribute();
        if (attr is null || !attr.CreateInstance) return null;
        if (isApplicationQuitting)
        {
            Debug.LogWarning("Could not create singleton instance : Application is already quited");
            return null;
        }
        var go = new GameObject(typeof(T).Name);
        return go.AddComponent<T>();
    }

    /// <summary>The <see cref="SingletonAttribute"/> on T, or absent.</summary>
    public static SingletonAttribute? GetSingletonAttribute()
    {
        if (!s_attributeRead)
        {
            s_attribute = typeof(T).GetCustomAttribute<SingletonAttribute>(inherit: true);
            s_attributeRead = true;
        }
        return s_attribute;
    }

    /// <summary>Creation step: registers this component, or removes it when another one is registered.</summary>
    public override void Awake()
    {
        FollowWorld();
        if (!instance) instance = (T)this;
        else if (!ReferenceEquals(instance, this))
        {
            Debug.LogWarning($"Destroying duplicated singleton instance {this}");
            Destroy(this);
            return;
        }
        if (GetSingletonAttribute() is { DontDestroyOnLoad: true })
            DontDestroyOnLoad(gameObject);
    }

    /// <summary>First-run step; nothing to do here.</summary>
    public override void Start() { }

    /// <summary>Destruction step: the registration ends with the registered component.</summary>
    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Quit notice: from now on no instance is created.</summary>
    public override void OnApplicationQuit()
    {
        FollowWorld();
        isApplicationQuitting = true;
    }
}
