/*
 * Checks how a ShadowUpdater places, scales, fades and hides the sprite under its owner, and how
 * it goes back to the object pool. The fixture has to be started first, since it provides the
 * manager whose ShadowPrefab is used. A shadow catches up with its owner when a frame runs, so the
 * tests move the owner, run frames and only then read the shadow.
 */
using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game.Tests;

public sealed class CoinShadowTests : IDisposable
{
    readonly HudFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(7f, 1f, 0.7f, 0.2f, 0.32f)]     // high up: small and faint
    [InlineData(3f, 1f, 0.8f, 0.4f, 0.32f)]
    [InlineData(0.35f, 1f, 1f, 0.7f, 0.32f)]    // above the lying height, below 0.4
    [InlineData(0.2f, 1f, 1f, 0.7f, 0.01f)]     // on the ground: full size, lying at 0.01
    [InlineData(7f, 2.3f, 0.7f, 0.2f, 0.32f)]   // a boss's shadow keeps its larger base size
    [InlineData(0f, 2.3f, 1f, 0.7f, 0.01f)]
    public void A_shadow_shrinks_and_fades_with_its_owners_height(float height, float basic, float share, float alpha, float lyingAt)
    {
        _f.Start();
        var owner = new GameObject("Monster");
        owner.transform.position = new Vector3(1.5f, height, -2f);
        var shadow = ShadowUpdater.Attach(owner, basic)!;
        _f.Host.Frames(2);

        Assert.Equal(new Vector3(1.5f, lyingAt, -2f), shadow.transform.position);
        // The share multiplies the base size: a boss's 2.3 at height 7 becomes 2.3 × 0.7 = 1.61.
        Assert.Equal(basic * share, shadow.transform.localScale.X, 4);
        Assert.Equal(basic * share, shadow.transform.localScale.Z, 4);
        var template = _f.Manager.ShadowPrefab!.GetComponent<SpriteRenderer>()!.color;
        // Only the alpha depends on height; the rest of the colour stays that of the prefab.
        Assert.Equal(template with { a = alpha }, shadow.spriteRenderer!.color);
        Assert.True(shadow.spriteRenderer.enabled);
    }

    [Fact]
    public void A_shadow_follows_its_owner_hides_below_the_ground_and_rests_at_the_origin_without_one()
    {
        _f.Start();
        var owner = new GameObject("Monster");
        var shadow = ShadowUpdater.Attach(owner)!;
        owner.transform.position = new Vector3(-2f, 0.1f, 3f);
        _f.Host.Frames(1);
        Assert.Equal(new Vector3(-2f, 0.01f, 3f), shadow.transform.position);

        owner.transform.position = new Vector3(-2f, -0.5f, 3f);
        _f.Host.Frames(1);
        // Only the renderer is switched off, so the shadow keeps following and reappears once its
        // owner is back at ground level.
        Assert.False(shadow.spriteRenderer!.enabled);
        owner.transform.position = new Vector3(0.5f, 0f, 0.5f);
        _f.Host.Frames(1);
        Assert.True(shadow.spriteRenderer.enabled);
        Assert.Equal(new Vector3(0.5f, 0.01f, 0.5f), shadow.transform.position);

        shadow.Release();
        Assert.False(ObjectPoolManager.Instance!.IsSpawned(shadow.gameObject));
        // The link is cut on release, so a pooled shadow does not go on following its former
        // owner.
        Assert.Null(shadow.owner);

        // Reused without an owner: placed out of sight, then at the origin.
        var loose = ObjectPoolManager.Instance.SpwanObject(_f.Manager.ShadowPrefab!, null, new Vector3(4f, 4f, 4f)).GetComponent<ShadowUpdater>()!;
        Assert.Same(shadow, loose);
        // The requested position (4, 4, 4) does not last: spawning puts the shadow below the
        // ground until its first frame.
        Assert.Equal(new Vector3(0f, -1f, 0f), loose.transform.position);
        _f.Host.Frames(1);
        Assert.Equal(Vector3.Zero, loose.transform.position);
    }
}
