/*
 * Tests the Animator with small controllers built in code: key interpolation, states and
 * transitions, speed, events, animated properties, and copies of templates. Model makes an object
 * with a child named Body, Walk supplies a clip that moves it, and Tick advances the shared world
 * in fixed steps, so positions and normalized times can be worked out by hand. Normalized time
 * counts passes through a clip: 1.3 is 30% into the second. The constructor resets the world
 * before each test, which also restarts the frame count that some expected values contain.
 */
using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Engine.Tests;

public sealed class AnimationTests
{
    /// <summary>
    /// Seconds per frame. A one-second clip moves on by 0.1 of its length each frame, which the
    /// expected numbers rely on.
    /// </summary>
    const float Dt = 0.1f;

    public AnimationTests() => World.Reset();

    /// <summary>
    /// Receives animation events by method name. OnPrivate is private and takes a string, so it
    /// also shows that neither its access level nor its parameter keeps an event from reaching it.
    /// </summary>
    sealed class Receiver : MonoBehaviour
    {
        public readonly List<string> Calls = new();
        public void OnStep() => Calls.Add("step@" + Time.frameCount);
        void OnPrivate(string s) => Calls.Add("private:" + s);
        public void OnEnd() => Calls.Add("end");
    }

    /// <summary>
    /// The smallest target for Color and Alpha tracks, which find it through IColorTarget.
    /// </summary>
    sealed class Tint : Behaviour, IColorTarget
    {
        public Color color { get; set; } = Color.white;
    }

    // A model with one child "Body"; the walk moves Body along x from 0 to 10 over one second.
    static (Animator Anim, Transform Body) Model(AnimatorController c)
    {
        var go = new GameObject("model");
        var body = new GameObject("Body", go.transform);
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        return (a, body.transform);
    }

    /// <summary>
    /// With the default length Body moves one unit per frame, so its x is ten times the position
    /// within the cycle.
    /// </summary>
    static AnimationClip Walk(float length = 1f, bool loop = true)
    {
        var clip = new AnimationClip("walk", length, loop);
        clip.AddTrack("Body", AnimationProperty.LocalPosition).Key(0f, Vector3.Zero).Key(length, new Vector3(10, 0, 0));
        return clip;
    }

    static void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Current.Tick(Dt);
    }

    /// <summary>
    /// A Constant key holds its value up to the next key, so 0.9 still gives 0 although the key at
    /// 1 is near.
    /// </summary>
    [Theory]
    [InlineData(KeyInterpolation.Linear, 0.25f, 2.5f)]
    [InlineData(KeyInterpolation.Smooth, 0.25f, 1.5625f)] // smoothstep(0.25) = 0.15625
    [InlineData(KeyInterpolation.Smooth, 0.5f, 5f)]
    [InlineData(KeyInterpolation.Constant, 0.9f, 0f)]
    [InlineData(KeyInterpolation.Linear, -1f, 0f)]       // before the first key: the first
    [InlineData(KeyInterpolation.Linear, 5f, 20f)]       // after the last key: the last
    public void Track_interpolates_between_keys(KeyInterpolation mode, float t, float expected)
    {
        var track = new AnimationTrack("", AnimationProperty.LocalPosition)
            .Key(1f, new Vector3(10, 0, 0), mode)
            .Key(0f, Vector3.Zero, mode)   // out of order on purpose: keys are kept sorted
            .Key(2f, new Vector3(20, 0, 0));
        Assert.Equal(expected, track.Evaluate(t).X, 4);
    }

    [Fact]
    public void Looping_state_cycles_and_counts_cycles_in_normalized_time()
    {
        var c = new AnimatorController();
        // The first state added is the one the animator starts in, so no call to Play is needed.
        c.AddState("Walk", Walk());
        var (a, body) = Model(c);

        Tick(3);
        Assert.Equal(3f, body.localPosition.X, 3);
        Tick(10);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Walk"));
        Assert.False(info.IsName("Idle"));
        Assert.True(info.loop);
        Assert.Equal(1f, info.length);
        // 13 frames of 0.1 s make 1.3 passes; the whole passes stay in normalized time and only
        // the pose wraps.
        Assert.Equal(1.3f, info.normalizedTime, 3);
        Assert.Equal(3f, body.localPosition.X, 3); // wrapped into the second cycle
    }

    [Fact]
    public void Play_starts_a_state_from_a_normalized_time_at_once()
    {
        var c = new AnimatorController();
        // Idle comes first and is the default, so Walk can only be reached through Play.
        c.AddState("Idle", new AnimationClip("idle", 1f));
        c.AddState("Walk", Walk(2f));
        var (a, body) = Model(c);
        Tick();

        // The state changes within the call, before the next tick. Half of the two-second clip is
        // x = 5, and a frame then adds 0.1 / 2 = 0.05 of the clip, giving 0.55 and x = 5.5.
        a.Play("Walk", 0, 0.5f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        Tick();
        Assert.Equal(0.55f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        Assert.Equal(5.5f, body.localPosition.X, 3);

        var logs = new List<LogEntry>();
        // An unknown state is logged and otherwise ignored, so the current state plays on.
        using (Debug.Subscribe(logs.Add)) a.Play("Run");
        Assert.Equal("Animator: Play() -> 'model' has no state 'Run'", Assert.Single(logs).Message);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
    }

    [Fact]
    public void Triggers_start_transitions_and_a_one_shot_returns_to_its_exit_state()
    {
        var c = new AnimatorController();
        c.AddState("Idle", new AnimationClip("idle", 1f));
        // A finished one-shot moves to its exit state by itself, with no trigger or transition.
        c.AddState("Fire", new AnimationClip("fire", 0.35f, loop: false)).exitState = "Idle";
        c.AddState("Hit", new AnimationClip("hit", 1f, loop: false));
        c.AddTransition("Idle", "Fire", "fire");
        // This transition has no source state, so it works from whichever state is current.
        c.AddAnyStateTransition("Hit", "hit");
        var (a, _) = Model(c);
        Tick();

        a.SetTrigger("fire");
        Tick();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Fire"));
        Assert.False(a.IsTriggerSet("fire")); // used up

        // "fire" has no transition out of Fire: it stays set and fires again once Idle is back, unless reset.
        a.SetTrigger("fire");
        a.ResetTrigger("fire");
        Tick(3); // 0.1 + 0.3 > 0.35: the clip ended in this frame and Idle took over
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Idle"));
        // Fire has run for 0.4 s of its 0.35 s, so 0.05 s are left over, which is 0.05 of Idle's
        // one-second clip.
        Assert.Equal(0.05f, info.normalizedTime, 3); // the rest of the frame went on in Idle

        a.SetTrigger("hit");
        Tick();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
        Tick(20); // a one-shot without an exit holds its end
        info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Hit"));
        Assert.True(info.normalizedTime >= 1f);
    }

    [Fact]
    public void Speed_scales_playback_and_a_disabled_animator_holds_its_pose()
    {
        var c = new AnimatorController();
        c.AddState("Walk", Walk());
        var (a, body) = Model(c);
        a.speed = 2f;
        Tick(2);
        // Two frames at double speed cover 0.4 of the clip, so x = 4.
        Assert.Equal(4f, body.localPosition.X, 3);

        a.speed = 0f;
        Tick(3);
        Assert.Equal(4f, body.localPosition.X, 3);

        a.speed = 1f;
        a.enabled = false;
        Tick(3);
        Assert.Equal(4f, body.localPosition.X, 3);
        // The state can still be read while the animator is off, and it has not moved.
        Assert.Equal(0.4f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);

        // Switched on again it starts over in the default state...
        a.enabled = true;
        Tick();
        // The earlier 0.4 is gone: one frame from the start gives x = 1.
        Assert.Equal(1f, body.localPosition.X, 3);

        // ...unless it keeps its state, or a state was played while it was off.
        a.keepAnimatorStateOnDisable = true;
        a.enabled = false;
        a.enabled = true;
        Tick();
        // The kept state goes on from 0.1, so one more frame gives x = 2.
        Assert.Equal(2f, body.localPosition.X, 3);

        a.enabled = false;
        a.keepAnimatorStateOnDisable = false;
        // Play on a disabled animator is remembered even though the state is not kept: 0.7 plus
        // one frame gives x = 8.
        a.Play("Walk", 0, 0.7f);
        a.enabled = true;
        Tick();
        Assert.Equal(8f, body.localPosition.X, 3);
    }

    [Fact]
    public void Events_fire_once_per_pass_also_when_a_frame_jumps_over_the_point()
    {
        var clip = Walk();
        clip.AddEvent(0.5f, "OnStep");
        var c = new AnimatorController();
        c.AddState("Walk", clip);
        var (a, _) = Model(c);
        var r = a.gameObject.AddComponent<Receiver>();

        Tick(25); // 2.5 s: points at 0.5, 1.5 and 2.5
        Assert.Equal(new[] { "step@5", "step@15", "step@25" }, r.Calls);

        // 0.7 cycles a frame: passes over the point without landing on it, sometimes twice in one frame.
        r.Calls.Clear();
        a.Play("Walk");
        a.speed = 7f;
        Tick(10);
        // Ten frames of 0.7 cycles make seven cycles, each with one point to pass.
        Assert.Equal(7, r.Calls.Count);

        // A huge jump does not fire for ever.
        r.Calls.Clear();
        // One frame now covers 10,000 x 0.1 = 1000 cycles, but the calls stop at the limit per
        // frame. The lower bound leaves room for one call fewer.
        a.speed = 10_000f;
        Tick();
        Assert.InRange(r.Calls.Count, Animator.MaxEventCyclesPerFrame - 1, Animator.MaxEventCyclesPerFrame);
    }

    [Fact]
    public void Events_at_the_edges_of_a_one_shot_fire_once_and_reach_parameters_and_delegates()
    {
        // Event times are fractions of the clip: 1 is its end, here 0.3 s. The ten frames run far
        // past it, so an event at the end that repeated would be counted more than once.
        var clip = new AnimationClip("pop", 0.3f, loop: false);
        int starts = 0;
        clip.AddEvent(0f, _ => starts++);
        clip.AddEvent(new AnimationEvent(1f, "OnPrivate") { stringParameter = "done" });
        clip.AddEvent(1f, "OnEnd");
        clip.AddEvent(0.5f, "Nobody");
        var c = new AnimatorController();
        c.AddState("Pop", clip);
        var (a, _) = Model(c);
        var r = a.gameObject.AddComponent<Receiver>();
        var logs = new List<LogEntry>();
        using (Debug.Subscribe(logs.Add)) Tick(10);

        Assert.Equal(1, starts);
        // Two events at the same point fire in the order they were added.
        Assert.Equal(new[] { "private:done", "end" }, r.Calls);
        // The missing receiver is reported once, not every pass.
        Assert.Equal("Animator: event 'Nobody' of state 'Pop' has no receiver on 'model'", Assert.Single(logs).Message);

        // Playing the state again from 0 starts a new pass, so both edges fire once more: a second
        // start and two more calls.
        a.Play("Pop", 0, 0f);
        Tick(4);
        Assert.Equal(2, starts);
        Assert.Equal(4, r.Calls.Count);
    }

    [Fact]
    public void An_event_that_plays_another_state_stops_the_rest_of_the_old_cycle()
    {
        var clip = new AnimationClip("a", 1f);
        var c = new AnimatorController();
        clip.AddEvent(0.15f, an => an.Play("B"));
        int late = 0;
        clip.AddEvent(0.18f, _ => late++);
        c.AddState("A", clip);
        c.AddState("B", Walk());
        var (a, body) = Model(c);
        Tick(2); // the second frame passes both points: the first switches to B, the second must not fire
        Assert.Equal(0, late);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Tick();
        // B starts at 0 and does not get the rest of the frame in which the event switched to it,
        // otherwise x would be above 1. The exit of a one-shot does pass its rest on.
        Assert.Equal(1f, body.localPosition.X, 3);
    }

    [Fact]
    public void Tracks_drive_rotation_scale_colour_and_alpha_of_their_targets()
    {
        var clip = new AnimationClip("all", 1f, loop: false);
        // An empty path means the animator's own object; a slash leads down through the children.
        clip.AddTrack("", AnimationProperty.LocalEulerAngles).Key(0f, Vector3.Zero).Key(1f, new Vector3(0, 0, 90));
        clip.AddTrack("Body/Head", AnimationProperty.LocalScale).Key(0f, Vector3.One).Key(1f, new Vector3(3, 3, 3));
        clip.AddTrack("Body", AnimationProperty.Color).Key(0f, Color.white).Key(1f, Color.red);
        clip.AddTrack("Body/Head", AnimationProperty.Alpha).Key(0f, 1f).Key(1f, 0f);
        // No object has this path. The track must be skipped without disturbing the others.
        clip.AddTrack("Missing/Child", AnimationProperty.LocalPosition).Key(0f, Vector3.One);
        var c = new AnimatorController();
        c.AddState("All", clip);
        var (a, body) = Model(c);
        // Head joins after the controller was assigned, and the tracks must still find it on the
        // first tick.
        var head = new GameObject("Head", body);
        var bodyTint = body.gameObject.AddComponent<Tint>();
        var headTint = head.AddComponent<Tint>();
        headTint.color = new Color(0.2f, 0.4f, 0.6f, 1f);

        // Five frames are half the clip, so each value lies halfway: white to red, for example,
        // gives green and blue 0.5.
        Tick(5);
        Assert.Equal(45f, a.transform.localEulerAngles.Z, 2);
        Assert.Equal(2f, head.transform.localScale.X, 3);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), bodyTint.color);
        Assert.Equal(0.5f, headTint.color.a, 3);
        Assert.Equal(0.4f, headTint.color.g, 3); // alpha leaves the colour alone
    }

    [Fact]
    public void Copies_of_a_template_animate_their_own_children_independently()
    {
        var c = new AnimatorController();
        c.AddState("Walk", Walk());
        // The template itself is not animated: its Body is still at x = 0 at the end, although the
        // world ticked three times.
        var template = GameObject.CreateTemplate("monster");
        new GameObject("Body", template.transform);
        template.AddComponent<Animator>().runtimeAnimatorController = c;

        var one = EngineObject.Instantiate(template);
        Tick(2);
        var two = EngineObject.Instantiate(template);
        // The second copy starts at 0.5 and runs one frame, giving x = 6, while the first has run
        // three frames from 0.
        two.GetComponent<Animator>()!.Play("Walk", 0, 0.5f);
        Tick();

        Assert.Equal(3f, one.transform.Find("Body")!.localPosition.X, 3);
        Assert.Equal(6f, two.transform.Find("Body")!.localPosition.X, 3);
        Assert.Equal(0f, template.transform.Find("Body")!.localPosition.X);
        // Copies share one controller object, so only the playing state belongs to each animator.
        Assert.Same(c, two.GetComponent<Animator>()!.runtimeAnimatorController);
    }

    [Fact]
    public void A_controller_that_names_an_unknown_state_is_refused_when_assigned()
    {
        var c = new AnimatorController("broken");
        c.AddState("Idle", new AnimationClip("idle", 1f));
        // Adding a transition to an unknown state raises nothing yet, since the names are checked
        // when an animator receives the controller. States and transitions may therefore be added
        // in any order before that.
        c.AddTransition("Idle", "Gone", "go");
        var go = new GameObject("x");
        var a = go.AddComponent<Animator>();
        var e = Assert.Throws<InvalidOperationException>(() => a.runtimeAnimatorController = c);
        Assert.Contains("'Gone'", e.Message);
    }
}
