/*
 * Runs whole battles on a BattleRig and checks how the path controller moves from one stage to the
 * next. A test starts from a stored record, usually built by At, then kills monsters, presses
 * buttons or starts a reset coroutine, and steps the host frame by frame. ResetGameWithDelay sets
 * up the next stage, while the manager holds the mode, map, countdown and living monsters that the
 * assertions read. The world is reset before each test, because the manager and the message router
 * are reached through static state.
 */
using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game.Tests;

/// <summary>The stage controller on the real battle scene: spawning, clearing, boss fights, resets and the maps.</summary>
public sealed class StageFlowTests
{
    public StageFlowTests() => World.Reset();

    /// <summary>
    /// Returns an edit for the saved record that the rig applies before the battle starts. The best
    /// main stage is raised to at least the current one, so the record does not contradict itself.
    /// </summary>
    static Action<UserData> At(int main, int sub, int best = 0) => d =>
    {
        d.CurrentStageInfo = new UserData.StageData(main, sub);
        d.bestMainStage = Math.Max(best, main);
    };

    [Fact]
    public void Sub_stage_one_places_its_six_monsters_at_once_each_half_a_second_of_walking_behind_the_one_before()
    {
        using var r = new BattleRig();
        Assert.Equal(InGameManager.GameMode.NormalMode, r.M.gameMode);
        Assert.Equal(6, r.M.AliveUnits.Count);
        var d = r.DistancesAlongPath();
        // The last monster was placed at distance 0, so its own distance is what all of them have
        // walked since; subtracting it recovers the starting positions.
        float walked = d[^1]; // every monster has walked the same since it was placed
        Assert.InRange(walked, 0f, 0.7f / 60f + 1e-4f);
        // Neighbours are 0.35 apart, which is half a second at the walking speed of 0.7 per
        // second.
        float[] expected = [1.75f, 1.4f, 1.05f, 0.7f, 0.35f, 0f];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], d[i] - walked, 3);
    }

    /// <summary>
    /// Up to sub-stage 5 the whole wave is placed at once. From 6 on, two are held back: sub-stage
    /// 6 has 6 + 5 = 11 monsters, 9 at the start and 2 later.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 6)]
    [InlineData(5, 10, 10)]
    [InlineData(6, 9, 11)]
    [InlineData(9, 12, 14)]
    [InlineData(10, 13, 15)] // sub-stage 10 played in normal mode
    public void Sub_stage_u_sends_u_plus_five_monsters_the_last_two_from_the_spawn_point_a_second_apart(int sub, int atOnce, int total)
    {
        using var r = new BattleRig(At(2, sub));
        Assert.Equal(total, r.Path.swpawnCnt);
        Assert.Equal(atOnce, r.M.AliveUnits.Count);
        float setUp = r.Host.Now;
        for (int k = atOnce + 1; k <= total; k++)
        {
            Assert.True(r.Host.RunUntil(() => r.M.AliveUnits.Count == k, 90));
            // The first late monster is due one second after set-up and the second after two,
            // compared to one decimal because spawning happens on frame boundaries.
            Assert.Equal(k - atOnce, r.Host.Now - setUp, 1);
            Assert.InRange(r.DistanceAlongPath(r.M.AliveUnits[^1]), 0f, 0.02f); // it came out at the spawn point
        }
        // Three further seconds without a new monster show that the wave is complete and not just
        // slow.
        r.Host.Seconds(3f);
        Assert.Equal(total, r.M.AliveUnits.Count);
        Assert.Equal(total, r.Path.currentSwpawnCnt);
    }

    [Fact]
    public void A_cleared_sub_stage_moves_the_record_on_and_the_ninth_leads_straight_into_the_boss_fight()
    {
        using var r = new BattleRig(At(3, 8));
        // Records the stage as it stands at the moment the event is raised, which tells whether
        // listeners see the old or the new one.
        var seen = new List<(int, int)>();
        MessageRoutingManager.gs_oInstance.AddEventListener(MessageIDDefine.Type.StageChange, _ => seen.Add(r.StageNow));

        r.ClearStage();
        Assert.Equal((3, 9), r.StageNow);
        Assert.Equal([(3, 9)], seen); // raised once the sub-stage has advanced
        Assert.Equal(InGameManager.GameMode.NormalMode, r.M.gameMode);
        Assert.Equal(14, r.Path.swpawnCnt);

        r.ClearStage();
        Assert.Equal((3, 10), r.StageNow);
        Assert.Equal(InGameManager.GameMode.BossMode, r.M.gameMode);
        // The boss replaces the usual wave, so the spawn total is 1 and not 10 + 5.
        Assert.Equal(1, r.Path.swpawnCnt);
        Assert.Equal(30f, r.M.timeAttackTime, 1);
        Assert.False(r.StartBossButton.gameObject.activeSelf);
        Assert.True(r.LeaveBossButton.gameObject.activeSelf);
        var boss = r.WaitForBoss();
        Assert.Equal(new Vector3(2.3f, 2.3f, 2.3f), boss.transform.localScale);
        Assert.InRange(r.DistanceAlongPath(boss), 0f, 0.05f);
        Assert.Equal(LanuageUtility.Localize("Stage"), r.StageText.text);
        Assert.Equal("3-10", r.StageInfo.text);
        r.Host.Seconds(1f);
        Assert.Single(r.M.AliveUnits); // a boss comes alone
    }

    [Fact]
    public void Killing_the_boss_of_7_10_opens_main_stage_8_on_another_map()
    {
        using var r = new BattleRig(At(7, 10));
        // Loading a record at sub-stage 10 begins in normal mode, so the fight has to be started
        // explicitly.
        r.StartBossFight();
        r.WaitForBoss();
        int map = r.M.currentMapIndex;

        r.ClearStage();
        Assert.Equal((8, 1), r.StageNow);
        // At set this to 7, so reaching 8 proves that the victory raised it.
        Assert.True(r.M.UserData.bestMainStage >= 8);
        Assert.Equal(InGameManager.GameMode.NormalMode, r.M.gameMode);
        Assert.Equal(6, r.M.AliveUnits.Count);
        Assert.NotEqual(map, r.M.currentMapIndex);
        Assert.True(r.M.maps[r.M.currentMapIndex].gameObject.activeSelf);
        Assert.False(r.M.maps[map].gameObject.activeSelf);
    }

    [Fact]
    public void The_countdown_shows_30_first_warns_below_10_and_below_0_the_fight_is_lost_and_7_10_is_played_again()
    {
        using var r = new BattleRig(At(7, 10));
        r.StartBossFight(); // a reset without delay sets the fight up at once
        Assert.Equal(InGameManager.GameMode.BossMode, r.M.gameMode);
        Assert.True(r.Screen.CountdownPanel!.activeSelf);

        var texts = new List<string>();
        float warnedAt = float.NaN;
        while (r.M.gameMode == InGameManager.GameMode.BossMode)
        {
            // Taken before the frame runs, because the panel draws the countdown first and
            // decreases it afterwards.
            float before = r.M.timeAttackTime;
            r.Host.Frames(1);
            if (r.M.gameMode != InGameManager.GameMode.BossMode)
            {
                // The fight ends on the frame whose decrease takes the value below zero; reaching
                // exactly zero is not yet a loss.
                Assert.True(before - TestHost.FrameTime < 0, $"the fight ended with {before} s left");
                break;
            }
            texts.Add(r.CountdownText.text);
            Assert.Equal(before / 30f, r.CountdownGauge.fillAmount, 5); // the value before this frame's decrease
            if (float.IsNaN(warnedAt) && r.Warning.activeSelf) warnedAt = r.M.timeAttackTime;
            if (r.M.timeAttackTime >= 10) Assert.False(r.Warning.activeSelf);
            // Thirty seconds at 60 frames per second make about 1800 entries, so 2000 stops a
            // countdown that hangs.
            Assert.True(texts.Count < 2000, "the countdown never ended");
        }
        Assert.Equal("30.00", texts[0]);
        // One frame of 1/60 s off 30 leaves 29.983, shown with two decimals.
        Assert.Equal("29.98", texts[1]);
        // The warning must appear within one frame of passing below 10.
        Assert.InRange(warnedAt, 10f - TestHost.FrameTime, 10f);

        // Lost: the same sub-stage in normal mode with its 15 monsters, the warning gone, the start button back.
        Assert.Equal((7, 10), r.StageNow);
        Assert.Equal(InGameManager.GameMode.NormalMode, r.M.gameMode);
        Assert.Equal(15, r.Path.swpawnCnt);
        Assert.False(r.Warning.activeSelf);
        Assert.False(r.Screen.CountdownPanel!.activeSelf);
        Assert.True(r.StartBossButton.gameObject.activeSelf);

        r.ClearStage();
        // Clearing sub-stage 10 in normal mode repeats it: the main stage moves on through a won
        // boss fight.
        Assert.Equal((7, 10), r.StageNow);
        Assert.Equal(InGameManager.GameMode.NormalMode, r.M.gameMode);
        Assert.Equal(15, r.Path.swpawnCnt);
    }

    [Fact]
    public void The_screen_s_boss_buttons_start_the_fight_and_leaving_it_plays_sub_stage_10_again_in_normal_mode()
    {
        using var r = new BattleRig(At(4, 10));
        Assert.True(r.StartBossButton.gameObject.activeSelf);
        Assert.False(r.LeaveBossButton.gameObject.activeSelf);
        r.StartBossButton.onClick.Invoke();
        Assert.Equal(InGameManager.GameMode.BossMode, r.M.gameMode);
        r.WaitForBoss();
        Assert.True(r.LeaveBossButton.gameObject.activeSelf);
        r.LeaveBossButton.onClick.Invoke();
        r.Host.Frames(1);
        Assert.Equal((4, 10), r.StageNow);
        Assert.Equal(InGameManager.GameMode.NormalMode, r.M.gameMode);
        // Sub-stage 10 places 13 of its 15 monsters at once, and the other two have not come out
        // yet.
        Assert.Equal(13, r.M.AliveUnits.Count);
    }

    [Fact]
    public void The_map_changes_with_each_new_main_stage_and_with_a_giant_boss_fight_never_to_the_same_map()
    {
        using var r = new BattleRig(At(2, 1));
        Assert.NotEqual(0, r.M.currentMapIndex); // sub-stage 1: away from the map index the manager started with
        int map = r.M.currentMapIndex;
        // Nine clears lead from 2-1 to 2-10, and the last of them also enters the boss fight; the
        // map must stay the same through all of it.
        for (int sub = 2; sub <= 10; sub++)
        {
            r.ClearStage();
            Assert.Equal((2, sub), r.StageNow);
            Assert.Equal(map, r.M.currentMapIndex);
        }
        r.WaitForBoss();
        r.ClearStage();
        Assert.Equal((3, 1), r.StageNow);
        Assert.NotEqual(map, r.M.currentMapIndex);

        // A giant-boss fight starts on another map and ends on yet another one.
        map = r.M.currentMapIndex;
        // The giant fight takes its monster, level and gold factor from the manager, so these are
        // set before the reset that reads them.
        r.M.GiantBossMonsterId = "giant_troll";
        r.M.GiantBossStageLevel = 3;
        r.M.GiantBossGoldFactor = 1;
        r.M.StartCoroutine(r.Path.ResetGameWithDelay(false, InGameManager.GameMode.GigantBossMode, 0f, false));
        r.Host.Frames(1);
        Assert.Equal(InGameManager.GameMode.GigantBossMode, r.M.gameMode);
        Assert.Equal((LanuageUtility.Localize("Giant"), LanuageUtility.Localize("Boss")), (r.StageText.text, r.StageInfo.text));
        Assert.NotEqual(map, r.M.currentMapIndex);
        map = r.M.currentMapIndex;
        Assert.Equal("giant_troll", r.WaitForBoss().ID);
        Assert.Equal(new Vector3(2.6f, 2.6f, 2.6f), r.M.AliveUnits[0].transform.localScale);
        r.LeaveBossFight();
        r.Host.Frames(1);
        Assert.Equal((3, 1), r.StageNow);
        // The stage is 3-1 as before, but leaving the giant fight still picks a new map, different
        // from the one just fought on.
        Assert.NotEqual(map, r.M.currentMapIndex);
        Assert.Single(r.M.maps, m => m.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(12)]
    public void Only_kinds_whose_level_is_below_the_main_stage_appear(int main)
    {
        using var r = new BattleRig(At(main, 1));
        var kinds = new HashSet<string>();
        // The kind is drawn anew at each stage start, so one stage proves little. Forty draws test
        // the upper limit and also whether each permitted kind can come up.
        for (int i = 0; i < 40; i++)
        {
            r.M.SelectStage(main);
            r.Host.Frames(1);
            var id = r.Path.currentEnemy!.ID;
            // The comparison is strict: on main stage 5 a kind of level 4 may appear and one of
            // level 5 may not.
            Assert.True(DescManager.MonsterDesc[id].Level < main, $"{id} appeared on main stage {main}");
            Assert.All(r.M.AliveUnits, m => Assert.Equal(id, m.ID));
            kinds.Add(id);
        }
        // Counted from the table itself, so adding a monster changes the expectation along with
        // the data.
        int allowed = DescManager.MonsterDesc.Values.Count(d => d.Level < main);
        Assert.Equal(allowed, kinds.Count); // every allowed kind shows up in 40 stages
        r.Host.AssertNoErrors();
    }

    [Fact]
    public void A_reset_asked_for_while_another_waits_its_half_second_runs_after_it_with_its_own_arguments()
    {
        using var r = new BattleRig(At(2, 3));
        var seen = new List<(int, int)>();
        MessageRoutingManager.gs_oInstance.AddEventListener(MessageIDDefine.Type.StageChange, _ => seen.Add(r.StageNow));
        r.KillUntilReset(); // the controller's own reset: cleared, next sub-stage after 0.5 s
        Assert.True(r.Path.bProcessing);
        r.M.GiantBossMonsterId = "giant_lich";
        // Started while the first reset is still processing, so this coroutine has to wait and
        // must keep its own mode and delay until its turn.
        r.M.StartCoroutine(r.Path.ResetGameWithDelay(false, InGameManager.GameMode.GigantBossMode, 0f, false));
        Assert.Equal(InGameManager.GameMode.NormalMode, r.M.gameMode); // it waits for the first one
        float asked = r.Host.Now;
        Assert.True(r.Host.RunUntil(() => r.M.gameMode == InGameManager.GameMode.GigantBossMode, 120));
        // The wait is the first reset's half second plus a few frames, since the second one asks
        // for no delay of its own.
        Assert.InRange(r.Host.Now - asked, 0.5f, 0.75f);
        Assert.Equal([(2, 4)], seen); // the first one set 2-4 up, then the giant-boss fight began there
        Assert.Equal((2, 4), r.StageNow);
        Assert.False(r.Path.bProcessing);
        Assert.Equal("giant_lich", r.WaitForBoss().ID);
    }

    [Fact]
    public void The_walk_along_the_path_keeps_waypoints_and_wraps_into_the_loop()
    {
        using var r = new BattleRig();
        var p = r.Path;
        var res = new pathCtrl.MoveResult();
        // Arguments are the waypoint index, the distance already covered on that segment and the
        // distance to walk; the outcome is written into the result object. A walk of zero stays on
        // the waypoint.
        p.MoveTo(0, 0f, 0f, res);
        Assert.Equal((0, 0f), (res.pathIndex, res.currentDistance));
        Assert.Equal(p.GetChild(0)!.position, res.currentPosition);

        float first = Vector3.Distance(p.GetChild(0)!.position, p.GetChild(1)!.position);
        p.MoveTo(0, 0f, first, res); // ending exactly on a waypoint goes on along the next segment
        // The leftover distance is zero, so the position is given as the start of segment 1 and
        // not as the end of segment 0.
        Assert.Equal((1, 0f), (res.pathIndex, res.currentDistance));

        int c = p.transform.childCount;
        float loop = 0;
        // Length of one lap. The last round asks for child c, one past the end, which wraps to the
        // loop's first waypoint and so closes the lap.
        for (int i = p.loopPathIndex; i < c; i++) loop += Vector3.Distance(p.GetChild(i)!.position, p.GetChild(i + 1)!.position);
        var once = new pathCtrl.MoveResult();
        // Adding whole laps returns to the same point only if this distance already lies inside
        // the loop, beyond the lead-in.
        p.MoveTo(0, 0f, 4.2f, once);
        foreach (int laps in new[] { 1, 3 })
        {
            p.MoveTo(0, 0f, 4.2f + laps * loop, res);
            Assert.True(Vector3.Distance(once.currentPosition, res.currentPosition) < 2e-3f, $"after {laps} laps {res.currentPosition} vs {once.currentPosition}");
            // Compares the waypoints and not the indices, so the check holds whether or not the
            // index itself wraps.
            Assert.Equal(p.GetChild(once.pathIndex), p.GetChild(res.pathIndex));
        }
        Assert.Same(p.GetChild(p.loopPathIndex), p.GetChild(c));
        Assert.Equal(BattlePath.LoopStartIndex, p.loopPathIndex);
    }

    /// <summary>
    /// Each part is pulled to its nearest limit separately: main stage to at least 1, sub-stage
    /// into 1 to 10. So 0-11 becomes 1-10, and 6-0 becomes 6-1.
    /// </summary>
    [Theory]
    [InlineData(0, 11, 1, 10)]
    [InlineData(-3, -2, 1, 1)]
    [InlineData(6, 0, 6, 1)]
    public void A_save_with_a_stage_out_of_range_starts_at_the_nearest_valid_stage_with_a_warning(int main, int sub, int toMain, int toSub)
    {
        using var r = new BattleRig(d => d.CurrentStageInfo = new UserData.StageData(main, sub));
        Assert.Equal((toMain, toSub), r.StageNow);
        Assert.Contains(r.Host.Warnings, w => w.StartsWith("InGameManager: LoadUserData() -> the stored record had values out of range", StringComparison.Ordinal));
        Assert.Equal(toSub + 5, r.Path.swpawnCnt);
        // Gives the manager time to save, so the next check reads the corrected stage back from
        // the store and not just from memory.
        r.Host.Seconds(1.5f);
        Assert.Equal((toMain, toSub), (UserData.FromJson(r.Host.Store.GetString(InGameManager.LocalUserData)).CurrentStageInfo.MainStage,
            UserData.FromJson(r.Host.Store.GetString(InGameManager.LocalUserData)).CurrentStageInfo.SubStage));
        r.Host.AssertNoErrors();
    }

    [Fact]
    public void A_monster_table_without_a_kind_for_the_stage_is_reported_and_the_stage_still_starts()
    {
        // The sole kind has level 3, and main stage 1 needs a level below 1. No kind qualifies, so
        // the wolf is used anyway and the error is logged.
        using var r = new BattleRig(tables: new() { ["MonsterDesc"] = """[{"id":"wolf","n":"Wolf","colors":[[]],"lv":3}]""" });
        Assert.Contains(r.Host.Errors, e => e.Contains("may appear on main stage 1", StringComparison.Ordinal));
        Assert.Equal("wolf", r.Path.currentEnemy!.ID);
        Assert.Equal(6, r.M.AliveUnits.Count);
    }
}
