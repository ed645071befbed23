using System.Collections;
using System.Reflection;

namespace Cannonade.Engine;

/// <summary>
/// A scripted component: runs timed sequences (iterators) and delayed or repeating calls on the game clock.
/// Sequences stop when the object is deactivated or destroyed; delayed calls stop when it is destroyed.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    internal List<Coroutine>? _coroutines;

    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return World.Current.Coroutines.Start(this, routine, null);
    }

    /// <summary>Starts a sequence by the name of a parameterless iterator method of this component.</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Debug.LogError($"{GetType().Name}: StartCoroutine() -> no iterator method '{methodName}'");
            return null;
        }
        return World.Current.Coroutines.Start(this, (IEnumerator)m.Invoke(this, null)!, methodName);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) World.Current.Coroutines.Stop(routine);
    }

    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is not null) World.Current.Coroutines.Stop(this, routine);
    }

    public void StopCoroutine(string methodName) => World.Current.Coroutines.Stop(this, methodName);

    public void StopAllCoroutines() => World.Current.Coroutines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="time"/> seconds of game time.</summary>
    public void Invoke(Action action, float time) => World.Current.Invokes.Add(this, action, action.Method.Name, time, -1f);

    /// <summary>Calls a parameterless method of this component by name after <paramref name="time"/> seconds.</summary>
    public void Invoke(string methodName, float time)
    {
        var a = ResolveAction(methodName);
        if (a is not null) World.Current.Invokes.Add(this, a, methodName, time, -1f);
    }

    public void InvokeRepeating(Action action, float time, float repeatRate) =>
        World.Current.Invokes.Add(this, action, action.Method.Name, time, repeatRate);

    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        var a = ResolveAction(methodName);
        if (a is not null) World.Current.Invokes.Add(this, a, methodName, time, repeatRate);
    }

    public void CancelInvoke() => World.Current.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => World.Current.Invokes.Cancel(this, methodName);
    public bool IsInvoking() => World.Current.Invokes.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => World.Current.Invokes.IsInvoking(this, methodName);

    Action? ResolveAction(string methodName)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m is null)
        {
            Debug.LogError($"{GetType().Name}: Invoke() -> no method '{methodName}'");
            return null;
        }
        return (Action)Delegate.CreateDelegate(typeof(Action), this, m);
    }

    /// <summary>Called by the physics when this object's collider starts touching another.</summary>
    public virtual void OnCollisionEnter(Collision collision) { }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        _coroutines = null;
    }
}
