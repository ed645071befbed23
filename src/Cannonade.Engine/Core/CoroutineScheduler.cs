/*
 * Steps iterator-based sequences from one shared list. Start runs a routine up to its first wait
 * and lists it only if it is unfinished. Resume, called with a phase, walks the list, asks IsReady
 * about each wait and lets Advance run the ready ones to their next wait. A started sequence is
 * also listed on its owner, where the owner-based stops look for it. Stopping sets Done and drops
 * the owner's entry, but the shared list keeps the sequence until Compact, so a stop may come in
 * the middle of a Resume.
 */
using System.Collections;

namespace Cannonade.Engine;

/// <summary>Runs the timed sequences of every component, between frame updates, on the main thread.</summary>
internal sealed class CoroutineScheduler
{
    readonly List<Coroutine> _running = new();
    /// <summary>
    /// Tolerance in seconds for rounding in the clock: with a wait until 2.0, a time of 1.9999995
    /// already counts as reached.
    /// </summary>
    const double Epsilon = 1e-6;

    public int Count => _running.Count;

    public Coroutine Start(MonoBehaviour owner, IEnumerator routine, string? methodName)
    {
        var co = new Coroutine { Owner = owner, Root = routine, MethodName = methodName };
        // Only the object's active state is tested, not the component's enabled flag. The refused
        // sequence comes back already Done, so another that yields it carries on without waiting.
        if (!owner.gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            co.Done = true;
            return co;
        }
        // Pushed and registered with the owner before the first step, so a stop call made inside
        // that step can find it.
        co.Stack.Push(routine);
        (owner._coroutines ??= new List<Coroutine>()).Add(co);
        Advance(co);
        if (!co.Done) _running.Add(co);
        else owner._coroutines.Remove(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        co.Done = true;
        co.Owner?._coroutines?.Remove(co);
    }

    public void Stop(MonoBehaviour owner, IEnumerator routine)
    {
        var list = owner._coroutines;
        if (list is null) return;
        // Goes backwards because RemoveAt shifts the later entries down.
        for (int i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i].Root, routine)) { list[i].Done = true; list.RemoveAt(i); }
    }

    public void Stop(MonoBehaviour owner, string methodName)
    {
        var list = owner._coroutines;
        if (list is null) return;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].MethodName == methodName) { list[i].Done = true; list.RemoveAt(i); }
    }

    public void StopAll(MonoBehaviour owner)
    {
        var list = owner._coroutines;
        if (list is null) return;
        for (int i = 0; i < list.Count; i++) list[i].Done = true;
        list.Clear();
    }

    /// <summary>Resumes every sequence whose wait of the given phase is over.</summary>
    public void Resume(Phase phase)
    {
        var time = World.Current.Time;
        // The count is fixed here: sequences started during this pass have already run to their
        // first wait and are not resumed again in it.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (co.Done) continue;
            if (!IsReady(co, phase, time)) continue;
            Advance(co);
        }
    }

    /// <summary>
    /// Must not run during Resume, which walks the same list by index.
    /// </summary>
    public void Compact()
    {
        _running.RemoveAll(static c => c.Done);
    }

    public void Clear()
    {
        foreach (var c in _running) c.Done = true;
        _running.Clear();
    }

    /// <summary>
    /// Decides whether a wait ends in this phase. The frame stamp holds back a sequence that
    /// yielded in frame 10 until frame 11, even if an Update pass is still to come in frame 10.
    /// </summary>
    static bool IsReady(Coroutine co, Phase phase, TimeState time)
    {
        switch (co.Wait)
        {
            case Coroutine.WaitKind.NextFrame:
                return phase == Phase.Update && time.FrameCount > co.WaitStampFrame;
            case Coroutine.WaitKind.Seconds:
                return phase == Phase.Update && time.FrameCount > co.WaitStampFrame && time.Time + Epsilon >= co.WaitUntilTime;
            case Coroutine.WaitKind.RealSeconds:
                return phase == Phase.Update && time.FrameCount > co.WaitStampFrame && time.UnscaledTime + Epsilon >= co.WaitUntilTime;
            case Coroutine.WaitKind.EndOfFrame:
                return phase == Phase.EndOfFrame;
            case Coroutine.WaitKind.FixedUpdate:
                // No frame stamp is checked, so a sequence can resume on each Fixed pass, even
                // several times in one frame.
                return phase == Phase.Fixed;
            case Coroutine.WaitKind.Until:
                // If the predicate throws, SafeTest has already set Done, and the true result only
                // leads to Advance, which returns at once.
                return phase == Phase.Update && SafeTest(co, co.WaitPredicate!, true);
            case Coroutine.WaitKind.While:
                return phase == Phase.Update && !SafeTest(co, co.WaitPredicate!, true);
            case Coroutine.WaitKind.Other:
                // A sequence that was stopped releases its waiter just as a finished one does,
                // since both set Done.
                return phase == Phase.Update && (co.WaitOn is null || co.WaitOn.Done);
            default:
                return phase == Phase.Update;
        }
    }

    static bool SafeTest(Coroutine co, Func<bool> f, bool onError)
    {
        try { return f(); }
        catch (Exception e)
        {
            Debug.LogException(e);
            co.Done = true;
            return onError;
        }
    }

    /// <summary>
    /// Runs the innermost iterator until it has to wait, ends or throws. In the switch below,
    /// return means a wait was recorded, while continue takes the next step in the same call.
    /// </summary>
    void Advance(Coroutine co)
    {
        var time = World.Current.Time;
        while (true)
        {
            if (co.Done) return;
            if (co.Owner is null || co.Owner._destroyed) { Finish(co); return; }
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                Finish(co);
                return;
            }
            // Without this check, a sequence that stopped itself would record a new wait or push
            // more work.
            if (co.Done) return; // stopped from inside its own step
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { Finish(co); return; }
                continue;
            }
            co.WaitStampFrame = time.FrameCount;
            co.WaitPredicate = null;
            co.WaitOn = null;
            switch (top.Current)
            {
                case null:
                    co.Wait = Coroutine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.Wait = Coroutine.WaitKind.Seconds;
                    co.WaitUntilTime = time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime wr:
                    co.Wait = Coroutine.WaitKind.RealSeconds;
                    co.WaitUntilTime = time.UnscaledTime + wr.Seconds;
                    return;
                case WaitForEndOfFrame:
                    co.Wait = Coroutine.WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    co.Wait = Coroutine.WaitKind.FixedUpdate;
                    return;
                case WaitUntil u:
                    // Tested at once, so a condition that already holds costs no frame. A throwing
                    // predicate gives false and leaves through the return with Done set.
                    if (SafeTest(co, u.Predicate, false)) continue;
                    co.Wait = Coroutine.WaitKind.Until;
                    co.WaitPredicate = u.Predicate;
                    return;
                case WaitWhile wh:
                    // The error value is true here because the test is negated, so a throwing
                    // predicate again reaches the return.
                    if (!SafeTest(co, wh.Predicate, true)) continue;
                    co.Wait = Coroutine.WaitKind.While;
                    co.WaitPredicate = wh.Predicate;
                    return;
                case Coroutine other:
                    if (other.Done) continue;
                    co.Wait = Coroutine.WaitKind.Other;
                    co.WaitOn = other;
                    return;
                case IEnumerator nested:
                    // The nested iterator takes its first step in this same call. When it runs out
                    // it is popped and the outer one continues immediately, without losing a
                    // frame.
                    co.Stack.Push(nested);
                    continue;
                default:
                    co.Wait = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    static void Finish(Coroutine co)
    {
        co.Done = true;
        co.Owner?._coroutines?.Remove(co);
    }

    internal enum Phase { Fixed, Update, EndOfFrame }
}
