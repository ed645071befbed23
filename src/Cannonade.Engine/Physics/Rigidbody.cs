using System.Numerics;

namespace Cannonade.Engine;

/// <summary>
/// A body moved by the physics: mass, gravity, velocity and spin, forces and impulses, contacts with its colliders
/// (on its object and below it). A kinematic body is moved only by its transform; it pushes nothing but still
/// reports contacts with moving bodies. A body that stays still for a moment falls asleep until something wakes it.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Steps a body must stay below its sleep threshold before it falls asleep.</summary>
    internal const int StepsToSleep = 15;

    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    float _maxAngularVelocity = 7f;
    float _sleepThreshold = 0.005f;
    bool _useGravity = true;
    bool _isKinematic;
    bool _detectCollisions = true;
    bool _freezeRotation;
    internal Vector3 _velocity;
    internal Vector3 _angularVelocity;

    [NonSerialized] internal PhysicsSystem? _system;
    [NonSerialized] internal int _index = -1;
    [NonSerialized] internal readonly List<Collider> _colliders = new();
    [NonSerialized] internal bool _sleeping;
    [NonSerialized] internal int _stillSteps;
    /// <summary>Accelerations from forces added since the last step (linear and angular).</summary>
    [NonSerialized] internal Vector3 _pendingAccel, _pendingAngularAccel;
    [NonSerialized] internal bool _poseKnown;
    [NonSerialized] internal Vector3 _lastPosition;
    [NonSerialized] internal Quaternion _lastRotation;
    [NonSerialized] internal bool _hasMovePosition, _hasMoveRotation;
    [NonSerialized] internal Vector3 _movePosition;
    [NonSerialized] internal Quaternion _moveRotation;
    // Per-step state of the solver.
    [NonSerialized] internal Vector3 _com;
    [NonSerialized] internal Quaternion _rotation;
    [NonSerialized] internal Vector3 _comOffsetLocal;
    [NonSerialized] internal float _invMass, _invInertia, _gyration2;
    [NonSerialized] internal Vector3 _kinematicVelocity;
    /// <summary>Where the body's velocities sit in the solver this step (0: it does not move).</summary>
    [NonSerialized] internal int _solverIndex;

    /// <summary>Mass in kilograms (kept above zero).</summary>
    public float mass { get => _mass; set => _mass = Math.Max(1e-7f, value); }

    /// <summary>Linear damping per second (0: none).</summary>
    public float drag { get => _drag; set => _drag = Math.Max(0f, value); }

    /// <summary>Damping of the spin per second.</summary>
    public float angularDrag { get => _angularDrag; set => _angularDrag = Math.Max(0f, value); }

    /// <summary>Highest spin in radians per second.</summary>
    public float maxAngularVelocity { get => _maxAngularVelocity; set => _maxAngularVelocity = Math.Max(0f, value); }

    /// <summary>Kinetic energy per unit of mass under which the body falls asleep.</summary>
    public float sleepThreshold { get => _sleepThreshold; set => _sleepThreshold = Math.Max(0f, value); }

    public bool useGravity
    {
        get => _useGravity;
        set { if (_useGravity != value) { _useGravity = value; WakeUp(); } }
    }

    /// <summary>Moved by its transform only: no gravity, no forces, pushes nothing.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic != value) { _isKinematic = value; WakeUp(); } }
    }

    /// <summary>Whether the body's colliders touch anything.</summary>
    public bool detectCollisions
    {
        get => _detectCollisions;
        set { if (_detectCollisions != value) { _detectCollisions = value; WakeUp(); } }
    }

    /// <summary>No spin from contacts or torques.</summary>
    public bool freezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; if (value) _angularVelocity = Vector3.Zero; }
    }

    /// <summary>Velocity in m/s; setting a non-zero one wakes the body.</summary>
    public Vector3 velocity
    {
        get => _velocity;
        set { _velocity = value; if (value != Vector3.Zero) WakeUp(); }
    }

    /// <summary>Spin in radians per second about each world axis; setting a non-zero one wakes the body.</summary>
    public Vector3 angularVelocity
    {
        get => _angularVelocity;
        set { _angularVelocity = value; if (value != Vector3.Zero) WakeUp(); }
    }

    public Vector3 position
    {
        get => transform.position;
        set { transform.position = value; WakeUp(); }
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set { transform.rotation = value; WakeUp(); }
    }

    /// <summary>The centre of mass in world space: the middle of the body's colliders, or its position without any.</summary>
    public Vector3 worldCenterOfMass
    {
        get
        {
            var sum = Vector3.Zero;
            int n = 0;
            foreach (var c in _colliders)
            {
                if (c is PlaneCollider) continue;
                sum += c.ComputeShape().Center;
                n++;
            }
            return n == 0 ? transform.position : sum / n;
        }
    }

    public bool IsSleeping() => _sleeping;

    /// <summary>Puts the body to rest: it stops until a force, a contact with a moving body or a move wakes it.</summary>
    public void Sleep()
    {
        _sleeping = true;
        _stillSteps = 0;
        _velocity = _angularVelocity = Vector3.Zero;
        _pendingAccel = _pendingAngularAccel = Vector3.Zero;
    }

    public void WakeUp()
    {
        _sleeping = false;
        _stillSteps = 0;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _pendingAccel += force / _mass; break;
            case ForceMode.Acceleration: _pendingAccel += force; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            default: _velocity += force; break;
        }
        WakeUp();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || _freezeRotation) return;
        float invI = 1f / InertiaOf(_mass);
        switch (mode)
        {
            case ForceMode.Force: _pendingAngularAccel += torque * invI; break;
            case ForceMode.Acceleration: _pendingAngularAccel += torque; break;
            case ForceMode.Impulse: _angularVelocity += torque * invI; break;
            default: _angularVelocity += torque; break;
        }
        WakeUp();
    }

    /// <summary>A force at a world point: pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        AddForce(force, mode);
        var torque = Vector3.Cross(position - worldCenterOfMass, force);
        if (torque.LengthSquared() > 1e-12f) AddTorque(torque, mode);
    }

    /// <summary>
    /// The push of an explosion at <paramref name="explosionPosition"/>: full strength at the centre, falling off
    /// linearly to nothing at <paramref name="explosionRadius"/> (measured to the nearest point of the body's
    /// colliders), no effect beyond it; a radius of 0 pushes with full strength at any distance. The push points
    /// from the centre, moved down by <paramref name="upwardsModifier"/>, to the body's centre of mass, and acts at
    /// the nearest point, so it may also spin the body.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        var com = worldCenterOfMass;
        var at = com;
        float best = float.PositiveInfinity;
        foreach (var c in _colliders)
        {
            if (c is PlaneCollider) continue;
            var p = c.ComputeShape().ClosestPoint(explosionPosition);
            float d2 = Vector3.DistanceSquared(p, explosionPosition);
            if (d2 < best) { best = d2; at = p; }
        }
        float dist = Vector3.Distance(at, explosionPosition);
        if (explosionRadius > 0f && dist > explosionRadius) return;
        float scale = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        var dir = com - (explosionPosition - Vector3.UnitY * upwardsModifier);
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForceAtPosition(dir * (explosionForce * scale), at, mode);
    }

    /// <summary>Moves the body to <paramref name="target"/> at the next fixed step (a kinematic body carries the speed of the move).</summary>
    public void MovePosition(Vector3 target)
    {
        _movePosition = target;
        _hasMovePosition = true;
        WakeUp();
    }

    public void MoveRotation(Quaternion target)
    {
        _moveRotation = Quaternion.Normalize(target);
        _hasMoveRotation = true;
        WakeUp();
    }

    public override void OnEnable() => World.Current.GetSystem<PhysicsSystem>().AddBody(this);

    public override void OnDisable() => _system?.RemoveBody(this);

    /// <summary>Moment of inertia about the centre (one value for every axis), from the body's largest collider.</summary>
    internal float InertiaOf(float m)
    {
        float best = 0f;
        foreach (var c in _colliders)
        {
            var s = c._shapeValid ? c._shape : c.ComputeShape();
            float i = s.Kind switch
            {
                ShapeKind.Sphere => 0.4f * s.Radius * s.Radius,
                ShapeKind.Box => (s.Half.X * s.Half.X + s.Half.Y * s.Half.Y + s.Half.Z * s.Half.Z) * (2f / 9f),
                _ => 0f,
            };
            if (i > best) best = i;
        }
        if (best <= 0f) best = 0.1f; // a ball of half a unit
        return m * best;
    }
}
