/*
 * Checks the battle formulas of InGameManager with worked numbers: monster hit points, coin gold,
 * critical taps and the damage-per-second window. The fixture starts a battle from a user record
 * that a callback may edit first, and Restart does so again with another change. Random rolls are
 * queued in advance and time is moved by hand, so every result can be computed exactly. Expected
 * hit points are multiples of V, the growth per main stage.
 */
using Cannonade.Engine;
using static Cannonade.Game.InGameManager;

namespace Cannonade.Game.Tests;

public sealed class FormulaTests : IDisposable
{
    readonly BattleFixture _f = new();
    public void Dispose() => _f.Dispose();

    InGameManager StartAt(int main, int sub) => _f.Start(r => r.CurrentStageInfo = new UserData.StageData(main, sub));

    /// <summary>
    /// With an initial value of 1 this is 1 at stage 1 and monsterHPFactor itself at stage 2, the
    /// 1.38 used in the numbers below.
    /// </summary>
    static double V(int level) => InfiniteUtility.GetValue(level, 1, monsterHPFactor);

    /// <summary>
    /// The sub-stage factors lie on a straight line, 0.95 + 0.15 x sub / 9: sub-stage 5 gives
    /// 1.0333 and sub-stage 9 gives 1.1. The tolerances allow for the shortened decimals; sub-stage
    /// 3 needs none.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 7 * 0.96666664, 1e-6)]   // factor of sub-stage 1
    [InlineData(1, 3, 7.0, 0)]                  // t = 3/9 gives the factor 1.0 exactly
    [InlineData(1, 9, 7 * 1.1, 1e-6)]           // the top factor
    [InlineData(2, 5, 1.38 * 7 * 1.0333333, 1e-5)]
    public void Normal_monster_hit_points_follow_the_sub_stage(int main, int sub, double expected, double tolerance)
    {
        var m = StartAt(main, sub);
        Assert.Equal(GameMode.NormalMode, m.gameMode);
        Assert.Equal(expected, m.GetMonsterHP(), tolerance);
    }

    [Fact]
    public void Sub_stage_10_in_normal_mode_has_the_hit_points_of_sub_stage_1()
    {
        double first = StartAt(1, 1).GetMonsterHP();
        // The first result is already stored as a number, so the restart can't change it. Both
        // starts must give 7 x 0.96667 = 6.7667.
        Assert.Equal(first, _f.Restart(r => r.CurrentStageInfo.SubStage = 10).GetMonsterHP());
        Assert.Equal(6.7667, first, 4);
    }

    [Theory]
    [InlineData(1, 10)]    // main stage 1 has its own factor: 70 hit points
    [InlineData(2, 50)]    // 1.38 x 7 x 50 = 483
    [InlineData(9, 85)]
    [InlineData(10, 90)]   // multiples of 10 take the top of the curve
    [InlineData(50, 400)]  // multiples of 50
    [InlineData(100, 400)]
    public void Boss_hit_points_use_the_main_stage_factor(int main, double factor)
    {
        var m = StartAt(main, 10);
        m.SetGameMode(GameMode.BossMode);
        // Hit points grow steeply with the main stage, so the tolerance is scaled by the same
        // growth instead of being fixed.
        Assert.Equal(V(main) * 7 * factor, m.GetMonsterHP(), V(main) * 1e-9);
        if (main == 1) Assert.Equal(70, m.GetMonsterHP());
        if (main == 2) Assert.Equal(483, m.GetMonsterHP(), 1e-9);
    }

    [Fact]
    public void Giant_boss_hit_points_use_its_level_without_the_first_stage_case()
    {
        var m = StartAt(7, 4);
        m.SetGameMode(GameMode.GigantBossMode);
        m.GiantBossStageLevel = 1;
        // The level alone counts, not main stage 7 from the start. Level 1 gives 7 x 45 = 315,
        // where an ordinary boss at stage 1 has 70.
        Assert.Equal(7 * 45, m.GetMonsterHP(), 1e-9);
        m.GiantBossStageLevel = 50;
        // Level 50 takes the factor 400, as main stage 50 does for the ordinary boss.
        Assert.Equal(V(50) * 7 * 400, m.GetMonsterHP());
    }

    [Fact]
    public void Coin_gold_grows_with_the_main_stage_and_takes_the_gold_percents()
    {
        var m = StartAt(1, 1);
        Assert.Equal(1, m.GetStageRewardCoinGold());
        Assert.Equal(1.305f, m.GetBonusRewardCoinGold(2));
        // These digits are the float 1.305 widened to double, which is why the last check of this
        // test uses them instead of 1.305.
        Assert.Equal(1.3049999475479126, bonusCoinFactor);

        m = _f.Restart(r => r.CurrentStageInfo.MainStage = 2);
        Assert.Equal(1.3, m.GetStageRewardCoinGold());

        // 15 % from a gold buff and 10 % from the power upgrade GoldAmplify (level 1 of the table)
        m.CoinBuff = 15;
        m.GetPowerUpgradeInfo(UserData.PowerUpgradeType.GoldAmplify)!.Upgrade();
        // The percents are added before they are applied: 15 + 10 = 25, so 1.3 becomes 1.625.
        // Applying them one after the other would give 1.3 x 1.15 x 1.10 = 1.6445.
        Assert.Equal(1.3 + 1.3 * 25 / 100, m.GetStageRewardCoinGold());
        Assert.Equal(1.3049999475479126 * 1.25, m.GetBonusRewardCoinGold(2), 1e-12);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(99, false)]
    public void The_base_chance_makes_rolls_0_to_2_critical(int roll, bool critical)
    {
        var m = StartAt(1, 1);
        m.TapDamage = 4;
        // A roll is critical when it is not above the chance, which is 2 at the start. A critical
        // tap does five times the damage, 4 x 5 = 20.
        _f.Host.Random.QueueInts(roll);
        Assert.Equal(critical ? 20 : 4, m.GetTapDamageWithCritical());
        // The queued roll must be used up in the ordinary case as well, so each tap takes its
        // roll.
        Assert.Equal(0, _f.Host.Random.PendingInts);
    }

    [Fact]
    public void A_chance_of_99_or_more_makes_every_roll_critical()
    {
        var tables = new Dictionary<string, string>
        {
            ["PowerUpgradeDesc"] = BattleTables.Array(
            [
                BattleTables.PowerUp("3", (1, 0)),
                BattleTables.PowerUp("4", (1, 97)),        // critical chance points
                BattleTables.PowerUp("6", (1, 50)),        // critical multiplier + 0.5
                BattleTables.PowerUp("7", (1, 5)),
            ]),
        };
        // The tables are put in place before the battle starts, so the upgrades bought below take
        // their values from them.
        var f = _f.UseTables(tables);
        var m = f.Start();
        // The base chance of 2 plus 97 points makes 99, which the highest roll used here, 99,
        // still meets.
        m.GetPowerUpgradeInfo(UserData.PowerUpgradeType.CannonCriticalChance)!.Upgrade();
        m.TapDamage = 2;
        f.Host.Random.QueueInts(99);
        Assert.Equal(2 * 5, m.GetTapDamageWithCritical());       // the multiplier power upgrade is still at level 0

        m.GetPowerUpgradeInfo(UserData.PowerUpgradeType.CannonTowerCriticalDmg)!.Upgrade();
        // The upgrade adds 0.5 to the multiplier of 5, so a tap of 2 does 11.
        f.Host.Random.QueueInts(99);
        Assert.Equal(2 * 5.5, m.GetTapDamageWithCritical());
    }

    [Fact]
    public void Running_skills_raise_damage_chance_and_multiplier()
    {
        var m = StartAt(1, 1);
        m.TapDamage = 10;
        // Each skill is raised to level 1 before it is used. The clock isn't moved between the
        // uses, so all three effects run at the same time.
        foreach (var line in new[] { UserData.UpgradeType.CannonDamageAmplify, UserData.UpgradeType.CriticalChanceAmplify,
                     UserData.UpgradeType.CriticalDamageAmplify })
            m.UpgradeUserSkill(line, 1);

        Assert.True(m.UseSkill(SkillInfo.SkillCommand.CannonDamageAmplify));   // +50 %
        Assert.Equal(15, m.GetTapDamage());
        _f.Host.Random.QueueInts(12);
        Assert.Equal(15, m.GetTapDamageWithCritical());                         // P = 2: a roll of 12 is ordinary

        Assert.True(m.UseSkill(SkillInfo.SkillCommand.CriticalChanceAmplify));  // +10 points: P = 12
        // Two rolls on either side of the new limit: 12 is critical and 13 is not.
        _f.Host.Random.QueueInts(12, 13);
        Assert.Equal(15 * 5, m.GetTapDamageWithCritical());
        Assert.Equal(15, m.GetTapDamageWithCritical());

        Assert.True(m.UseSkill(SkillInfo.SkillCommand.CriticalDamageAmplify));  // multiplier + 20 %
        _f.Host.Random.QueueInts(0);
        // The multiplier becomes 5 + 1 = 6, so the tap does 15 x 6 = 90.
        Assert.Equal(15 * (5 + 5 * 0.2), m.GetTapDamageWithCritical(), 1e-12);

        // Once the effects are over (30 s) the plain damage is back.
        _f.Host.Clock.Advance(TimeSpan.FromSeconds(30));
        _f.Host.Random.QueueInts(0);
        // Roll 0 is critical at the base chance too, so 50 shows that both the damage of 10 and
        // the multiplier of 5 are back.
        Assert.Equal(10 * 5, m.GetTapDamageWithCritical());
    }

    [Fact]
    public void The_damage_window_keeps_four_seconds_of_main_tower_shots()
    {
        var m = StartAt(1, 1);
        const float dt = 1f / 16;       // exact in binary, so the clock lands on whole seconds
        m.totalMiniTowerDmg = 3;
        // With no shots in the window, only the mini towers' damage counts.
        Assert.Equal(3, m.GetCurrentDPS());

        _f.Host.Frames(1, dt);
        m.AddDPSDamage(8);
        _f.Host.Frames(16, dt);         // one second later
        m.AddDPSDamage(4);
        // The shots in the window are summed and divided by its four seconds: (8 + 4) / 4 = 3, on
        // top of the towers' 3.
        Assert.Equal(3 + 12 * 0.25, m.GetCurrentDPS());

        // 16 frames make one second, so these 48 add three to the one already passed.
        _f.Host.Frames(48, dt);         // the first shot is exactly 4 s old: it still counts
        Assert.Equal(2, m.dpsQueue.Count);
        _f.Host.Frames(1, dt);          // older than 4 s: trimmed on this frame
        Assert.Equal(3 + 4 * 0.25, m.GetCurrentDPS());
        // The second shot came one second after the first, so it drops out 16 frames later, when
        // it is 4 1/16 seconds old.
        _f.Host.Frames(16, dt);
        Assert.Empty(m.dpsQueue);
        Assert.Equal(3, m.GetCurrentDPS());
        Assert.Equal(3, m.GetTotalMiniTowerDPS());
    }
}
