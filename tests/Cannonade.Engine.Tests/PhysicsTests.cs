/*
 * Runs the physics through the public components and the world's Tick, then compares positions,
 * velocities and reported contacts with values worked out by hand. The helpers Ground, Ball and
 * Crate build the scene, RunSteps and StepsUntil advance it, and Hits records collision callbacks.
 * Time moves only through Tick, so a count of steps is a length of game time: 50 steps are one
 * second. Gravity and the layer-ignore table are static and outlive a test; the constructor sets
 * gravity again and Dispose clears the ignored pairs.
 */
using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Engine.Tests;

public sealed class PhysicsTests : IDisposable
{
    /// <summary>
    /// Seconds per tick in the helpers. It matches the fixed rate, so one Tick runs one physics
    /// step; another value would upset the step counts and the expected speeds built from it.
    /// </summary>
    const float Step = 0.02f;

    public PhysicsTests()
    {
        World.Reset();
        // Gravity is static and one test sets it to zero, so it is put back before each test.
        Physics.gravity = new Vector3(0f, -9.81f, 0f);
    }

    /// <summary>
    /// Clears the full 32 by 32 layer table, since a pair left ignored would let bodies in a later
    /// test fall through the ground.
    /// </summary>
    public void Dispose()
    {
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                Physics.IgnoreLayerCollision(a, b, false);
    }

    /// <summary>Runs whole fixed steps (one per frame at the fixed rate).</summary>
    static void RunSteps(int steps)
    {
        for (int i = 0; i < steps; i++) World.Current.Tick(Step);
    }

    /// <summary>Steps until <paramref name="done"/> holds; returns the steps taken, or -1 after <paramref name="limit"/>.</summary>
    static int StepsUntil(Func<bool> done, int limit)
    {
        for (int i = 1; i <= limit; i++)
        {
            // The condition is tested after the tick, so the smallest success is 1 and callers can
            // check for a result above 0.
            World.Current.Tick(Step);
            if (done()) return i;
        }
        return -1;
    }

    static GameObject Ground(float y = 0f, int layer = 0, float bounce = 0f)
    {
        var g = new GameObject("Ground") { layer = layer };
        g.transform.position = new Vector3(0f, y, 0f);
        var pc = g.AddComponent<PlaneCollider>();
        // With a bounce of 0 no material is set, and the collider keeps whatever it has by
        // default.
        if (bounce > 0f) pc.material = new PhysicsMaterial { bounciness = bounce };
        return g;
    }

    /// <summary>
    /// Builds a sphere whose centre is at the given point, so one lying on a plane at y = 0 has its
    /// transform at y = radius.
    /// </summary>
    static Rigidbody Ball(Vector3 at, float radius = 0.5f, float bounce = 0f, int layer = 0, string name = "Ball")
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        var sc = go.AddComponent<SphereCollider>();
        sc.radius = radius;
        if (bounce > 0f) sc.material = new PhysicsMaterial { bounciness = bounce };
        return go.AddComponent<Rigidbody>();
    }

    static Rigidbody Crate(Vector3 at, Vector3 size, Quaternion rotation)
    {
        var go = new GameObject("Crate");
        go.transform.SetPositionAndRotation(at, rotation);
        go.AddComponent<BoxCollider>().size = size;
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Copies the fields out of each collision as it is reported, so the tests can compare them
    /// many steps later. The length of the list is the number of touch starts this object was told
    /// about.
    /// </summary>
    sealed class Hits : MonoBehaviour
    {
        public readonly List<(GameObject Other, int Layer, Vector3 Normal, Vector3 Point, Vector3 RelativeVelocity, Rigidbody? Body)> Seen = new();

        public override void OnCollisionEnter(Collision c) =>
            Seen.Add((c.gameObject, c.gameObject.layer, c.normal, c.point, c.relativeVelocity, c.rigidbody));
    }

    // ------------------------------------------------------------------ motion

    [Theory]
    [InlineData(true, false, 0f, -4.9f)]  // falls about g t^2 / 2 in a second
    [InlineData(false, false, 1f, 0f)]    // no gravity: keeps its velocity
    [InlineData(true, true, 1f, 0f)]      // kinematic: gravity and velocity do nothing
    public void Gravity_and_kinematic_switches_decide_how_a_body_moves(bool gravity, bool kinematic, float vx, float expectedY)
    {
        var go = new GameObject("Body");
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = gravity;
        rb.isKinematic = kinematic;
        rb.velocity = new Vector3(vx, 0f, 0f);

        // The body has no collider, so nothing but gravity and its own velocity can act on it.
        // Updating velocity before position gives a fall of 9.81 * 0.02^2 * 1275 = 5.00 after 50
        // steps, against 4.905 from the formula; the 0.15 tolerance covers that gap.
        RunSteps(50);

        var p = go.transform.position;
        Assert.Equal(expectedY, p.Y, 0.15f);
        Assert.Equal(kinematic ? 0f : vx, p.X, 1e-3f);
    }

    [Fact]
    public void Torque_spins_a_body_by_its_inertia_and_the_spin_turns_it()
    {
        var rb = Ball(Vector3.Zero); // radius 0.5, mass 2: inertia 0.4 m r^2 = 0.2
        rb.useGravity = false;
        rb.mass = 2f;
        // Without this the spin would decay, and the angle after one second would fall short of 5
        // radians.
        rb.angularDrag = 0f;
        rb.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.Impulse);
        // Read before any step has run, so an impulse has to change the spin at the call: 1 / 0.2
        // = 5 rad/s.
        Assert.Equal(5f, rb.angularVelocity.Y, 1e-3f);

        RunSteps(50); // one second at 5 rad/s about +y

        var f = rb.transform.forward;
        // Forward starts at +z; turning it 5 radians about +y gives (sin 5, 0, cos 5), about
        // (-0.96, 0, 0.28).
        Assert.True(Vector3.Distance(new Vector3(MathF.Sin(5f), 0f, MathF.Cos(5f)), f) < 1e-3f, $"forward {f}");
        Assert.Equal(Vector3.Zero, rb.transform.position);
    }

    [Fact]
    public void Fixed_steps_do_not_depend_on_the_frame_rate()
    {
        // Starts from a fresh world on each call, so the two runs differ only in how time is cut
        // into frames.
        Vector3 Simulate(float frameTime)
        {
            World.Reset();
            Ground();
            var rb = Ball(new Vector3(0f, 3f, 0f), bounce: 0.5f);
            rb.velocity = new Vector3(1f, 2f, 0f);
            // The same stretch of game time (1.25 s) cut into frames of different lengths.
            int frames = (int)MathF.Round(1.25f / frameTime);
            for (int i = 0; i < frames; i++) World.Current.Tick(frameTime);
            return rb.transform.position;
        }

        var slow = Simulate(1f / 25f);
        var fast = Simulate(1f / 125f);
        Assert.True(Vector3.Distance(slow, fast) < 1e-4f, $"{slow} vs {fast}");
        // Guards against the two runs agreeing merely because nothing moved.
        Assert.True(slow.Y < 2.9f && slow.X > 1f, $"the ball moved: {slow}");
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 1f, 4f)]
    [InlineData(ForceMode.Impulse, 4f, 1f)]
    [InlineData(ForceMode.VelocityChange, 4f, 4f)]
    [InlineData(ForceMode.Force, 4f, 4f * Step / 4f)]       // one step of force: F dt / m
    [InlineData(ForceMode.Acceleration, 4f, 4f * Step)]     // one step of acceleration: a dt
    public void Pushes_scale_with_mass_as_their_mode_says(ForceMode mode, float mass, float expectedSpeed)
    {
        var rb = new GameObject("Body").AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.mass = mass;
        // Worked through for a push of 4: an impulse on mass 4 gives 4 / 4 = 1, a velocity change
        // ignores mass and gives 4, a force gives 4 * 0.02 / 4 = 0.02 and an acceleration 4 * 0.02
        // = 0.08.
        rb.AddForce(new Vector3(4f, 0f, 0f), mode);
        RunSteps(1);
        Assert.Equal(expectedSpeed, rb.velocity.X, 1e-4f);
        RunSteps(1);
        Assert.Equal(expectedSpeed, rb.velocity.X, 1e-4f); // a force acts for one step only
    }

    [Theory]
    // body centre x, explosion radius, upwards modifier, mass, expected velocity (x, y); the ball's radius is 0.5,
    // so the distance is measured from its near side (x - 0.5)
    [InlineData(2.5f, 5f, 0f, 1f, 6f, 0f)]       // 2 of 5: 60 % of the strength
    [InlineData(2.5f, 5f, 0f, 2f, 3f, 0f)]       // twice the mass, half the speed
    [InlineData(5.4f, 5f, 0f, 1f, 0.2f, 0f)]     // near the edge: 2 %
    [InlineData(6f, 5f, 0f, 1f, 0f, 0f)]         // outside the radius: nothing
    [InlineData(20f, 0f, 0f, 1f, 10f, 0f)]       // radius 0: full strength at any distance
    [InlineData(2.5f, 5f, 2.5f, 1f, 4.2426f, 4.2426f)] // centre moved 2.5 down: pushed up at 45 degrees
    public void Explosion_push_falls_off_with_distance_and_lifts_with_the_upwards_modifier(
        float x, float radius, float upwards, float mass, float vx, float vy)
    {
        var rb = Ball(new Vector3(x, 0f, 0f));
        rb.useGravity = false;
        rb.mass = mass;
        // The speed is 10 * (1 - distance / radius) / mass. At x = 2.5 the near side is 2 away, so
        // 10 * (1 - 2/5) = 6. In the last row only the direction uses the lowered centre: it runs
        // from (0, -2.5) to (2.5, 0), while the strength stays at 6, giving 6 / sqrt(2) = 4.2426
        // on both axes. Measuring the falloff from the lowered centre as well would give about
        // 2.8.
        rb.AddExplosionForce(10f, Vector3.Zero, radius, upwards, ForceMode.Impulse);
        Assert.Equal(vx, rb.velocity.X, 1e-3f);
        Assert.Equal(vy, rb.velocity.Y, 1e-3f);
        Assert.Equal(0f, rb.velocity.Z, 1e-5f);
        // A body out of reach must end up with no velocity, while one that was pushed must be
        // awake as well as moving.
        Assert.Equal(vx != 0f, !rb.IsSleeping() && rb.velocity != Vector3.Zero);
    }

    // ------------------------------------------------------------------ contacts

    [Fact]
    public void Ball_bounces_on_the_ground_comes_to_rest_sleeps_and_wakes_when_pushed()
    {
        Ground(bounce: 0.6f);
        var rb = Ball(new Vector3(0f, 3f, 0f), bounce: 0.6f);
        var t = rb.transform;

        // Down to the ground, then up again.
        Assert.True(StepsUntil(() => t.position.Y < 0.52f, 100) > 0, "reaches the ground");
        float peak = 0f;
        // The ball falls 2.5 to touch, and a bounce of 0.6 returns 0.6^2 of that height, 0.9, so
        // its centre peaks near 1.4. The limit of 1.2 allows for losses in stepping but would
        // catch the two bounce values being multiplied, which would peak near 0.8.
        for (int i = 0; i < 60; i++) { RunSteps(1); peak = MathF.Max(peak, t.position.Y); }
        Assert.True(peak > 1.2f, $"bounced up to {peak}");

        // Settles within a few seconds of game time, resting on its surface.
        int steps = StepsUntil(rb.IsSleeping, 300);
        Assert.True(steps > 0, $"asleep within 6 s (still at y={t.position.Y}, v={rb.velocity})");
        Assert.Equal(0.5f, t.position.Y, 0.02f);
        Assert.Equal(0f, t.position.X, 1e-3f);
        var rest = t.position;
        RunSteps(50);
        // Exact equality is intended: a sleeping body must not drift at all during a further
        // second.
        Assert.Equal(rest, t.position);

        rb.AddForce(new Vector3(0f, 5f, 0f), ForceMode.Impulse);
        // Checked before a step has run, so the push itself has to wake the body.
        Assert.False(rb.IsSleeping());
        RunSteps(10);
        Assert.True(t.position.Y > 1f, $"lifted to {t.position.Y}");
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter; C# rejects a less accessible
    /// type there.
    /// </summary>
    public enum Setup { BoxOnPlane, SphereOnBox, BoxOnBox, BoxOverTableEdge, ChildColliderOnPlane, BoxOnSphere }

    [Theory]
    [InlineData(Setup.BoxOnPlane, 0.5f)]
    [InlineData(Setup.SphereOnBox, 1.0f)]
    [InlineData(Setup.BoxOnBox, 1.0f)]
    [InlineData(Setup.BoxOverTableEdge, 1.0f)]
    [InlineData(Setup.ChildColliderOnPlane, 0.5f)]
    [InlineData(Setup.BoxOnSphere, 1.5f)]
    public void Bodies_dropped_on_shapes_settle_resting_on_them(Setup setup, float restY)
    {
        Rigidbody rb;
        var tilted = Quat.Euler(20f, 10f, 35f);
        switch (setup)
        {
            case Setup.BoxOnPlane:
                Ground();
                rb = Crate(new Vector3(0f, 2f, 0f), Vector3.One, tilted);
                break;
            case Setup.SphereOnBox:
                // The table is 1 high and centred on the origin, so its top is at y = 0.5, and a
                // ball or crate with a half height of 0.5 rests at 1.0.
                new GameObject("Table").AddComponent<BoxCollider>().size = new Vector3(4f, 1f, 4f);
                rb = Ball(new Vector3(0.3f, 3f, -0.2f));
                break;
            case Setup.BoxOnBox:
                new GameObject("Table").AddComponent<BoxCollider>().size = new Vector3(4f, 1f, 4f);
                rb = Crate(new Vector3(0.2f, 2.5f, 0.1f), Vector3.One, Quat.Euler(0f, 30f, 8f));
                break;
            case Setup.BoxOverTableEdge:
                // The crate reaches past the table's left edge, so the pair is met crate-first.
                new GameObject("Table").AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 2f);
                // Turned by 30 degrees, the crate reaches about 0.7 to each side, so from x = -0.5
                // it overhangs the edge at -1. Its centre stays over the table, so it settles
                // there instead of tipping off.
                rb = Crate(new Vector3(-0.5f, 2.5f, 0.1f), Vector3.One, Quat.Euler(0f, 30f, 8f));
                break;
            case Setup.ChildColliderOnPlane:
            {
                Ground();
                var root = new GameObject("Root");
                root.transform.position = new Vector3(0f, 2f, 0f);
                var model = new GameObject("Model", root.transform);
                model.transform.localPosition = new Vector3(0f, 0.5f, 0f);
                model.AddComponent<SphereCollider>();
                // The body sits on the root while the only collider is on the child, so contacts
                // have to be carried up to the parent's body.
                rb = root.AddComponent<Rigidbody>();
                restY = 0f; // the root sits at the ground, its collider half a unit above
                break;
            }
            default:
            {
                var boulder = new GameObject("Boulder").AddComponent<SphereCollider>();
                boulder.radius = 1f;
                // No tilt and no sideways offset, so the crate can balance on the boulder's top
                // point at 1 + 0.5 = 1.5. Starting it off centre would let it roll off.
                rb = Crate(new Vector3(0f, 3f, 0f), Vector3.One, Quaternion.Identity);
                break;
            }
        }

        int steps = StepsUntil(rb.IsSleeping, 400);
        var t = rb.transform;
        Assert.True(steps > 0, $"asleep within 8 s (y={t.position.Y}, v={rb.velocity}, w={rb.angularVelocity})");
        Assert.Equal(restY, t.position.Y, 0.03f);
        // The sphere setups are left out because a ball may come to rest at any angle. For boxes
        // the largest vertical part among the three axes is taken, so it doesn't matter which face
        // ends up down; 0.999 allows a tilt of about 2.5 degrees.
        if (setup is Setup.BoxOnPlane or Setup.BoxOnBox or Setup.BoxOverTableEdge or Setup.BoxOnSphere)
        {
            // A face lies flat: one of the box's axes points straight up or down.
            float up = MathF.Max(MathF.Abs(t.up.Y), MathF.Max(MathF.Abs(t.right.Y), MathF.Abs(t.forward.Y)));
            Assert.True(up > 0.999f, $"flat on a face ({up})");
        }
    }

    [Theory]
    [InlineData(0.6f, 2.12f)] // stops after v^2 / (2 mu g)
    [InlineData(0f, 10f)]     // no friction: slides on at 5 m/s for the whole 2 s
    public void Friction_stops_a_sliding_crate_after_the_distance_it_allows(float friction, float expectedX)
    {
        var slippery = new PhysicsMaterial { dynamicFriction = friction };
        // Both surfaces share one material, so the pair's friction should come out as the row's
        // value. With 0.6 the crate stops after 25 / (2 * 0.6 * 9.81) = 2.12, in about 0.85 s,
        // well inside the 2 s simulated.
        Ground().GetComponent<PlaneCollider>()!.material = slippery;
        // Starts exactly touching the ground, so there is no drop or bounce to eat into the
        // sliding distance.
        var rb = Crate(new Vector3(0f, 0.5f, 0f), Vector3.One, Quaternion.Identity);
        rb.GetComponent<BoxCollider>()!.material = slippery;
        rb.velocity = new Vector3(5f, 0f, 0f);

        RunSteps(100);

        Assert.Equal(expectedX, rb.transform.position.X, 0.15f);
        Assert.Equal(0.5f, rb.transform.position.Y, 0.01f);
        Assert.True(rb.transform.up.Y > 0.999f, "slid without tipping over");
    }

    [Fact]
    public void Equal_balls_meeting_head_on_with_full_bounce_swap_their_speeds()
    {
        // Without gravity the balls need no floor, so no other contact or friction disturbs the
        // exchange.
        Physics.gravity = Vector3.Zero;
        var a = Ball(new Vector3(-2f, 0f, 0f), bounce: 1f);
        var b = Ball(new Vector3(0f, 0f, 0f), bounce: 1f, name: "Other");
        a.velocity = new Vector3(5f, 0f, 0f);
        // The surfaces start 1 apart and meet after 0.2 s, or 10 steps. The other 30 steps carry
        // the second ball about 3 along x, past the limit of 2 below.
        RunSteps(40);
        Assert.Equal(0f, a.velocity.X, 0.05f);
        Assert.Equal(5f, b.velocity.X, 0.05f);
        Assert.True(b.transform.position.X > 2f);
    }

    [Fact]
    public void Collision_enter_comes_once_per_touch_start_to_both_sides_with_normal_and_other_layer()
    {
        LayerMask.SetLayerName(8, "Ground");
        LayerMask.SetLayerName(9, "Players");
        Assert.Equal(8, LayerMask.NameToLayer("Ground"));
        Assert.Equal("Players", LayerMask.LayerToName(9));
        Assert.Equal(-1, LayerMask.NameToLayer("Nowhere"));
        // A name without a layer adds no bit to the mask, unlike NameToLayer, which returns -1 for
        // it.
        Assert.Equal((1 << 8) | (1 << 5), LayerMask.GetMask("Ground", "UI", "Nowhere"));

        var ground = Ground(layer: 8);
        var groundHits = ground.AddComponent<Hits>();
        var rb = Ball(new Vector3(0f, 2f, 0f), layer: 9);
        var ballHits = rb.gameObject.AddComponent<Hits>();

        RunSteps(150); // lands at about 0.5 s, then lies there
        Assert.True(rb.IsSleeping());
        // Exactly one entry after 150 steps means that lying on the ground doesn't count as a new
        // touch.
        var (other, layer, normal, point, rel, body) = Assert.Single(ballHits.Seen);
        Assert.Same(ground, other);
        Assert.Equal(8, layer);
        // The ground has a collider but no Rigidbody, so the ball's report names no other body.
        Assert.Null(body);
        Assert.True(Vector3.Distance(normal, Vector3.UnitY) < 1e-4f, $"normal {normal}");
        Assert.Equal(0f, point.Y, 0.05f);
        // Relative velocity is the other side's minus one's own. After a fall of 1.5 the ball
        // moves at about -5.4, so it sees 0 - (-5.4) = 5.4, and the ground sees the opposite sign.
        // The normal is mirrored likewise: it points towards whoever receives the report.
        Assert.True(rel.Y > 4f, $"the ground came up at the ball: {rel}");

        var g = Assert.Single(groundHits.Seen);
        Assert.Same(rb.gameObject, g.Other);
        Assert.Equal(9, g.Layer);
        Assert.Same(rb, g.Body);
        Assert.True(Vector3.Distance(g.Normal, -Vector3.UnitY) < 1e-4f, $"normal {g.Normal}");
        Assert.True(g.RelativeVelocity.Y < -4f);

        // Lifted off and dropped again: a second touch start.
        rb.transform.position = new Vector3(0f, 2f, 0f);
        // The jump has to end the old contact and get the sleeping ball falling again, otherwise
        // the counts would stay at 1. Two seconds leave ample time for the 0.55 s fall.
        RunSteps(100);
        Assert.Equal(2, ballHits.Seen.Count);
        Assert.Equal(2, groundHits.Seen.Count);
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_and_bodies_with_collisions_off_pass_through()
    {
        Ground(layer: 11).AddComponent<Hits>();
        Physics.IgnoreLayerCollision(10, 11);
        // The pair is read in the opposite order to show that the setting holds both ways.
        Assert.True(Physics.GetIgnoreLayerCollision(11, 10));
        var ghost = Ball(new Vector3(0f, 1f, 0f), layer: 10, name: "Ghost");
        var ghostHits = ghost.gameObject.AddComponent<Hits>();
        // The control: it starts at the same height on the same ground and must land, so the other
        // two falling through is down to their settings.
        var solid = Ball(new Vector3(3f, 1f, 0f), layer: 0, name: "Solid");
        var off = Ball(new Vector3(-3f, 1f, 0f), layer: 0, name: "Off");
        off.detectCollisions = false;
        var offHits = off.gameObject.AddComponent<Hits>();

        RunSteps(60);

        Assert.True(ghost.transform.position.Y < -2f, "fell through");
        Assert.True(off.transform.position.Y < -2f, "fell through");
        Assert.Empty(ghostHits.Seen);
        Assert.Empty(offHits.Seen);
        Assert.Equal(0.5f, solid.transform.position.Y, 0.02f);

        // Touching again once the layers may meet.
        Physics.IgnoreLayerCollision(10, 11, false);
        ghost.transform.position = new Vector3(0f, 1f, 0f);
        // After 1.2 s of free fall the ghost moves at nearly 12 m/s, and setting its position
        // doesn't clear that.
        ghost.velocity = Vector3.Zero;
        RunSteps(60);
        Assert.Equal(0.5f, ghost.transform.position.Y, 0.02f);
        Assert.Single(ghostHits.Seen);
    }

    [Fact]
    public void Kinematic_body_stays_put_and_reports_contacts_but_pushes_nothing()
    {
        var platform = new GameObject("Platform");
        platform.AddComponent<BoxCollider>().size = new Vector3(2f, 0.5f, 2f);
        var kin = platform.AddComponent<Rigidbody>();
        // This is what lets the ball through: the ground in other tests has a collider without a
        // Rigidbody and does hold balls up.
        kin.isKinematic = true;
        var platformHits = platform.AddComponent<Hits>();
        var rb = Ball(new Vector3(0f, 2f, 0f));
        var ballHits = rb.gameObject.AddComponent<Hits>();

        RunSteps(75);

        Assert.Equal(Vector3.Zero, platform.transform.position);
        Assert.True(rb.transform.position.Y < -3f, "the ball fell through");
        Assert.Same(platform, Assert.Single(ballHits.Seen).Other);
        // One report per side although the ball overlaps the platform for several steps on its way
        // through.
        Assert.Same(rb, Assert.Single(platformHits.Seen).Body);

        // Moved by its script: the move happens at the next fixed step.
        kin.MovePosition(new Vector3(1f, 0f, 0f));
        Assert.Equal(Vector3.Zero, platform.transform.position);
        RunSteps(1);
        Assert.Equal(new Vector3(1f, 0f, 0f), platform.transform.position);
    }

    [Fact]
    public void Copies_of_a_template_each_take_part_and_the_template_does_not()
    {
        Ground();
        var template = GameObject.CreateTemplate("Coin");
        template.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.1f, 0.6f);
        template.AddComponent<Rigidbody>().mass = 0.3f;

        var a = EngineObject.Instantiate(template, new Vector3(0f, 1f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        var b = EngineObject.Instantiate(template, new Vector3(2f, 2f, 0f), Quat.Euler(30f, 0f, 0f)).GetComponent<Rigidbody>()!;
        var system = World.Current.GetSystem<PhysicsSystem>();
        // Two copies and a template exist, so a count of 2 shows that the template was not
        // registered.
        Assert.Equal(2, system.BodyCount);

        Assert.True(StepsUntil(() => a.IsSleeping() && b.IsSleeping(), 400) > 0);
        // The coin is 0.1 thick, so lying flat puts its centre at 0.05. The second copy starts
        // tilted by 30 degrees and must fall flat too, since standing on an edge would put it near
        // 0.3.
        Assert.Equal(0.05f, a.transform.position.Y, 0.02f);
        Assert.Equal(0.05f, b.transform.position.Y, 0.02f);
        Assert.Equal(0.3f, b.mass);
    }

    // ------------------------------------------------------------------ queries and membership

    [Fact]
    public void Ray_from_a_screen_point_through_the_camera_hits_the_nearest_collider()
    {
        var camGo = new GameObject("Camera");
        camGo.transform.position = new Vector3(0f, 10f, -10f);
        camGo.transform.LookAt(Vector3.Zero);
        var cam = camGo.AddComponent<Camera>();

        var ground = Ground(-1f, layer: 8);
        var ball = new GameObject("Ball") { layer = 9 };
        ball.AddComponent<SphereCollider>().radius = 1f;
        var crate = new GameObject("Crate");
        crate.transform.position = new Vector3(4f, 0f, 0f);
        crate.AddComponent<BoxCollider>();

        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        var ray = cam.ScreenPointToRay(centre);
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(ball, hit.collider.gameObject);
        // The camera is sqrt(10^2 + 10^2) = 14.14 from the origin, and the ray meets the ball's
        // surface one radius sooner, at 13.14. That is also why the ray of length 12 further down
        // finds nothing.
        Assert.Equal(MathF.Sqrt(200f) - 1f, hit.distance, 1e-3f);
        Assert.True(Vector3.Distance(hit.point, ray.GetPoint(hit.distance)) < 1e-4f);
        Assert.True(Vector3.Dot(hit.normal, ray.direction) < 0f);

        // Everything on the ray, nearest first; a mask leaves the ball out; too short a ray hits nothing.
        var all = Physics.RaycastAll(ray);
        Assert.Equal(new[] { ball, ground }, all.Select(h => h.collider.gameObject));
        // The inverted mask keeps every layer except the ball's, so the ray goes on to the ground
        // behind it.
        Assert.True(Physics.Raycast(ray, out hit, 100f, ~(1 << 9)));
        Assert.Same(ground, hit.collider.gameObject);
        Assert.Equal(-1f, hit.point.Y, 1e-3f);
        Assert.False(Physics.Raycast(ray, out _, 12f));
        // The ray crosses two colliders but the array has room for one, so the count is limited to
        // 1 and the slot must hold the nearer hit.
        var few = new RaycastHit[1];
        Assert.Equal(1, Physics.RaycastNonAlloc(ray, few));
        Assert.Same(ball, few[0].collider.gameObject);

        // A point on the crate's face as the camera shows it.
        var face = new Vector3(4f, 0.5f, -0.2f);
        // Projects a point on the crate's top face to the screen and back into a ray, so the two
        // camera conversions have to be exact inverses for the hit to land on the same point.
        var s = cam.WorldToScreenPoint(face);
        Assert.True(Physics.Raycast(cam.ScreenPointToRay(new Vector2(s.X, s.Y)), out hit));
        Assert.Same(crate, hit.collider.gameObject);
        Assert.True(Vector3.Distance(face, hit.point) < 1e-3f, $"{hit.point}");
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.normal) < 1e-4f);
    }

    [Fact]
    public void Inactive_disabled_and_destroyed_parts_take_no_part()
    {
        var ground = Ground();
        var rb = Ball(new Vector3(0f, 0.6f, 0f));
        var parked = Ball(new Vector3(5f, 3f, 0f), name: "Parked");
        parked.gameObject.SetActive(false);
        Assert.True(StepsUntil(rb.IsSleeping, 200) > 0);
        // Set at z = 3, clear of the balls, so the ground is the only thing this ray can hit.
        var down = new Ray(new Vector3(0f, 5f, 3f), -Vector3.UnitY);
        Assert.True(Physics.Raycast(down, out _));

        // Ground switched off: the sleeper wakes and falls, rays miss it.
        ground.SetActive(false);
        Assert.False(Physics.Raycast(down, out _));
        // The ball was asleep, so it falls only if losing its support wakes it. In 0.4 s it drops
        // about 0.8, from 0.5 to below zero.
        RunSteps(20);
        Assert.True(rb.transform.position.Y < 0f);
        Assert.Equal(new Vector3(5f, 3f, 0f), parked.transform.position);

        // Back on, then the collider alone disabled, then destroyed.
        ground.SetActive(true);
        rb.transform.position = new Vector3(0f, 0.6f, 0f);
        rb.velocity = Vector3.Zero;
        Assert.True(StepsUntil(rb.IsSleeping, 200) > 0);
        var plane = ground.GetComponent<PlaneCollider>()!;
        plane.enabled = false;
        // No step runs between the switch and the query, so rays have to see the change at once.
        Assert.False(Physics.Raycast(down, out _));
        plane.enabled = true;
        Assert.True(Physics.Raycast(down, out _));
        RunSteps(20);
        Assert.Equal(0.5f, rb.transform.position.Y, 0.02f);
        EngineObject.Destroy(ground);
        RunSteps(20);
        Assert.True(rb.transform.position.Y < 0f);
        // The fallen ball still counts, but the parked one doesn't while its object is inactive.
        Assert.Equal(1, World.Current.GetSystem<PhysicsSystem>().BodyCount);

        // The parked ball joins when its object turns on.
        parked.gameObject.SetActive(true);
        RunSteps(10);
        Assert.True(parked.transform.position.Y < 3f);
    }
}
