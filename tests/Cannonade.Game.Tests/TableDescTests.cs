/*
 * Checks the game's description tables, which DescManager parses from named JSON texts into static
 * dictionaries. A test calls DescManager.Init() and then reads those dictionaries, either with the
 * shipped texts or with texts put in their place through TextResources.Override. The shipped data
 * is held to balance and consistency rules, the replaced data to the loader's handling of faults,
 * nulls and order. Overrides and tables are shared static state, so an override has to be set
 * before Init(), and Dispose() restores both after each test.
 */
using Cannonade.Engine;
using Cannonade.Game;

namespace Cannonade.Game.Tests;

public sealed class TableDescTests : IDisposable
{
    public TableDescTests()
    {
        World.Reset();
        // Makes the resources of the assembly that holds GameApp available by name; the tables are
        // looked up there when no override is set.
        TextResources.RegisterAssembly(typeof(GameApp).Assembly);
    }

    public void Dispose()
    {
        // The overrides go first: Init() reads whatever text is in force, so the other order would
        // leave a broken table loaded for the next test.
        TextResources.ClearOverrides();
        DescManager.Init();
    }

    /// <summary>
    /// Price of a level when each level multiplies the one before. Level 1 has exponent 0 and costs
    /// the initial price; with 100 and a factor of 1.5, level 3 costs 100 * 1.5^2 = 225.
    /// </summary>
    static double Cost(double initial, double factor, int level) => initial * Math.Pow(factor, level - 1);

    [Fact]
    public void TheShippedTablesLoadWithoutAnErrorAndTwiceGivesTheSame()
    {
        // Opened before the first Init() so that the error lines of both loads are caught.
        using var log = new DataTestLog();
        DescManager.Init();
        // Joins the keys of two tables in their order and only the record counts of the other
        // five, so a changed field inside a record does not show here.
        string Snapshot() => string.Join(";", DescManager.MonsterDesc.Keys) + "|" + string.Join(";", DescManager.MiniTowerDesc.Keys)
            + "|" + DescManager.TowerUpgradeDesc.Count + DescManager.SkillDesc.Count + DescManager.AchievementDesc.Count
            + DescManager.PowerUpgradeDesc.Count + DescManager.RepeatableAchievementDesc.Count;
        var first = Snapshot();
        // Kept to show that the second Init() builds a new dictionary instead of adding to the old
        // one, where the repeated ids would collide.
        var firstTable = DescManager.MonsterDesc;
        DescManager.Init();
        Assert.Empty(log.Errors);
        Assert.Equal(first, Snapshot());
        Assert.NotSame(firstTable, DescManager.MonsterDesc);

        // Ids(3) gives "1", "2", "3". The comparisons below are by sequence, so a missing, extra
        // or misplaced id fails.
        string[] Ids(int n) => Enumerable.Range(1, n).Select(i => i.ToString()).ToArray();
        Assert.Equal(Ids(6), DescManager.TowerUpgradeDesc.Keys);
        Assert.Equal(Ids(11), DescManager.MiniTowerDesc.Keys);
        Assert.Equal(Ids(13), DescManager.SkillDesc.Keys);
        Assert.Equal(Ids(5), DescManager.AchievementDesc.Keys);
        Assert.Equal(Ids(7), DescManager.PowerUpgradeDesc.Keys);
        Assert.Equal(Ids(9), DescManager.RepeatableAchievementDesc.Keys);
    }

    [Fact]
    public void MonsterKindsOpenUpOverTheStagesAndEachHasColourings()
    {
        DescManager.Init();
        var kinds = DescManager.MonsterDesc.Values.ToList();
        Assert.True(kinds.Count >= 8);
        Assert.True(kinds.Count(k => k.Level == 0) >= 2);
        Assert.True(kinds.Select(k => k.Level).Distinct().Count() >= 5);
        foreach (var k in kinds)
        {
            Assert.False(string.IsNullOrEmpty(k.Name));
            // The ID is passed as the failure message, which names the faulty record when a loop
            // or a collection check fails.
            Assert.True(k.ColorGroups.Count >= 2, k.ID);
            // Every colouring names the same materials, so any of them colours the whole model.
            var materials = k.ColorGroups[0].Select(m => m.name).ToList();
            Assert.NotEmpty(materials);
            foreach (var group in k.ColorGroups)
            {
                // The first group is the reference and the order counts too: the same names in
                // another order fail.
                Assert.Equal(materials, group.Select(m => m.name));
                Assert.All(group, m => Assert.True(m.r is >= 0 and <= 255 && m.g is >= 0 and <= 255 && m.b is >= 0 and <= 255));
            }
        }
    }

    [Fact]
    public void UpgradePricesFitTheFirstPlay()
    {
        DescManager.Init();
        var lines = DescManager.TowerUpgradeDesc;
        var cannon = lines["1"];
        // Level 2 is the first price paid after the starting level, so this bounds the first
        // purchase of a new game.
        Assert.True(Cost(cannon.initialCost, cannon.costChangeFactor, 2) <= 22);
        Assert.InRange(lines["2"].initialCost, 250, 350);
        // Learning the auto-attack must be the first skill the player can afford.
        Assert.All(new[] { "3", "4", "5", "6" }, id => Assert.True(lines[id].initialCost > lines["2"].initialCost));
        Assert.All(lines.Values, l => Assert.Contains("{0}", l.desc));
        Assert.All(lines.Values, l => Assert.False(string.IsNullOrEmpty(l.imgDesc)));
        // The rows show whole numbers: every value step must be at least 1.
        Assert.All(lines.Values, l => Assert.True(l.initialValue >= 1 && l.valueChange * l.valueChangeFactor >= 1, l.ID));

        var towers = DescManager.MiniTowerDesc;
        Assert.InRange(towers["1"].initialCost, 80, 120);
        // Tower 1 must be the cheapest; another tower may cost the same.
        Assert.All(towers.Values, t => Assert.True(t.initialCost >= towers["1"].initialCost));
        // No two towers may share a place, which also makes the sort in the next check
        // unambiguous.
        Assert.Equal(11, towers.Values.Select(t => t.order).Distinct().Count());
        // The records must stand in the file in the order that their order field gives.
        Assert.Equal(towers.Keys, towers.Values.OrderBy(t => t.order).Select(t => t.ID!));
    }

    [Fact]
    public void MiniTowerBuffsAreWellFormedAndSpeedStaysBelowTheCap()
    {
        DescManager.Init();
        // The two figures are gathered differently: allMini buffs add up over the whole table,
        // while a self buff helps only its own tower, so just the strongest tower's sum counts.
        double allMiniSpeed = 0, maxSelfSpeed = 0;
        // Collects the target and type pairs that occur, so that the checks after the loop can
        // demand certain combinations somewhere in the table.
        var kinds = new HashSet<(MiniTowerDesc.UpgradeTarget, MiniTowerDesc.UpgradeType)>();
        foreach (var t in DescManager.MiniTowerDesc.Values)
        {
            // A record without the list loads with null here, so this guards the loop below as
            // well as the data.
            Assert.NotNull(t.upgradeBuff);
            double selfSpeed = 0;
            foreach (var b in t.upgradeBuff)
            {
                Assert.True(b.level > 0 && b.value > 0, t.ID);
                // An enum variable can hold a number that no member declares, so a wrong number in
                // the data has to be looked for explicitly.
                Assert.True(Enum.IsDefined(b.target) && Enum.IsDefined(b.type), t.ID);
                kinds.Add((b.target, b.type));
                if (b.type == MiniTowerDesc.UpgradeType.speed && b.target == MiniTowerDesc.UpgradeTarget.self) selfSpeed += b.value;
                if (b.type == MiniTowerDesc.UpgradeType.speed && b.target == MiniTowerDesc.UpgradeTarget.allMini) allMiniSpeed += b.value;
            }
            // Compares the levels with their sorted copy: 10, 25, 25 passes, 25, 10 fails.
            Assert.Equal(t.upgradeBuff.Select(b => b.level).Order(), t.upgradeBuff.Select(b => b.level));
            maxSelfSpeed = Math.Max(maxSelfSpeed, selfSpeed);
        }
        Assert.Contains((MiniTowerDesc.UpgradeTarget.self, MiniTowerDesc.UpgradeType.dmg), kinds);
        Assert.Contains((MiniTowerDesc.UpgradeTarget.allMini, MiniTowerDesc.UpgradeType.dmg), kinds);
        Assert.Contains((MiniTowerDesc.UpgradeTarget.cannon, MiniTowerDesc.UpgradeType.dmg), kinds);
        Assert.Contains(kinds, k => k.Item1 == MiniTowerDesc.UpgradeTarget.gold);
        // A tower fires 1 / (1 - speed%) times as fast, capped at 99%: the whole table plus the power upgrade
        // must stay far from the cap.
        double power = DescManager.PowerUpgradeDesc["5"].info[^1].value;
        // At the limit of 75 the formula gives 1 / (1 - 0.75) = 4 times the rate. The power
        // upgrade counts with its last entry, its largest, because the growth test requires rising
        // values.
        Assert.True(maxSelfSpeed + allMiniSpeed + power <= 75, $"{maxSelfSpeed} + {allMiniSpeed} + {power}");
    }

    [Fact]
    public void SkillsLinkTheLearnableLinesAndTheGiantBossTimers()
    {
        DescManager.Init();
        var skills = DescManager.SkillDesc;
        for (int id = 1; id <= 13; id++)
        {
            var s = skills[id.ToString()];
            bool learnable = id <= 5;
            Assert.Equal(learnable, s.Resetable);
            // Skills 1 to 5 are tied to the upgrade line one number higher: skill 1 must carry the
            // enum value 2 and skill 5 the value 6. Skills 6 to 13 must carry None.
            Assert.Equal(learnable ? (UserData.UpgradeType)(id + 1) : UserData.UpgradeType.None, s.UpgradeType);
            // A duration of 0 is allowed, and one as long as the cool-down is the limit, so an
            // effect has run out by the time its skill is ready again.
            Assert.True(s.CoolTime > 0 && s.DurationTime >= 0 && s.DurationTime <= s.CoolTime, s.ID);
        }
        Assert.Equal(300, skills["7"].DurationTime);
        Assert.Equal(1800, skills["9"].DurationTime);
        // The cool-downs must rise strictly from skill 10 to 13; two equal ones fail.
        Assert.True(skills["10"].CoolTime < skills["11"].CoolTime && skills["11"].CoolTime < skills["12"].CoolTime && skills["12"].CoolTime < skills["13"].CoolTime);
    }

    [Fact]
    public void GoalsAndPowerUpgradesGrowStepByStep()
    {
        DescManager.Init();
        foreach (var a in DescManager.AchievementDesc.Values)
        {
            Assert.Equal(5, a.subDescs.Length);
            Assert.All(a.subDescs, s => Assert.True(s.reward >= 1 && s.count >= 1 && s.desc.Length > 0));
            // Being sorted still allows equal neighbours; together with the distinct count below,
            // the goals must rise strictly. 10, 20, 20, 40, 80 passes here but has only four
            // distinct values.
            Assert.Equal(a.subDescs.Select(s => s.count).Order(), a.subDescs.Select(s => s.count));
            Assert.Equal(5, a.subDescs.Select(s => s.count).Distinct().Count());
        }

        foreach (var p in DescManager.PowerUpgradeDesc.Values)
        {
            Assert.NotEmpty(p.info);
            // Prices may stay level from one step to the next but must not fall.
            Assert.Equal(p.info.Select(i => i.reqJewel).Order(), p.info.Select(i => i.reqJewel));
            var values = p.info.Select(i => i.value).ToList();
            // Seconds between automatic shots fall with the level; every other boost rises.
            var sorted = p.ID == "7" ? values.OrderDescending() : values.Order();
            Assert.Equal(sorted, values);
            // Rules out repeated values, so every level bought changes the boost.
            Assert.Equal(values.Count, values.Distinct().Count());
            Assert.All(values, v => Assert.True(v > 0));
        }

        var ra = DescManager.RepeatableAchievementDesc;
        foreach (var group in new[] { new[] { "1", "2", "3" }, ["4", "5", "6"], ["7", "8", "9"] })
        {
            // Each group of three is one goal in growing sizes: the count must rise strictly,
            // while the reward may stay the same.
            Assert.True(ra[group[0]].count < ra[group[1]].count && ra[group[1]].count < ra[group[2]].count);
            Assert.True(ra[group[0]].reward <= ra[group[1]].reward && ra[group[1]].reward <= ra[group[2]].reward);
        }
        // Play-time counters are shown as minutes:seconds without the hours.
        Assert.All(new[] { "7", "8", "9" }, id => Assert.True(ra[id].count < 3600));
    }

    /// <summary>
    /// Each row holds the table text, the ids that must survive and the number of error lines.
    /// Reading stops at the first bad record: with a, b, a, c the second a is the fault, so a and b
    /// stay and c is dropped although it is sound. Text that is not valid JSON as a whole keeps
    /// nothing, even when its first record is complete. An empty array is no error.
    /// </summary>
    public static TheoryData<string, string[], int> BrokenTables => new()
    {
        { "[]", [], 0 },
        { "[{\"id\":\"a\"},{\"id\":\"b\"},{\"id\":\"a\"},{\"id\":\"c\"}]", ["a", "b"], 1 },
        { "[{\"id\":\"a\"},{\"id\":null,\"n\":\"x\"},{\"id\":\"c\"}]", ["a"], 1 },
        { "[{\"id\":\"a\"},{\"n\":\"no id\"},{\"id\":\"c\"}]", ["a"], 1 },
        { "[{\"id\":\"a\"},null,{\"id\":\"c\"}]", ["a"], 1 },
        { "[{\"id\":\"a\"},{\"id\":\"b\",\"lv\":\"high\"},{\"id\":\"c\"}]", ["a"], 1 },
        { "[{\"id\":\"a\"},{\"id\":7}]", ["a"], 1 },
        { "{\"id\":\"a\"}", [], 1 },
        { "[{\"id\":\"a\"}", [], 1 },
        { "certainly not json", [], 1 },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void ABrokenTableKeepsTheRecordsBeforeTheFaultWithOneErrorLine(string text, string[] ids, int errors)
    {
        TextResources.Override("MonsterDesc", text);
        using var log = new DataTestLog();
        DescManager.Init();
        Assert.Equal(ids, DescManager.MonsterDesc.Keys);
        Assert.Equal(errors, log.Errors.Count);
        // The prefix tells which table failed; for the row without errors this check has nothing
        // to test.
        Assert.All(log.Errors, e => Assert.StartsWith("MonsterDesc: ", e));
        // The other tables are not affected.
        Assert.Equal(11, DescManager.MiniTowerDesc.Count);
    }

    [Fact]
    public void AMissingResourceGivesAnEmptyTableAndOneErrorLine()
    {
        using var log = new DataTestLog();
        var old = DescManager.SkillDesc;
        // The static field itself is the out argument, so the failed load replaces the shipped
        // skills until Dispose() loads them again.
        DescManager.LoadDesc("NoSuchTable", out DescManager.SkillDesc);
        Assert.NotSame(old, DescManager.SkillDesc);
        Assert.Empty(DescManager.SkillDesc);
        Assert.Equal(["NoSuchTable: there is no such resource"], log.Errors);
    }

    [Fact]
    public void NullsKeepEmptyValuesNumbersFitAndTheFileOrderIsKept()
    {
        // Id 10 stands before 2 to tell file order from sorted order, and the unknown property
        // holds an array that must be skipped without an error.
        TextResources.Override("SkillDesc",
            "[{\"id\":\"10\",\"ct\":null,\"dt\":5,\"upgradeType\":3,\"resetable\":null,\"unknown\":[1]}," +
            "{\"id\":\"2\",\"ct\":60}]");
        TextResources.Override("TowerUpgradeDesc", "[{\"id\":\"1\",\"name\":null,\"initialCost\":20,\"costChangeFactor\":1.1}]");
        // The null entry in the first tower's list must be dropped, and the second tower has no
        // list at all.
        TextResources.Override("MiniTowerDesc", "[{\"id\":\"1\",\"upgradeBuff\":[null,{\"target\":3,\"type\":1,\"level\":5,\"value\":10}]},{\"id\":\"2\"}]");
        using var log = new DataTestLog();
        DescManager.Init();
        Assert.Empty(log.Errors);

        Assert.Equal(["10", "2"], DescManager.SkillDesc.Keys);
        var s = DescManager.SkillDesc["10"];
        // The null ct and resetable end as 0 and false, while the fields beside them keep their
        // given values.
        Assert.Equal((0, 5, UserData.UpgradeType.CannonDamageAmplify, false), (s.CoolTime, s.DurationTime, s.UpgradeType, s.Resetable));
        Assert.Equal((UserData.UpgradeType)0, DescManager.SkillDesc["2"].UpgradeType);

        var line = DescManager.TowerUpgradeDesc["1"];
        // A null name must leave an empty string, so code that shows it need not check for null.
        Assert.Equal(("", 20.0, 1.1), (line.name, line.initialCost, line.costChangeFactor));

        var buffs = DescManager.MiniTowerDesc["1"].upgradeBuff!;
        var buff = Assert.Single(buffs);
        Assert.Equal((MiniTowerDesc.UpgradeTarget.cannon, MiniTowerDesc.UpgradeType.dmg, 5, 10.0), (buff.target, buff.type, buff.level, buff.value));
        // Unlike the null name, a list that is left out stays null, so readers of upgradeBuff must
        // check for it.
        Assert.Null(DescManager.MiniTowerDesc["2"].upgradeBuff);
        Assert.False(DescManager.MonsterDesc.ContainsKey("no-such-kind"));
    }
}
