/*
 * Drives the engine one frame at a time: a caller runs Step, draws, then calls EndFrame, or uses
 * Tick for both. A component is woken when its object first becomes active, listed under the
 * callbacks its type overrides, queued for Start, and from then on called each frame while it
 * runs. Queued destruction waits for EndFrame, and destroyed components stay in the lists,
 * flagged, until the compaction there, so frame loops can walk by index without entries shifting.
 * Exceptions from component callbacks are logged, so one failing component does not stop the
 * others.
 */
using System.Diagnostics;

namespace Cannonade.Engine;

/// <summary>
/// The whole running engine: scenes, components, clock, timed sequences and subsystems.
/// One world is current at a time; tests reset it between cases.
/// </summary>
public sealed class World
{
    static World? s_current;

    /// <summary>The current world, created on first use.</summary>
    public static World Current => s_current ??= new World();

    /// <summary>Discards the current world and everything in it, and starts an empty one.</summary>
    public static World Reset()
    {
        s_current?.Shutdown();
        s_current = new World();
        return s_current;
    }

    internal readonly TimeState Time = new();
    internal readonly Stopwatch RealTime = Stopwatch.StartNew();
    internal readonly SceneRegistry Scenes;
    internal readonly CoroutineScheduler Coroutines = new();
    internal readonly InvokeScheduler Invokes = new();

    readonly List<Component> _all = new();
    readonly List<Component> _updaters = new();
    readonly List<Component> _lateUpdaters = new();
    readonly List<Component> _fixedUpdaters = new();
    readonly List<Component> _startQueue = new();
    readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// Due is in scaled game time, so these wait as long as the time scale is 0.
    /// </summary>
    readonly List<(double Due, EngineObject Obj)> _delayedDestroy = new();
    readonly List<EngineSystem> _systems = new();
    readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    /// <summary>
    /// Objects whose waking is held back until the outermost batch ends, in the order they were
    /// queued.
    /// </summary>
    readonly List<GameObject> _batchActivations = new();
    int _batchDepth;
    bool _needsCompaction;

    World()
    {
        Scenes = new SceneRegistry(this);
    }

    /// <summary>The platform the world runs on (window or headless); null until one is attached.</summary>
    public IPlatform? Platform { get; set; }

    public bool QuitRequested { get; internal set; }
    public bool HasQuit { get; private set; }

    public int ComponentCount => _all.Count;
    public int RunningCoroutineCount => Coroutines.Count;

    /// <summary>The subsystem of type <typeparamref name="T"/>, created and registered on first request.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var n = new T();
        _systemsByType[typeof(T)] = n;
        _systems.Add(n);
        // Order decides who runs first in each system pass. List.Sort is not stable, so systems
        // with equal Order must not rely on their relative order.
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return n;
    }

    public T? FindSystem<T>() where T : EngineSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public IReadOnlyList<EngineSystem> Systems => _systems;

    // ------------------------------------------------------------------ frame

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> seconds: pending scene loads, the clock, fixed physics steps,
    /// input, Start, Update, timed sequences and delayed calls, animation, LateUpdate.
    /// Call <see cref="EndFrame"/> after drawing.
    /// </summary>
    public void Step(float dt)
    {
        // Loads come first, so the new scene's components get Start and Update in this same frame,
        // and its load time is the clock before this frame's advance.
        Scenes.ApplyPending();

        var t = Time;
        // A long hitch slows the game instead of making it jump: with the default limit, a 0.5 s
        // frame counts as 0.1 s, in unscaled time too. A negative dt counts as 0.
        float unscaled = Math.Clamp(dt, 0f, t.MaximumDeltaTime);
        t.UnscaledDeltaTime = unscaled;
        t.DeltaTime = unscaled * t.TimeScale;
        t.Time += t.DeltaTime;
        t.UnscaledTime += unscaled;
        t.FrameCount++;

        // Runs after the clock has moved, so objects that fall due now are queued in time for this
        // frame's EndFrame.
        RunDelayedDestroys();

        t.FixedAccumulator += t.DeltaTime;
        int guard = 0;
        // Runs as many whole fixed steps as the saved-up time covers; the 1e-9 absorbs rounding
        // when it is a hair short of a step. A time scale of 0 adds nothing, so physics stands
        // still.
        while (t.FixedAccumulator + 1e-9 >= t.FixedDeltaTime && guard++ < 8)
        {
            t.FixedAccumulator -= t.FixedDeltaTime;
            // Makes Time.deltaTime report the fixed step to code called from here; the finally
            // clears it even if something throws.
            t.InFixedStep = true;
            try
            {
                CallEach(_fixedUpdaters, Callback.Fixed);
                Coroutines.Resume(CoroutineScheduler.Phase.Fixed);
                for (int i = 0; i < _systems.Count; i++) Safe(_systems[i], static (s, d) => s.FixedStep(d), t.FixedDeltaTime);
            }
            finally { t.InFixedStep = false; }
        }
        // Eight steps is the limit per frame. Whatever is left is dropped, or slow steps would
        // build up an ever longer backlog. With the default values a full clamped frame needs only
        // about five.
        if (guard >= 8) t.FixedAccumulator = 0;

        for (int i = 0; i < _systems.Count; i++) Safe(_systems[i], static (s, _) => s.ProcessInput(), 0f);

        // Comes before Update, which skips components that have not started.
        RunStarts();
        CallEach(_updaters, Callback.Update);
        Coroutines.Resume(CoroutineScheduler.Phase.Update);
        Invokes.Run();
        // Components added during Update, timed sequences or delayed calls get Start here, so they
        // join this frame's LateUpdate and see their first Update next frame.
        RunStarts();
        for (int i = 0; i < _systems.Count; i++) Safe(_systems[i], static (s, d) => s.PreLateUpdate(d), t.DeltaTime);
        CallEach(_lateUpdaters, Callback.Late);
    }

    /// <summary>Ends the frame: end-of-frame waits resume, then queued destructions happen.</summary>
    public void EndFrame()
    {
        // Comes before the destructions, so resumed sequences can still use objects queued to go,
        // and what they destroy goes this frame.
        Coroutines.Resume(CoroutineScheduler.Phase.EndOfFrame);
        if (_destroyQueue.Count > 0)
        {
            // OnDestroy may queue more objects; with the list copied and emptied, those wait for
            // the next EndFrame instead of disturbing this loop.
            var list = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in list) DestroyNow(o);
        }
        if (_needsCompaction)
        {
            _needsCompaction = false;
            _all.RemoveAll(static c => c._destroyed);
            _updaters.RemoveAll(static c => c._destroyed);
            _lateUpdaters.RemoveAll(static c => c._destroyed);
            _fixedUpdaters.RemoveAll(static c => c._destroyed);
        }
        Coroutines.Compact();
        for (int i = 0; i < _systems.Count; i++) Safe(_systems[i], static (s, _) => s.EndFrame(), 0f);
    }

    /// <summary>Runs a frame and ends it (for headless runs and tests).</summary>
    public void Tick(float dt)
    {
        Step(dt);
        EndFrame();
    }

    /// <summary>Sends the quit notice to every component (once).</summary>
    public void Quit()
    {
        if (HasQuit) return;
        // Set before the notices, so a component that calls Quit from its own notice does not
        // start a second round.
        HasQuit = true;
        foreach (var c in _all.ToArray())
        {
            if (c._destroyed || !c._awoken) continue;
            try { c.OnApplicationQuit(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Sends the pause notice to every running component.</summary>
    public void Pause(bool paused)
    {
        foreach (var c in _all.ToArray())
        {
            // Having been woken is enough: disabled components get the notice as well.
            if (c._destroyed || !c._awoken) continue;
            try { c.OnApplicationPause(paused); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>
    /// Sends no OnDisable or OnDestroy; the old world's objects are simply dropped along with it.
    /// </summary>
    void Shutdown()
    {
        Coroutines.Clear();
        Invokes.Clear();
    }

    enum Callback { Update, Late, Fixed }

    static void CallEach(List<Component> list, Callback which)
    {
        // The count is fixed up front, so a component woken during this pass is first called in
        // the next one. Entries are only appended while a pass runs, which keeps the indices
        // valid.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c._started || !c.IsRunning) continue;
            try
            {
                switch (which)
                {
                    case Callback.Update: c.Update(); break;
                    case Callback.Late: c.LateUpdate(); break;
                    default: c.FixedUpdate(); break;
                }
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>
    /// The callers pass static lambdas with the time as an argument, so no closure is allocated per
    /// frame.
    /// </summary>
    static void Safe(EngineSystem s, Action<EngineSystem, float> a, float dt)
    {
        try { a(s, dt); }
        catch (Exception e) { Debug.LogException(e); }
    }

    void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Count is read anew each turn, so components queued by a Start are started in the same
        // pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            // Cleared even when the component is skipped below, so one that is disabled now can be
            // queued again when it is next enabled.
            c._startQueued = false;
            if (c._started || c._destroyed || !c.IsRunning) continue;
            // Set before the call, so a Start that disables and re-enables its component does not
            // queue it again.
            c._started = true;
            try { c.Start(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _startQueue.Clear();
    }

    // ------------------------------------------------------------------ lifecycle

    internal void BeginBatch() => _batchDepth++;

    internal void EndBatch()
    {
        // Only the outermost batch wakes objects; a scene built inside another's builder waits for
        // the outer one.
        if (--_batchDepth > 0) return;
        _batchDepth = 0;
        for (int i = 0; i < _batchActivations.Count; i++)
        {
            var go = _batchActivations[i];
            // Checked again because an earlier object's Awake may have destroyed this one or
            // switched it off.
            if (!go._destroyed && go.activeInHierarchy) ActivateComponents(go);
        }
        _batchActivations.Clear();
    }

    internal void OnComponentAdded(Component c)
    {
        var go = c.gameObject;
        if (!go.activeInHierarchy) return; // woken at first activation
        // Queues the whole object, since the builder may still be adding components to it.
        if (_batchDepth > 0) { QueueBatch(go); return; }
        WakeAndEnable(c);
    }

    internal void OnObjectActivated(GameObject go)
    {
        if (_batchDepth > 0) { QueueBatch(go); return; }
        ActivateComponents(go);
    }

    void QueueBatch(GameObject go)
    {
        // One entry is enough, because activation goes through the object's whole component list.
        if (!_batchActivations.Contains(go)) _batchActivations.Add(go);
    }

    /// <summary>
    /// Awake and OnEnable run back to back for each component, so the first one's OnEnable comes
    /// before the second one's Awake. Components added along the way are reached too, and the flags
    /// in WakeAndEnable keep them from being notified twice.
    /// </summary>
    void ActivateComponents(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!go.activeInHierarchy) return; // a notice switched it off again
            WakeAndEnable(comps[i]);
        }
    }

    void WakeAndEnable(Component c)
    {
        if (c._destroyed || c is Transform) return;
        if (!c._awoken)
        {
            // Set before Awake, so a call back into activation from there cannot wake it twice.
            // Awake runs even on a disabled component, since IsRunning is only tested afterwards.
            c._awoken = true;
            Register(c);
            try { c.Awake(); }
            catch (Exception e) { Debug.LogException(e); }
            if (c._destroyed) return;
        }
        // _enabledNotified pairs the notices: no second OnEnable without an OnDisable between, and
        // no OnDisable without an earlier OnEnable.
        if (c.IsRunning && !c._enabledNotified)
        {
            c._enabledNotified = true;
            try { c.OnEnable(); }
            catch (Exception e) { Debug.LogException(e); }
            QueueStart(c);
        }
    }

    void QueueStart(Component c)
    {
        // Start comes once in a component's life, and quick off-and-on switching must not queue it
        // twice.
        if (c._started || c._startQueued) return;
        c._startQueued = true;
        _startQueue.Add(c);
    }

    void Register(Component c)
    {
        _all.Add(c);
        var info = CallbackInfo.For(c.GetType());
        if (info.Update) _updaters.Add(c);
        if (info.Late) _lateUpdaters.Add(c);
        if (info.Fixed) _fixedUpdaters.Add(c);
    }

    internal void OnObjectDeactivated(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++) DisableNotice(comps[i], stopSequences: true);
    }

    /// <summary>
    /// Timed sequences stop when the object is switched off or the component destroyed, but carry
    /// on when only the component is disabled.
    /// </summary>
    void DisableNotice(Component c, bool stopSequences)
    {
        if (c._enabledNotified)
        {
            c._enabledNotified = false;
            try { c.OnDisable(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (stopSequences && c is MonoBehaviour mb) Coroutines.StopAll(mb);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        // A component not yet attached, not yet woken or on an inactive object needs no notice
        // now; activation reads its enabled state later.
        if (b._destroyed || b._gameObject is null || !b._awoken || !b.gameObject.activeInHierarchy) return;
        if (b.enabled)
        {
            if (!b._enabledNotified)
            {
                b._enabledNotified = true;
                try { b.OnEnable(); }
                catch (Exception e) { Debug.LogException(e); }
                QueueStart(b);
            }
        }
        else DisableNotice(b, stopSequences: false);
    }

    // ------------------------------------------------------------------ destruction

    internal void QueueDestroy(EngineObject? o, float t)
    {
        if (o is null || o._destroyed) return;
        // Does not set _destroyQueued, so an immediate request can still overtake the delayed one,
        // which is then ignored once due because the object is already destroyed.
        if (t > 0f) { _delayedDestroy.Add((Time.Time + t, o)); return; }
        if (o._destroyQueued) return;
        o._destroyQueued = true;
        _destroyQueue.Add(o);
    }

    void RunDelayedDestroys()
    {
        if (_delayedDestroy.Count == 0) return;
        // Walks backwards so RemoveAt does not shift entries still to be checked. Objects due in
        // the same frame are therefore queued latest request first.
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (due, o) = _delayedDestroy[i];
            if (Time.Time + 1e-6 < due) continue;
            _delayedDestroy.RemoveAt(i);
            QueueDestroy(o, 0f);
        }
    }

    internal void DestroyNow(EngineObject? o)
    {
        if (o is null || o._destroyed) return;
        switch (o)
        {
            case GameObject go: DestroyGameObject(go); break;
            // Must stand before the Component case, which would match a transform too.
            case Transform: Debug.LogError("Destroying a transform is not allowed; destroy its game object instead."); break;
            case Component c: DestroyComponent(c, detach: true); break;
        }
    }

    void DestroyGameObject(GameObject go)
    {
        if (go._destroyed) return;
        // Children first, so every component sees a consistent parent while it goes.
        var kids = go.transform._children;
        while (kids.Count > 0)
        {
            var child = kids[^1].gameObject;
            DestroyGameObject(child);
            // The recursive call normally unlinks the child already, but it returns at once for
            // one marked destroyed; without this removal the loop would then never end.
            kids.Remove(child.transform);
        }
        var comps = go._components;
        // With detach off, the list keeps its entries while it is being walked.
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponent(comps[i], detach: false);
        var parent = go.transform._parent;
        if (parent is not null) parent._children.Remove(go.transform);
        else go.DetachFromSceneRoots();
        go.transform._destroyed = true;
        go.MarkDestroyed();
    }

    void DestroyComponent(Component c, bool detach)
    {
        if (c._destroyed) return;
        if (c is not Transform)
        {
            // OnDisable comes before OnDestroy, and a component that was never woken gets neither.
            DisableNotice(c, stopSequences: true);
            if (c._awoken)
            {
                try { c.OnDestroy(); }
                catch (Exception e) { Debug.LogException(e); }
            }
            // Stops sequences a second time, in case OnDestroy started new ones.
            if (c is MonoBehaviour mb) Coroutines.StopAll(mb);
        }
        // Flagged only after the notices, so the component does not yet count as destroyed inside
        // its own OnDestroy.
        c._destroyed = true;
        _needsCompaction = true;
        if (detach) c._gameObject?._components.Remove(c);
    }

    /// <summary>Which frame callbacks a component type overrides (so the others are never called).</summary>
    sealed class CallbackInfo
    {
        /// <summary>
        /// Reflection is slow, so each component type is examined once and the answer kept for
        /// later worlds as well.
        /// </summary>
        static readonly Dictionary<Type, CallbackInfo> s_cache = new();
        public bool Update, Late, Fixed;

        public static CallbackInfo For(Type t)
        {
            lock (s_cache)
            {
                if (s_cache.TryGetValue(t, out var i)) return i;
                i = new CallbackInfo
                {
                    Update = Overrides(t, nameof(Component.Update)),
                    Late = Overrides(t, nameof(Component.LateUpdate)),
                    Fixed = Overrides(t, nameof(Component.FixedUpdate)),
                };
                s_cache[t] = i;
                return i;
            }
        }

        static bool Overrides(Type t, string name)
        {
            // Looks for the public method without parameters, so an overload such as Update(float)
            // does not count. An override inherited from a class between Component and t does,
            // because DeclaringType is then that class.
            var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
            return m is not null && m.DeclaringType != typeof(Component);
        }
    }
}
