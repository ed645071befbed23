using System.Numerics;
using Cannonade.Engine;
using static Cannonade.Game.CoinDelayDestroyer;

namespace Cannonade.Game.Tests;

public sealed class CoinTests : IDisposable
{
    readonly HudFixture _f = new();
    public void Dispose() => _f.Dispose();

    ObjectPoolManager Pool => ObjectPoolManager.Instance!;

    /// <summary>Runs frames until the coin takes off; returns the scene time of take-off.</summary>
    float TakeOff(CoinDelayDestroyer coin)
    {
        Assert.True(_f.Host.RunUntil(() => coin.phase == Phase.Flying, maxFrames: 1200), "the coin never took off");
        return Time.timeSinceLevelLoad;
    }

    [Theory]
    [InlineData(3.2f, false, 8.0f)]  // lying until the window of second 8 opens
    [InlineData(8.4f, false, 8.4f)]  // landing inside a window: at once
    [InlineData(9.05f, false, 16f)]  // just after a window: the next one
    [InlineData(3.2f, true, 3.2f)]   // gold effect switched off: at once
    public void Lying_coins_take_off_when_the_collection_window_of_every_8_seconds_opens(float dropAt, bool skipEffect, float expected)
    {
        _f.Start(r => r.isSkipGoldEffect = skipEffect);
        _f.RunTo(dropAt);
        var coin = _f.DropCoin(1);
        float t = TakeOff(coin);
        Assert.InRange(t, expected - 0.001f, expected + 0.1f + TestHost.FrameTime);
    }

    [Fact]
    public void A_coin_flies_to_the_counter_pays_on_arrival_and_goes_back_with_its_shadow_half_a_second_later()
    {
        var m = _f.Start();
        _f.Battle.Record("AssetChange");
        _f.RunTo(5f);
        var coin = _f.DropCoin(12.5);
        var shadow = coin.shadow;
        Assert.NotNull(shadow);
        Assert.Same(coin.gameObject, shadow!.owner);

        float start = TakeOff(coin);
        Assert.False(shadow.gameObject.activeSelf);               // hidden while it flies
        Assert.True(coin.trail!.activeSelf);
        Assert.True(coin.body!.isKinematic);
        Assert.False(coin.meshCollider!.enabled);

        // Nothing is paid on the way.
        Assert.True(_f.Host.RunUntil(() => Time.timeSinceLevelLoad - start >= 0.7f));
        Assert.Equal(0, m.Coins);
        Assert.Empty(_f.Battle.Events);

        Assert.True(_f.Host.RunUntil(() => coin.phase == Phase.Paid));
        Assert.InRange(Time.timeSinceLevelLoad - start, 0.75f, 0.75f + 2 * TestHost.FrameTime);
        Assert.Equal(12.5, m.Coins);
        Assert.Equal(12.5, m.UserData.Gold);
        Assert.Equal(new BattleFixture.Event("AssetChange", true, 0, 12.5), Assert.Single(_f.Battle.Events));
        Assert.Equal(m.CoinCollectPosition!.position, coin.transform.position);
        Assert.Equal(InfiniteUtility.GetValueString(12.5), m.CoinInfoText!.text);

        // Half a second later the coin and its shadow are back in the pool, the shadow unlinked.
        float paidAt = Time.timeSinceLevelLoad;
        Assert.True(_f.Host.RunUntil(() => !coin.gameObject.activeSelf));
        Assert.InRange(Time.timeSinceLevelLoad - paidAt, 0.5f - 0.001f, 0.5f + 2 * TestHost.FrameTime);
        Assert.False(Pool.IsSpawned(coin.gameObject));
        Assert.False(Pool.IsSpawned(shadow.gameObject));
        Assert.Null(shadow.owner);
        Assert.Equal(12.5, m.Coins);                               // paid once
        _f.Host.AssertNoErrors();
    }

    [Fact]
    public void A_touched_coin_takes_off_at_once_and_a_reused_coin_starts_lying_again()
    {
        _f.Start();
        _f.RunTo(2f);
        var coin = _f.DropCoin(3, new Vector3(1.6f, 0.5f, -1.5f));
        Assert.True(_f.Host.RunUntil(() => coin.body!.IsSleeping(), maxFrames: 300), "the coin did not settle");
        _f.Host.Frames(10);
        Assert.Equal(Phase.Lying, coin.phase);

        // A touch on the coin where the camera sees it: the pointer-down reaches the coin, not the ground under it.
        Assert.True(_f.Host.TapWorld(coin.transform.position));
        float touched = Time.timeSinceLevelLoad;
        float t = TakeOff(coin);
        Assert.True(coin.bPressed);
        Assert.InRange(t - touched, 0f, 0.1f + 2 * TestHost.FrameTime);

        // Paid and back in the pool; the next coin from the pool is the same object, lying and untouched again.
        Assert.True(_f.Host.RunUntil(() => !coin.gameObject.activeSelf, maxFrames: 200));
        Assert.Equal(3, _f.Manager.Coins);
        var again = _f.DropCoin(4);
        Assert.Same(coin, again);
        Assert.False(again.bPressed);
        Assert.False(again.body!.isKinematic);
        Assert.True(again.meshCollider!.enabled);
        Assert.False(again.trail!.activeSelf);
        Assert.True(again.shadow!.gameObject.activeSelf);
        Assert.Same(again.gameObject, again.shadow.owner);
        _f.Host.AssertNoErrors();
    }

    [Fact]
    public void Coins_taking_off_together_play_the_collect_sound_once_per_half_second()
    {
        _f.Start();
        _f.RunTo(3f);
        var coins = Enumerable.Range(0, 25).Select(i => _f.DropCoin(2, new Vector3(-2f + i * 0.16f, 0.3f, -1.5f))).ToList();
        Assert.True(_f.Host.RunUntil(() => coins.All(c => c.phase != Phase.Lying), maxFrames: 600));
        _f.Host.Frames(2);
        Assert.Equal(1, _f.Played(CollectSound));

        // A coin taking off within half a second of that is silent; one later sounds again.
        var late = _f.DropCoin(1);
        _f.Host.Frames(3);
        Assert.Equal(Phase.Flying, late.phase);
        Assert.Equal(1, _f.Played(CollectSound));
        _f.Host.Seconds(0.6f);
        coins.Add(late);
        coins.Add(_f.DropCoin(1));
        _f.Host.Frames(3);
        Assert.Equal(2, _f.Played(CollectSound));

        Assert.True(_f.Host.RunUntil(() => coins.All(c => !c.gameObject.activeSelf), maxFrames: 200));
        Assert.Equal(25 * 2 + 2, _f.Manager.Coins);
    }

    [Fact]
    public void A_stage_reset_leaves_coins_alone_so_every_coin_still_pays_exactly_once()
    {
        var m = _f.Start(r => r.CurrentStageInfo.SubStage = 10);
        _f.RunTo(7.5f);
        var lying = _f.DropCoin(10);                  // takes off at 8.0
        _f.RunTo(8.3f);
        var flying = _f.DropCoin(100);                // inside the window: on its way at once
        _f.Host.Frames(5);
        Assert.Equal(Phase.Flying, lying.phase);
        Assert.Equal(Phase.Flying, flying.phase);
        Assert.True(_f.Host.RunUntil(() => lying.phase == Phase.Paid));
        Assert.Equal(10, m.Coins);

        // The screen side of a stage reset: mode, boss buttons and health bar start over. Coins are not the stage's.
        m.SetGameMode(InGameManager.GameMode.BossMode);
        m.SetSliderTargetInfo(null, null);
        m.AliveUnits.Clear();
        var late = _f.DropCoin(1000);                 // dropped after the reset, still in the window
        Assert.True(_f.Host.RunUntil(() => flying.phase == Phase.Paid && late.phase == Phase.Paid, maxFrames: 300));
        _f.Host.Seconds(1f);
        Assert.Equal(1110, m.Coins);
        Assert.Equal(1110, m.UserData.Gold);
    }

    [Fact]
    public void A_coin_is_never_paid_twice_and_one_without_a_shadow_still_goes_back()
    {
        var m = _f.Start(r => r.isSkipGoldEffect = true);
        var coin = _f.DropCoin(5);
        coin.StartCoroutine(coin.CoinAnimation(5));
        Assert.Contains(_f.Host.Errors, e => e.Contains("already on its way"));
        Assert.True(_f.Host.RunUntil(() => !coin.gameObject.activeSelf, maxFrames: 200));
        Assert.Equal(5, m.Coins);

        var bare = _f.DropCoin(1);
        bare.shadow!.Release();
        bare.shadow = null;
        bare.StopAllCoroutines();
        bare.DelayDestroy();
        Assert.Contains("invalid DelayDestroy", _f.Host.Errors);
        Assert.False(Pool.IsSpawned(bare.gameObject));
    }

    [Fact]
    public void A_drop_pushes_the_coin_off_the_ground_and_it_settles_lying_flat_with_its_shadow_on_the_ground()
    {
        _f.Start();
        _f.RunTo(2f);
        var at = new Vector3(1.6f, 0.3f, -1.5f);
        var coin = Drop(at, Quaternion.Identity, 7f, at + new Vector3(0.3f, -0.5f, -0.3f), 3f, 6f, 1)!;
        float top = 0f;
        for (int i = 0; i < 120; i++)
        {
            _f.Host.Frames(1);
            top = MathF.Max(top, coin.transform.position.Y);
        }
        Assert.True(top > 0.6f, $"the impulse lifted the coin only to {top}");
        Assert.True(_f.Host.RunUntil(() => coin.body!.IsSleeping(), maxFrames: 400));
        Assert.InRange(coin.transform.position.Y, 0f, 0.1f);
        _f.Host.Frames(1);
        var shadow = coin.shadow!.transform.position;
        Assert.Equal(ShadowUpdater.GroundHeight, shadow.Y, 3);
        Assert.Equal(coin.transform.position.X, shadow.X, 3);
        Assert.Equal(coin.transform.position.Z, shadow.Z, 3);
    }
}
