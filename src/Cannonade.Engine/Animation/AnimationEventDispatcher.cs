/*
 * Turns an event's method name into calls on a game object's components, skipping destroyed ones
 * and Transforms. Send walks the components and asks Resolve for a handler. Resolve keeps handlers
 * in a shared cache under a lock and calls Build on the first request for a type and name. Build
 * picks the method, which Bind wraps in a typed delegate, or Reflective in an Invoke call when it
 * returns a value.
 */
using System.Collections;
using System.Reflection;

namespace Cannonade.Engine;

/// <summary>
/// Calls an animation event's method by name on components. Methods are looked up once per component type
/// and name and bound to delegates, so firing an event costs no reflection and no allocation.
/// </summary>
internal static class AnimationEventDispatcher
{
    /// <summary>
    /// A null value records that the type has no suitable method, so failed searches are not
    /// repeated either.
    /// </summary>
    static readonly Dictionary<(Type, string), Action<Component, AnimationEvent>?> s_cache = new();
    static readonly MethodInfo s_bind = typeof(AnimationEventDispatcher).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>Calls the event's method on every component of <paramref name="go"/> that has one; false when none had it.</summary>
    public static bool Send(GameObject go, AnimationEvent e)
    {
        bool received = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed || c is Transform) continue;
            var handler = Resolve(c.GetType(), e.functionName);
            if (handler is null) continue;
            // Set before the call, so a handler that throws still counts as a receiver.
            received = true;
            // Catching per component lets the remaining ones still get the event. Invoke wraps
            // what the method throws, so the inner exception is logged.
            try { handler(c, e); }
            catch (Exception ex) { Debug.LogException(ex is TargetInvocationException { InnerException: { } inner } ? inner : ex); }
        }
        return received;
    }

    static Action<Component, AnimationEvent>? Resolve(Type type, string name)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue((type, name), out var h)) return h;
            h = Build(type, name);
            s_cache[(type, name)] = h;
            return h;
        }
    }

    static Action<Component, AnimationEvent>? Build(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Goes from the most derived type upwards, one level at a time, because GetMethods on a
        // derived type leaves out private methods of its bases. The nearest suitable method wins.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                // Bind and Reflective switch on the same numbers. An overload taking, say, a bool
                // gets -1 and the search goes on.
                int kind = ps.Length switch
                {
                    0 => 0,
                    1 when ps[0].ParameterType == typeof(string) => 1,
                    1 when ps[0].ParameterType == typeof(float) => 2,
                    1 when ps[0].ParameterType == typeof(int) => 3,
                    1 when ps[0].ParameterType == typeof(AnimationEvent) => 4,
                    _ => -1,
                };
                if (kind < 0) continue;
                if (m.ReturnType != typeof(void)) return Reflective(m, kind);
                return (Action<Component, AnimationEvent>)s_bind.MakeGenericMethod(t).Invoke(null, [m, kind])!;
            }
        }
        return null;
    }

    static Action<Component, AnimationEvent> Bind<T>(MethodInfo m, int kind) where T : class
    {
        switch (kind)
        {
            // The cast goes through object because T is only known to be a class.
            case 0: { var d = m.CreateDelegate<Action<T>>(); return (c, _) => d((T)(object)c); }
            case 1: { var d = m.CreateDelegate<Action<T, string>>(); return (c, e) => d((T)(object)c, e.stringParameter); }
            case 2: { var d = m.CreateDelegate<Action<T, float>>(); return (c, e) => d((T)(object)c, e.floatParameter); }
            case 3: { var d = m.CreateDelegate<Action<T, int>>(); return (c, e) => d((T)(object)c, e.intParameter); }
            default: { var d = m.CreateDelegate<Action<T, AnimationEvent>>(); return (c, e) => d((T)(object)c, e); }
        }
    }

    // Methods that return something are rare; an iterator is started as a timed sequence of its component.
    static Action<Component, AnimationEvent> Reflective(MethodInfo m, int kind) => (c, e) =>
    {
        object?[]? args = kind switch
        {
            0 => null,
            1 => [e.stringParameter],
            2 => [e.floatParameter],
            3 => [e.intParameter],
            _ => [e],
        };
        var result = m.Invoke(c, args);
        // Calling an iterator method runs none of its body, so a MonoBehaviour's routine must be
        // started here. Other results are dropped.
        if (result is IEnumerator routine && c is MonoBehaviour mb) mb.StartCoroutine(routine);
    };
}
