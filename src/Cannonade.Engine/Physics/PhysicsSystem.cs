/*
 * Each fixed step runs as a pipeline whose stages hand data on through fields: transforms are read
 * into the bodies, colliders get a mode and a world shape, awake bodies are packed into solver
 * entries, near pairs become contacts, the solver changes velocities, and the result goes back to
 * the transforms. FixedStep's order matters, because each stage relies on what earlier ones left.
 * Pairs live in a dictionary across steps, which tells new touches from old ones and supplies
 * starting impulses; the contact, manifold and event arrays serve a single step. Membership calls
 * keep the links between bodies and colliders matching in both directions. Ray queries take shapes
 * fresh from the transforms, so they do not depend on the last step.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Cannonade.Engine;

/// <summary>
/// The physics world: steps the bodies in fixed steps (gravity, forces, integration), finds the contacts between
/// colliders (sphere, box, ground plane), resolves them with bounce and friction so that bodies settle and sleep,
/// and sends collision-enter notices. Created on first use by the first collider or body that wakes.
/// Steady stepping allocates nothing: lists and buffers are kept and reused.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    /// <summary>
    /// Upper limit of solver passes in one step; Solve leaves earlier once a pass changes little.
    /// </summary>
    const int Iterations = 8;
    /// <summary>A solver pass that changes no contact's speed by more than this (m/s) ends the solve.</summary>
    const float ConvergedSpeed = 1e-4f;
    /// <summary>
    /// Overlap up to this depth is left alone, so a resting contact is not pushed apart and lost
    /// again each step.
    /// </summary>
    const float Slop = 0.005f;
    /// <summary>
    /// The share of the remaining overlap removed in one step; the rest is left to later steps,
    /// which avoids a visible jump.
    /// </summary>
    const float PositionCorrection = 0.4f;
    /// <summary>
    /// A contact inherits an impulse only from a cached point nearer than this, so contacts that
    /// slid or jumped further start from zero.
    /// </summary>
    const float WarmStartRadius = 0.05f;

    /// <summary>
    /// Order has no meaning, but each body's _index must equal its place here, because RemoveBody
    /// uses it to find the slot.
    /// </summary>
    readonly List<Rigidbody> _bodies = new();
    /// <summary>Sphere and box colliders, kept sorted by the left edge of their bounds.</summary>
    readonly List<Collider> _shapes = new();
    /// <summary>
    /// Kept out of the sorted list and tested against each awake shape instead; planes are never
    /// bound to a body.
    /// </summary>
    readonly List<Collider> _planes = new();
    /// <summary>
    /// Touching pairs by PairKey. An entry stays from the first touching step until the contact
    /// ends or a collider leaves, so a missing key means a new touch.
    /// </summary>
    readonly Dictionary<long, Pair> _pairs = new();
    /// <summary>
    /// Scratch list of keys to delete, filled while the pairs are walked and emptied again before
    /// the method using it returns.
    /// </summary>
    readonly List<long> _staleKeys = new();
    /// <summary>
    /// Like the other step buffers, this doubles when full and is never cut back; only the entries
    /// below its count belong to the current step.
    /// </summary>
    SolverContact[] _contacts = new SolverContact[64];
    int _contactCount;
    Manifold[] _manifolds = new Manifold[32];
    int _manifoldCount;
    EnterEvent[] _events = new EnterEvent[16];
    int _eventCount;
    ContactData[] _eventContacts = new ContactData[64];
    int _eventContactCount;
    /// <summary>
    /// Reused for each event, one for either side, so their contents hold only during the callback
    /// that receives them.
    /// </summary>
    readonly Collision _collisionA = new(), _collisionB = new();
    /// <summary>
    /// Number of the current step. A pair stamped with it touches now; one stamped with _stamp - 1
    /// touched in the step before.
    /// </summary>
    int _stamp;

    struct Pair
    {
        public Collider A, B;
        public int Stamp;
        /// <summary>
        /// How many entries at the start of Cache are valid; zero makes the next contacts start
        /// without an impulse.
        /// </summary>
        public int CachedCount;
        public ContactCache Cache;
    }

    /// <summary>
    /// One contact in the solver, between two entries of <see cref="_solverBodies"/>; a static side is entry 0
    /// (no inverse mass), so the loops need no checks. The angular terms (r × direction) are worked out once per step.
    /// </summary>
    struct SolverContact
    {
        public int A, B;
        public Vector3 N, T1, T2;
        /// <summary>
        /// Lever arm crossed with each direction, for A and for B. Dotted with the spin it gives
        /// the point's speed along that direction; times the inverse inertia and an impulse it
        /// gives the change of spin.
        /// </summary>
        public Vector3 AN, AT1, AT2, BN, BT1, BT2;
        public Vector3 Point;
        /// <summary>
        /// MassN, MassT1 and MassT2 turn a wanted change of speed into an impulse. Bias is the
        /// separation speed to reach along N, and the three J values are the running totals of
        /// impulse, not the last change.
        /// </summary>
        public float MassN, MassT1, MassT2, Bias, Friction, Jn, Jt1, Jt2;
    }

    /// <summary>The moving bodies' velocities during the solve, packed together; entry 0 stands for anything static.</summary>
    struct SolverBody
    {
        public Vector3 V, W;
        public float InvMass, InvInertia;
    }

    SolverBody[] _solverBodies = new SolverBody[64];
    /// <summary>
    /// Entries in use including entry 0, so it is 1 when no body is awake.
    /// </summary>
    int _solverBodyCount;

    /// <summary>
    /// All contacts of one pair in this step, used for pushing the overlap apart and for storing
    /// impulses.
    /// </summary>
    struct Manifold
    {
        /// <summary>
        /// Null for a side that does not move this step: static or asleep.
        /// </summary>
        public Rigidbody? A, B;
        public Vector3 N;
        public float Depth;
        /// <summary>
        /// A key rather than a reference, because adding later pairs can move the dictionary's
        /// storage.
        /// </summary>
        public long Key;
        public int First, Count;
    }

    /// <summary>
    /// Recorded while contacts are gathered, before the solver runs, so the velocity is that of the
    /// impact and not of the rebound. First and Count mark a slice of _eventContacts.
    /// </summary>
    struct EnterEvent
    {
        public Collider A, B;
        public int First, Count;
        public Vector3 RelativeVelocity; // A's velocity relative to B at the contact
    }

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _shapes.Count + _planes.Count;

    /// <summary>How many bodies are moving (not asleep, not kinematic).</summary>
    public int AwakeBodyCount
    {
        get
        {
            int n = 0;
            foreach (var b in _bodies) if (!b._sleeping && !b.isKinematic) n++;
            return n;
        }
    }

    // ------------------------------------------------------------------ membership

    internal void AddBody(Rigidbody b)
    {
        if (b._system is not null) return;
        b._system = this;
        b._index = _bodies.Count;
        _bodies.Add(b);
        // The pose seen in the next SyncBodies becomes the baseline; until then a kinematic body
        // has zero speed instead of one computed from a stale position.
        b._poseKnown = false;
        b.WakeUp();
        // Must follow the assignment of _system, since FindBody accepts only bodies registered
        // here.
        RebindSubtree(b.gameObject);
    }

    internal void RemoveBody(Rigidbody b)
    {
        if (b._system != this) return;
        // The last body fills the gap, so removal needs no shifting: taking out index 1 of 4 moves
        // body 3 to slot 1. If b is itself the last, it is written over itself and then cut off.
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[b._index] = moved;
        moved._index = b._index;
        _bodies.RemoveAt(last);
        b._system = null;
        b._index = -1;
        // With b._system already cleared, FindBody passes b over and finds the next body above, or
        // none. Clearing c._body first keeps Bind from removing entries from the list being
        // walked.
        for (int i = b._colliders.Count - 1; i >= 0; i--)
        {
            var c = b._colliders[i];
            c._body = null;
            Bind(c, FindBody(c));
        }
        b._colliders.Clear();
    }

    internal void AddCollider(Collider c)
    {
        if (c._system is not null) return;
        c._system = this;
        // Forces a fresh shape in the next PrepareColliders, even if the body is asleep by then.
        c._shapeValid = false;
        if (c is PlaneCollider) _planes.Add(c);
        else
        {
            _shapes.Add(c);
            Bind(c, FindBody(c));
        }
    }

    internal void RemoveCollider(Collider c)
    {
        if (c._system != this) return;
        if (c is PlaneCollider) _planes.Remove(c);
        else _shapes.Remove(c);
        var body = c._body;
        if (body is not null)
        {
            body._colliders.Remove(c);
            body.WakeUp();
        }
        // Cleared only after the body's own list was updated, because that step needs the old
        // link.
        c._body = null;
        c._system = null;
        // The contacts of this collider end: whatever rested on it wakes up.
        _staleKeys.Clear();
        foreach (var kv in _pairs)
        {
            var p = kv.Value;
            if (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c)) continue;
            // Dropping the pair also means that touching again after a later return counts as a
            // new contact with its own enter notice.
            _staleKeys.Add(kv.Key);
            var other = ReferenceEquals(p.A, c) ? p.B : p.A;
            other._body?.WakeUp();
        }
        foreach (var k in _staleKeys) _pairs.Remove(k);
        _staleKeys.Clear();
    }

    /// <summary>The nearest registered body on the collider's object or above it.</summary>
    Rigidbody? FindBody(Collider c)
    {
        if (c is PlaneCollider) return null;
        for (var t = c.transform; t is not null; t = t._parent)
        {
            // A body that is not registered here is skipped and the search goes on upwards.
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb._system == this) return rb;
        }
        return null;
    }

    /// <summary>
    /// Changes both ends of the link together: the collider's _body and the bodies' _colliders
    /// lists. Doing nothing when the body is unchanged keeps RebindSubtree from waking bodies below
    /// that already own their colliders.
    /// </summary>
    void Bind(Collider c, Rigidbody? body)
    {
        if (ReferenceEquals(c._body, body)) return;
        c._body?._colliders.Remove(c);
        c._body = body;
        if (body is not null)
        {
            body._colliders.Add(c);
            body.WakeUp();
        }
    }

    /// <summary>A body arrived: the colliders under it (up to the next body down) now move with it.</summary>
    void RebindSubtree(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c._system == this && c is not PlaneCollider) Bind(c, FindBody(c));
        // The walk covers the whole subtree, also below another body; colliders there find that
        // nearer body first and keep it.
        var kids = go.transform._children;
        for (int i = 0; i < kids.Count; i++) RebindSubtree(kids[i].gameObject);
    }

    // ------------------------------------------------------------------ queries

    internal bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        bool found = false;
        // Shrinks to each hit found, so later colliders must be at least as near. On an exact tie
        // the later one wins, which puts a plane before a sphere or box.
        float best = maxDistance;
        for (int pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? _shapes : _planes;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if ((layerMask & (1 << c.gameObject.layer)) == 0) continue;
                // Computed from the transform instead of read from _shape, so the query sees
                // objects moved since the last step.
                var s = c.ComputeShape();
                if (!Narrowphase.Raycast(s, ray.origin, ray.direction, best, out float t, out var n)) continue;
                best = t;
                found = true;
                hit = new RaycastHit { collider = c, distance = t, point = ray.GetPoint(t), normal = n };
            }
        }
        return found;
    }

    /// <summary>Every hit along the ray, nearest first; returns how many were written into <paramref name="results"/>.</summary>
    internal int RaycastAll(Ray ray, Span<RaycastHit> results, List<RaycastHit>? grow, float maxDistance, int layerMask)
    {
        // With grow given, hits go there without limit and results is not used; otherwise count
        // never passes the buffer's length.
        int count = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? _shapes : _planes;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if ((layerMask & (1 << c.gameObject.layer)) == 0) continue;
                var s = c.ComputeShape();
                if (!Narrowphase.Raycast(s, ray.origin, ray.direction, maxDistance, out float t, out var n)) continue;
                var h = new RaycastHit { collider = c, distance = t, point = ray.GetPoint(t), normal = n };
                if (grow is not null) grow.Add(h);
                else if (count < results.Length) results[count] = h;
                else
                {
                    // Full: keep the nearest ones.
                    int far = -1;
                    // Looks for the farthest stored hit beyond the new one. With 3 and 7 stored in
                    // a buffer of two, a hit at 5 replaces 7, while one at 9 finds nothing farther
                    // and is dropped. An empty buffer drops them all.
                    for (int k = 0; k < count; k++)
                        if (results[k].distance > t && (far < 0 || results[k].distance > results[far].distance)) far = k;
                    if (far >= 0) results[far] = h;
                    continue;
                }
                count++;
            }
        }
        if (grow is not null) grow.Sort(static (x, y) => x.distance.CompareTo(y.distance));
        else
        {
            // Insertion sort: few hits, no garbage.
            for (int i = 1; i < count; i++)
            {
                var h = results[i];
                int j = i - 1;
                while (j >= 0 && results[j].distance > h.distance) { results[j + 1] = results[j]; j--; }
                results[j + 1] = h;
            }
        }
        return count;
    }

    // ------------------------------------------------------------------ stepping

    public override void FixedStep(float dt)
    {
        // SyncBodies divides by dt, so a step of no length must end here.
        if (dt <= 0f) return;
        _stamp++;
        // Only the counts go back to zero; old array entries stay and are overwritten as the step
        // fills them.
        _contactCount = _manifoldCount = _eventCount = _eventContactCount = 0;

        // Comes before the modes are chosen, so a body moved by code is already awake when
        // PrepareColliders looks at it.
        SyncBodies(dt);
        PrepareColliders();
        // Needs the shapes just computed, because the centre of mass comes from the collider
        // centres.
        PrepareBodies(dt);
        FindContacts();
        Solve();
        StoreImpulses();
        Integrate(dt);
        DropEndedPairs();
        // Last, because scripts may enable, disable or move things in their handlers, and by now
        // no other stage is walking the lists.
        SendEnterNotices();
    }

    /// <summary>The transform is the truth: a body moved by code since the last step wakes; a kinematic one gets the speed of its move.</summary>
    void SyncBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var t = b.transform;
            // A requested move goes through the transform before the pose is read, so it counts as
            // movement below: it gives a kinematic body its speed and wakes a sleeping one.
            if (b._hasMovePosition) { t.position = b._movePosition; b._hasMovePosition = false; }
            if (b._hasMoveRotation) { t.rotation = b._moveRotation; b._hasMoveRotation = false; }
            var p = t.position;
            var q = t.rotation;
            // Speed is distance over time: a move of 0.1 m in a step of 0.02 s gives 5 m/s. For
            // other bodies the comparison is exact, so the smallest change of pose wakes them.
            if (b.isKinematic)
                b._kinematicVelocity = b._poseKnown ? (p - b._lastPosition) / dt : Vector3.Zero;
            else if (b._sleeping && b._poseKnown && (p != b._lastPosition || q != b._lastRotation))
                b.WakeUp();
            b._lastPosition = p;
            b._lastRotation = q;
            b._poseKnown = true;
        }
    }

    void PrepareColliders()
    {
        for (int i = 0; i < _shapes.Count; i++)
        {
            var c = _shapes[i];
            var b = c._body;
            // Fixed for the whole step: a body woken during contact finding still counts as
            // Sleeping until the next step. Switched-off collisions take precedence over kinematic
            // and sleeping.
            c._mode = b is null ? ColliderMode.Static
                : !b.detectCollisions ? ColliderMode.Off
                : b.isKinematic ? ColliderMode.Kinematic
                : b._sleeping ? ColliderMode.Sleeping
                : ColliderMode.Awake;
            // Only a sleeping collider with a valid shape skips the work; static ones are taken
            // again each step, so moving them by transform is noticed.
            if (c._mode != ColliderMode.Sleeping || !c._shapeValid)
            {
                c._shape = c.ComputeShape();
                c._shapeValid = true;
            }
        }
        for (int i = 0; i < _planes.Count; i++)
        {
            var c = _planes[i];
            c._mode = ColliderMode.Static;
            c._shape = c.ComputeShape();
            c._shapeValid = true;
        }
        // Keep the shapes sorted by their left edge (insertion sort: the order barely changes between steps).
        for (int i = 1; i < _shapes.Count; i++)
        {
            // FindContacts ends its inner loop at the first shape too far right, so an unsorted
            // list would lose contacts.
            var c = _shapes[i];
            float x = c._shape.Min.X;
            int j = i - 1;
            while (j >= 0 && _shapes[j]._shape.Min.X > x) { _shapes[j + 1] = _shapes[j]; j--; }
            _shapes[j + 1] = c;
        }
    }

    void PrepareBodies(float dt)
    {
        var g = Physics.gravity;
        // Zero velocity and zero inverse mass: pushes on entry 0 change nothing, so contacts can
        // share it as their static side.
        _solverBodies[0] = default;
        _solverBodyCount = 1;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.isKinematic)
            {
                b._solverIndex = 0;
                b._invMass = b._invInertia = 0f;
                // Forces have no effect on a kinematic body and must not pile up for the time it
                // becomes dynamic.
                b._pendingAccel = b._pendingAngularAccel = Vector3.Zero;
                continue;
            }
            // Set before the sleep test, so a resting body does not keep an index from an earlier
            // step; Solve writes velocities back only for indices above 0.
            b._solverIndex = 0;
            if (b._sleeping) continue; // a resting body holds still this step, even if something wakes it
            var pos = b._lastPosition;
            var rot = b._lastRotation;
            var sum = Vector3.Zero;
            int n = 0;
            // The centre of mass is the plain average of the collider centres, whatever their
            // sizes: centres at x = 0 and x = 2 give 1. A body without colliders uses its
            // position.
            foreach (var c in b._colliders) { sum += c._shape.Center; n++; }
            b._com = n == 0 ? pos : sum / n;
            b._rotation = rot;
            // Kept in the body's own axes, so Integrate can turn it with the new rotation and get
            // back from centre of mass to position.
            b._comOffsetLocal = Vector3.Transform(b._com - pos, Quaternion.Inverse(rot));
            float m = b.mass;
            b._invMass = 1f / m;
            // One number serves for all axes, so the inertia does not have to be turned with the
            // body.
            float inertia = b.InertiaOf(m);
            b._gyration2 = inertia / m;
            // Zero inverse inertia keeps contacts from spinning the body.
            b._invInertia = b.freezeRotation ? 0f : 1f / inertia;

            var v = b._velocity + b._pendingAccel * dt;
            if (b.useGravity) v += g * dt;
            var w = b._angularVelocity + b._pendingAngularAccel * dt;
            // With drag 5 and a step of 0.02 s the factor is 0.9. The floor at 0 matters for
            // strong drag: 100 would give -1 and reverse the motion.
            v *= MathF.Max(0f, 1f - b.drag * dt);
            w *= MathF.Max(0f, 1f - b.angularDrag * dt);
            if (b.freezeRotation) w = Vector3.Zero;
            float wl = w.Length();
            // Shortens the spin to the limit and keeps its axis.
            if (wl > b.maxAngularVelocity) w *= b.maxAngularVelocity / wl;
            // Residual motion that decays towards zero would end in denormal floats, which are very slow.
            if (v.LengthSquared() < 1e-18f) v = Vector3.Zero;
            if (w.LengthSquared() < 1e-18f) w = Vector3.Zero;
            // Also stored on the body, because enter events read the impact speed from there
            // before Solve replaces it.
            b._velocity = v;
            b._angularVelocity = w;
            b._pendingAccel = b._pendingAngularAccel = Vector3.Zero;

            if (_solverBodyCount == _solverBodies.Length) Array.Resize(ref _solverBodies, _solverBodies.Length * 2);
            b._solverIndex = _solverBodyCount;
            _solverBodies[_solverBodyCount++] = new SolverBody { V = v, W = w, InvMass = b._invMass, InvInertia = b._invInertia };
        }
    }

    void FindContacts()
    {
        Span<ContactData> buf = stackalloc ContactData[Narrowphase.MaxContacts];
        const float m = Narrowphase.Margin;
        int count = _shapes.Count;
        for (int i = 0; i < count; i++)
        {
            var a = _shapes[i];
            if (a._mode == ColliderMode.Off) continue;
            bool aMoves = a._mode is ColliderMode.Awake or ColliderMode.Kinematic;
            // Shapes are sorted by left edge, so the sweep for this one can stop at the first that
            // begins beyond its right edge plus the margin: with Max.X at 2, at the first Min.X
            // above 2.01.
            float maxX = a._shape.Max.X + m;
            for (int j = i + 1; j < count; j++)
            {
                var b = _shapes[j];
                if (b._shape.Min.X > maxX) break;
                if (b._mode == ColliderMode.Off) continue;
                if (!aMoves && b._mode is not (ColliderMode.Awake or ColliderMode.Kinematic)) continue; // both at rest
                // The remaining two axes; the margin matches the one in Narrowphase, so near
                // contacts are not lost before the exact test.
                if (a._shape.Min.Y > b._shape.Max.Y + m || b._shape.Min.Y > a._shape.Max.Y + m
                    || a._shape.Min.Z > b._shape.Max.Z + m || b._shape.Min.Z > a._shape.Max.Z + m) continue;
                Test(a, b, buf);
            }
            if (a._mode == ColliderMode.Awake) // planes are static: only moving bodies meet them
                for (int k = 0; k < _planes.Count; k++) Test(a, _planes[k], buf);
        }
    }

    /// <summary>Whether the pair is tested this step (at least one side moves, and they may touch at all).</summary>
    static bool Tested(Collider a, Collider b)
    {
        var ma = a._mode;
        var mb = b._mode;
        if (ma == ColliderMode.Off || mb == ColliderMode.Off) return false;
        // Colliders of one body never collide with each other.
        if (a._body is not null && ReferenceEquals(a._body, b._body)) return false;
        bool dynA = ma is ColliderMode.Awake or ColliderMode.Sleeping;
        bool dynB = mb is ColliderMode.Awake or ColliderMode.Sleeping;
        // At least one side must be able to be pushed, which rules out static and kinematic sides
        // among themselves.
        if (!dynA && !dynB) return false;
        // Two sleepers, or a sleeper on static ground, are left out here; Frozen keeps their pairs
        // alive. A kinematic body against a sleeper is still tested.
        if (ma != ColliderMode.Awake && mb != ColliderMode.Awake && ma != ColliderMode.Kinematic && mb != ColliderMode.Kinematic) return false;
        return !Physics.GetIgnoreLayerCollision(a.gameObject.layer, b.gameObject.layer);
    }

    /// <summary>A pair that is not tested but keeps its contact: resting bodies on each other or on static ground.</summary>
    static bool Frozen(Collider a, Collider b)
    {
        var ma = a._mode;
        var mb = b._mode;
        // A collider that has left the system cannot hold a contact.
        if (a._system is null || b._system is null) return false;
        if ((ma != ColliderMode.Sleeping && ma != ColliderMode.Static) || (mb != ColliderMode.Sleeping && mb != ColliderMode.Static)) return false;
        // Needs one sleeper, so two static sides do not count. Without this rule a box asleep on
        // the ground would lose its pair and report a new collision on waking.
        if (ma != ColliderMode.Sleeping && mb != ColliderMode.Sleeping) return false;
        if (a._body is not null && ReferenceEquals(a._body, b._body)) return false;
        return !Physics.GetIgnoreLayerCollision(a.gameObject.layer, b.gameObject.layer);
    }

    void Test(Collider a, Collider b, Span<ContactData> buf)
    {
        if (!Tested(a, b)) return;
        int n = Narrowphase.Collide(a._shape, b._shape, buf);
        if (n == 0) return;

        var ba = a._body;
        var bb = b._body;
        var key = PairKey(a, b);
        // The reference points into the dictionary's storage, so no pair may be added or removed
        // until Test has finished with it.
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool existed);
        if (!existed)
        {
            pair.A = a;
            pair.B = b;
            pair.CachedCount = 0;
            AddEnterEvent(a, b, buf[..n]);
        }
        else if (pair.Stamp != _stamp - 1) pair.CachedCount = 0; // the cache is from an older contact
        // Done for kinematic contacts too, ahead of the early return below; otherwise
        // DropEndedPairs would end the pair and each step would send a new enter notice.
        pair.Stamp = _stamp;

        // A moving body wakes a resting one it touches (one that is merely settling leaves it asleep).
        if (a._mode == ColliderMode.Awake && b._mode == ColliderMode.Sleeping && ba!._stillSteps == 0) bb!.WakeUp();
        if (b._mode == ColliderMode.Awake && a._mode == ColliderMode.Sleeping && bb!._stillSteps == 0) ba!.WakeUp();

        // Kinematic bodies report contacts but push nothing. A resting body holds still for this step, even when
        // woken: its own contacts were not gathered, so it could not be pushed soundly.
        if (a._mode == ColliderMode.Kinematic || b._mode == ColliderMode.Kinematic) return;
        // A side that is not awake becomes null and is treated like static ground, even when it
        // was woken just above.
        var da = a._mode == ColliderMode.Awake ? ba : null;
        var db = b._mode == ColliderMode.Awake ? bb : null;
        if (da is null && db is null) return;
        var sa = a.Surface;
        var sb = b.Surface;
        float bounce = (sa.bounciness + sb.bounciness) * 0.5f;
        float friction = (sa.dynamicFriction + sb.dynamicFriction) * 0.5f;
        float deepest = float.NegativeInfinity;
        int first = _contactCount;
        for (int i = 0; i < n; i++)
        {
            AddContact(da, db, buf[i], bounce, friction, ref pair);
            if (buf[i].Depth > deepest) deepest = buf[i].Depth;
        }
        if (_manifoldCount == _manifolds.Length) Array.Resize(ref _manifolds, _manifolds.Length * 2);
        // Narrowphase gives all contacts of a pair the same normal, so the first one serves. Using
        // only the greatest depth corrects the overlap once per pair, not once per corner.
        _manifolds[_manifoldCount++] = new Manifold { A = da, B = db, N = buf[0].Normal, Depth = deepest, Key = key, First = first, Count = n };
    }

    /// <summary>
    /// The smaller id goes into the upper half, so ids 3 and 7 give the same key in either order,
    /// which is needed as sorting can swap the two. The cast to uint keeps a negative id from
    /// spreading its sign over the upper half.
    /// </summary>
    static long PairKey(Collider a, Collider b)
    {
        int x = a.GetInstanceID(), y = b.GetInstanceID();
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    /// <summary>
    /// For a moving body this is its own velocity plus spin crossed with the lever arm; a static
    /// side is zero and a kinematic one gives the speed of its move.
    /// </summary>
    static Vector3 VelocityAt(Rigidbody? b, Collider c, Vector3 point)
    {
        if (b is null) return Vector3.Zero;
        if (c._mode == ColliderMode.Kinematic) return b._kinematicVelocity;
        return b._velocity + Vector3.Cross(b._angularVelocity, point - b._com);
    }

    void AddEnterEvent(Collider a, Collider b, ReadOnlySpan<ContactData> contacts)
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _events.Length * 2);
        while (_eventContactCount + contacts.Length > _eventContacts.Length) Array.Resize(ref _eventContacts, _eventContacts.Length * 2);
        int deepest = 0;
        for (int i = 1; i < contacts.Length; i++) if (contacts[i].Depth > contacts[deepest].Depth) deepest = i;
        // The deepest contact comes first: it is the one a notice reports as its point.
        _eventContacts[_eventContactCount] = contacts[deepest];
        // The others follow in their old order: with four contacts and the deepest at index 2,
        // they are stored as 2, 0, 1, 3.
        for (int i = 0, k = 1; i < contacts.Length; i++)
            if (i != deepest) _eventContacts[_eventContactCount + k++] = contacts[i];
        var p = contacts[deepest].Point;
        _events[_eventCount++] = new EnterEvent
        {
            A = a,
            B = b,
            First = _eventContactCount,
            Count = contacts.Length,
            RelativeVelocity = VelocityAt(a._body, a, p) - VelocityAt(b._body, b, p),
        };
        _eventContactCount += contacts.Length;
    }

    /// <summary>
    /// Turns one geometric contact into solver terms and gives it a starting impulse. The array
    /// slot is reused, so each field must be set here.
    /// </summary>
    void AddContact(Rigidbody? a, Rigidbody? b, in ContactData cd, float bounce, float friction, ref Pair pair)
    {
        if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
        ref var c = ref _contacts[_contactCount++];
        c.A = a is null ? 0 : a._solverIndex;
        c.B = b is null ? 0 : b._solverIndex;
        ref var ba = ref _solverBodies[c.A];
        ref var bb = ref _solverBodies[c.B];
        c.N = cd.Normal;
        c.Point = cd.Point;
        // Lever arms run from the centre of mass, not from the transform's position, because the
        // body turns about that point.
        var ra = a is null ? Vector3.Zero : cd.Point - a._com;
        var rb = b is null ? Vector3.Zero : cd.Point - b._com;
        Tangents(c.N, out c.T1, out c.T2);
        c.AN = Vector3.Cross(ra, c.N);
        c.AT1 = Vector3.Cross(ra, c.T1);
        c.AT2 = Vector3.Cross(ra, c.T2);
        c.BN = Vector3.Cross(rb, c.N);
        c.BT1 = Vector3.Cross(rb, c.T1);
        c.BT2 = Vector3.Cross(rb, c.T2);
        float im = ba.InvMass + bb.InvMass;
        // The inverse of how easily the contact point moves along N. A 2 kg body hit straight
        // through its centre against static ground gives 1 / 0.5 = 2; a longer arm adds spin and
        // lowers the value.
        c.MassN = Inverse(im + ba.InvInertia * c.AN.LengthSquared() + bb.InvInertia * c.BN.LengthSquared());
        c.MassT1 = Inverse(im + ba.InvInertia * c.AT1.LengthSquared() + bb.InvInertia * c.BT1.LengthSquared());
        c.MassT2 = Inverse(im + ba.InvInertia * c.AT2.LengthSquared() + bb.InvInertia * c.BT2.LengthSquared());
        c.Friction = friction;
        c.Jn = c.Jt1 = c.Jt2 = 0f;
        float vn = Speed(ba, bb, c.N, c.AN, c.BN);
        // Measured before any impulse. Approaching at 5 m/s with bounce 0.5 asks for 2.5 m/s of
        // separation; at 1 m/s, under the default threshold of 2, it asks only for a stop.
        c.Bias = vn < -Physics.bounceThreshold ? -bounce * vn : 0f;
        // Start from the impulse this contact needed in the last step (resting contacts converge at once).
        float bestD2 = WarmStartRadius * WarmStartRadius;
        int match = -1;
        for (int i = 0; i < pair.CachedCount; i++)
        {
            float d2 = Vector3.DistanceSquared(pair.Cache[i].Point, cd.Point);
            if (d2 < bestD2) { bestD2 = d2; match = i; }
        }
        // A bouncing contact starts from zero, since the impulse of a resting step says nothing
        // about an impact.
        if (match >= 0 && c.Bias == 0f)
        {
            ref var w = ref pair.Cache[match];
            c.Jn = w.Normal;
            // The old friction is a world vector and the tangents are rebuilt each step, so it is
            // split anew along the current ones.
            c.Jt1 = Vector3.Dot(w.Friction, c.T1);
            c.Jt2 = Vector3.Dot(w.Friction, c.T2);
        }
    }

    /// <summary>
    /// Zero instead of a division by zero when neither side can move.
    /// </summary>
    static float Inverse(float k) => k > 0f ? 1f / k : 0f;

    /// <summary>How fast A moves away from B along a direction at the contact (negative: approaching).</summary>
    static float Speed(in SolverBody a, in SolverBody b, Vector3 dir, Vector3 angA, Vector3 angB) =>
        Vector3.Dot(a.V - b.V, dir) + Vector3.Dot(a.W, angA) - Vector3.Dot(b.W, angB);

    /// <summary>
    /// Equal and opposite impulses on both sides, each scaled by its inverse mass and inertia, so
    /// entry 0 stays at zero.
    /// </summary>
    static void Push(ref SolverBody a, ref SolverBody b, Vector3 dir, Vector3 angA, Vector3 angB, float j)
    {
        a.V += dir * (j * a.InvMass);
        a.W += angA * (j * a.InvInertia);
        b.V -= dir * (j * b.InvMass);
        b.W -= angB * (j * b.InvInertia);
    }

    /// <summary>
    /// Crosses with the X axis unless n leans too far along it, where the product would come close
    /// to zero and could not be normalised. For n = (0, 1, 0) the results are (0, 0, -1) and (-1,
    /// 0, 0).
    /// </summary>
    static void Tangents(Vector3 n, out Vector3 t1, out Vector3 t2)
    {
        t1 = MathF.Abs(n.X) < 0.57f ? Vector3.Cross(n, Vector3.UnitX) : Vector3.Cross(n, Vector3.UnitY);
        t1 = Vector3.Normalize(t1);
        t2 = Vector3.Cross(n, t1);
    }

    void Solve()
    {
        var bodies = _solverBodies;
        for (int i = 0; i < _contactCount; i++)
        {
            ref var c = ref _contacts[i];
            ref var a = ref bodies[c.A];
            ref var b = ref bodies[c.B];
            // The starting totals must really be applied to the velocities, because the passes
            // below add only differences from them.
            if (c.Jn != 0f) Push(ref a, ref b, c.N, c.AN, c.BN, c.Jn);
            if (c.Jt1 != 0f) Push(ref a, ref b, c.T1, c.AT1, c.BT1, c.Jt1);
            if (c.Jt2 != 0f) Push(ref a, ref b, c.T2, c.AT2, c.BT2, c.Jt2);
        }
        for (int it = 0; it < Iterations; it++)
        {
            float largest = 0f;
            for (int i = 0; i < _contactCount; i++)
            {
                ref var c = ref _contacts[i];
                ref var a = ref bodies[c.A];
                ref var b = ref bodies[c.B];
                // Friction, bounded by the normal push of the last pass.
                float limit = c.Friction * c.Jn;
                // The running total is clamped, not the change, so a later pass can take back an
                // earlier push. With friction 0.6 and a normal total of 10, each tangent stays
                // within -6 to 6; a contact with no starting impulse gets no friction in the first
                // pass.
                float j1 = Math.Clamp(c.Jt1 - Speed(a, b, c.T1, c.AT1, c.BT1) * c.MassT1, -limit, limit);
                float d1 = j1 - c.Jt1;
                Push(ref a, ref b, c.T1, c.AT1, c.BT1, d1);
                c.Jt1 = j1;
                float j2 = Math.Clamp(c.Jt2 - Speed(a, b, c.T2, c.AT2, c.BT2) * c.MassT2, -limit, limit);
                float d2 = j2 - c.Jt2;
                Push(ref a, ref b, c.T2, c.AT2, c.BT2, d2);
                c.Jt2 = j2;
                // Normal: no approach (or the bounce speed), never a pull.
                float jn = MathF.Max(0f, c.Jn + (c.Bias - Speed(a, b, c.N, c.AN, c.BN)) * c.MassN);
                // Only the difference is applied: a total of 3 with a correction of -5 ends at 0,
                // so the push is -3.
                float dn = jn - c.Jn;
                Push(ref a, ref b, c.N, c.AN, c.BN, dn);
                c.Jn = jn;
                // An impulse change j moves the contact's speed by j / mass (the masses are never 0: one side moves).
                largest = MathF.Max(largest, MathF.Max(MathF.Abs(dn) / c.MassN, MathF.Max(MathF.Abs(d1) / c.MassT1, MathF.Abs(d2) / c.MassT2)));
            }
            // Settled: no contact's speed changed by more than a hair in this pass.
            if (largest < ConvergedSpeed) break;
        }
        // Back to the bodies.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            int k = body._solverIndex;
            // Kinematic bodies and those that were asleep had no entry of their own and keep their
            // velocities.
            if (k == 0) continue;
            body._velocity = bodies[k].V;
            body._angularVelocity = bodies[k].W;
        }
    }

    /// <summary>Keeps this step's impulses with their pairs for the next step.</summary>
    void StoreImpulses()
    {
        for (int m = 0; m < _manifoldCount; m++)
        {
            ref var mf = ref _manifolds[m];
            // Looked up again by key, because pairs added after this one may have moved the
            // storage.
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, mf.Key);
            if (Unsafe.IsNullRef(ref pair)) continue;
            int n = Math.Min(mf.Count, Narrowphase.MaxContacts);
            for (int i = 0; i < n; i++)
            {
                ref var c = ref _contacts[mf.First + i];
                // Saved as one world vector, because the tangent directions are not kept between
                // steps.
                var f = c.T1 * c.Jt1 + c.T2 * c.Jt2;
                if (f.LengthSquared() < 1e-18f) f = Vector3.Zero;
                // Tiny impulses become zero, so they are not carried from step to step as ever
                // smaller numbers.
                pair.Cache[i] = new CachedImpulse { Point = c.Point, Normal = c.Jn < 1e-9f ? 0f : c.Jn, Friction = f };
            }
            pair.CachedCount = n;
        }
    }

    void Integrate(float dt)
    {
        // Bodies that moved: new centre and turn, then overlaps are pushed apart.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b._sleeping || b.isKinematic) continue;
            // Uses the velocity after the solve, so contacts have already stopped the approach
            // before the body moves.
            b._com += b._velocity * dt;
            var w = b._angularVelocity;
            // The turn is wl * dt radians about the spin axis; the check below avoids dividing by
            // zero when there is no spin.
            float wl = w.Length();
            if (wl > 1e-9f)
                b._rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / wl, wl * dt) * b._rotation);
        }
        for (int i = 0; i < _manifoldCount; i++)
        {
            ref var m = ref _manifolds[i];
            // An overlap of 0.055 gives (0.055 - 0.005) * 0.4 = 0.02. Split by inverse mass, a 1
            // kg body moves 0.015 and a 3 kg body 0.005. Only positions change, so the correction
            // adds no speed.
            float corr = MathF.Max(0f, m.Depth - Slop) * PositionCorrection;
            if (corr <= 0f) continue;
            float ia = m.A is { _sleeping: false } ? m.A._invMass : 0f;
            float ib = m.B is { _sleeping: false } ? m.B._invMass : 0f;
            float total = ia + ib;
            if (total <= 0f) continue;
            if (ia > 0f) m.A!._com += m.N * (corr * ia / total);
            if (ib > 0f) m.B!._com -= m.N * (corr * ib / total);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b._sleeping || b.isKinematic) continue;
            var t = b.transform;
            // Undoes the offset taken in PrepareBodies: the transform's position is the centre of
            // mass minus the offset turned by the new rotation.
            t.SetPositionAndRotation(b._com - Vector3.Transform(b._comOffsetLocal, b._rotation), b._rotation);
            // Read back from the transform because SyncBodies compares exactly; any rounding there
            // would otherwise look like a move by code.
            b._lastPosition = t.position;
            b._lastRotation = t.rotation;
            // If the body falls asleep just below, its colliders are computed once more in the
            // next step at the final pose and then kept.
            foreach (var c in b._colliders) c._shapeValid = false;

            // Kinetic energy per kilogram, so the threshold means the same for light and heavy
            // bodies. At 0.1 m/s without spin it is 0.005.
            float energy = 0.5f * (b._velocity.LengthSquared() + b._angularVelocity.LengthSquared() * b._gyration2);
            if (energy < b.sleepThreshold)
            {
                // The quiet steps must follow one another; one livelier step starts the count
                // again.
                if (++b._stillSteps >= Rigidbody.StepsToSleep) b.Sleep();
            }
            else b._stillSteps = 0;
        }
    }

    /// <summary>Pairs tested this step without touching have ended; so have pairs that can no longer touch.</summary>
    void DropEndedPairs()
    {
        _staleKeys.Clear();
        foreach (var kv in _pairs)
        {
            var p = kv.Value;
            if (p.Stamp == _stamp) continue;
            // Resting pairs were not tested, so an old stamp does not show that they parted.
            if (Frozen(p.A, p.B)) continue;
            _staleKeys.Add(kv.Key);
        }
        for (int i = 0; i < _staleKeys.Count; i++) _pairs.Remove(_staleKeys[i]);
        _staleKeys.Clear();
    }

    void SendEnterNotices()
    {
        for (int e = 0; e < _eventCount; e++)
        {
            ref var ev = ref _events[e];
            var a = ev.A;
            var b = ev.B;
            // An earlier handler in this loop may have removed either collider; the same check
            // follows the first notice, which can do so as well.
            if (a._system != this || b._system != this) continue;
            Fill(_collisionA, a, b, ev, 1f);
            Notify(a, _collisionA);
            if (a._system != this || b._system != this) continue;
            Fill(_collisionB, b, a, ev, -1f);
            Notify(b, _collisionB);
        }
        // Clears the references, so the buffer does not keep removed colliders alive.
        for (int e = 0; e < _eventCount; e++) _events[e] = default;
        _eventCount = 0;
    }

    /// <summary>
    /// Builds the notice as self sees it; sign is 1 for A and -1 for B. If A falls at 5 m/s on
    /// static B, the stored velocity is (0, -5, 0): A is told (0, 5, 0), the other's velocity
    /// relative to it, and B gets (0, -5, 0). The normal flips likewise, so it points towards self.
    /// </summary>
    void Fill(Collision col, Collider self, Collider other, in EnterEvent ev, float sign)
    {
        col.collider = other;
        col.rigidbody = other._body;
        col.relativeVelocity = -sign * ev.RelativeVelocity;
        int n = Math.Min(ev.Count, col._contacts.Length);
        for (int i = 0; i < n; i++)
        {
            var cd = _eventContacts[ev.First + i];
            col._contacts[i] = new ContactPoint(cd.Point, cd.Normal * sign, -cd.Depth, self, other);
        }
        // The array is reused, so entries past this count may be left from an earlier notice.
        col._contactCount = n;
    }

    /// <summary>Every script on the collider's object (and on its body's object, when that is another one) hears of it.</summary>
    static void Notify(Collider self, Collision col)
    {
        var go = self.gameObject;
        NotifyObject(go, col);
        var body = self._body;
        // Skipped when the body sits on the collider's own object, whose scripts would otherwise
        // be told twice.
        if (body is not null && !ReferenceEquals(body.gameObject, go)) NotifyObject(body.gameObject, col);
    }

    static void NotifyObject(GameObject go, Collision col)
    {
        var comps = go._components;
        // The count is read again on each turn, so the index stays in range if a handler adds or
        // removes components.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MonoBehaviour mb || !mb._awoken || mb._destroyed) continue;
            // A failing script is logged and the remaining scripts still get their notice.
            try { mb.OnCollisionEnter(col); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
