/*
 * Runs a whole battle frame by frame through a BattleRig and checks what taps, skills, upgrades,
 * the back key and a scene reload do to it. xUnit constructs the class anew for each test, so
 * World.Reset runs before each one, and the test then builds and disposes its own rig. Stages and
 * upgrade levels are set in the rig's callback. Input and time go through r.Host and show their
 * effect once frames have run. Automatic shots are counted by watching the manager's last-attack
 * times change.
 */
using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game.Tests;

/// <summary>The in-game manager's battle on the real scene: taps, the automatic shots, the back key, restarts.</summary>
public sealed class BattleTests
{
    public BattleTests() => World.Reset();

    static int ShotsFlying() => BattleRig.Active<Cannon>().Count;

    [Fact]
    public void A_tap_on_the_battlefield_even_over_a_monster_fires_at_the_oldest_living_monster_and_counts_the_tap()
    {
        using var r = new BattleRig();
        var taps = r.M.GetAchievementInfo(AchievementInfo.Type.TapCnt)!.Data;
        double before = taps.CurrentCnt;
        var first = r.M.AliveUnits[0];
        double hp = first.HP;

        Assert.True(r.Host.TapWorld(new Vector3(1.5f, 0f, -1.5f)));
        r.Host.Frames(1);
        Assert.Equal(before + 1, taps.CurrentCnt);
        Assert.Equal(1, ShotsFlying());
        // The health is already lower while the shot is still in the air, so HP is charged at
        // firing and not at impact.
        Assert.True(first.HP < hp);

        // Pointer rays pass through monsters to the ground, so a tap on one is a tap on the field.
        var last = r.M.AliveUnits[^1];
        r.Host.Frames(2);
        Assert.True(r.Host.TapWorld(last.transform.position + new Vector3(0f, 0.3f, 0f)));
        r.Host.Frames(1);
        Assert.Equal(before + 2, taps.CurrentCnt);
        Assert.Equal(last.HP, r.M.GetMonsterHP()); // the shot went to the oldest, not to the one under the finger
        r.Host.AssertNoErrors();
    }

    [Fact]
    public void While_gold_amplify_runs_every_tap_also_throws_a_coin_worth_its_share_of_a_monster_s_gold()
    {
        using var r = new BattleRig(d =>
        {
            d.CurrentStageInfo = new UserData.StageData(3, 2);
            d.GetUpgradeInfo((int)UserData.UpgradeType.GoldAmplify).Level = 1;
        });
        Assert.True(r.M.UseSkill(SkillInfo.SkillCommand.GoldAmplify));
        double share = r.M.GoldAmplifySkill!.upgradeInfo!.GetCurrentValue();
        Assert.Equal(20, share);
        Assert.Empty(BattleRig.Active<CoinDelayDestroyer>());

        Assert.True(r.Host.TapWorld(new Vector3(0f, 0f, -2f)));
        r.Host.Frames(1);
        var coin = Assert.Single(BattleRig.Active<CoinDelayDestroyer>());
        // The skill's value of 20 is a percentage: a monster's gold at stage 3-2 is 1.69, so the
        // coin is worth 1.69 × 20 / 100 = 0.338.
        Assert.Equal(1.69 * 0.2, coin.value, 9);
        Assert.Equal(1, ShotsFlying()); // and the tap still fires
        Assert.True(Vector3.Distance(coin.transform.position, r.M.GoldAmplifyPosition!.position) < 0.5f); // from above the tower
    }

    [Fact]
    public void A_tap_while_no_monster_lives_fires_nothing_and_logs_nothing()
    {
        using var r = new BattleRig();
        r.M.ClearMonster();
        r.Path.state = pathCtrl.State.WaitReady; // nothing spawns
        r.Host.ClearLogs();
        for (int i = 0; i < 5; i++)
        {
            Assert.True(r.Host.TapWorld(new Vector3(0f, 0f, -2f)));
            r.Host.Frames(2);
        }
        Assert.Equal(0, ShotsFlying());
        // Taps are counted whether or not there is a target, so five taps give 5 although no shot
        // left.
        Assert.Equal(5, r.M.GetAchievementInfo(AchievementInfo.Type.TapCnt)!.Data.CurrentCnt);
        // Only plain log lines may appear, and "What??" may not be among them. An empty list of
        // living monsters is an ordinary state, unlike the destroyed entry in the next test.
        Assert.DoesNotContain(r.Host.Logs, l => l.Type != LogType.Log || l.Message == "What??");
    }

    [Fact]
    public void The_first_monster_gone_from_the_scene_means_no_shot_and_a_what_line()
    {
        using var r = new BattleRig();
        // Destroying the object directly bypasses the normal death, so the list still holds a dead
        // reference at index 0, which is the one both attack methods pick.
        EngineObject.DestroyImmediate(r.M.AliveUnits[0].gameObject);
        r.M.Attack();
        r.M.AttackAutoSkill();
        // One line from each of the two calls.
        Assert.Equal(2, r.Host.Count(LogType.Log, "What??"));
        Assert.Equal(0, ShotsFlying());
    }

    [Fact]
    public void The_auto_attack_tower_shows_while_its_skill_runs_and_fires_at_the_skill_rate()
    {
        using var r = new BattleRig(d => d.GetUpgradeInfo((int)UserData.UpgradeType.AutoAttack).Level = 1);
        var auto = r.M.AutoSkillCannonTower!;
        Assert.False(auto.gameObject.activeSelf);
        double rate = r.M.AutoAttackSkill!.upgradeInfo!.GetCurrentValue();
        Assert.True(rate > 0);
        // With this much health no monster dies during the measurement, so the tower does not run
        // out of targets and the gaps reflect only the fire rate.
        foreach (var m in r.M.AliveUnits) m.HP = m.DisplayHP = 1e9;

        Assert.True(r.M.UseSkill(SkillInfo.SkillCommand.AutoAttack));
        r.Host.Frames(1);
        Assert.True(r.M.IsAutoAttack);
        Assert.True(auto.gameObject.activeSelf);
        var times = new List<float>();
        float last = r.M.lastAutoSkillAttackTime;
        for (int i = 0; i < 240; i++)
        {
            r.Host.Frames(1);
            // A changed timestamp marks a shot. The assignment inside Add also moves the reference
            // on, so the same shot is not recorded again in the next frame.
            if (r.M.lastAutoSkillAttackTime != last) times.Add(last = r.M.lastAutoSkillAttackTime);
        }
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
        Assert.NotEmpty(gaps);
        // The rate is in shots per second, so the interval is 1 / rate. A shot can leave only on a
        // frame, so it may come up to one frame late but not early; at a rate of 2 the gap lies
        // between 0.5 s and 0.5 s plus a frame. The 1e-4 absorbs float rounding.
        Assert.All(gaps, g => Assert.InRange(g, 1 / rate, 1 / rate + TestHost.FrameTime + 1e-4));

        // When the skill's time is over (on the device's clock) the tower goes at the next frame.
        r.Host.Clock.Advance(TimeSpan.FromSeconds(r.M.AutoAttackSkill.SkillDesc.DurationTime + 1));
        r.Host.Frames(1);
        Assert.False(r.M.IsAutoAttack);
        Assert.False(auto.gameObject.activeSelf);
    }

    [Fact]
    public void An_auto_attack_skill_of_strength_0_shows_the_tower_but_never_fires()
    {
        using var r = new BattleRig(); // the skill's line at level 0
        Assert.Equal(0, r.M.AutoAttackSkill!.upgradeInfo!.GetCurrentValue());
        Assert.True(r.M.UseSkill(SkillInfo.SkillCommand.AutoAttack));
        r.Host.Seconds(3f);
        Assert.True(r.M.AutoSkillCannonTower!.gameObject.activeSelf);
        // The time keeps its starting value of 0 as long as no automatic shot has been fired.
        Assert.Equal(0f, r.M.lastAutoSkillAttackTime);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 3)] // one shot every 3 s at the first level
    public void The_auto_cannon_power_upgrade_fires_the_main_tower_at_its_interval(int level, int expectedShotsIn10s)
    {
        using var r = new BattleRig(d => d.GetPowerUpgradeData((int)UserData.PowerUpgradeType.CannonAutoAttack).Level = level);
        foreach (var m in r.M.AliveUnits) m.HP = m.DisplayHP = 1e9;
        var info = r.M.GetPowerUpgradeInfo(UserData.PowerUpgradeType.CannonAutoAttack)!;
        if (level > 0) Assert.Equal(3.0, info.GetValue());
        float start = r.Host.Now;
        int shots = 0;
        float last = r.M.lastPowerUpAttackTime;
        while (r.Host.Now - start < 10f)
        {
            r.Host.Frames(1);
            if (r.M.lastPowerUpAttackTime != last) { shots++; last = r.M.lastPowerUpAttackTime; }
        }
        // Shots 3 s apart fit three times into the 10 s window. A shot within its first second
        // would make room for a fourth, so the count also shows that the tower waits before it
        // first fires.
        Assert.Equal(expectedShotsIn10s, shots);
    }

    /// <summary>
    /// Counts the back presses it receives and does nothing else. It does not close itself, so the
    /// test has to switch views off to change which one is on top.
    /// </summary>
    sealed class ProbeView : ViewBase
    {
        public int Backs;
        public override void OnBackProgress() => Backs++;
    }

    [Fact]
    public void The_back_key_goes_to_the_view_on_top_and_without_one_asks_to_quit()
    {
        using var r = new BattleRig();
        var under = new GameObject("Options", r.M.transform).AddComponent<ProbeView>();
        var top = new GameObject("Shop", r.M.transform).AddComponent<ProbeView>();
        r.Host.PressKey(KeyCode.Escape);
        r.Host.Frames(1);
        // Of two open views the one added last is on top, and the press stops there instead of
        // passing to the one below.
        Assert.Equal((0, 1), (under.Backs, top.Backs));

        // An inactive view no longer takes the key, so the next press reaches the view underneath.
        top.gameObject.SetActive(false);
        r.Host.PressKey(KeyCode.Escape);
        r.Host.Frames(2);
        Assert.Equal((1, 1), (under.Backs, top.Backs));

        under.gameObject.SetActive(false);
        // Earlier presses may have clicked too, so the check below compares with this count
        // instead of expecting a fixed total.
        int clicks = r.Host.Audio.Played.Count(p => p.ClipName == SoundDesigner.BtnClick);
        r.Host.PressKey(KeyCode.Escape);
        r.Host.Frames(2);
        Assert.Equal((1, 1), (under.Backs, top.Backs));
        Assert.Equal(clicks + 1, r.Host.Audio.Played.Count(p => p.ClipName == SoundDesigner.BtnClick)); // the quit question's click
    }

    [Fact]
    public void Progress_survives_a_restart_of_the_battle()
    {
        using var r = new BattleRig(d => d.CurrentStageInfo = new UserData.StageData(4, 9));
        r.ClearStage();
        r.WaitForBoss();
        r.ClearStage();
        // Clearing 4-9 brings the boss, and clearing the boss rolls over to the first sub-stage of
        // the next main stage.
        Assert.Equal((5, 1), r.StageNow);
        // Coins pay only when they arrive, so the gold must not be read while some are still out;
        // the amount saved later would differ from it.
        Assert.True(r.Host.RunUntil(() => BattleRig.Active<CoinDelayDestroyer>().Count == 0, 1200)); // every coin paid
        double gold = r.M.UserData.Gold;
        Assert.True(gold > 0);
        r.Host.Seconds(1.1f); // the save check of every second writes it

        r.Host.Load(SceneNames.Main);
        r.Host.Frames(1);
        var again = InGameManager.Instance;
        // Without this check the values below could simply be read from the old manager.
        Assert.NotSame(r.M, again);
        Assert.Equal((5, 1), (again.UserData.CurrentStageInfo.MainStage, again.UserData.CurrentStageInfo.SubStage));
        Assert.Equal(5, again.UserData.bestMainStage);
        Assert.Equal(gold, again.Coins);
        Assert.Equal(6, again.AliveUnits.Count);

        var summary = GameApp.Summarize();
        Assert.Equal(("5-1", 5, 1, 5, gold), (summary.stage, summary.mainStage, summary.subStage, summary.bestMainStage, summary.gold));
        Assert.True(summary.kills >= 15);
    }
}
