/*
 * Steps particle systems through the shared World.Current in ticks of 0.1 seconds and compares
 * counts, motion, size and colour with values worked out by hand. MakeEmitter supplies a silent
 * emitter with a fixed seed, and its setup delegate switches on just what a test studies.
 * Particles then come from a rate, from bursts or from a direct Emit, and Run or a single Tick
 * moves time on. Expected values depend on the tick length and on settings being in place before
 * the object is activated or the particles are emitted.
 */
using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Engine.Tests;

public sealed class RenderingParticleTests
{
    /// <summary>
    /// The burst table and the durations given to Run are laid out for this step, so changing it
    /// shifts their expected counts.
    /// </summary>
    const float Dt = 0.1f;

    public RenderingParticleTests() => World.Reset();

    static ParticleSystem MakeEmitter(Action<ParticleSystem>? setup = null, string name = "fx")
    {
        var go = new GameObject(name);
        // The object stays inactive while it is being set up, so that playback, which begins on
        // activation, starts with the finished settings.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.useAutoRandomSeed = false;
        // A fixed seed makes the random draws repeat, both between runs and between emitters made
        // here.
        ps.randomSeed = 7;
        ps.main.startLifetime = 10f;
        ps.main.startSpeed = 0f;
        // With no steady rate, particles appear only when a test asks for them.
        ps.emission.rateOverTime = 0f;
        // Setup runs after the defaults so that it can override them.
        setup?.Invoke(ps);
        go.SetActive(true);
        return ps;
    }

    static void Run(float seconds)
    {
        // The quotient may land just under a whole number, where a bare cast would drop a frame;
        // rounding turns 0.5 seconds into five ticks.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) World.Current.Tick(Dt);
    }

    [Fact]
    public void Emits_at_the_rate_for_one_cycle_then_stops_when_the_last_particle_dies()
    {
        var ps = MakeEmitter(p =>
        {
            p.main.loop = false;
            p.main.duration = 2f;
            p.main.startLifetime = 1f;
            p.emission.rateOverTime = 10f;
        });
        Run(1f);
        Assert.Equal(10, ps.particleCount);
        Assert.True(ps.isEmitting);
        // From now on as many are born as die: lifetime one second at ten a second.
        Run(0.5f);
        Assert.Equal(10, ps.particleCount);
        Run(0.5f);
        // Two seconds in, the only cycle is over, so emission has ended. The emitter still counts
        // as playing because particles from the last second are alive; it stops once they are
        // gone, at three seconds.
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        Assert.True(ps.IsAlive());
        Run(1f);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void A_particle_lives_exactly_its_lifetime_and_gravity_pulls_it_down()
    {
        // World space lets positions be read without a transform, and with the shape off the
        // particle starts exactly at the emitter.
        var ps = MakeEmitter(p =>
        {
            p.main.startLifetime = 1f;
            p.main.gravityModifier = 2f;
            p.main.simulationSpace = ParticleSystemSimulationSpace.World;
            p.shape.enabled = false;
        });
        ps.transform.position = new Vector3(0f, 10f, 0f);
        ps.Emit(1);
        Assert.Equal(new Vector3(0f, 10f, 0f), ps.particles[0].position);
        Run(0.9f);
        Assert.Equal(1, ps.particleCount);
        var p = ps.particles[0];
        // Twice gravity for 0.9 seconds: -17.658.
        Assert.Equal(-2f * 9.81f * 0.9f, p.velocity.Y, 3);
        // This is the exact fall, 7.946. Updating the velocity first and moving by the new value
        // would give 19.62 × 0.01 × 45 = 8.829 over nine ticks, so each step must count the
        // velocity's change within it.
        Assert.Equal(10f - 2f * 9.81f * 0.9f * 0.9f / 2f, p.position.Y, 3);
        Assert.Equal(0f, p.position.X, 5);
        // The tenth tick brings the age to one second, and the particle goes in that same tick.
        Run(0.1f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Bursts_fire_at_their_time_repeat_and_start_again_each_loop()
    {
        // The second burst gives three particles at 0.5 and three more at 0.7. The first group
        // shows in frames 4 and 5, the second in frames 6 and 7, which makes an unbroken run of
        // threes.
        var ps = MakeEmitter(p =>
        {
            p.main.duration = 1f;
            p.main.startLifetime = 0.15f;
            p.emission.SetBursts(new Burst(0f, 5), new Burst(0.5f, new MinMaxCurve(3), cycleCount: 2, repeatInterval: 0.2f));
        });
        var counts = new List<int>();
        for (int i = 0; i < 20; i++)
        {
            // Ticking singly gives a count after each frame, which Run would hide.
            World.Current.Tick(Dt);
            counts.Add(ps.particleCount);
        }
        // Frame i covers (0.1 i, 0.1 (i + 1)]; the first frame also holds time 0, and the second cycle starts at 1.0.
        // A burst's particles are seen in the frame they are born in and the next.
        int[] expected = [5, 5, 0, 0, 3, 3, 3, 3, 0, 5, 5, 0, 0, 0, 3, 3, 3, 3, 0, 5];
        Assert.Equal(expected, counts);
    }

    [Fact]
    public void Stop_lets_particles_live_out_stop_and_clear_removes_them_and_pause_freezes_all()
    {
        // Particles live ten seconds here, longer than the whole test, so a falling count can only
        // come from a clear.
        var ps = MakeEmitter(p => p.emission.rateOverTime = 10f);
        Run(0.5f);
        Assert.Equal(5, ps.particleCount);

        ps.Pause();
        // An unchanged remaining lifetime shows that ageing stops during a pause, not just
        // emission.
        var before = ps.particles[0].remainingLifetime;
        Run(1f);
        Assert.True(ps.isPaused);
        Assert.Equal(5, ps.particleCount);
        Assert.Equal(before, ps.particles[0].remainingLifetime);

        ps.Play();
        // Play after a pause carries on: the five particles stay and half a second adds five.
        Run(0.5f);
        Assert.Equal(10, ps.particleCount);

        ps.Stop();
        Run(1f);
        Assert.True(ps.isStopped);
        // Stopping ends births only. The emitter reports stopped at once, yet is alive as long as
        // its particles are.
        Assert.Equal(10, ps.particleCount);
        Assert.True(ps.IsAlive());

        ps.Stop(stopBehavior: ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);

        // Play after a stop starts a fresh cycle; Emit works on a stopped emitter.
        ps.Stop();
        ps.Emit(3);
        Assert.Equal(3, ps.particleCount);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Play_stop_and_clear_reach_the_emitters_below_unless_asked_not_to()
    {
        var parent = MakeEmitter(p => p.emission.rateOverTime = 10f, "parent");
        var childGo = new GameObject("child", parent.transform);
        // Kept inactive so that playOnAwake is already false when the child is activated.
        childGo.SetActive(false);
        var child = childGo.AddComponent<ParticleSystem>();
        child.main.playOnAwake = false;
        child.emission.rateOverTime = 20f;
        childGo.SetActive(true);

        Run(0.5f);
        // The parent began playing on its own activation, before the child existed, so nothing has
        // started the child yet.
        Assert.True(child.isStopped);
        Assert.Equal(0, child.particleCount);

        parent.Stop();
        parent.Play();
        Run(0.5f);
        Assert.True(child.isPlaying);
        // The parent's Play has reached the child: 20 a second for half a second.
        Assert.Equal(10, child.particleCount);

        parent.Stop(withChildren: false);
        Assert.True(child.isPlaying);
        // Clear takes in the children by default, so the child is emptied although it was left
        // playing.
        parent.Clear();
        Assert.Equal(0, child.particleCount);
        Assert.Equal(0, parent.particleCount);
    }

    [Fact]
    public void Colour_and_size_follow_their_curves_over_a_particles_life()
    {
        var ps = MakeEmitter(p =>
        {
            p.main.startLifetime = 1f;
            p.main.startSize = 2f;
            p.main.startColor = new Color(1f, 0.5f, 0f);
            p.colorOverLifetime.enabled = true;
            p.colorOverLifetime.color = Gradient.FadeOut(Color.white);
            p.sizeOverLifetime.enabled = true;
            // The curve multiplies the start size rather than replacing it.
            p.sizeOverLifetime.size = MinMaxCurve.Curve(1f, new Vector2(0f, 1f), new Vector2(0.5f, 3f), new Vector2(1f, 0f));
        });
        ps.Emit(1);
        // At birth the curve gives 1, so the size is 2 × 1.
        Assert.Equal(2f, ps.particles[0].size);
        Assert.Equal(1f, ps.particles[0].color.a);
        Run(0.5f);
        var p = ps.particles[0];
        // Half way through life the curve peaks at 3, giving 2 × 3 = 6. Alpha has faded to a half,
        // while green stays 0.5 because the white gradient multiplies it by one.
        Assert.Equal(6f, p.size, 3);
        Assert.Equal(0.5f, p.color.a, 3);
        Assert.Equal(0.5f, p.color.g, 3);
        Run(0.2f);
        // At 0.7 the curve is two fifths of the way from 3 down to 0, so it gives 1.8 and the size
        // is 3.6.
        Assert.Equal(2f * 3f * 0.6f, ps.particles[0].size, 3);
    }

    public static TheoryData<ParticleSystemShapeType> Shapes => new()
    {
        ParticleSystemShapeType.Sphere, ParticleSystemShapeType.Hemisphere, ParticleSystemShapeType.Cone,
        ParticleSystemShapeType.Box, ParticleSystemShapeType.Circle,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_place_particles_inside_and_head_them_the_right_way(ParticleSystemShapeType type)
    {
        var ps = MakeEmitter(p =>
        {
            p.main.startSpeed = 1f;
            p.main.maxParticles = 500;
            p.shape.shapeType = type;
            p.shape.radius = 2f;
            p.shape.angle = 30f;
            p.shape.scale = new Vector3(1f, 2f, 3f);
        });
        // Asking for more than maxParticles must fill the emitter to its limit and drop the rest
        // without failing.
        ps.Emit(1000);
        Assert.Equal(500, ps.particleCount);
        // A unit velocity's z is the cosine of its angle to the axis, so staying within 30 degrees
        // means z of at least about 0.866.
        float cos30 = MathF.Cos(30f * MathF.PI / 180f);
        foreach (var p in ps.particles)
        {
            // The uneven shape scale may stretch positions but must not change the speed.
            Assert.Equal(1f, p.velocity.Length(), 3);
            switch (type)
            {
                case ParticleSystemShapeType.Sphere:
                    // A radius of 2 stretched by at most 3 reaches 6, and 6² = 4 × 9. The bound is
                    // loose, since only z is stretched that far.
                    Assert.True(p.position.LengthSquared() <= 4f * 9f + 1e-3f);
                    break;
                case ParticleSystemShapeType.Hemisphere:
                    Assert.True(p.velocity.Z >= 0f);
                    Assert.True(p.position.Z >= 0f);
                    break;
                case ParticleSystemShapeType.Cone:
                    // Particles leave from the cone's base, which lies flat at z = 0.
                    Assert.Equal(0f, p.position.Z, 5);
                    Assert.True(p.velocity.Z >= cos30 - 1e-4f, "outside the cone");
                    break;
                case ParticleSystemShapeType.Box:
                    // The box takes its size from the scale alone, so the limits are half of 1, 2
                    // and 3; the radius plays no part.
                    Assert.InRange(p.position.X, -0.5f, 0.5f);
                    Assert.InRange(p.position.Y, -1f, 1f);
                    Assert.InRange(p.position.Z, -1.5f, 1.5f);
                    Assert.Equal(Vector3.UnitZ, p.velocity);
                    break;
                case ParticleSystemShapeType.Circle:
                    Assert.Equal(0f, p.velocity.Z, 5);
                    // A heading that never points back towards the centre gives a product of zero
                    // or more.
                    Assert.True(Vector3.Dot(p.velocity, p.position) >= 0f);
                    break;
            }
        }
    }

    [Fact]
    public void Local_particles_move_with_the_emitter_and_world_ones_stay_behind()
    {
        var local = MakeEmitter(p => p.shape.enabled = false, "local");
        var world = MakeEmitter(p => { p.shape.enabled = false; p.main.simulationSpace = ParticleSystemSimulationSpace.World; }, "world");
        // The turn must come before Emit, as a world-space particle takes its heading when it is
        // born.
        local.transform.rotation = Quat.Euler(0f, 90f, 0f);
        world.transform.rotation = Quat.Euler(0f, 90f, 0f);
        local.main.startSpeed = 1f;
        world.main.startSpeed = 1f;
        local.Emit(1);
        world.Emit(1);
        Run(1f);
        // No tick follows the move, so any change in world position comes from simulationToWorld
        // alone.
        local.transform.position = new Vector3(0f, 0f, 5f);
        world.transform.position = new Vector3(0f, 0f, 5f);

        var lw = Vector3.Transform(local.particles[0].position, local.simulationToWorld);
        var ww = Vector3.Transform(world.particles[0].position, world.simulationToWorld);
        // Both headed along the emitter's forward (+x after the turn) for a second.
        Assert.Equal(new Vector3(1f, 0f, 5f), lw, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(1f, 0f, 0f), ww, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Deactivation_clears_and_reactivation_replays_and_the_stop_action_disables_the_object()
    {
        var ps = MakeEmitter(p =>
        {
            p.main.loop = false;
            p.main.duration = 0.5f;
            p.main.startLifetime = 0.3f;
            p.main.stopAction = ParticleSystemStopAction.Disable;
            p.emission.SetBursts(new Burst(0f, 4));
        });
        World.Current.Tick(Dt);
        Assert.Equal(4, ps.particleCount);
        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        // Reactivation starts the cycle again at time zero, so the burst fires a second time.
        ps.gameObject.SetActive(true);
        World.Current.Tick(Dt);
        Assert.Equal(4, ps.particleCount);
        Run(0.3f);
        Assert.Equal(0, ps.particleCount);
        // After 0.4 seconds the particles are dead but the cycle of 0.5 is not over, so the stop
        // action must still wait.
        Assert.True(ps.gameObject.activeSelf);
        Run(0.2f);
        // By 0.6 seconds the cycle has ended and nothing is alive, which sets off the stop action.
        // The disabled emitter also leaves the simulator's list.
        Assert.False(ps.gameObject.activeSelf);
        Assert.Equal(0, World.Current.GetSystem<ParticleSystemSimulator>().systemCount);
    }

    [Fact]
    public void A_copy_of_an_emitter_gets_its_own_settings_and_particles()
    {
        var template = GameObject.CreateTemplate("spark");
        var src = template.AddComponent<ParticleSystem>();
        src.main.startSize = 3f;
        src.emission.rateOverTime = 0f;
        src.emission.SetBursts(new Burst(0f, 2));

        var copy = EngineObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        // If the copy shared its settings objects or burst list with the template, these two
        // writes would show up in the source below.
        copy.main.startSize = 5f;
        copy.emission.AddBurst(new Burst(0.5f, 1));
        Assert.Equal(3f, src.main.startSize.Evaluate(0f));
        Assert.Equal(1, src.emission.burstCount);
        Assert.Equal(2, copy.emission.burstCount);

        World.Current.Tick(Dt);
        // The first tick reaches only the burst at time zero; the one added at 0.5 has yet to
        // fire. The template itself is not simulated.
        Assert.Equal(2, copy.particleCount);
        Assert.Equal(5f, copy.particles[0].size);
        Assert.Equal(0, src.particleCount);
    }

    [Fact]
    public void Particle_randomness_leaves_the_games_random_source_alone_and_repeats_with_a_fixed_seed()
    {
        var scripted = new CountingSource();
        // The source is static and outlives this test, so the finally block must put a normal one
        // back even when an assertion fails.
        Rng.Source = scripted;
        try
        {
            // Each call makes a new emitter with the same seed, so both must draw the same five
            // sizes.
            float[] Sizes()
            {
                var ps = MakeEmitter(p => p.main.startSize = new MinMaxCurve(1f, 2f));
                ps.Emit(5);
                var s = new float[5];
                for (int i = 0; i < 5; i++) s[i] = ps.particles[i].size;
                return s;
            }
            var a = Sizes();
            var b = Sizes();
            Assert.Equal(a, b);
            // Without this, sizes stuck at one end of the range would pass the equality check and
            // prove nothing.
            Assert.Contains(a, v => v > 1f && v < 2f);
            Assert.Equal(0, scripted.Calls);
        }
        finally { Rng.Source = new SystemRandomSource(); }
    }

    [Fact]
    public void Prewarmed_weather_starts_full_and_drag_and_speed_limit_slow_particles()
    {
        var snow = MakeEmitter(p =>
        {
            p.main.prewarm = true;
            p.main.duration = 2f;
            p.main.startLifetime = 2f;
            p.emission.rateOverTime = 20f;
        });
        World.Current.Tick(Dt);
        // Prewarming fills the emitter as if a cycle had already run: 20 a second for two seconds
        // is 40. The range leaves room for births and deaths at the edge of a tick.
        Assert.InRange(snow.particleCount, 39, 42);

        var slow = MakeEmitter(p =>
        {
            p.shape.enabled = false;
            p.main.startSpeed = 10f;
            p.limitVelocityOverLifetime.enabled = true;
            p.limitVelocityOverLifetime.drag = 1f;
            p.limitVelocityOverLifetime.limit = 4f;
        });
        slow.Emit(1);
        World.Current.Tick(Dt);
        // Drag alone would leave 10 · e^-0.1, about 9.05, after one tick, so the value of 4 shows
        // the limit at work.
        Assert.Equal(4f, slow.particles[0].velocity.Length(), 4);
        // Lifting the limit leaves drag by itself: after a second 4 falls to 4 / e, about 1.47.
        slow.limitVelocityOverLifetime.limit = float.PositiveInfinity;
        Run(1f);
        Assert.Equal(4f * MathF.Exp(-1f), slow.particles[0].velocity.Length(), 2);
    }

    /// <summary>
    /// Both overloads count, so a draw of either kind is noticed.
    /// </summary>
    sealed class CountingSource : IRandomSource
    {
        public int Calls;
        public int Range(int min, int max) { Calls++; return min; }
        public float Range(float min, float max) { Calls++; return min; }
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code; a constant is
        /// the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
