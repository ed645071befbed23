namespace Cannonade.Game.Tests;

public sealed class UpgradeLineTests : IDisposable
{
    readonly BattleFixture _f = new();
    public void Dispose() => _f.Dispose();

    // Line 1 of the fixture: initialCost 10, initialValue 2, costChangeFactor 1.5, valueChange 1, valueChangeFactor 1.2.

    [Fact]
    public void A_fresh_record_starts_with_line_1_bought_once_and_gains_the_missing_line_6()
    {
        var m = _f.Start();
        var line1 = m.GetUpgradeInfo(UserData.UpgradeType.CannonDamage)!;
        Assert.Equal((1, 2.0, 15.0, 1.2), (line1.UserUpgradeInfo.Level, line1.CurrentValue, line1.NextUpgradeCost, line1.NextUpgradeValue));
        Assert.Equal(2, m.TapDamage);

        // Line 6 had no entry: one at level 0 was appended to the record, and is written with the record.
        Assert.Equal((6, 0, false), (m.UserData.UpgradeInfos[5].Id, m.UserData.UpgradeInfos[5].Level, m.UserData.UpgradeInfos[5].Unlock));
        var line6 = m.GetUpgradeInfo(6)!;
        Assert.Same(m.UserData.UpgradeInfos[5], line6.UserUpgradeInfo);
        Assert.Equal((0.0, 20.0, 100.0), (line6.CurrentValue, line6.NextUpgradeValue, line6.NextUpgradeCost));
        Assert.Null(m.GetUpgradeInfo(7));
    }

    // Line 3 of the fixture: initialCost 100, initialValue 50, costChangeFactor 2, valueChange 10, valueChangeFactor 1.1.
    [Theory]
    [InlineData(0, 0.0, 50.0, 100.0)]
    [InlineData(1, 50.0, 11.0, 200.0)]
    [InlineData(2, 61.0, 12.1, 400.0)]
    [InlineData(3, 73.1, 13.31, 800.0)]     // past the table's maxLevel of 3: no cap, the price keeps growing
    [InlineData(5, 101.051, 16.1051, 3200.0)]
    public void Saved_levels_give_the_summed_value_and_the_next_step_and_price(int level, double value, double nextValue, double nextCost)
    {
        var m = _f.Start(r => r.GetUpgradeInfo(3).Level = level);
        var line = m.GetUpgradeInfo(UserData.UpgradeType.CannonDamageAmplify)!;
        Assert.Equal(value, line.CurrentValue, 12);
        Assert.Equal(nextValue, line.NextUpgradeValue, 12);
        Assert.Equal(nextCost, line.NextUpgradeCost, 12);
        Assert.Equal(nextCost, line.GetUpgradeCost(level + 1), 12);

        // Buying the levels one by one from 0 gives the same numbers.
        var bought = _f.Restart(r => r.GetUpgradeInfo(3).Level = 0);
        for (int i = 0; i < level; i++) bought.UpgradeUserSkill(UserData.UpgradeType.CannonDamageAmplify, 1);
        var again = bought.GetUpgradeInfo(3)!;
        Assert.Equal((line.CurrentValue, line.NextUpgradeCost), (again.CurrentValue, again.NextUpgradeCost));
        Assert.Equal(nextValue, again.NextUpgradeValue, 12);
        Assert.Equal(level, bought.UserData.GetUpgradeInfo(3).Level);
    }

    [Fact]
    public void Buying_a_level_raises_UpgradeCreate_first_then_UpgradeSkill_and_counts_one_upgrade()
    {
        var m = _f.Start();
        _f.Record("UpgradeCreate", "UpgradeSkill");
        m.IsChangeUserData = false;

        m.UpgradeUserSkill(UserData.UpgradeType.GoldAmplify, 1);
        m.UpgradeUserSkill(UserData.UpgradeType.GoldAmplify, 1);
        m.UpgradeUserSkill(UserData.UpgradeType.CannonDamage, 1);

        Assert.Equal(
            [new("UpgradeCreate", true, 4, 0), new("UpgradeSkill", true, 4, 0), new BattleFixture.Event("UpgradeSkill", true, 1, 0)],
            _f.Events);
        var gold = m.GetUpgradeInfo(UserData.UpgradeType.GoldAmplify)!;
        Assert.Equal((2, 30 + 5 * 1.1), (gold.UserUpgradeInfo.Level, gold.CurrentValue));
        Assert.Equal(3, m.GetRepeatableAcheveInfo(4)!.Data.Value);
        Assert.True(m.IsChangeUserData);
        Assert.Equal(2 + 1.2, m.TapDamage, 12);     // line 1 keeps the tap damage
    }

    [Fact]
    public void Cannon_buffs_and_the_CannonAttack_power_upgrade_scale_line_1_only()
    {
        var m = _f.Start(r => r.GetPowerUpgradeData(1).Level = 1);    // CannonAttack value 10
        Assert.Equal(10, m.GetCannonDmgBuff());
        Assert.Equal(2 * 1.1, m.TapDamage, 12);

        // Speed and gold buffs aimed at the cannon have no effect.
        m.AddCannonBuff(new MiniTowerDesc.UpgradeBuff(MiniTowerDesc.UpgradeTarget.cannon, MiniTowerDesc.UpgradeType.speed, 1, 40));
        m.AddCannonBuff(new MiniTowerDesc.UpgradeBuff(MiniTowerDesc.UpgradeTarget.cannon, MiniTowerDesc.UpgradeType.gold, 1, 40));
        Assert.Equal((0.0, 10.0), (m.cannonDmgBuff, m.GetCannonDmgBuff()));

        m.AddCannonBuff(new MiniTowerDesc.UpgradeBuff(MiniTowerDesc.UpgradeTarget.cannon, MiniTowerDesc.UpgradeType.dmg, 1, 50));
        var line1 = m.GetUpgradeInfo(1)!;
        Assert.Equal(2 * 1.6, line1.GetCurrentValue(), 12);
        Assert.Equal(1.2 * 1.6, line1.GetNextUpgradeValue(), 12);
        Assert.Equal(2 * 1.6, m.TapDamage, 12);
        Assert.Equal(2, line1.CurrentValue);        // the plain value stays without buff

        // Other lines never take the cannon buff.
        var line3 = m.GetUpgradeInfo(3)!;
        Assert.Equal(line3.NextUpgradeValue, line3.GetNextUpgradeValue());

        // A buff bought later shows at once: buying the next CannonAttack level (20) updates the tap damage.
        m.UpgradePowerUp(UserData.PowerUpgradeType.CannonAttack);
        Assert.Equal(2 * 1.7, m.TapDamage, 12);
    }
}
