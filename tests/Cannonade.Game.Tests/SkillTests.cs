/*
 * Tests the skill life cycle on a fixture battle: ready, in use, cooling down, ready again. A
 * state follows from the time of the last use compared with the clock, so the tests move the
 * host's clock by hand with Advance instead of waiting. Most go through UseSkill, which refuses a
 * skill that is not ready, and then read the state, the counters or the dirty flag. Restarts, a
 * clock set back and the cool-down reset are covered as the cases where the stored time of use
 * matters most.
 */
using static Cannonade.Game.SkillInfo;

namespace Cannonade.Game.Tests;

public sealed class SkillTests : IDisposable
{
    readonly BattleFixture _f = new();
    public void Dispose() => _f.Dispose();

    // Fixture skills: 1 (60 s cool-down, 20 s effect, line 2), 2-5 (120 s, 30 s, lines 3-6), all resettable;
    // 6 reset (600 s, 0 s), 7 (300 s, 300 s), 8 five jewels (600 s, 0 s), 9 (1800 s, 1800 s), 10-13 timers.

    void Advance(double seconds) => _f.Host.Clock.Advance(TimeSpan.FromSeconds(seconds));

    [Fact]
    public void A_skill_runs_for_its_duration_then_cools_down_counting_from_the_use()
    {
        var m = _f.Start();
        var skill = m.GetSkillInfo(SkillCommand.CannonDamageAmplify)!;
        Assert.Equal(State.ReadyToUse, skill.GetState());      // a fresh entry (1970) is ready at once

        var states = new List<(double at, State state, bool useable)>();
        Assert.True(m.UseSkill(SkillCommand.CannonDamageAmplify));
        // The steps are increments, not times. They stop one second before each limit and then
        // exactly on it, which shows that the effect is already over at 30 s and the cool-down at
        // 120 s.
        foreach (double step in new double[] { 0, 29, 1, 89, 1 })   // at 0, 29, 30, 119, 120 s
        {
            Advance(step);
            // Adds the step to the previous entry's time to get the running total, for example 30
            // + 89 = 119.
            states.Add((states.Count == 0 ? 0 : states[^1].at + step, skill.GetState(), skill.CheckUseable()));
        }
        Assert.Equal(
            [(0, State.InUse, false), (29, State.InUse, false), (30, State.CoolTime, false), (119, State.CoolTime, false), (120, State.ReadyToUse, true)],
            states);
    }

    [Fact]
    public void A_skill_whose_cool_down_is_not_longer_than_its_effect_goes_straight_back_to_ready()
    {
        var m = _f.Start();
        var doubleGold = m.DoubleGold5MinAd!;         // 300 s and 300 s
        Assert.True(m.UseSkill(SkillCommand.DoubleGold5minAD));
        Advance(299.5);
        Assert.Equal(State.InUse, doubleGold.GetState());
        // At exactly 300 s the effect and the cool-down end together, so no CoolTime state shows
        // up in between.
        Advance(0.5);
        Assert.Equal(State.ReadyToUse, doubleGold.GetState());
    }

    [Fact]
    public void Using_a_cooling_skill_fails_and_changes_nothing()
    {
        var m = _f.Start();
        Assert.True(m.UseSkill(SkillCommand.AutoAttack));
        var last = m.AutoAttackSkill!.SkillData.LastSkillUseDateTime;
        double uses = m.GetAchievementInfo(AchievementInfo.Type.UseSkill)!.Data.CurrentCnt;
        // Cleared by hand after the successful use, so that a true value below could only come
        // from the refused one.
        m.IsChangeUserData = false;

        Advance(59);
        Assert.False(m.UseSkill(SkillCommand.AutoAttack));
        Assert.Equal(last, m.AutoAttackSkill.SkillData.LastSkillUseDateTime);
        Assert.Equal(uses, m.GetAchievementInfo(AchievementInfo.Type.UseSkill)!.Data.CurrentCnt);
        Assert.False(m.IsChangeUserData);

        Advance(1);
        Assert.True(m.UseSkill(SkillCommand.AutoAttack));
        // 59 + 1 seconds passed since the first use, and the refused attempt at 59 s must not have
        // moved the starting point.
        Assert.Equal(last.AddSeconds(60), m.AutoAttackSkill.SkillData.LastSkillUseDateTime);
    }

    [Fact]
    public void A_running_skill_and_its_cool_down_go_on_across_a_restart_by_the_wall_clock()
    {
        var m = _f.Start();
        Assert.True(m.UseSkill(SkillCommand.GoldAmplify));
        Advance(10);
        m = _f.Restart();
        Advance(10);
        var gold = m.GoldAmplifySkill!;
        Assert.Equal(State.InUse, gold.GetState());
        // Cool-down end minus now: 120 s less the 10 s before and the 10 s after the restart
        // leaves 100 s.
        Assert.Equal(TimeSpan.FromSeconds(100),
            gold.SkillData.LastSkillUseDateTime.AddSeconds(gold.SkillDesc.CoolTime) - _f.Host.Clock.UtcNow);
        Advance(10);
        Assert.Equal(State.CoolTime, gold.GetState());
    }

    [Fact]
    public void A_clock_set_back_before_the_last_use_clears_it_and_the_skill_is_ready()
    {
        var m = _f.Start();
        Assert.True(m.UseSkill(SkillCommand.CriticalChanceAmplify));
        // Puts the clock an hour before the recorded use. Without the clearing, the skill would
        // have to wait for that hour to pass as well as its cool-down.
        Advance(-3600);
        var skill = m.CriticalChanceAmplify!;
        Assert.Equal(State.ReadyToUse, skill.GetState());
        Assert.Equal(DateTime.MinValue, skill.SkillData.LastSkillUseDateTime);
        // DateTime.MinValue, the start of year 1, expressed in Unix seconds.
        Assert.Equal(-62135596800, skill.SkillData.LastSkillUseTime);
        Assert.True(m.UseSkill(SkillCommand.CriticalChanceAmplify));
    }

    [Fact]
    public void The_cool_down_reset_ends_every_resettable_skill_at_once()
    {
        var m = _f.Start();
        m.UpgradeUserSkill(UserData.UpgradeType.CannonDamageAmplify, 1);
        m.TapDamage = 10;
        Assert.True(m.UseSkill(SkillCommand.CannonDamageAmplify));
        Assert.True(m.UseSkill(SkillCommand.AutoAttack));
        Assert.True(m.UseSkill(SkillCommand.DoubleGold30minJewel));
        // With the upgrade at level 1 and the skill running, the base tap damage of 10 becomes 15.
        Assert.Equal(15, m.GetTapDamage());
        // By 40 s the 20 s and 30 s effects have both run out, and their cool-downs would last
        // until 60 s and 120 s without the reset.
        Advance(40);    // the auto-attack skill is cooling down now

        Assert.True(m.UseSkill(SkillCommand.ResetCoolTime));
        Assert.Equal(10, m.GetTapDamage());
        Assert.Equal(State.ReadyToUse, m.CannonDamageAmplifySkill!.GetState());
        Assert.Equal(State.ReadyToUse, m.AutoAttackSkill!.GetState());
        Assert.Equal(State.InUse, m.DoubleGold30MinJewel!.GetState());           // not resettable
        Assert.Equal(State.CoolTime, m.GetSkillInfo(SkillCommand.ResetCoolTime)!.GetState());
        Assert.True(m.UseSkill(SkillCommand.CannonDamageAmplify));
    }

    [Fact]
    public void The_jewel_skill_gives_five_jewels_once_per_cool_down()
    {
        var m = _f.Start(r => r.Jewel = 3);
        _f.Record("JewelChange");
        Assert.True(m.UseSkill(SkillCommand.GiveJewel5AD));
        Assert.False(m.UseSkill(SkillCommand.GiveJewel5AD));
        Assert.Equal(8, m.GetJewel());
        // One event for two attempts: the refused use neither adds jewels (3 + 5 = 8) nor
        // announces a change.
        Assert.Equal([new BattleFixture.Event("JewelChange", true, 5, 0)], _f.Events);
        Assert.Equal(State.CoolTime, m.GetSkillInfo(SkillCommand.GiveJewel5AD)!.GetState());
        Assert.True(m.IsChangeUserData);
    }

    [Fact]
    public void Only_uses_of_resettable_skills_count_for_the_skill_achievement()
    {
        var m = _f.Start();
        var useSkill = m.GetAchievementInfo(AchievementInfo.Type.UseSkill)!;
        // The clock stands still here, so every command has to succeed on its first use without
        // waiting for another.
        foreach (var command in Enum.GetValues<SkillCommand>()) Assert.True(m.UseSkill(command));
        Assert.Equal(5, useSkill.Data.CurrentCnt);   // skills 1 to 5
    }

    [Fact]
    public void Learnable_skills_are_linked_to_their_upgrade_line()
    {
        var m = _f.Start();
        var auto = m.AutoAttackSkill!;
        Assert.Same(m.GetUpgradeInfo(UserData.UpgradeType.AutoAttack), auto.GetUpgradeInfo());
        // IsUnLock returns true while the skill is still locked, and turns false once its upgrade
        // line reaches level 1.
        Assert.True(auto.IsUnLock());                                    // not learned yet
        m.UpgradeUserSkill(UserData.UpgradeType.AutoAttack, 1);
        Assert.False(auto.IsUnLock());
        Assert.Null(m.GetSkillInfo(SkillCommand.GiantBoss10)!.GetUpgradeInfo());
        Assert.True(m.GetSkillInfo(SkillCommand.GiantBoss10)!.IsUnLock()); // no line: never learned
    }
}
