/*
 * Checks how power upgrades are bought and how their effects reach the battle. The tests start a
 * battle through BattleFixture, buy with UpgradePowerUp and read the result from the upgrade info,
 * the saved record and the manager's damage totals. A listener on the message router samples the
 * total during the event, which makes the order of event and recomputation visible.
 */
namespace Cannonade.Game.Tests;

public sealed class PowerUpgradeTests : IDisposable
{
    readonly BattleFixture _f = new();
    public void Dispose() => _f.Dispose();

    // Every power upgrade of the fixture has five levels: jewel prices 1..5, values 10, 20, 30, 40, 50.

    [Fact]
    public void Five_levels_can_be_bought_and_then_the_upgrade_is_at_its_maximum()
    {
        var m = _f.Start();
        var p = m.GetPowerUpgradeInfo(UserData.PowerUpgradeType.GoldAmplify)!;
        // At level 0 the value is 0, while the next value and price already describe level 1: 10
        // for one jewel.
        Assert.Equal((0, 0.0, 10.0, 1, false), (p.GetLevel(), p.GetValue(), p.GetNextValue(), p.GetNextCost(), p.IsMaxLevel()));
        Assert.Equal("power3", p.GetDescString());

        var seen = new List<(int, double, double, int)>();
        for (int i = 0; i < 5; i++)
        {
            Assert.True(m.UpgradePowerUp(UserData.PowerUpgradeType.GoldAmplify));
            seen.Add((p.GetLevel(), p.GetValue(), p.GetNextValue(), p.GetNextCost()));
        }
        // The next value and cost always look one level ahead: level 2 gives 20 now, then 30 for 3
        // jewels. At level 5 nothing follows and both become -1.
        Assert.Equal([(1, 10, 20, 2), (2, 20, 30, 3), (3, 30, 40, 4), (4, 40, 50, 5), (5, 50, -1, -1)], seen);
        Assert.True(p.IsMaxLevel());

        m.IsChangeUserData = false;
        // Buying at the maximum still returns true, so the result does not tell whether the level
        // rose.
        Assert.True(m.UpgradePowerUp(UserData.PowerUpgradeType.GoldAmplify));    // at the maximum: nothing more
        Assert.Equal((5, 50.0), (p.GetLevel(), p.GetValue()));
        Assert.Equal(5, m.UserData.GetPowerUpgradeData(3).Level);
    }

    [Fact]
    public void Mini_tower_power_upgrades_tell_the_towers_before_the_total_damage_is_recomputed()
    {
        var m = _f.Start(r => r.GetMiniTowerInfo(1).Level = 1);     // one built tower: damage 3
        Assert.Equal(3, m.totalMiniTowerDmg);
        var totalsAtEvent = new List<double>();
        MessageRoutingManager.gs_oInstance.AddEventListener("AllMiniTowerBuff", _ => totalsAtEvent.Add(m.totalMiniTowerDmg));

        m.UpgradePowerUp(UserData.PowerUpgradeType.MiniTowerAttack);   // +10 % to every tower
        // The event handler still saw the old total of 3, so towers are told first and the sum
        // follows: 3 * 1.10 = 3.3.
        Assert.Equal([3.0], totalsAtEvent);
        Assert.Equal(3.3, m.totalMiniTowerDmg, 12);

        m.UpgradePowerUp(UserData.PowerUpgradeType.MiniTowerSpeed);    // the event only
        Assert.Equal([3.0, 3.3], totalsAtEvent);
        Assert.Equal(10, m.GetPowerUpgradeValue(UserData.PowerUpgradeType.MiniTowerSpeed));

        double tap = m.TapDamage;
        m.UpgradePowerUp(UserData.PowerUpgradeType.CannonCriticalChance); // read where used: no event, no change
        Assert.Equal(2, totalsAtEvent.Count);
        Assert.Equal(tap, m.TapDamage);
        Assert.True(m.IsChangeUserData);
    }
}
