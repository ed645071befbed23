/*
 * Checks how SingletonBehaviour finds, creates and guards its single instance, using three empty
 * component types that differ in their Singleton attribute. One may be created on demand, one can
 * merely be found, and one also outlives scene loads. xUnit builds the test class anew for each
 * test, so each runs with its own TestHost and disposes it at the end. The registration and the
 * quitting flag persist between calls to Instance, so the order of quitting, destroying and asking
 * again decides what a test proves.
 */
using Cannonade.Engine;

namespace Cannonade.Game.Tests;

[Singleton(CreateInstance = true)]
public sealed class AutoSingleton : SingletonBehaviour<AutoSingleton>;

public sealed class PlainSingleton : SingletonBehaviour<PlainSingleton>;

[Singleton(CreateInstance = true, DontDestroyOnLoad = true)]
public sealed class SurvivingSingleton : SingletonBehaviour<SurvivingSingleton>;

public sealed class SingletonTests : IDisposable
{
    const string QuitWarning = "Could not create singleton instance : Application is already quited";
    readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Instance_creates_an_object_named_after_the_type_once()
    {
        var first = AutoSingleton.Instance;
        Assert.NotNull(first);
        Assert.Equal("AutoSingleton", first.gameObject.name);
        Assert.Same(first, AutoSingleton.Instance);
        _host.Frames(2);
        Assert.Same(first, AutoSingleton.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<AutoSingleton>());
    }

    [Fact]
    public void Without_the_attribute_Instance_only_finds_and_never_creates()
    {
        Assert.Null(PlainSingleton.Instance);
        Assert.Null(PlainSingleton.Instance);
        Assert.Null(GameObject.Find("PlainSingleton"));

        var placed = new GameObject("Placed").AddComponent<PlainSingleton>();
        Assert.Same(placed, PlainSingleton.Instance);
    }

    [Fact]
    public void After_the_quit_notice_nothing_is_created_and_each_call_warns()
    {
        var first = AutoSingleton.Instance!;
        _host.World.Quit();
        Assert.Same(first, AutoSingleton.Instance); // an existing one is still found

        // DestroyImmediate needs no frame to take effect, so the very next lookup has nothing left
        // to find and may not create a replacement.
        EngineObject.DestroyImmediate(first.gameObject);
        Assert.Null(AutoSingleton.Instance);
        Assert.Null(AutoSingleton.Instance);
        // Two warnings for the two calls that returned null; the earlier call that still found the
        // living object added none.
        Assert.Equal(2, _host.Count(LogType.Warning, QuitWarning));
    }

    [Fact]
    public void A_duplicate_removes_itself_but_leaves_its_object()
    {
        var first = AutoSingleton.Instance!;
        var other = new GameObject("Other");
        var duplicate = other.AddComponent<AutoSingleton>();

        Assert.Contains($"Destroying duplicated singleton instance {duplicate}", _host.Warnings);
        // The duplicate is checked after a frame has run. Its C# reference is still set then, so
        // the test relies on the conversion to bool, which reads false for a destroyed component.
        _host.Frames(1);
        Assert.False(duplicate);
        Assert.True(other);
        Assert.Same(first, AutoSingleton.Instance);
    }

    [Fact]
    public void After_the_registered_one_is_destroyed_a_new_one_is_found_or_created()
    {
        var first = AutoSingleton.Instance!;
        EngineObject.Destroy(first.gameObject);
        _host.Frames(1);
        var second = AutoSingleton.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);

        var placed = new GameObject("Placed").AddComponent<PlainSingleton>();
        // Destroys the component and not its object, so "Placed" stays in the scene without a
        // singleton on it.
        EngineObject.DestroyImmediate(placed);
        var again = new GameObject("Again").AddComponent<PlainSingleton>();
        Assert.Same(again, PlainSingleton.Instance);
    }

    [Fact]
    public void The_survival_setting_keeps_the_object_across_scene_loads()
    {
        SceneManager.Register("empty", () => { });
        var survivor = SurvivingSingleton.Instance!;
        var plain = AutoSingleton.Instance!;
        _host.Load("empty");
        Assert.True(survivor);
        Assert.Equal("DontDestroyOnLoad", survivor.gameObject.scene!.name);
        Assert.False(plain);
        Assert.Same(survivor, SurvivingSingleton.Instance);
    }

    [Fact]
    public void A_fresh_world_forgets_the_old_registration_and_the_quitting_flag()
    {
        var old = AutoSingleton.Instance!;
        // Quitting first gives the reset both things to clear: if the flag survived, Instance
        // would return null here.
        _host.World.Quit();
        World.Reset();
        var fresh = AutoSingleton.Instance;
        Assert.NotNull(fresh);
        Assert.NotSame(old, fresh);
    }
}
