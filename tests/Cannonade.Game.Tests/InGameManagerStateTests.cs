/*
 * Checks the in-game manager's state without a screen: the runtime lists it builds from the
 * description tables, how they join the saved record, its gold and jewel accounting, the game
 * modes and the play time. `BattleFixture` supplies the tables, and `UseTables` has to come before
 * `Start` because the lists are built at start-up. `Record` collects the events of one name from
 * the moment it is called, so tests call it after `Start` and then compare `_f.Events` with the
 * changes they made.
 */
using Cannonade.Engine;
using static Cannonade.Game.InGameManager;

namespace Cannonade.Game.Tests;

public sealed class InGameManagerStateTests : IDisposable
{
    readonly BattleFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Two ordering rules are checked side by side, so the tables are shuffled on purpose: a list
    /// that took the wrong rule would come out in a different order. The edit adds power upgrade 4
    /// to the record first, to tell a joined entry from a newly made one.
    /// </summary>
    [Fact]
    public void Start_up_builds_every_runtime_list_in_its_order_and_joins_the_saved_entries()
    {
        var tables = new Dictionary<string, string>
        {
            // Rows written out of order: power upgrades, lines and mini towers are taken by key text, skills and
            // achievements in the order of the file.
            ["PowerUpgradeDesc"] = BattleTables.Array(new[] { "7", "3", "10", "1", "4", "6", "2" }
                .Select(id => BattleTables.PowerUp(id, (1, 10)))),
            ["SkillDesc"] = BattleTables.Array(
            [
                BattleTables.Skill(9, 1800, 1800, 99, false), BattleTables.Skill(1, 60, 20, 2, true),
                BattleTables.Skill(8, 600, 0, 99, false), BattleTables.Skill(3, 120, 30, 4, true),
                BattleTables.Skill(2, 120, 30, 3, true), BattleTables.Skill(5, 120, 30, 6, true),
                BattleTables.Skill(4, 120, 30, 5, true), BattleTables.Skill(7, 300, 300, 99, false),
            ]),
            ["AchievementDesc"] = BattleTables.Array(new[] { 3, 1, 5, 2, 4 }.Select(i => BattleTables.Achievement(i, BattleTables.StandardStars))),
        };
        var m = _f.UseTables(tables).Start(r => r.GetPowerUpgradeData(4).Level = 1);
        _f.Host.AssertNoErrors();

        // Keys are compared as text, character by character, so "10" comes between "1" and "2".
        Assert.Equal([1, 10, 2, 3, 4, 6, 7], m.PowerUpgradeInfos.Select(p => p.Data.Id));
        Assert.Equal([1, 2, 3, 4, 5, 6], m.UpgradeInfos.Select(u => u.UserUpgradeInfo.Id));
        Assert.Equal([1, 10, 11, 2, 3, 4, 5, 6, 7, 8, 9], m.MiniTowerInfos.Select(t => t.Data.Id));
        // File order, not id order: it repeats the sequence in which the rows were written above,
        // with 9 first.
        Assert.Equal([9, 1, 8, 3, 2, 5, 4, 7], m.SkillInfos.Select(s => s.SkillData.Id));
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9], m.RepeatableAcheveInfos.Select(r => r.Data.Id));
        Assert.Equal([3, 1, 5, 2, 4], m.AchievementInfos.Select(a => a.Data.Id));

        // Each runtime object holds the record's own entry; missing entries were added to the record.
        var record = m.UserData;
        // Reference equality matters here: a level raised through the runtime object must reach
        // the record that gets saved, which a copy would not do.
        Assert.Same(record.GetPowerUpgradeData(4), m.GetPowerUpgradeInfo(UserData.PowerUpgradeType.CannonCriticalChance)!.Data);
        Assert.Equal(1, m.GetPowerUpgradeInfo(UserData.PowerUpgradeType.CannonCriticalChance)!.GetLevel());
        Assert.Equal(7, record.PowerUpgradeDatas.Count);
        Assert.Equal(6, record.UpgradeInfos.Count);
        Assert.Equal(11, record.MiniTowerInfos.Count);
        // Missing entries are appended in table order behind those already present. The table
        // order 9, 1, 8, 3, 2, 5, 4, 7 therefore becomes 1, 9, 8, 3, 2, 5, 4, 7, and the
        // achievements below follow the same rule.
        Assert.Equal([1, 9, 8, 3, 2, 5, 4, 7], record.SkillDatas.Select(s => s.Id));   // entry 1 existed already
        Assert.Equal(9, record.RepeatableAchievementDatas.Count);
        Assert.Equal([1, 3, 5, 2, 4], record.AchievementDatas.Select(a => a.Id));

        // The direct skill references.
        Assert.Equal(
            [1, 2, 3, 4, 5, 7, 9],
            new[] { m.AutoAttackSkill, m.CannonDamageAmplifySkill, m.GoldAmplifySkill, m.CriticalChanceAmplify,
                m.CriticalDamageAmplify, m.DoubleGold5MinAd, m.DoubleGold30MinJewel }.Select(s => s!.SkillData.Id));
    }

    [Fact]
    public void The_games_own_tables_start_a_new_player_without_errors()
    {
        // The fixture is disposed before a second host is made. xUnit calls `Dispose` again after
        // the test, so `BattleFixture.Dispose` has to tolerate being called twice.
        _f.Dispose();   // no fixture tables: the embedded ones
        using var host = new TestHost(registerGame: true);
        var m = new GameObject("InGameManager").AddComponent<InGameManager>();
        host.Frames(2);
        host.AssertNoErrors();

        Assert.Equal(DescManager.PowerUpgradeDesc.Count, m.PowerUpgradeInfos.Count);
        Assert.Equal(6, m.UpgradeInfos.Count);
        Assert.Equal(11, m.MiniTowerInfos.Count);
        Assert.Equal(DescManager.SkillDesc.Count, m.SkillInfos.Count);
        Assert.Equal(9, m.RepeatableAcheveInfos.Count);
        Assert.Equal(5, m.AchievementInfos.Count);
        // A new player's tap damage is the initial value in row "1" of the tower upgrade table, so
        // this expectation follows the table when it is rebalanced. The stage reward of 1 and the
        // boss's 70 hit points are fixed numbers and would have to be edited by hand.
        Assert.Equal(DescManager.TowerUpgradeDesc["1"].initialValue, m.TapDamage);
        Assert.Equal(1, m.GetStageRewardCoinGold());
        Assert.All(m.SkillInfos, s => Assert.Equal(SkillInfo.State.ReadyToUse, s.GetState()));
        m.SetGameMode(GameMode.BossMode);
        Assert.Equal(70, m.GetMonsterHP());
    }

    /// <summary>
    /// A row whose key is not a number is reported by table and key and then dropped, while the
    /// good row beside it is kept. Rows that the game needs but cannot find are reported by table
    /// and type name. Start-up must get through all of this and leave usable defaults.
    /// </summary>
    [Fact]
    public void Broken_tables_are_reported_and_the_battle_still_starts()
    {
        var tables = new Dictionary<string, string>
        {
            ["PowerUpgradeDesc"] = BattleTables.Array([BattleTables.PowerUp("x1", (1, 10)), BattleTables.PowerUp("1", (1, 10))]),
            ["SkillDesc"] = "[]",
            ["TowerUpgradeDesc"] = "[]",
        };
        var m = _f.UseTables(tables).Start();

        Assert.Equal([1], m.PowerUpgradeInfos.Select(p => p.Data.Id));
        var errors = _f.Host.Errors.ToList();
        Assert.Contains(errors, e => e.Contains("PowerUpgradeDesc") && e.Contains("\"x1\""));
        Assert.Contains(errors, e => e.Contains("PowerUpgradeDesc") && e.Contains("CannonAutoAttack"));
        Assert.Contains(errors, e => e.Contains("SkillDesc") && e.Contains("AutoAttack"));
        Assert.Contains(errors, e => e.Contains("TowerUpgradeDesc") && e.Contains("CannonDamage"));

        // Missing rows count as level 0 and as skills that never run.
        Assert.Equal(1, m.TapDamage);
        // Queues the number for the critical roll so that the result does not depend on chance.
        // With no critical chance row the level counts as 0, so a roll of 50 is no critical and
        // the damage stays 1.
        _f.Host.Random.QueueInts(50);
        Assert.Equal(1, m.GetTapDamageWithCritical());
        Assert.Equal(1, m.GetStageRewardCoinGold());
        Assert.False(m.UseSkill(SkillInfo.SkillCommand.GiveJewel5AD));
        _f.Host.Frames(3);
    }

    [Fact]
    public void Gold_changes_move_the_counter_and_the_record_together_and_raise_AssetChange()
    {
        var m = _f.Start(r => r.Gold = 100);
        Assert.Equal(100, m.Coins);
        // Cleared by hand so that the check further down proves that `AddCoin` sets the flag, and
        // not something done during start-up.
        m.IsChangeUserData = false;
        _f.Record("AssetChange");

        // 100 + 25.5 - 40 + 0 = 85.5. These values are exact in binary, so the balance can be
        // compared without a tolerance.
        m.AddCoin(25.5);
        m.AddCoin(-40);
        m.AddCoin(0);       // still an event and a change
        Assert.Equal([25.5, -40, 0], _f.Events.Select(e => e.Lf));
        Assert.Equal(85.5, m.Coins);
        Assert.Equal(85.5, m.UserData.Gold);
        Assert.True(m.IsChangeUserData);

        // The check is inclusive: a price equal to the whole balance can be paid, and one that is
        // 0.01 higher cannot.
        Assert.True(m.CheckAsset(m.Coins));
        Assert.False(m.CheckAsset(m.Coins + 0.01));

        // `SetCoin` skips the record and the event, so counter and record differ from here on: 3
        // against 85.5, with still only three events.
        m.SetCoin(3);       // the counter only
        Assert.Equal(3, m.Coins);
        Assert.Equal(85.5, m.UserData.Gold);
        Assert.Equal(3, _f.Events.Count);
    }

    /// <summary>
    /// The handler reads its argument after the nested `AddCoin`. The inner call finishes first and
    /// logs 1, then the outer one logs 10. If both calls shared one argument object, the outer read
    /// could return 1 instead.
    /// </summary>
    [Fact]
    public void A_handler_that_changes_gold_again_gets_its_own_argument()
    {
        var m = _f.Start();
        var seen = new List<double>();
        MessageRoutingManager.gs_oInstance.AddEventListener("AssetChange", arg =>
        {
            if (arg!.lfArg1_ == 10) m.AddCoin(1);
            seen.Add(arg.lfArg1_);
        });
        m.AddCoin(10);
        Assert.Equal([1, 10], seen);
    }

    [Fact]
    public void Jewel_changes_are_applied_unclamped_and_raise_JewelChange()
    {
        var m = _f.Start(r => r.Jewel = 7);
        m.IsChangeUserData = false;
        _f.Record("JewelChange");

        // 7 + 5 - 12 = 0, and a check for 0 jewels passes while one for 1 fails. The later -3
        // takes the balance to -3: `AddJewel` does not check funds, so callers must ask
        // `CheckJewel` first.
        m.AddJewel(5);
        m.AddJewel(-12);
        Assert.Equal([5, -12], _f.Events.Select(e => e.N));
        Assert.Equal(0, m.GetJewel());
        Assert.True(m.IsChangeUserData);
        Assert.True(m.CheckJewel(m.GetJewel()));
        Assert.False(m.CheckJewel(1));
        m.AddJewel(-3);
        Assert.Equal(-3, m.UserData.Jewel);
    }

    [Fact]
    public void Game_modes_remember_the_previous_one_and_start_the_boss_clock()
    {
        var m = _f.Start();
        Assert.Equal((GameMode.NormalMode, (GameMode)0), (m.gameMode, m.prevGameMode));

        m.SetGameMode(GameMode.BossMode);
        Assert.Equal((GameMode.BossMode, GameMode.NormalMode, 30f), (m.gameMode, m.prevGameMode, m.timeAttackTime));
        // A value other than 30 is put in so that the next steps can tell a restarted clock from
        // an untouched one: going back to normal mode keeps 4, while entering the giant boss mode
        // sets 30 again.
        m.timeAttackTime = 4;
        m.SetGameMode(GameMode.NormalMode);
        Assert.Equal(GameMode.BossMode, m.prevGameMode);
        Assert.Equal(4, m.timeAttackTime);
        m.SetGameMode(GameMode.GigantBossMode);
        Assert.Equal(30f, m.timeAttackTime);
    }

    [Fact]
    public void Play_time_is_counted_every_second_from_the_first_run()
    {
        var m = _f.Start();
        // One sixteenth is exact in binary, so the summed time does not drift. 15 frames make
        // 0.9375 s, just short of the first second; with 18 more it is 33 frames, or 2.0625 s, so
        // two seconds have been counted.
        const float dt = 1f / 16;
        _f.Host.Frames(15, dt);
        Assert.Equal(0, m.GetRepeatableAcheveInfo(7)!.Data.Value);
        _f.Host.Frames(18, dt);     // a little over 2 s after the first run
        // Entries 7, 8 and 9 all count play time and move together; entry 1 is checked below as
        // one that must not.
        Assert.Equal([2.0, 2.0, 2.0], new[] { 7, 8, 9 }.Select(id => m.GetRepeatableAcheveInfo(id)!.Data.Value));
        Assert.Equal(0, m.GetRepeatableAcheveInfo(1)!.Data.Value);
    }
}
