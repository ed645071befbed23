/*
 * Checks the counters that can be filled and collected again and again, in three groups of three:
 * kills, upgrades and play time. Each test starts a manager on the fixture's small tables, feeds
 * it events or purchases, and reads the counter values back by id. Counting raises a whole group
 * at once, while collecting resets only the counter that is paid out.
 */
using static Cannonade.Game.RepeatableAcheveItem;

namespace Cannonade.Game.Tests;

public sealed class AchievementRepeatableTests : IDisposable
{
    readonly BattleFixture _f = new();
    public void Dispose() => _f.Dispose();

    // Fixture counters (id: reward, target): kills 1: 2.5/10, 2: 5/50, 3: 10/100; upgrades 4: 2/3, 5: 4/10,
    // 6: 8/20; play seconds 7: 1/60, 8: 3/600, 9: 9/1800.

    double[] Values(InGameManager m, params int[] ids) => ids.Select(id => m.GetRepeatableAcheveInfo(id)!.Data.Value).ToArray();

    [Fact]
    public void A_group_fills_its_three_counters_together_and_each_stops_at_its_target()
    {
        var m = _f.Start();
        // Twelve kills pass the first target of 10, where that counter stops; the other two, with
        // targets 50 and 100, hold all 12.
        for (int i = 0; i < 12; i++) m.AddRepeatableAchievementCnt(DescType.KillMonster);
        Assert.Equal([10.0, 12, 12], Values(m, 1, 2, 3));
        Assert.Equal([0.0, 0, 0, 0, 0, 0], Values(m, 4, 5, 6, 7, 8, 9));
        Assert.Equal(1, m.GetRepeatableCollectableCnt());
        Assert.True(m.IsChangeUserData);

        m.AddRepeatableAchievementCnt((DescType)42);    // another value counts nothing
        Assert.Equal([10.0, 12, 12], Values(m, 1, 2, 3));
    }

    [Fact]
    public void Collecting_pays_once_and_the_counter_starts_again_from_zero()
    {
        var m = _f.Start(r => r.Jewel = 0);
        var first = m.GetRepeatableAcheveInfo(1)!;
        for (int i = 0; i < 10; i++) m.AddRepeatableAchievementCnt(DescType.KillMonster);

        m.CompleteRepeatableAchievement(first, false);       // 2.5 pays 2
        m.CompleteRepeatableAchievement(first, false);       // no longer complete: nothing
        Assert.Equal((2, 0.0), (m.GetJewel(), first.Data.Value));
        m.AddRepeatableAchievementCnt(DescType.KillMonster);
        Assert.Equal(1, first.Data.Value);
    }

    [Fact]
    public void The_doubled_collection_pays_twice_the_truncated_reward()
    {
        var m = _f.Start(r => r.Jewel = 0);
        var first = m.GetRepeatableAcheveInfo(1)!;
        for (int i = 0; i < 10; i++) m.AddRepeatableAchievementCnt(DescType.KillMonster);
        m.CompleteRepeatableAchievement(first, true);
        // The reward 2.5 is cut to 2 before doubling, giving 4; doubling first would give 5.
        Assert.Equal(4, m.GetJewel());
    }

    [Fact]
    public void One_purchase_of_many_levels_counts_one_upgrade()
    {
        var m = _f.Start();
        m.UpgradeUserSkill(UserData.UpgradeType.CannonDamage, 10);
        m.UpgradeMiniTower(3, 10);
        // Two purchases of ten levels each count 2, which is below the smallest target of 3, so no
        // cap hides a wrong count.
        Assert.Equal([2.0, 2, 2], Values(m, 4, 5, 6));
    }

    [Fact]
    public void Counters_are_saved_with_the_record()
    {
        var m = _f.Start();
        for (int i = 0; i < 4; i++) m.AddRepeatableAchievementCnt(DescType.UpgradeTower);
        m = _f.Restart();
        // Four upgrades were counted, but the first counter stopped at its target of 3 before the
        // save.
        Assert.Equal([3.0, 4, 4], Values(m, 4, 5, 6));
        // The manager must share the record's own object, since a copy would count without
        // changing what is saved.
        Assert.Same(m.UserData.RepeatableAchievementDatas.First(d => d.Id == 5), m.GetRepeatableAcheveInfo(5)!.Data);
    }
}
