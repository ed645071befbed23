using System.Numerics;

namespace Cannonade.Engine;

/// <summary>
/// A particle emitter, simulated by the engine (<see cref="ParticleSystemSimulator"/>, once a frame after Update)
/// and drawn by the backend from <see cref="particles"/>. Settings are grouped in modules:
/// <c>ps.main.startSpeed = 3f; ps.emission.SetBursts(new Burst(0f, 20)); ps.shape.shapeType = ParticleSystemShapeType.Sphere;</c>
/// <para>
/// A playing emitter makes particles for <c>main.duration</c> seconds (over and over when looping); stopped, it
/// makes none, but the particles alive live out their lives (unless cleared). It only runs while its object is
/// active: deactivating the object stops and clears it, and with <c>main.playOnAwake</c> activating it plays it
/// from the start (what pooled effects want). Particle arrays are kept and reused: a running emitter allocates
/// nothing per frame. Random picks come from the emitter's own generator, never from the game's random source.
/// </para>
/// </summary>
public sealed class ParticleSystem : Component
{
    enum State { Stopped, Playing, Paused }

    static uint s_autoSeed = 0x12345u;

    // Frame times summed in floats drift: a cycle ends, and a burst is due, this close to its time.
    const float TimeSlack = 1e-4f;
    // Emission counts carried between frames are whole this close to a whole number.
    const float CarrySlack = 1e-4f;

    MainModule _main;
    EmissionModule _emission;
    ShapeModule _shape;
    VelocityOverLifetimeModule _velocityOverLifetime;
    LimitVelocityOverLifetimeModule _limitVelocityOverLifetime;
    ColorOverLifetimeModule _colorOverLifetime;
    SizeOverLifetimeModule _sizeOverLifetime;
    RotationOverLifetimeModule _rotationOverLifetime;
    ParticleRenderModule _renderer;

    /// <summary>The seed used on each Play when <see cref="useAutoRandomSeed"/> is off (the same effect every time).</summary>
    public uint randomSeed;
    public bool useAutoRandomSeed = true;

    [NonSerialized] Particle[] _particles = Array.Empty<Particle>();
    [NonSerialized] int _count;
    [NonSerialized] State _state;
    [NonSerialized] bool _needsStart;
    [NonSerialized] bool _finishedEmitting;
    [NonSerialized] bool _pendingStopAction;
    [NonSerialized] float _time;
    [NonSerialized] float _delay;
    [NonSerialized] float _rateCarry;
    [NonSerialized] float _distanceCarry;
    [NonSerialized] Vector3 _lastPosition;
    [NonSerialized] int[] _burstsFired = Array.Empty<int>();
    [NonSerialized] ParticleRandom _rng = new(1u);
    [NonSerialized] Bounds _bounds;
    // Sizes, colours and the box follow the particles' ages; they are worked out when someone looks (a renderer,
    // a test), not on every step, so a frame that draws nothing (a headless run) does not pay for them.
    [NonSerialized] bool _looksStale;
    [NonSerialized] internal ParticleSystemSimulator? _simulator;
    [NonSerialized] internal int _simIndex = -1;

    public ParticleSystem()
    {
        _main = new MainModule { _owner = this };
        _emission = new EmissionModule { _owner = this };
        _shape = new ShapeModule { _owner = this };
        _velocityOverLifetime = new VelocityOverLifetimeModule { _owner = this };
        _limitVelocityOverLifetime = new LimitVelocityOverLifetimeModule { _owner = this };
        _colorOverLifetime = new ColorOverLifetimeModule { _owner = this };
        _sizeOverLifetime = new SizeOverLifetimeModule { _owner = this };
        _rotationOverLifetime = new RotationOverLifetimeModule { _owner = this };
        _renderer = new ParticleRenderModule { _owner = this };
    }

    // ------------------------------------------------------------------ modules

    public MainModule main { get { Own(); return _main; } }
    public EmissionModule emission { get { Own(); return _emission; } }
    public ShapeModule shape { get { Own(); return _shape; } }
    public VelocityOverLifetimeModule velocityOverLifetime { get { Own(); return _velocityOverLifetime; } }
    public LimitVelocityOverLifetimeModule limitVelocityOverLifetime { get { Own(); return _limitVelocityOverLifetime; } }
    public ColorOverLifetimeModule colorOverLifetime { get { Own(); return _colorOverLifetime; } }
    public SizeOverLifetimeModule sizeOverLifetime { get { Own(); return _sizeOverLifetime; } }
    public RotationOverLifetimeModule rotationOverLifetime { get { Own(); return _rotationOverLifetime; } }
    /// <summary>How the particles are drawn.</summary>
    public ParticleRenderModule renderer { get { Own(); return _renderer; } }

    void Own()
    {
        if (ReferenceEquals(_main._owner, this) && ReferenceEquals(_emission._owner, this) && ReferenceEquals(_shape._owner, this)
            && ReferenceEquals(_velocityOverLifetime._owner, this) && ReferenceEquals(_limitVelocityOverLifetime._owner, this)
            && ReferenceEquals(_colorOverLifetime._owner, this) && ReferenceEquals(_sizeOverLifetime._owner, this)
            && ReferenceEquals(_rotationOverLifetime._owner, this) && ReferenceEquals(_renderer._owner, this)) return;
        _main = Take(_main);
        _emission = Take(_emission);
        _shape = Take(_shape);
        _velocityOverLifetime = Take(_velocityOverLifetime);
        _limitVelocityOverLifetime = Take(_limitVelocityOverLifetime);
        _colorOverLifetime = Take(_colorOverLifetime);
        _sizeOverLifetime = Take(_sizeOverLifetime);
        _rotationOverLifetime = Take(_rotationOverLifetime);
        _renderer = Take(_renderer);
    }

    T Take<T>(T module) where T : ParticleSystemModule =>
        ReferenceEquals(module._owner, this) ? module : (T)module.CopyFor(this);

    // ------------------------------------------------------------------ state

    /// <summary>The live particles (read-only; valid until the next simulation step).</summary>
    public ReadOnlySpan<Particle> particles
    {
        get
        {
            FreshenLooks();
            return new(_particles, 0, _count);
        }
    }

    public int particleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>Playing: emitting, or waiting for the last particles of a finished cycle to die.</summary>
    public bool isPlaying => _state == State.Playing;
    public bool isPaused => _state == State.Paused;
    public bool isStopped => _state == State.Stopped;
    /// <summary>Playing and still within its cycle (or looping).</summary>
    public bool isEmitting => _state == State.Playing && !_finishedEmitting;

    /// <summary>Playing or with particles still alive, here or (with <paramref name="withChildren"/>) in an emitter below.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_state == State.Playing || _count > 0) return true;
        return withChildren && AnyChildAlive(transform);
    }

    static bool AnyChildAlive(Transform t)
    {
        var kids = t._children;
        for (int i = 0; i < kids.Count; i++)
        {
            var comps = kids[i].gameObject._components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is ParticleSystem ps && !ps._destroyed && ps.IsAlive(false)) return true;
            if (AnyChildAlive(kids[i])) return true;
        }
        return false;
    }

    /// <summary>
    /// Maps particle positions to world space: the identity for world-space emitters, the object's
    /// local-to-world matrix for local ones.
    /// </summary>
    public Matrix4x4 simulationToWorld =>
        _main.simulationSpace == ParticleSystemSimulationSpace.World ? Matrix4x4.Identity : transform.localToWorldMatrix;

    /// <summary>World-space box around the live particles (as of the last step), grown by their size.</summary>
    public Bounds bounds
    {
        get
        {
            FreshenLooks();
            return _bounds;
        }
    }

    /// <summary>Copies the live particles into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] into)
    {
        FreshenLooks();
        int n = Math.Min(into.Length, _count);
        Array.Copy(_particles, into, n);
        return n;
    }

    // ------------------------------------------------------------------ control

    /// <summary>Starts (or resumes) emitting, here and in the emitters below.</summary>
    public void Play(bool withChildren = true) => Apply(this, Op.Play, withChildren, default);

    /// <summary>Stops emitting; with <see cref="ParticleSystemStopBehavior.StopEmittingAndClear"/> removes the particles too.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
        => Apply(this, stopBehavior == ParticleSystemStopBehavior.StopEmitting ? Op.Stop : Op.StopClear, withChildren, default);

    /// <summary>Freezes emission and the particles where they are, until Play.</summary>
    public void Pause(bool withChildren = true) => Apply(this, Op.Pause, withChildren, default);

    /// <summary>Removes every particle (emission goes on if playing).</summary>
    public void Clear(bool withChildren = true) => Apply(this, Op.Clear, withChildren, default);

    /// <summary>Fast-forwards by <paramref name="t"/> seconds (from the start when <paramref name="restart"/>).</summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true) =>
        Apply(this, restart ? Op.SimulateRestart : Op.Simulate, withChildren, t);

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        Own();
        CacheTransform(out var toWorld, out var rot);
        EmitParticles(count, in toWorld, rot);
        RefreshLooks();
    }

    enum Op { Play, Stop, StopClear, Pause, Clear, Simulate, SimulateRestart }

    static void Apply(ParticleSystem ps, Op op, bool withChildren, float t)
    {
        ps.ApplyOne(op, t);
        if (withChildren) ApplyBelow(ps.transform, op, t);
    }

    static void ApplyBelow(Transform t, Op op, float dt)
    {
        var kids = t._children;
        for (int i = 0; i < kids.Count; i++)
        {
            var comps = kids[i].gameObject._components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is ParticleSystem ps && !ps._destroyed) ps.ApplyOne(op, dt);
            ApplyBelow(kids[i], op, dt);
        }
    }

    void ApplyOne(Op op, float t)
    {
        switch (op)
        {
            case Op.Play:
                if (_state == State.Paused) { _state = State.Playing; break; }
                if (_state == State.Playing) break;
                _state = State.Playing;
                _needsStart = true;
                _pendingStopAction = false;
                break;
            case Op.Stop:
            case Op.StopClear:
                if (_state != State.Stopped) _pendingStopAction = true;
                _state = State.Stopped;
                _needsStart = false;
                if (op == Op.StopClear) _count = 0;
                break;
            case Op.Pause:
                if (_state == State.Playing || _count > 0) _state = State.Paused;
                break;
            case Op.Clear:
                _count = 0;
                break;
            case Op.SimulateRestart:
                _count = 0;
                _state = State.Playing;
                _needsStart = true;
                _pendingStopAction = false;
                Advance(t);
                break;
            case Op.Simulate:
                if (_state == State.Paused) _state = State.Playing;
                Advance(t);
                break;
        }
    }

    // ------------------------------------------------------------------ lifecycle

    public override void OnEnable()
    {
        _simulator = World.Current.GetSystem<ParticleSystemSimulator>();
        _simulator.Add(this);
        if (main.playOnAwake) ApplyOne(Op.Play, 0f);
    }

    public override void OnDisable()
    {
        ApplyOne(Op.StopClear, 0f);
        _pendingStopAction = false;
        _simulator?.Remove(this);
    }

    public override void OnDestroy() => _simulator?.Remove(this);

    // ------------------------------------------------------------------ simulation

    /// <summary>One frame of the simulator: <paramref name="dt"/> seconds of the emitter's clock (before its speed).</summary>
    internal void Step(float dt)
    {
        if (_state == State.Paused) return;
        Own();
        float step = dt * MathF.Max(0f, _main.simulationSpeed);
        if (_state == State.Playing || _count > 0) Advance(step);
        if (_state == State.Playing && _finishedEmitting && _count == 0)
        {
            _state = State.Stopped;
            _pendingStopAction = true;
        }
        if (_state == State.Stopped && _pendingStopAction && _count == 0)
        {
            _pendingStopAction = false;
            switch (_main.stopAction)
            {
                case ParticleSystemStopAction.Disable: gameObject.SetActive(false); break;
                case ParticleSystemStopAction.Destroy: Destroy(gameObject); break;
            }
        }
    }

    /// <summary>Runs the simulation forward in steps of at most a tenth of a second (one frame's worth at most).</summary>
    void Advance(float seconds)
    {
        Own();
        if (_needsStart) Begin();
        const float maxStep = 0.1f;
        while (seconds > 1e-7f)
        {
            float dt = MathF.Min(seconds, maxStep);
            seconds -= dt;
            StepOnce(dt);
        }
    }

    void Begin()
    {
        _needsStart = false;
        _rng = new ParticleRandom(useAutoRandomSeed ? NextAutoSeed() : randomSeed);
        _time = 0f;
        _finishedEmitting = false;
        _rateCarry = 0f;
        _distanceCarry = 0f;
        _lastPosition = transform.position;
        ResetBursts();
        _delay = _main.prewarm && _main.loop ? 0f : MathF.Max(0f, _main.startDelay.Evaluate(0f, _rng.Next01()));
        if (_main.prewarm && _main.loop)
        {
            float left = MathF.Max(0f, _main.duration);
            while (left > 1e-7f)
            {
                float dt = MathF.Min(left, 1f / 30f);
                left -= dt;
                StepOnce(dt);
            }
        }
    }

    static uint NextAutoSeed()
    {
        uint s = Interlocked.Add(ref s_autoSeed, 0x9E3779B9u);
        return s == 0 ? 1u : s;
    }

    void ResetBursts()
    {
        var n = _emission.bursts.Length;
        if (_burstsFired.Length != n) _burstsFired = n == 0 ? Array.Empty<int>() : new int[n];
        else Array.Clear(_burstsFired);
    }

    void CacheTransform(out Matrix4x4 toWorld, out Quaternion rotation)
    {
        var t = transform;
        toWorld = t.localToWorldMatrix;
        rotation = t.rotation;
    }

    void StepOnce(float dt)
    {
        CacheTransform(out var toWorld, out var rot);
        MoveParticles(dt, rot);
        if (_state == State.Playing && !_finishedEmitting) EmitOverTime(dt, in toWorld, rot);
        _looksStale = true;
    }

    void MoveParticles(float dt, Quaternion rotation)
    {
        var main = _main;
        var g = Physics.gravity * main.gravityModifier;
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local && g != Vector3.Zero)
            g = Vector3.Transform(g, Quaternion.Inverse(rotation));
        var limit = _limitVelocityOverLifetime;
        float dragFactor = limit.enabled && limit.drag > 0f ? MathF.Exp(-limit.drag * dt) : 1f;
        float maxSpeed = limit.enabled ? limit.limit : float.PositiveInfinity;
        var vol = _velocityOverLifetime;
        var spin = _rotationOverLifetime;

        var ps = _particles;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref ps[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 1e-6f)
            {
                ps[i] = ps[--_count];
                continue;
            }
            var v0 = p.velocity;
            p.velocity = (v0 + g * dt) * dragFactor;
            if (maxSpeed < float.PositiveInfinity)
            {
                float s2 = p.velocity.LengthSquared();
                if (s2 > maxSpeed * maxSpeed) p.velocity *= maxSpeed / MathF.Sqrt(s2);
            }
            // The mean of the velocities at both ends of the step: exact under gravity alone, whatever the frame rate.
            var v = (v0 + p.velocity) * 0.5f;
            float age = p.normalizedAge;
            if (vol.enabled)
                v += new Vector3(vol.x.Evaluate(age, ParticleRandom.Hash01(p.randomSeed, 11)),
                    vol.y.Evaluate(age, ParticleRandom.Hash01(p.randomSeed, 12)),
                    vol.z.Evaluate(age, ParticleRandom.Hash01(p.randomSeed, 13)));
            p.position += v * dt;
            if (spin.enabled) p.rotation += spin.angularVelocity.Evaluate(age, ParticleRandom.Hash01(p.randomSeed, 14)) * dt;
            i++;
        }
    }

    void EmitOverTime(float dt, in Matrix4x4 toWorld, Quaternion rotation)
    {
        if (_delay > 0f)
        {
            _delay -= dt;
            if (_delay > 0f) return;
            dt = -_delay;
            _delay = 0f;
            _lastPosition = transform.position;
        }
        var main = _main;
        var em = _emission;
        float duration = MathF.Max(main.duration, 1e-3f);

        if (em.enabled)
        {
            float rate = MathF.Max(0f, em.rateOverTime.Evaluate(_time / duration, _rng.Next01()));
            // A cycle that ends inside this step emits only for the part before its end.
            _rateCarry += rate * (main.loop ? dt : Math.Clamp(duration - _time, 0f, dt));
            int n = (int)(_rateCarry + CarrySlack);
            _rateCarry -= n;

            var pos = Vector3.Transform(Vector3.Zero, toWorld);
            float perUnit = MathF.Max(0f, em.rateOverDistance.Evaluate(_time / duration, _rng.Next01()));
            if (perUnit > 0f)
            {
                _distanceCarry += Vector3.Distance(pos, _lastPosition) * perUnit;
                int d = (int)(_distanceCarry + CarrySlack);
                _distanceCarry -= d;
                n += d;
            }
            _lastPosition = pos;
            EmitParticles(n, in toWorld, rotation);
        }

        float end = _time + dt;
        for (int guard = 0; guard < 1000; guard++)
        {
            if (em.enabled) FireBursts(MathF.Min(end, duration), duration, in toWorld, rotation);
            if (end < duration - TimeSlack) { _time = end; return; }
            if (!main.loop)
            {
                _time = duration;
                _finishedEmitting = true;
                return;
            }
            end -= duration;
            _time = 0f;
            ResetBursts();
        }
        _time = 0f;
    }

    void FireBursts(float upTo, float duration, in Matrix4x4 toWorld, Quaternion rotation)
    {
        var bursts = _emission.bursts;
        if (bursts.Length == 0) return;
        if (_burstsFired.Length != bursts.Length) Array.Resize(ref _burstsFired, bursts.Length);
        for (int k = 0; k < bursts.Length; k++)
        {
            var b = bursts[k];
            int cycles = b.cycleCount <= 0 ? int.MaxValue : b.cycleCount;
            float interval = MathF.Max(b.repeatInterval, 1e-3f);
            while (_burstsFired[k] < cycles)
            {
                float at = b.time + _burstsFired[k] * interval;
                if (at > upTo + TimeSlack || at > duration + TimeSlack) break;
                _burstsFired[k]++;
                if (b.probability < 1f && _rng.Next01() >= b.probability) continue;
                EmitParticles((int)MathF.Round(b.count.Evaluate(at / duration, _rng.Next01())), in toWorld, rotation);
            }
        }
    }

    void EmitParticles(int count, in Matrix4x4 toWorld, Quaternion rotation)
    {
        if (count <= 0) return;
        var main = _main;
        int cap = Math.Max(0, main.maxParticles);
        if (_count > cap) _count = cap;
        count = Math.Min(count, cap - _count);
        if (count <= 0) return;
        int need = _count + count;
        if (_particles.Length < need)
            Array.Resize(ref _particles, Math.Min(cap, Math.Max(need, Math.Max(16, _particles.Length * 2))));

        var sh = _shape;
        var shapeRot = Quat.Euler(sh.rotation);
        bool world = main.simulationSpace == ParticleSystemSimulationSpace.World;
        float norm = _time / MathF.Max(main.duration, 1e-3f);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref _particles[_count++];
            p.randomSeed = _rng.NextUInt();
            p.startLifetime = MathF.Max(1e-4f, main.startLifetime.Evaluate(norm, _rng.Next01()));
            p.remainingLifetime = p.startLifetime;
            SampleShape(sh, out var pos, out var dir);
            pos = Vector3.Transform(pos, shapeRot) + sh.position;
            dir = Vector3.Transform(dir, shapeRot);
            if (world)
            {
                pos = Vector3.Transform(pos, toWorld);
                dir = Vector3.Transform(dir, rotation);
            }
            p.position = pos;
            p.velocity = dir * main.startSpeed.Evaluate(norm, _rng.Next01());
            p.startSize = MathF.Max(0f, main.startSize.Evaluate(norm, _rng.Next01()));
            p.size = p.startSize;
            p.rotation = main.startRotation.Evaluate(norm, _rng.Next01());
            p.axisOfRotation = RandomUnit();
            p.startColor = main.startColor.Evaluate(norm, _rng.Next01());
            p.color = p.startColor;
        }
    }

    Vector3 RandomUnit()
    {
        float z = _rng.Next01() * 2f - 1f;
        float a = _rng.Next01() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    void SampleShape(ShapeModule sh, out Vector3 pos, out Vector3 dir)
    {
        if (!sh.enabled)
        {
            pos = Vector3.Zero;
            dir = Vector3.UnitZ;
            return;
        }
        float thick = Math.Clamp(sh.radiusThickness, 0f, 1f);
        switch (sh.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                dir = RandomUnit();
                if (sh.shapeType == ParticleSystemShapeType.Hemisphere && dir.Z < 0f) dir.Z = -dir.Z;
                float r = sh.radius * (1f - thick * (1f - MathF.Cbrt(_rng.Next01())));
                pos = dir * r * sh.scale;
                break;
            }
            case ParticleSystemShapeType.Box:
            {
                var s = sh.scale;
                pos = new Vector3((_rng.Next01() - 0.5f) * s.X, (_rng.Next01() - 0.5f) * s.Y, (_rng.Next01() - 0.5f) * s.Z);
                dir = Vector3.UnitZ;
                break;
            }
            case ParticleSystemShapeType.Circle:
            {
                float a = _rng.Next01() * sh.arc * Mathf.Deg2Rad;
                float r01 = 1f - thick * (1f - MathF.Sqrt(_rng.Next01()));
                var ring = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                pos = ring * (sh.radius * r01) * sh.scale;
                dir = ring;
                break;
            }
            default: // cone
            {
                float a = _rng.Next01() * sh.arc * Mathf.Deg2Rad;
                float r01 = 1f - thick * (1f - MathF.Sqrt(_rng.Next01()));
                var ring = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                pos = ring * (sh.radius * r01) * sh.scale;
                // Particles lean out by the cone's angle at the rim, less nearer the middle.
                float tiltShare = sh.radius > 1e-5f ? r01 : MathF.Sqrt(_rng.Next01());
                float tilt = Math.Clamp(sh.angle, 0f, 90f) * Mathf.Deg2Rad * tiltShare;
                dir = new Vector3(MathF.Sin(tilt) * ring.X, MathF.Sin(tilt) * ring.Y, MathF.Cos(tilt));
                break;
            }
        }
        if (sh.randomDirectionAmount > 0f)
        {
            var mixed = Vector3.Lerp(dir, RandomUnit(), Math.Clamp(sh.randomDirectionAmount, 0f, 1f));
            dir = mixed.LengthSquared() > 1e-12f ? Vector3.Normalize(mixed) : dir;
        }
    }

    /// <summary>Current size and colour from the over-lifetime modules; the bounds around the particles.</summary>
    void FreshenLooks()
    {
        if (!_looksStale) return;
        RefreshLooks();
    }

    void RefreshLooks()
    {
        _looksStale = false;
        var sizeMod = _sizeOverLifetime;
        var colMod = _colorOverLifetime;
        var ps = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref ps[i];
            float t = p.normalizedAge;
            p.size = sizeMod.enabled ? p.startSize * sizeMod.size.Evaluate(t, ParticleRandom.Hash01(p.randomSeed, 21)) : p.startSize;
            p.color = colMod.enabled ? p.startColor * colMod.color.Evaluate(t, ParticleRandom.Hash01(p.randomSeed, 22)) : p.startColor;
        }
        UpdateBounds();
    }

    void UpdateBounds()
    {
        if (_count == 0)
        {
            _bounds = new Bounds(_gameObject is null ? Vector3.Zero : transform.position, Vector3.Zero);
            return;
        }
        var ps = _particles;
        Vector3 lo = ps[0].position, hi = lo;
        float maxSize = 0f;
        for (int i = 0; i < _count; i++)
        {
            lo = Vector3.Min(lo, ps[i].position);
            hi = Vector3.Max(hi, ps[i].position);
            maxSize = MathF.Max(maxSize, ps[i].size);
        }
        var b = Bounds.FromMinMax(lo, hi);
        if (_main.simulationSpace == ParticleSystemSimulationSpace.Local) b = b.Transformed(transform.localToWorldMatrix);
        b.Expand(maxSize);
        _bounds = b;
    }
}
