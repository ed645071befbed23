/*
 * Pins down when a scene load takes effect, what survives it, and when the objects it builds wake
 * up. The constructor resets the static world and collects log entries in _log. LoadScene only
 * queues a load, which the next World.Current.Tick applies, while LoadSceneNow builds before it
 * returns. Marker counts its wake-ups, and Peer records what it could see of another object during
 * its own.
 */
using Cannonade.Engine;

namespace Cannonade.Engine.Tests;

public sealed class SceneTests
{
    readonly List<LogEntry> _log = new();

    public SceneTests()
    {
        World.Reset();
        Debug.Subscribe(_log.Add);
    }

    sealed class Marker : MonoBehaviour
    {
        public int Awakes;
        public override void Awake() => Awakes++;
    }

    sealed class Peer : MonoBehaviour
    {
        public Marker? Other;
        public bool SawOtherAtAwake;
        /// <summary>
        /// Stays false if Awake runs inside AddComponent, because Other has not been assigned by
        /// then.
        /// </summary>
        public override void Awake() => SawOtherAtAwake = Other is not null && Other.gameObject.activeInHierarchy;
    }

    [Fact]
    public void Replacing_load_clears_the_old_scene_but_keeps_survivors_and_additive_loads_stack()
    {
        SceneManager.Register("a", () => new GameObject("inA").AddComponent<Marker>());
        SceneManager.Register("b", () => new GameObject("inB").AddComponent<Marker>());
        SceneManager.Register("map", () => new GameObject("inMap"));

        SceneManager.LoadScene("a");
        Assert.Null(GameObject.Find("inA")); // applied at the start of the next frame
        World.Current.Tick(0.016f);
        var inA = GameObject.Find("inA");
        Assert.NotNull(inA);
        var survivor = new GameObject("survivor");
        EngineObject.DontDestroyOnLoad(survivor);

        SceneManager.LoadScene("b");
        // Both loads wait for the same tick and run in call order, so "map" stacks on "b" rather
        // than being cleared by it.
        SceneManager.LoadScene("map", LoadSceneMode.Additive);
        World.Current.Tick(0.016f);
        // The local still holds a reference, so this passes only through the engine's own ==,
        // which equates a destroyed object with null.
        Assert.True(inA == null);
        Assert.NotNull(GameObject.Find("inB"));
        Assert.NotNull(GameObject.Find("inMap"));
        Assert.NotNull(GameObject.Find("survivor"));
        Assert.Equal("b", SceneManager.GetActiveScene().name);
        // Counts "b" and "map"; keeping the survivor adds no scene.
        Assert.Equal(2, SceneManager.sceneCount);
    }

    [Fact]
    public void An_unknown_scene_logs_one_error_and_loads_nothing()
    {
        SceneManager.Register("a", () => new GameObject("inA"));
        SceneManager.LoadSceneNow("a");
        SceneManager.LoadScene("nowhere");
        World.Current.Tick(0.016f);
        Assert.Single(_log, e => e.Type == LogType.Error && e.Message.Contains("nowhere"));
        Assert.NotNull(GameObject.Find("inA"));
    }

    [Fact]
    public void Objects_built_by_a_scene_wake_together_after_the_build()
    {
        Peer? peer = null;
        SceneManager.Register("s", () =>
        {
            peer = new GameObject("p").AddComponent<Peer>();
            peer.Other = new GameObject("m").AddComponent<Marker>();
        });
        SceneManager.LoadSceneNow("s");
        Assert.True(peer!.SawOtherAtAwake);
    }

    [Fact]
    public void Find_objects_of_a_type_sees_hidden_ones_only_when_asked()
    {
        var shown = new GameObject("shown").AddComponent<Marker>();
        var hidden = new GameObject("hidden");
        // Hidden before Marker is added, so that AddComponent cannot wake it.
        hidden.SetActive(false);
        hidden.AddComponent<Marker>();
        Assert.Single(EngineObject.FindObjectsOfType<Marker>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Marker>(includeInactive: true).Count);
        Assert.Same(shown, EngineObject.FindObjectOfType<Marker>());
        // The hidden one never woke; it wakes on its first activation, once.
        var m = hidden.GetComponent<Marker>()!;
        Assert.Equal(0, m.Awakes);
        hidden.SetActive(true);
        hidden.SetActive(false);
        hidden.SetActive(true);
        // Two activations, yet a single wake-up.
        Assert.Equal(1, m.Awakes);
    }
}
