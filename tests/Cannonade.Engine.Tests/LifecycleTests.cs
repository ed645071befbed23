/*
 * Checks the order of component callbacks, copying by Instantiate, coroutine timing and the Euler
 * conversion. Small MonoBehaviours log what happens to them while the tests advance World.Current
 * by hand, with Tick for a whole frame or Step and EndFrame to look between the two halves. The
 * constructor resets the World for each test, but Recorder.Calls is static and outlives that, so a
 * test must clear it before it relies on its content.
 */
using System.Collections;
using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Engine.Tests;

public sealed class LifecycleTests
{
    public LifecycleTests() => World.Reset();

    sealed class Recorder : MonoBehaviour
    {
        public static readonly List<string> Calls = new();
        /// <summary>
        /// On an active object Awake and OnEnable run inside AddComponent, before a caller can set
        /// this, so their entries then begin with a bare colon.
        /// </summary>
        public string Tag = "";
        public override void Awake() => Calls.Add(Tag + ":Awake");
        public override void OnEnable() => Calls.Add(Tag + ":OnEnable");
        public override void Start() => Calls.Add(Tag + ":Start");
        public override void Update() => Calls.Add(Tag + ":Update");
        public override void LateUpdate() => Calls.Add(Tag + ":LateUpdate");
        public override void OnDisable() => Calls.Add(Tag + ":OnDisable");
        public override void OnDestroy() => Calls.Add(Tag + ":OnDestroy");
        public override void OnApplicationQuit() => Calls.Add(Tag + ":Quit");
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_destruction_waits_for_the_end_of_the_frame()
    {
        Recorder.Calls.Clear();
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, Recorder.Calls);
        World.Current.Tick(0.016f);
        // Start is held back until the first frame and runs just before the first Update.
        Assert.Equal(new[] { ":Awake", ":OnEnable", ":Start", ":Update", ":LateUpdate" }, Recorder.Calls);

        Recorder.Calls.Clear();
        // Step runs the update callbacks and leaves out the end-of-frame work, so the object can
        // be destroyed and inspected before EndFrame.
        World.Current.Step(0.016f);
        EngineObject.Destroy(go);
        Assert.True(go != null);
        World.Current.EndFrame();
        // The variable still holds its reference; equality and the conversion to bool treat a
        // destroyed object as null.
        Assert.True(go == null);
        Assert.False(go);
        Assert.Equal(new[] { ":Update", ":LateUpdate", ":OnDisable", ":OnDestroy" }, Recorder.Calls);
    }

    [Fact]
    public void Parent_activation_switches_children_and_wakes_objects_that_started_inactive()
    {
        Recorder.Calls.Clear();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.transform);
        // The parent is inactive, so nothing wakes here and the tag is in place before Awake logs
        // it.
        child.AddComponent<Recorder>().Tag = "c";
        Assert.Empty(Recorder.Calls);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);

        parent.SetActive(true);
        Assert.True(child.activeInHierarchy);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, Recorder.Calls);

        parent.SetActive(false);
        Assert.Equal("c:OnDisable", Recorder.Calls[^1]);
        World.Current.Quit();
        // The quit notice reaches a component even while its object is inactive.
        Assert.Equal("c:Quit", Recorder.Calls[^1]);
    }

    sealed class Holder : MonoBehaviour
    {
        public GameObject? Inner;
        public Holder? Self;
        public GameObject? Outside;
        public List<Transform> Items = new();
        public int Number;
    }

    [Fact]
    public void Instantiate_copies_the_hierarchy_and_remaps_references_into_the_copy()
    {
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("T");
        var inner = new GameObject("inner", template.transform);
        var h = template.AddComponent<Holder>();
        h.Inner = inner; h.Self = h; h.Outside = outside; h.Items.Add(inner.transform); h.Number = 7;
        // A template is inactive in the hierarchy, yet its copy below comes out active.
        Assert.False(template.activeInHierarchy);

        var copy = EngineObject.Instantiate(template);
        var hc = copy.GetComponent<Holder>()!;
        Assert.Equal("T(Clone)", copy.name);
        Assert.True(copy.activeInHierarchy);
        Assert.NotSame(h, hc);
        // References to objects inside the template point to their counterparts in the copy, while
        // those to outside objects stay as they are. A list is duplicated and its elements are
        // remapped the same way.
        Assert.Same(hc, hc.Self);
        Assert.Same(copy.transform.GetChild(0).gameObject, hc.Inner);
        Assert.Same(outside, hc.Outside);
        Assert.Same(copy.transform.GetChild(0), hc.Items[0]);
        Assert.NotSame(h.Items, hc.Items);
        Assert.Equal(7, hc.Number);
        Assert.NotEqual(template.GetInstanceID(), copy.GetInstanceID());
    }

    sealed class Seq : MonoBehaviour
    {
        public readonly List<string> Log = new();
        public IEnumerator Wait(float s)
        {
            Log.Add("begin@" + Time.frameCount);
            yield return new WaitForSeconds(s);
            Log.Add("end@" + Time.frameCount);
        }
    }

    [Fact]
    public void A_wait_ends_on_the_first_frame_at_which_its_time_has_passed_and_stops_with_its_object()
    {
        var go = new GameObject("s");
        var s = go.AddComponent<Seq>();
        World.Current.Tick(0.1f); // frame 1
        s.StartCoroutine(s.Wait(0.3f));
        for (int i = 0; i < 5; i++) World.Current.Tick(0.1f);
        // The coroutine runs to its first yield inside StartCoroutine, on frame 1 at 0.1 s. The
        // 0.3 s wait is due at 0.4 s, which is frame 4.
        Assert.Equal(new[] { "begin@1", "end@4" }, s.Log);

        s.Log.Clear();
        s.StartCoroutine(s.Wait(0.2f));
        // Deactivating ends the coroutine for good: the wait would be due on frame 8, and ticking
        // on to frame 11 after reactivation logs no end.
        go.SetActive(false);
        go.SetActive(true);
        for (int i = 0; i < 5; i++) World.Current.Tick(0.1f);
        Assert.Equal(new[] { "begin@6" }, s.Log);
    }

    [Fact]
    public void Euler_angles_round_trip()
    {
        foreach (var e in new[] { new Vector3(10, 20, 30), new Vector3(80, 190, 5), new Vector3(0, 270, 0), new Vector3(300, 45, 120) })
        {
            var back = Quat.ToEuler(Quat.Euler(e));
            Assert.True(Quat.Angle(Quat.Euler(e), Quat.Euler(back)) < 0.05f, $"{e} -> {back}");
            // Stricter than the angle check, since different triples can describe one rotation:
            // here the same numbers must return, so 300 may not come back as -60.
            Assert.True(Vector3.Distance(e, back) < 0.05f, $"{e} -> {back}");
        }
        // +90 about y turns forward (+z) to the right (+x).
        var f = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, 90, 0));
        Assert.True(Vector3.Distance(Vector3.UnitX, f) < 1e-5f);
    }
}
