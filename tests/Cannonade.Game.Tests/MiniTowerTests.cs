/*
 * Tests the mini towers' costs, values and buffs on fixture tables instead of the real design
 * tables. BattleFixture starts a battle from a record that a test may edit first, records chosen
 * events and can restart from the saved state. TowersWithBuffs builds eleven towers of which only
 * tower 1 carries buffs, each given as target, type, level and value. Purchases go through
 * UpgradeMiniTower, and the tests then read the sums held by the manager and by the single tower.
 */
using static Cannonade.Game.MiniTowerDesc;

namespace Cannonade.Game.Tests;

public sealed class MiniTowerTests : IDisposable
{
    readonly BattleFixture _f = new();
    public void Dispose() => _f.Dispose();

    // Fixture towers: initialCost 50, initialValue 3, costChangeFactor 2, valueChangeFactor 1.5, valueChange 2.

    static Dictionary<string, string> TowersWithBuffs(params (int target, int type, int level, double value)[] crossbowBuffs) => new()
    {
        ["MiniTowerDesc"] = BattleTables.Array(Enumerable.Range(1, 11).Select(i =>
            i == 1 ? BattleTables.Tower("1", buffs: crossbowBuffs) : BattleTables.Tower(i.ToString()))),
    };

    [Fact]
    public void A_fresh_record_has_every_kind_unbuilt()
    {
        var m = _f.Start();
        Assert.All(m.MiniTowerInfos, t =>
        {
            // At level 0 the tower has no value yet, while the next purchase already shows the
            // initial cost 50 and value 3.
            Assert.Equal((0, 0.0, 0.0, 50.0, 3.0), (t.Data.Level, t.CurrentValue, t.GetCurrentValue(), t.NextUpgradeCost, t.NextUpgradeValue));
        });
        Assert.Equal(0, m.totalMiniTowerDmg);
    }

    [Fact]
    public void Building_and_upgrading_follow_the_curves_and_raise_the_kinds_event_then_build_or_upgrade()
    {
        var m = _f.Start();
        _f.Record("MagicTower", "LaserTower", "MiniTowerBuild", "MiniTowerUpgrade");
        m.IsChangeUserData = false;

        // Two purchases of tower 2 give a build and then an upgrade; tower 11 is only built. Each
        // purchase raises the event named after the kind first.
        m.UpgradeMiniTower(2, 1);
        m.UpgradeMiniTower(2, 1);
        m.UpgradeMiniTower(11, 1);
        Assert.Equal(
            [
                new("MagicTower", false, 0, 0), new("MiniTowerBuild", true, 2, 0),
                new("MagicTower", false, 0, 0), new("MiniTowerUpgrade", true, 2, 0),
                new("LaserTower", false, 0, 0), new BattleFixture.Event("MiniTowerBuild", true, 11, 0),
            ],
            _f.Events);

        var magic = m.GetMiniTowerInfo(2)!;
        // The steps for levels 1 to 4 are 3, 3, 4.5 and 6.75, so level 2 stands at 6 with 4.5 to
        // come. Reaching level n costs 50 × 2^(n-1): 200 for level 3 and 800 for level 5.
        Assert.Equal((2, 3 + 3.0, 4.5, 200.0), (magic.Data.Level, magic.CurrentValue, magic.NextUpgradeValue, magic.NextUpgradeCost));
        // Tower 2 gives 3 + 3 and tower 11 gives 3.
        Assert.Equal(3 + 3 + 3, m.totalMiniTowerDmg);
        Assert.Equal(3, m.GetRepeatableAcheveInfo(4)!.Data.Value);      // one upgrade unit per purchase
        Assert.True(m.IsChangeUserData);

        // Several levels at once: the steps of each level are added and returned.
        Assert.Equal(4.5 + 6.75, magic.Upgrade(2));
        Assert.Equal((4, 800.0), (magic.Data.Level, magic.GetUpgradeCost(5)));
    }

    [Fact]
    public void A_buff_is_granted_once_when_its_level_is_reached_and_again_at_each_start()
    {
        // Starting at level 9 puts the first buff one purchase away. The third buff has level 0
        // and must not reach the cannon at any point.
        var m = _f.UseTables(TowersWithBuffs((1, 1, 10, 20), (2, 2, 25, 30), (3, 1, 0, 99)))
            .Start(r => r.GetMiniTowerInfo(1).Level = 9);
        var crossbow = m.GetMiniTowerInfo(1)!;
        Assert.Equal((0.0, 0.0), (crossbow.dmgBuff, m.AllMiniSpeedBuff));

        m.UpgradeMiniTower(1, 1);       // level 10: only the level-10 buff
        Assert.Equal((20.0, 0.0, 0.0), (crossbow.dmgBuff, m.AllMiniSpeedBuff, m.cannonDmgBuff));
        double value = crossbow.CurrentValue;
        Assert.Equal(value * 1.2, crossbow.GetCurrentValue(), 12);
        Assert.Equal(value * 1.2, m.totalMiniTowerDmg, 12);

        // A buff added on top of an earlier sum would show here as 40 instead of 20. Both
        // variables are fetched again so that the checks read the restarted battle.
        m = _f.Restart();               // saved level 10: the same sums as before the restart
        crossbow = m.GetMiniTowerInfo(1)!;
        Assert.Equal((20.0, 0.0, 0.0), (crossbow.dmgBuff, m.AllMiniSpeedBuff, m.cannonDmgBuff));
        Assert.Equal(value * 1.2, m.totalMiniTowerDmg, 12);

        // Level 10 plus 15 lands exactly on 25, the level of the second buff.
        m.UpgradeMiniTower(1, 15);      // 11..25 in one purchase reaches the all-tower speed buff
        Assert.Equal((30.0, 30.0), (m.AllMiniSpeedBuff, crossbow.GetSpeedBuff()));
        // Tower 3 was never bought, yet the all-tower buff applies to it as well.
        Assert.Equal(30, m.GetMiniTowerInfo(3)!.GetSpeedBuff());
    }

    [Fact]
    public void Own_all_tower_and_power_upgrade_damage_percents_add_up()
    {
        var m = _f.UseTables(TowersWithBuffs((1, 1, 1, 20), (2, 1, 1, 30)))
            .Start(r =>
            {
                r.GetMiniTowerInfo(1).Level = 1;
                r.GetMiniTowerInfo(5).Level = 1;
                r.GetPowerUpgradeData(2).Level = 1;     // MiniTowerAttack: 10
            });
        var crossbow = m.GetMiniTowerInfo(1)!;
        var rocket = m.GetMiniTowerInfo(5)!;
        // Own 20, all-tower 30 and power upgrade 10 are summed to 60 percent, giving 1.6;
        // multiplying them one by one would give 1.716. The rocket lacks the own 20 and gets 1.4.
        Assert.Equal(3 * 1.6, crossbow.GetCurrentValue(), 12);
        Assert.Equal(3 * 1.6, crossbow.GetNextUpgradeValue(), 12);
        Assert.Equal(3 * 1.4, rocket.GetCurrentValue(), 12);       // the tower's own buff is not shared
        // GetDmgBuff holds only the tower's own and the all-tower percents; the 10 of the power
        // upgrade comes in later, in the value.
        Assert.Equal((50.0, 30.0), (crossbow.GetDmgBuff(), rocket.GetDmgBuff()));
        Assert.Equal(3 * 1.6 + 3 * 1.4, m.totalMiniTowerDmg, 12);
    }

    [Theory]
    [InlineData(4, 1, 15.0, 0.0, 0.0, 0.0)]    // gold target: CoinBuff, whatever the type
    [InlineData(4, 2, 15.0, 0.0, 0.0, 0.0)]
    [InlineData(3, 1, 0.0, 15.0, 0.0, 0.0)]    // cannon damage
    [InlineData(3, 2, 0.0, 0.0, 0.0, 0.0)]     // cannon speed: no effect
    [InlineData(1, 3, 0.0, 0.0, 0.0, 0.0)]     // gold on the tower itself: no effect
    [InlineData(2, 3, 0.0, 0.0, 0.0, 0.0)]     // gold on all towers: no effect, but the event
    [InlineData(2, 1, 0.0, 0.0, 15.0, 0.0)]
    [InlineData(2, 2, 0.0, 0.0, 0.0, 15.0)]
    public void Buffs_go_where_their_target_says(int target, int type, double coin, double cannon, double allDmg, double allSpeed)
    {
        // The buff sits at level 1, so the single purchase below grants it.
        var m = _f.UseTables(TowersWithBuffs((target, type, 1, 15))).Start();
        _f.Record("AllMiniTowerBuff");
        double tapBefore = m.TapDamage;
        m.UpgradeMiniTower(1, 1);

        Assert.Equal((coin, cannon, allDmg, allSpeed), (m.CoinBuff, m.cannonDmgBuff, m.AllMiniDmgBuff, m.AllMiniSpeedBuff));
        // The event depends on the target alone: target 2 raises it even for the gold type, which
        // changes no sum.
        Assert.Equal(target == 2 ? 1 : 0, _f.Events.Count);
        // A cannon buff of 15 multiplies the tap damage by 1.15; in the other rows the factor is 1
        // and the damage must stay as it was.
        Assert.Equal(tapBefore * (1 + cannon / 100), m.TapDamage, 12);
        var own = m.GetMiniTowerInfo(1)!;
        Assert.Equal((0.0, 0.0), (own.dmgBuff, own.speedBuff));
    }

    [Fact]
    public void Buffs_at_level_0_or_below_are_never_granted()
    {
        // Starting at level 4 covers granting at the start, and the purchase of level 5 covers
        // granting at an upgrade.
        var m = _f.UseTables(TowersWithBuffs((1, 1, 0, 50), (1, 2, -3, 50))).Start(r => r.GetMiniTowerInfo(1).Level = 4);
        var crossbow = m.GetMiniTowerInfo(1)!;
        m.UpgradeMiniTower(1, 1);
        Assert.Equal((0.0, 0.0), (crossbow.dmgBuff, crossbow.speedBuff));
    }
}
