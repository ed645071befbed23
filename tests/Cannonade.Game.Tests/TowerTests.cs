/*
 * Fires shots in a real battle set up by BattleRig and follows them from the muzzle to the hit. An
 * attack takes its damage from the target's HP at once, while DisplayHP falls only when the shot
 * lands, so many checks compare the two. Shots and monsters come from pools, and a copy can be in
 * use again while an old shot still flies. Random rolls are scripted: a value has to be queued
 * before the attack that draws it.
 */
using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game.Tests;

/// <summary>The Cannon Towers and their shots on the real battle scene.</summary>
public sealed class TowerTests
{
    public TowerTests() => World.Reset();

    /// <summary>
    /// Heading in degrees on the ground plane: 0 along +Z, 90 along +X.
    /// </summary>
    static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;

    /// <summary>
    /// The expected values run linearly between 1 and 20 units and stay fixed outside. At 10.5
    /// units the share is (10.5 - 1) / 19 = 0.5, which gives a flight of 0.15 + 0.5 * 0.1 = 0.2 s
    /// and a peak factor of 1 + 0.5 * 0.7 = 1.35.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.15f, 0.25f)]          // near: the shortest, lowest arc
    [InlineData(10.5f, 0.2f, 0.25f * 1.35f)]  // half-way between 1 and 20 units
    [InlineData(30f, 0.25f, 0.25f * 1.7f)]    // beyond 20 units: the longest, highest arc
    public void A_shot_flies_longer_and_higher_the_further_its_target_and_lands_on_the_predicted_spot(float distance, float flight, float peak)
    {
        using var r = new BattleRig();
        var target = r.M.AliveUnits[0];
        // Both values are raised so that the target survives the hit and the loss can be read
        // afterwards.
        target.HP = target.DisplayHP = 1e9;
        var prefab = r.M.CannonTower!.CannonPrefab!;
        var end = target.getPosition(prefab.moveTime);
        // The offset runs along X only, so the ground distance to the predicted spot is exactly
        // the tested one.
        var start = end + new Vector3(distance, 0f, 0f);
        var shot = ObjectPoolManager.Instance!.SpwanObject(prefab, null, start, Quaternion.Identity);
        shot.Launch(target, 1);
        Assert.Equal(flight, shot.flightTime, 4);
        // The top of a parabola h * t * (1 - t) is h / 4, at t = 0.5, so the arc height is four
        // times the peak.
        Assert.Equal(peak * 4f, shot.arcHeight, 4);

        const float dt = 0.001f;
        float top = start.Y, launched = r.Host.Now;
        var last = shot.transform.position;
        while (shot.isFlying)
        {
            // Read before the frame runs, because the landing frame already sends the shot back to
            // the pool.
            last = shot.transform.position;
            top = MathF.Max(top, last.Y);
            r.Host.Frames(1, dt);
        }
        Assert.Equal(flight, r.Host.Now - launched, 2);
        Assert.Equal(start.Y + peak, top, 2);
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(last.X, last.Z)) < 0.1f);
        Assert.False(shot.gameObject.activeSelf); // back in the pool
        Assert.Equal(1e9 - 1, target.DisplayHP);
    }

    [Fact]
    public void The_tower_turns_its_middle_towards_where_the_target_will_be_and_books_the_damage_at_once()
    {
        using var r = new BattleRig();
        var tower = r.M.CannonTower!;
        var target = r.M.AliveUnits[0];
        double hp = target.HP;
        r.Host.Random.QueueInts(50); // no critical hit
        // Taken before the attack, from the same place and with the same lead time, so it matches
        // the spot the tower aims at.
        var p = target.getPosition(tower.CannonPrefab!.moveTime);
        var middle = tower.TowerMiddle!.transform;
        float yaw = Yaw(p - middle.position);
        r.M.Attack();
        // The middle turns about its local Z axis and must stop one degree short of the computed
        // heading.
        Assert.True(Quat.Angle(Quat.Euler(0, 0, yaw - 1f), middle.localRotation) < 0.1f);
        Assert.Equal(hp - r.M.TapDamage, target.HP, 9);
        Assert.Equal(hp, target.DisplayHP);
        var shot = Assert.Single(BattleRig.Active<Cannon>());
        Assert.Equal(tower.CannonPosition!.position, shot.startPosition);
        Assert.Same(target, shot.terget);
    }

    [Fact]
    public void Two_shots_within_the_flash_show_one_muzzle_flash_but_both_fly()
    {
        using var r = new BattleRig();
        var tower = r.M.CannonTower!;
        // The number of float draws serves as a probe: starting a flash draws two, so an unchanged
        // count later proves that no second flash began.
        int floats = r.Host.Random.FloatDraws;
        r.M.Attack();
        Assert.True(tower.MuzleFlash!.activeSelf);
        Assert.Equal(floats + 2, r.Host.Random.FloatDraws); // the flash's turn and size
        var scale = tower.MuzleFlash.transform.localScale;
        Assert.InRange(scale.X, 1f, 4f);
        Assert.Equal(72f, tower.MuzleFlash.transform.localEulerAngles.X, 2);
        r.Host.Frames(2);
        r.M.Attack();
        Assert.Equal(floats + 2, r.Host.Random.FloatDraws);
        Assert.Equal(2, BattleRig.Active<Cannon>().Count);
        Assert.True(r.Host.RunUntil(() => !tower.MuzleFlash.activeSelf, 10));
        Assert.False(tower.effecting);
        // With the effecting flag cleared, the next attack must light the flash again.
        r.M.Attack();
        Assert.True(tower.MuzleFlash.activeSelf);
    }

    [Fact]
    public void Upgrades_within_half_a_second_show_the_upgrade_effect_once_for_half_a_second_from_the_first()
    {
        using var r = new BattleRig();
        var effect = r.M.CannonTower!.UpgradeEffect!;
        Assert.False(effect.activeSelf);
        float first = r.Host.Now;
        for (int i = 0; i < 3; i++)
        {
            // The upgrades come at about 0, 0.1 and 0.2 s. If each restarted the effect, it would
            // end near 0.7 s instead of 0.5 s.
            r.M.UpgradeUserSkill(UserData.UpgradeType.CannonDamage, 1);
            Assert.True(effect.activeSelf);
            r.Host.Seconds(0.1f);
        }
        Assert.True(r.Host.RunUntil(() => !effect.activeSelf, 60));
        // Both sides are rounded to one decimal, which leaves room for whole frames but not for a
        // restarted effect.
        Assert.Equal(0.5f, r.Host.Now - first, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shot_whose_target_went_back_to_the_pool_flies_on_deals_nothing_and_goes_back_itself(bool stageSetUpAgain)
    {
        using var r = new BattleRig();
        var target = r.M.AliveUnits[0];
        double full = target.DisplayHP;
        r.Host.Random.QueueInts(50); // an ordinary shot that leaves the monster alive, so the reset takes it away
        r.M.Attack();
        Assert.Contains(target, r.M.AliveUnits);
        var shot = Assert.Single(BattleRig.Active<Cannon>());
        if (stageSetUpAgain) r.M.SelectStage(1); // the reset clears the field and the new stage may take the same copy out again
        else r.M.ClearMonster();
        Assert.True(shot.isFlying);
        Assert.Equal(stageSetUpAgain, target.gameObject.activeSelf); // the same copy walks again as a new monster
        Assert.True(r.Host.RunUntil(() => !shot.gameObject.activeSelf, 30));
        // For a reused copy this is the new monster's full health: the old shot must not hurt it.
        Assert.Equal(full, target.DisplayHP);
        if (stageSetUpAgain) Assert.Equal(6, r.M.AliveUnits.Count(u => u.DisplayHP == full));
        // This text would be an ordinary log line, which AssertNoErrors does not look at.
        Assert.DoesNotContain("What??", r.Host.Lines(LogType.Log));
        r.Host.AssertNoErrors();
    }

    [Fact]
    public void Main_tower_shots_roll_for_a_critical_hit_and_count_for_damage_per_second_the_auto_tower_does_neither()
    {
        // The rig's setup callback raises the AutoAttack line to level 1, and the skill is then
        // used below.
        using var r = new BattleRig(d => d.GetUpgradeInfo((int)UserData.UpgradeType.AutoAttack).Level = 1);
        var target = r.M.AliveUnits[0];
        target.HP = target.DisplayHP = 1e9;
        double tap = r.M.TapDamage;

        r.Host.Random.QueueInts(2, 3); // 2 is critical with the base chance, 3 is not
        r.M.Attack();
        // A critical hit does five times the tap damage; the ordinary one after it brings the
        // total to six.
        Assert.Equal(1e9 - 5 * tap, target.HP, 6);
        r.M.Attack();
        Assert.Equal(1e9 - 6 * tap, target.HP, 6);
        Assert.Equal(2, r.M.dpsQueue.Count);

        Assert.True(r.M.UseSkill(SkillInfo.SkillCommand.AutoAttack));
        // Left in the queue on purpose: if the auto tower rolled, it would take this value and the
        // pending count below would be 0.
        r.Host.Random.QueueInts(0);
        Assert.True(r.Host.RunUntil(() => BattleRig.Active<Cannon>().Any(c => c.name.StartsWith("AutoSkillCannon", StringComparison.Ordinal)), 60));
        // The auto shot adds one plain tap damage, 6 + 1 = 7, booked as soon as the shot is out.
        Assert.Equal(1e9 - 7 * tap, target.HP, 6);
        Assert.Equal(1, r.Host.Random.PendingInts); // no roll
        Assert.Equal(2, r.M.dpsQueue.Count);
    }
}
