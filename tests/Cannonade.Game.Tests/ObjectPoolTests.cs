/*
 * Exercises the object pool through a running TestHost. The tests spawn copies of one "Coin"
 * template, give them back at once or after a delay, and check which object comes out next, where
 * it stands, how many copies are idle and what was logged. The constructor needs the host to be up
 * before it asks for the pool, which holds because field initialisers run before the constructor
 * body. PoolProbe sits on the template, so the copies carry it and record their own wake-up. xUnit
 * builds a new instance of the class per test, so pool, template and error list are not shared
 * between tests.
 */
using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game.Tests;

/// <summary>A component on pooled templates that counts its wake-ups and where it was when enabled.</summary>
public sealed class PoolProbe : MonoBehaviour
{
    public int value;
    [NonSerialized] public int enables;
    /// <summary>
    /// Recorded inside OnEnable because a position read later could not show whether the copy was
    /// placed before or after it was activated.
    /// </summary>
    [NonSerialized] public Vector3 enabledAt;

    public override void OnEnable()
    {
        enables++;
        enabledAt = transform.position;
    }
}

public sealed class ObjectPoolTests : IDisposable
{
    readonly TestHost _host = new();
    readonly ObjectPoolManager _pool;
    readonly GameObject _coin;

    public ObjectPoolTests()
    {
        _pool = ObjectPoolManager.Instance!;
        _coin = GameObject.CreateTemplate("Coin");
        // A non-default value, so that a copy made without the template's field values would show
        // 0 instead of 7.
        _coin.AddComponent<PoolProbe>().value = 7;
    }

    public void Dispose() => _host.Dispose();

    GameObject Spawn(float x = 0) => _pool.SpwanObject(_coin, null, new Vector3(x, 0, 0));

    [Fact]
    public void The_pool_is_made_on_demand_and_not_kept_across_scene_loads()
    {
        Assert.Equal("ObjectPoolManager", _pool.gameObject.name);
        SceneManager.Register("next", () => { });
        _host.Load("next");
        // The C# reference is still set here; it is the engine object's truth test that turns
        // false once the scene load has destroyed the pool.
        Assert.False(_pool);
        Assert.NotSame(_pool, ObjectPoolManager.Instance);
    }

    [Fact]
    public void A_given_back_copy_is_handed_out_again_active_at_the_new_place()
    {
        var a = Spawn(1);
        // The first copy is still out, so nothing is idle and the pool has to make another.
        var b = Spawn(2);
        Assert.NotSame(a, b);
        Assert.Equal(new Vector3(1, 0, 0), a.GetComponent<PoolProbe>()!.enabledAt); // a new copy wakes where it appears
        Assert.Equal(7, a.GetComponent<PoolProbe>()!.value);

        _pool.DespwanObject(a);
        Assert.False(a.activeSelf);
        Assert.Equal(1, _pool.IdleCount(_coin));

        // The parent is moved and scaled to tell world from local placement: (5, 1, 0) taken as
        // local would end at 10 + 2*5 = 20 and 2*1 = 2, that is (20, 2, 0) in the world.
        var parent = new GameObject("Field").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var rot = Quat.Euler(0, 90, 0);
        var again = _pool.SpwanObject(_coin, parent, new Vector3(5, 1, 0), rot);
        Assert.Same(a, again);
        Assert.True(again.activeInHierarchy);
        Assert.Same(parent, again.transform.parent);
        Assert.True(Vector3.Distance(new Vector3(5, 1, 0), again.transform.position) < 1e-4f);
        Assert.True(Quat.Angle(rot, again.transform.rotation) < 0.01f);
        // Equality here proves the order inside the pool: parent, position, then activation. The
        // tolerance absorbs rounding from converting through the scaled parent.
        Assert.Equal(new Vector3(5, 1, 0), again.GetComponent<PoolProbe>()!.enabledAt, new Vec3Tolerance());
        Assert.Equal(0, _pool.IdleCount(_coin));
        _host.AssertNoErrors();
    }

    [Fact]
    public void Copies_given_back_in_the_order_A_B_come_out_in_the_order_A_B()
    {
        var a = Spawn();
        var b = Spawn();
        // This third copy stays out for the whole test, so it must not turn up in a later spawn.
        var c = Spawn();
        _pool.DespwanObject(a);
        _pool.DespwanObject(b);
        // Tells a queue from a stack: last-in-first-out would return b here.
        Assert.Same(a, Spawn());
        Assert.Same(b, Spawn());
        Assert.NotSame(c, Spawn()); // the queue is empty again: a new copy
    }

    [Fact]
    public void Giving_back_twice_or_giving_back_a_stranger_destroys_the_object_with_an_error()
    {
        var a = Spawn();
        _pool.DespwanObject(a);
        // The copy is idle by now and no longer counts as handed out, so this second return is
        // handled like that of an unknown object.
        _pool.DespwanObject(a);
        var stranger = new GameObject("Stranger");
        _pool.DespwanObject(stranger);
        // The cast selects the GameObject overload, as a bare null does not say which form is
        // meant.
        _pool.DespwanObject((GameObject?)null);

        // The whole list is compared, so the order and the absence of further messages are checked
        // too. The ids are read before the frame below, while both objects still exist.
        Assert.Equal(
            [$"not found prefab [{a.GetInstanceID()}][Coin(Clone)]", $"not found prefab [{stranger.GetInstanceID()}][Stranger]", "DespwanObject obj is null"],
            _host.Errors);
        // Destruction takes effect with the frame, so the truth tests must come after it.
        _host.Frames(1);
        Assert.False(a);
        Assert.False(stranger);
    }

    [Fact]
    public void A_destroyed_idle_copy_is_replaced_by_a_new_one()
    {
        var a = Spawn();
        _pool.DespwanObject(a);
        // Leaves a dead entry in the idle queue. The next spawn has to notice it, log the failure
        // and still return a live copy at the requested place.
        EngineObject.DestroyImmediate(a);
        var b = Spawn(3);
        Assert.Contains("SpwanObject fail [Coin]", _host.Errors);
        Assert.True(b);
        Assert.True(b.activeInHierarchy);
        Assert.Equal(3, b.transform.position.X);
    }

    [Fact]
    public void The_component_forms_return_the_copys_own_component()
    {
        // This is the template's own component, passed in as the thing to copy; the result must
        // belong to the copy instead.
        var probe = _coin.GetComponent<PoolProbe>()!;
        var atPlace = _pool.SpwanObject(probe, null, new Vector3(4, 0, 0));
        Assert.NotSame(probe, atPlace);
        Assert.Equal(4, atPlace.transform.position.X);

        // The form without a position places the copy at the origin, as does the one below without
        // position and rotation.
        var turned = _pool.SpwanObject(probe, null, Quat.Euler(0, 45, 0));
        Assert.Equal(Vector3.Zero, turned.transform.position);
        Assert.True(Quat.Angle(Quat.Euler(0, 45, 0), turned.transform.rotation) < 0.01f);

        var fromObject = _pool.SpwanObject<PoolProbe>(_coin, null);
        Assert.NotNull(fromObject);
        Assert.Equal(Vector3.Zero, fromObject.transform.position);

        _pool.DespwanObject(atPlace);
        Assert.False(atPlace.gameObject.activeSelf);
        // The other two copies are still out, so the only idle one is reused, and its component is
        // the very same instance.
        Assert.Same(atPlace, _pool.SpwanObject(probe, null, Vector3.One, Quaternion.Identity));
    }

    [Fact]
    public void A_delayed_give_back_happens_in_the_first_per_frame_step_at_or_after_its_due_time()
    {
        var now = Spawn();
        var late = Spawn();
        var sameTimeA = Spawn();
        var sameTimeB = Spawn();
        // A delay of zero is still a delayed return: the copy stays active until the next frame
        // step, as the check before the first frame shows.
        _pool.DespwanObject(now, 0f);
        // Asked for before the two half-second returns but due after them, so the final order
        // shows sorting by due time and not by call.
        _pool.DespwanObject(late, 1f);
        _pool.DespwanObject(sameTimeA, 0.5f);
        _pool.DespwanObject(sameTimeB, 0.5f);
        Assert.True(now.activeSelf);

        _host.Frames(1);
        Assert.False(now.activeSelf);
        Assert.True(late.activeSelf);

        _host.Seconds(0.5f);
        Assert.False(sameTimeA.activeSelf);
        Assert.False(sameTimeB.activeSelf);
        Assert.True(late.activeSelf);

        _host.Seconds(0.5f);
        Assert.False(late.activeSelf);
        // Given back in due order, and a shared due time keeps the call order.
        Assert.Same(now, Spawn());
        Assert.Same(sameTimeA, Spawn());
        Assert.Same(sameTimeB, Spawn());
        Assert.Same(late, Spawn());
        _host.AssertNoErrors();
    }

    [Fact]
    public void A_second_pool_removal_before_the_first_ends_restarts_the_wait()
    {
        var first = Spawn();
        var second = Spawn();
        var busy = Spawn();
        _pool.DeespwanObjectAndRemovePool(first, 5f);
        // Only the emptying of the pool waits; the copy itself is given back and switched off at
        // once.
        Assert.False(first.activeSelf);
        _host.Seconds(3f);
        // Called at 3 s, this moves the removal from 5 s to 3 + 5 = 8 s. The checks at 5.5 s and
        // 8.1 s lie on either side of the new time and past the old one.
        _pool.DeespwanObjectAndRemovePool(second, 5f);

        _host.Seconds(2.5f); // 5.5 s after the first call
        Assert.True(first);
        Assert.Equal(2, _pool.IdleCount(_coin));

        _host.Seconds(2.6f); // 8.1 s after the first call
        Assert.False(first);
        Assert.False(second);
        Assert.Equal(0, _pool.IdleCount(_coin));

        // A copy that was out meanwhile is untouched and joins the emptied queue when given back.
        Assert.True(busy.activeInHierarchy);
        _pool.DespwanObject(busy);
        Assert.Same(busy, Spawn());
        _host.AssertNoErrors();
    }

    [Fact]
    public void Pool_removal_of_an_object_the_pool_did_not_hand_out_does_nothing()
    {
        var stranger = new GameObject("Stranger");
        // With no delay and three frames to run, scheduled work would have shown by now. Unlike
        // DespwanObject, this call neither logs an error nor destroys an unknown object.
        _pool.DeespwanObjectAndRemovePool(stranger, 0f);
        _host.Frames(3);
        Assert.True(stranger.activeSelf);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void Pre_loaded_copies_wait_inactive_under_the_pool_and_are_handed_out_first()
    {
        // Zero and negative counts are accepted and create nothing.
        _pool.PreLoadObject(_coin, 0);
        _pool.PreLoadObject(_coin, -2);
        Assert.Equal(0, _pool.IdleCount(_coin));

        _pool.PreLoadObject(_coin, 3);
        Assert.Equal(3, _pool.IdleCount(_coin));
        Assert.Equal(3, _pool.transform.childCount);
        // ToArray fixes the list before spawning. A lazy query would look up the children only
        // during the comparison, after the three spawns had already run.
        var made = Enumerable.Range(0, 3).Select(i => _pool.transform.GetChild(i).gameObject).ToArray();
        Assert.All(made, c => Assert.False(c.activeSelf));

        // The copies come out in child order, so the first one made is the first one handed out.
        Assert.Equal(made, new[] { Spawn(), Spawn(), Spawn() });
    }

    [Fact]
    public void The_named_cache_keeps_the_first_object_of_a_key()
    {
        var first = new GameObject("First");
        var second = new GameObject("Second");
        Assert.True(_pool.SaveObject("hud", first));
        // A taken key is refused with false and an error, and the stored object stays in place.
        Assert.False(_pool.SaveObject("hud", second));
        Assert.Contains("SaveObject. Already exist. [hud]", _host.Errors);
        Assert.Same(first, _pool.LoadObject("hud"));

        _pool.DeleteObject("hud");
        // Deleting an unknown key must not throw; looking one up returns null and logs an error.
        _pool.DeleteObject("never");
        Assert.Null(_pool.LoadObject("hud"));
        Assert.Contains("LoadObject. not found key. [hud]", _host.Errors);
    }

    sealed class Vec3Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that are nearly equal must share a hash code, and a constant is a simple way to
        /// guarantee that for a tolerant comparison.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
