/*
 * Runs monsters through spawning, being shot, dying and returning to the pool. Most tests build a
 * BattleRig, whose optional callback edits the user data, and then advance its host by frames or
 * seconds until the awaited state appears. A shot lowers HP when it is fired and DisplayHP when it
 * lands, so the tests look at both moments. The model and colouring tests work on templates or
 * hand-made objects, and some of them need only a TestHost.
 */
using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game.Tests;

/// <summary>Monsters on the real battle scene: hit points, the two-step damage, the hit flash, death and colours.</summary>
public sealed class MonsterTests
{
    public MonsterTests() => World.Reset();

    /// <summary>
    /// Builds the edit that BattleRig applies to the user data; the best main stage is set along
    /// with the current one so that the two agree.
    /// </summary>
    static Action<UserData> At(int main, int sub) => d =>
    {
        d.CurrentStageInfo = new UserData.StageData(main, sub);
        d.bestMainStage = main;
    };

    /// <summary>
    /// The digits beyond 1.305 matter: at main stage 50 the rounded factor would be off by about
    /// 2e-6 of the result, far more than the 1e-9 allowed below.
    /// </summary>
    const double BonusFactor = 1.3049999475479126;

    /// <summary>
    /// The base is 7 × 1.38^(main-1). In normal mode a sub-stage factor follows, about 0.9667 at
    /// sub-stage 1 and a sixtieth more per step, so 1.0 at 3 and 1.1 at 9. Bosses take no such
    /// factor: 10 × 7 = 70 on main stage 1 and 50 × 9.66 = 483 on main stage 2. Coin value grows by
    /// 1.3 per main stage, so stage 3 has 1.69.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, 6.76666647195816, 1, 1.0)]
    [InlineData(1, 3, false, 7.0, 1, 1.0)]
    [InlineData(1, 9, false, 7.700000166893005, 1, 1.0)]
    [InlineData(1, 10, false, 6.76666647195816, 1, 1.0)]  // sub-stage 10 in normal mode has the factor of sub-stage 1
    [InlineData(3, 2, false, 13.108620211887358, 1, 1.69)] // 7 × 1.38² × 0.98333335
    [InlineData(1, 10, true, 70.0, 25, 1.0)]
    [InlineData(2, 10, true, 483.0, 25, 1.3)]
    public void Monsters_get_the_hit_points_scale_and_coins_of_their_stage_and_mode(int main, int sub, bool boss, double hp, int coins, double coinValue)
    {
        using var r = new BattleRig(At(main, sub));
        enemyMoveCtrl m;
        if (boss)
        {
            r.StartBossFight();
            m = r.WaitForBoss();
        }
        else m = r.M.AliveUnits[0];
        Assert.Equal(hp, m.HP, 1e-9);
        Assert.Equal(hp, m.DisplayHP, 1e-9);
        Assert.Equal(boss ? 2.3f : 1f, m.transform.localScale.X);
        Assert.Equal(coins, m.coinCnt);
        Assert.Equal(coinValue, m.coinValue, 1e-9);
        Assert.All(r.M.AliveUnits, u => Assert.Equal(m.HP, u.HP));
    }

    [Theory]
    [InlineData(50)]
    [InlineData(10)]
    public void Bosses_of_every_tenth_and_fiftieth_main_stage(int main)
    {
        using var r = new BattleRig(At(main, 10));
        r.StartBossFight();
        var boss = r.WaitForBoss();
        double baseHp = 7 * Math.Pow(1.38, main - 1);
        // Dividing by the stage's base leaves only the boss multiplier, 90 at main stage 10 and
        // 400 at 50.
        Assert.Equal(main == 50 ? 400 : 90, boss.HP / baseHp, 1e-9);
        // Every tenth main stage pays the bonus reward of that stage on each of the 25 coins.
        Assert.Equal(Math.Pow(BonusFactor, main - 1), boss.coinValue, 1e-9 * boss.coinValue);
    }

    [Fact]
    public void Two_six_damage_shots_at_ten_hit_points_book_at_firing_land_in_order_and_the_second_kills()
    {
        using var r = new BattleRig();
        var target = r.M.AliveUnits[0];
        // Both values are set together, since HP is what shots are booked against and DisplayHP is
        // what landed hits have left.
        target.HP = target.DisplayHP = 10;
        r.M.TapDamage = 6;
        r.Host.Random.QueueInts(50, 50); // no critical hits
        var bar = new List<double>();
        // The bar list collects each drop of MonsterCurrentHP between two looks, so it shows the
        // landed hits one by one.
        double last = r.M.MonsterCurrentHP;
        int kills = (int)r.M.GetAchievementInfo(AchievementInfo.Type.KillMonster)!.Data.CurrentCnt;

        r.M.Attack();
        Assert.Equal(4, target.HP);
        Assert.Same(target, r.M.AliveUnits[0]);
        r.Host.Frames(2);
        r.M.Attack();
        // The second shot books 6 against the remaining 4 and stops at 0. The monster leaves the
        // targets now, though nothing has landed and DisplayHP is still 10.
        Assert.Equal(0, target.HP);
        Assert.DoesNotContain(target, r.M.AliveUnits); // later shots aim at the next monster
        Assert.Equal(10, target.DisplayHP);

        int coinsBefore = BattleRig.Active<CoinDelayDestroyer>().Count;
        // Looks once before the wait, so that a drop already made at firing would enter the list
        // as well.
        if (r.M.MonsterCurrentHP != last) { bar.Add(last - r.M.MonsterCurrentHP); last = r.M.MonsterCurrentHP; }
        Assert.True(r.Host.RunUntil(() =>
        {
            if (r.M.MonsterCurrentHP != last) { bar.Add(last - r.M.MonsterCurrentHP); last = r.M.MonsterCurrentHP; }
            return target.DisplayHP == 0;
        }, 60));
        // The second hit lowers the bar by the 4 left, not by 6. Firing two frames apart keeps the
        // landings apart; together they would appear as a single drop of 10.
        Assert.Equal([6.0, 4.0], bar.Select(b => Math.Round(b, 9)));
        Assert.Equal(r.M.MonsterTotalCount - 1, r.M.MonsterCurrentCount);
        Assert.Equal(coinsBefore + 1, BattleRig.Active<CoinDelayDestroyer>().Count);
        Assert.Equal(kills + 1, r.M.GetAchievementInfo(AchievementInfo.Type.KillMonster)!.Data.CurrentCnt);
        Assert.DoesNotContain("What??", r.Host.Lines(LogType.Log));
    }

    [Fact]
    public void An_overkill_shows_the_whole_damage_and_lowers_the_bar_only_by_what_was_left()
    {
        using var r = new BattleRig();
        var target = r.M.AliveUnits[0];
        target.HP = target.DisplayHP = 7;
        r.M.TapDamage = 1000;
        r.Host.Random.QueueInts(50);
        double before = r.M.MonsterCurrentHP;
        r.M.Attack();
        Assert.True(r.Host.RunUntil(() => target.DisplayHP == 0, 60));
        // The bar loses the 7 points the monster had, while the floating number checked next still
        // reads the full 1000.
        Assert.Equal(7, before - r.M.MonsterCurrentHP, 9);
        Assert.Contains(BattleRig.Active<HUDPositionSetter>(), t => t.text!.text == InfiniteUtility.GetValueString(1000));
    }

    [Fact]
    public void Hits_a_tenth_of_a_second_apart_keep_the_monster_red_until_a_fifth_of_a_second_after_the_last()
    {
        using var r = new BattleRig();
        var m = r.M.AliveUnits[0];
        // Enough hit points that the eight hits of 1 cannot kill the monster and end the flash
        // early.
        m.HP = m.DisplayHP = 1e9;
        var own = m.colors[0];
        // If the monster were red by nature, the comparisons below could not tell a flash from its
        // normal look.
        Assert.NotEqual(own, new Color(1, 0, 0, 1));
        for (int hit = 0; hit < 8; hit++)
        {
            // Calls the hit directly, without a projectile, so the moment of each flash is exact.
            // The hits go on for 0.8 seconds, longer than one flash, so each must restart the
            // timer.
            m.OnAttackted(Vector3.UnitZ, 1);
            Assert.Equal(new Color(1, 0, 0, 1), m.materials[0].color); // pure red at the hit
            r.Host.Seconds(0.1f);
            Assert.NotEqual(own, m.materials[0].color);
        }
        // The loop already let 0.1 seconds pass after the last hit, so this reaches 0.2, the end
        // of the flash; the 0.02 after it takes the clock past that point.
        r.Host.Seconds(0.1f);
        Assert.NotEqual(own, m.materials[0].color);
        r.Host.Seconds(0.02f);
        for (int i = 0; i < m.materials.Count; i++) Assert.Equal(m.colors[i], m.materials[i].color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_killed_monster_is_thrown_away_from_the_shot_drops_its_coin_and_goes_back_to_the_pool(bool skipEffect)
    {
        using var r = new BattleRig(d => d.isSkipMonsterDieEffect = skipEffect);
        var m = r.M.AliveUnits[0];
        r.M.TapDamage = 1e6;
        // The muzzle position is taken before firing, and the direction from it to the monster is
        // what the throw is compared with.
        var muzzle = r.M.CannonTower!.CannonPosition!.position;
        r.M.Attack();
        var shotFrom = m.transform.position - muzzle;
        Assert.True(r.Host.RunUntil(() => m.DisplayHP == 0, 60));
        float diedAt = r.Host.Now;
        var body = m.rigidbody_!;
        Assert.False(body.isKinematic);
        Assert.Equal(!skipEffect, body.detectCollisions); // without the effect it does not lie on the field
        // The push shows in the velocity only after physics has stepped.
        r.Host.Frames(2);
        var flat = new Vector2(body.velocity.X, body.velocity.Z);
        if (skipEffect) Assert.True(flat.Length() < 0.05f, $"pushed at {body.velocity}");
        else
        {
            Assert.True(flat.Length() > 0.5f, $"only {body.velocity}");
            // Height is ignored. A dot product above 0.7 means the body flies within about 45
            // degrees of the shot's direction.
            Assert.True(Vector2.Dot(Vector2.Normalize(flat), Vector2.Normalize(new Vector2(shotFrom.X, shotFrom.Z))) > 0.7f, "not thrown away from the shot");
        }
        var coin = Assert.Single(BattleRig.Active<CoinDelayDestroyer>());
        Assert.Equal(r.M.GetStageRewardCoinGold(), coin.value);

        // With the effect the body lies for 3 seconds before its collisions end, without it for
        // none. In both cases it returns to the pool 2 seconds later, so 5 or 2 seconds after
        // death, compared to one decimal.
        float lies = skipEffect ? 0f : 3f;
        Assert.True(r.Host.RunUntil(() => !body.detectCollisions, 400));
        Assert.Equal(lies, r.Host.Now - diedAt, 1);
        Assert.Null(m.shadow);
        Assert.True(r.Host.RunUntil(() => !m.gameObject.activeSelf, 400));
        Assert.Equal(lies + 2f, r.Host.Now - diedAt, 1);
    }

    [Fact]
    public void With_both_double_gold_skills_running_each_coin_carries_four_times_the_reward()
    {
        using var r = new BattleRig();
        // Both skills must be running before the kill, as the coin is dropped then. Their factors
        // multiply, 2 × 2 = 4, rather than add up to 3.
        Assert.True(r.M.UseSkill(SkillInfo.SkillCommand.DoubleGold5minAD));
        Assert.True(r.M.UseSkill(SkillInfo.SkillCommand.DoubleGold30minJewel));
        var m = r.M.AliveUnits[0];
        r.M.TapDamage = 1e6;
        r.M.Attack();
        Assert.True(r.Host.RunUntil(() => m.DisplayHP == 0, 60));
        Assert.Equal(4 * r.M.GetStageRewardCoinGold(), Assert.Single(BattleRig.Active<CoinDelayDestroyer>()).value);
    }

    [Fact]
    public void Clearing_the_field_sends_the_living_monsters_and_their_shadows_back_at_once_without_coins_or_kills()
    {
        using var r = new BattleRig();
        var units = r.M.AliveUnits.ToList();
        // The shadows are collected beforehand because clearing sets each monster's shadow to
        // null, and they could not be reached afterwards.
        var shadows = units.Select(u => u.shadow!).ToList();
        Assert.All(shadows, s => Assert.True(s.gameObject.activeSelf));
        double kills = r.M.GetAchievementInfo(AchievementInfo.Type.KillMonster)!.Data.CurrentCnt;
        r.M.ClearMonster();
        Assert.Empty(r.M.AliveUnits);
        Assert.All(units, u => Assert.False(u.gameObject.activeSelf));
        Assert.All(units, u => Assert.Null(u.shadow));
        Assert.All(shadows, s => Assert.False(s.gameObject.activeSelf));
        Assert.All(shadows, s => Assert.Null(s.owner));
        Assert.Empty(BattleRig.Active<CoinDelayDestroyer>());
        Assert.Equal(kills, r.M.GetAchievementInfo(AchievementInfo.Type.KillMonster)!.Data.CurrentCnt);
    }

    [Fact]
    public void Every_kind_of_the_table_has_a_model_whose_materials_are_named_by_each_of_its_colourings()
    {
        using var r = new BattleRig();
        var templates = r.Path.enemy_.ToDictionary(e => e.ID);
        // An empty table would let the loop pass without checking a single model.
        Assert.NotEmpty(DescManager.MonsterDesc);
        foreach (var (id, row) in DescManager.MonsterDesc)
        {
            Assert.True(templates.ContainsKey(id), $"no model for the kind {id}");
            var m = ObjectPoolManager.Instance!.SpwanObject(templates[id], null, new Vector3(0, 0, 9), Quaternion.Identity);
            // Both sides are sorted, so only the set of names has to agree, not its order.
            Assert.Equal(row.ColorGroups[0].Select(c => c.name).Order(), MonsterModels.MaterialGroups(id).Order());
            foreach (var group in row.ColorGroups)
            {
                m.SetMaterialColor(group);
                // SetMaterialColor goes by position when the counts are equal, so a name mismatch
                // would go unnoticed there. More materials than colours forces the match by name.
                Assert.True(m.materials.Count > group.Count, $"{id}: as many materials as colours would colour them by position");
                foreach (var mat in m.materials)
                {
                    // Materials on a spawned monster carry the suffix " (Instance)". Single fails
                    // both when no colour entry has the name and when two do.
                    var entry = group.Single(c => mat.name == c.name + " (Instance)");
                    Assert.Equal(new Color(entry.r / 255f, entry.g / 255f, entry.b / 255f, 1f), mat.color);
                }
                // The colors list is what the hit flash returns to, so it must follow each
                // recolouring.
                Assert.Equal(m.materials.Select(x => x.color), m.colors);
            }
            ObjectPoolManager.Instance.DespwanObject(m.gameObject);
        }
        Assert.DoesNotContain(r.Host.Lines(LogType.Log), l => l.StartsWith("not found ", StringComparison.Ordinal));
    }

    [Fact]
    public void As_many_colours_as_materials_colour_them_by_position_and_an_unnamed_material_keeps_its_colour()
    {
        using var host = new TestHost();
        var root = new GameObject("Fixture");
        var monster = root.AddComponent<enemyMoveCtrl>();
        foreach (var name in new[] { "Hide", "Eye" })
        {
            var part = new GameObject(name, root.transform);
            part.AddComponent<MeshFilter>();
            part.AddComponent<MeshRenderer>().sharedMaterial = new Material(name, Color.white);
        }
        // None of these names fits "Hide" or "Eye", but two colours meet two materials, so the
        // first goes red and the second blue without a log line.
        monster.SetMaterialColor([new("Skin", 255, 0, 0), new("Pupil", 0, 0, 255)]);
        Assert.Equal([new Color(1, 0, 0, 1), new Color(0, 0, 1, 1)], monster.materials.Select(m => m.color));
        Assert.Empty(host.Lines(LogType.Log));

        // One colour for two materials switches to matching by name: "Eye" turns green, while
        // "Hide" finds no entry, keeps the red from the call before and is logged.
        monster.SetMaterialColor([new("Eye", 0, 255, 0)]);
        Assert.Equal(new Color(0, 1, 0, 1), monster.materials[1].color);
        Assert.Equal(new Color(1, 0, 0, 1), monster.materials[0].color); // kept
        Assert.Equal(["not found Hide (Instance)"], host.Lines(LogType.Log));
    }

    [Fact]
    public void Every_model_stands_on_the_ground_at_about_monster_size_and_loops_a_walk_that_moves_its_parts()
    {
        using var host = new TestHost();
        foreach (var kind in MonsterModels.Kinds)
        {
            var copy = EngineObject.Instantiate(MonsterModels.BuildTemplate(kind).gameObject);
            var animator = copy.GetComponentInChildren<Animator>()!;
            Assert.True(animator.HasState(0, enemyMoveCtrl.WalkState), kind);
            var info = animator.GetCurrentAnimatorStateInfo(0);
            Assert.True(info.IsName(enemyMoveCtrl.WalkState) && info.loop, kind);
            Assert.Equal(MonsterBlueprint.MonsterLayer, copy.layer);

            var renderers = copy.GetComponentsInChildren<MeshRenderer>();
            float low = renderers.Min(mr => mr.bounds.min.Y), high = renderers.Max(mr => mr.bounds.max.Y);
            Assert.True(low > -0.03f && low < 0.2f, $"{kind} sinks or flies away: {low}"); // the imp hovers a little
            Assert.True(high > 0.5f && high < 1.4f, $"{kind} is {high} tall");

            // Parts without a renderer of their own are the ones compared, each with its pose
            // before the animation moves on.
            var parts = copy.GetComponentsInChildren<Transform>().Where(t => t.GetComponent<MeshRenderer>() is null).ToArray();
            var rest = parts.Select(t => (t.localPosition, t.localRotation, t.localScale)).ToArray();
            // Goes 30 percent into the walk, where the pose should differ from the starting one;
            // at a whole loop it would be the same again.
            animator.Update(info.length * 0.3f);
            int moved = parts.Where((t, i) => (t.localPosition, t.localRotation, t.localScale) != rest[i]).Count();
            Assert.True(moved >= 2, $"{kind}: only {moved} parts move in the walk");
            // Removes the copy at once, without waiting for a frame, as no frames run in this
            // loop.
            EngineObject.DestroyImmediate(copy);
        }
    }

    [Fact]
    public void A_monster_walks_at_its_speed_and_turns_smoothly_along_the_path()
    {
        using var r = new BattleRig();
        var m = r.M.AliveUnits[0];
        m.HP = m.DisplayHP = 1e9;
        float d0 = r.DistanceAlongPath(m);
        var q0 = m.transform.rotation;
        r.Host.Frames(1);
        // The limit holds for one frame: a jump straight to the path's direction could exceed 20
        // degrees.
        Assert.True(Quat.Angle(q0, m.transform.rotation) < 20f, "the turn is not smooth");
        r.Host.Seconds(2f);
        // The distance was first measured before the single frame above, so that frame's time is
        // added to the 2 seconds at speed 0.7.
        Assert.Equal(0.7f * (2f + TestHost.FrameTime), r.DistanceAlongPath(m) - d0, 2);
        r.Host.Seconds(3f);
        var heading = m.transform.forward;
        r.Path.TryGetWaypointPosition(m.pathIndex_ + 1, out var next);
        // The height is set to zero on both sides, so only the horizontal direction counts. The 30
        // degrees leave room for a turn still under way.
        Assert.True(Vec3.Angle(heading with { Y = 0 }, (next - m.transform.position) with { Y = 0 }) < 30f);
    }
}
