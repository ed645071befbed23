using System.Globalization;
using Cannonade.Engine;

namespace Cannonade.Game.Tests;

/// <summary>
/// The in-game manager on the test host, started from design tables of our own (small, round numbers; a test
/// replaces the tables it is about) and from a record in the in-memory store. Records the events the manager
/// raises, with the argument's values at the moment of the dispatch.
/// </summary>
internal sealed class BattleFixture : IDisposable
{
    public readonly TestHost Host;
    public InGameManager Manager { get; private set; } = null!;
    readonly Dictionary<string, string> _tables;
    readonly List<string> _recorded = new();

    /// <summary>One dispatched event: its id, whether it carried an argument, and the argument's numbers.</summary>
    public readonly record struct Event(string Id, bool HasArg, int N, double Lf);

    public readonly List<Event> Events = new();

    public BattleFixture(Dictionary<string, string>? tables = null, DateTime? utcNow = null)
    {
        Host = new TestHost(utcNow);
        _tables = new Dictionary<string, string>(BattleTables.Default);
        if (tables is not null)
            foreach (var (name, json) in tables) _tables[name] = json;
        foreach (var (name, json) in _tables) TextResources.Override(name, json);
    }

    /// <summary>Replaces design tables (name to JSON text) for the managers started from now on.</summary>
    public BattleFixture UseTables(Dictionary<string, string> tables)
    {
        foreach (var (name, json) in tables)
        {
            _tables[name] = json;
            TextResources.Override(name, json);
        }
        return this;
    }

    /// <summary>
    /// Creates the manager (its start-up order runs at once); <paramref name="edit"/> changes the stored record first,
    /// <paramref name="beforeAwake"/> sets the manager up (its screen, say) before its start-up order runs.
    /// </summary>
    public InGameManager Start(Action<UserData>? edit = null, Action<InGameManager>? beforeAwake = null)
    {
        if (edit is not null)
        {
            var record = Host.Store.HasKey(InGameManager.LocalUserData)
                ? UserData.FromJson(Host.Store.GetString(InGameManager.LocalUserData))
                : UserData.CreateNew("test", "EN");
            edit(record);
            Host.Store.SetString(InGameManager.LocalUserData, record.ToJson());
        }
        if (beforeAwake is null) Manager = new GameObject("InGameManager").AddComponent<InGameManager>();
        else
        {
            var go = new GameObject("InGameManager");
            go.SetActive(false);
            Manager = go.AddComponent<InGameManager>();
            beforeAwake(Manager);
            go.SetActive(true);
        }
        ResubscribeRecorders();
        return Manager;
    }

    /// <summary>Writes the record, ends this manager and starts a new one from the store, as a new start of the scene does.</summary>
    public InGameManager Restart(Action<UserData>? edit = null)
    {
        Manager.SaveuserDataOnUpdate();
        EngineObject.DestroyImmediate(Manager.gameObject);
        return Start(edit);
    }

    /// <summary>Records every dispatch of the given event ids from now on.</summary>
    public void Record(params string[] ids)
    {
        foreach (var id in ids)
        {
            if (_recorded.Contains(id)) continue;
            _recorded.Add(id);
            Subscribe(id);
        }
    }

    void Subscribe(string id) => MessageRoutingManager.gs_oInstance.AddEventListener(id,
        arg => Events.Add(new Event(id, arg is not null, arg?.nArg1_ ?? 0, arg?.lfArg1_ ?? 0)));

    void ResubscribeRecorders()
    {
        // Ending a manager empties the bus; a new one is listened to again.
        foreach (var id in _recorded)
            if (MessageRoutingManager.gs_oInstance.ListenerCount(id) == 0) Subscribe(id);
    }

    bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var name in _tables.Keys) TextResources.Override(name, null);
        Host.Dispose();
    }
}

/// <summary>Design tables for the battle tests, as JSON texts.</summary>
internal static class BattleTables
{
    static string N(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A cannon upgrade line.</summary>
    public static string Line(int id, double initialCost, double initialValue, double costFactor, double valueChange, double valueFactor) =>
        $$"""{"id":"{{id}}","name":"line{{id}}","initialCost":{{N(initialCost)}},"initialValue":{{N(initialValue)}},"costChangeFactor":{{N(costFactor)}},"valueChange":{{N(valueChange)}},"valueChangeFactor":{{N(valueFactor)}},"maxLevel":3,"desc":"d{0}","imgDesc":"i"}""";

    /// <summary>A power upgrade with one (jewel price, value) pair per level.</summary>
    public static string PowerUp(string id, params (int rq, double value)[] levels) =>
        $$"""{"id":"{{id}}","name":"p{{id}}","desc":"power{{id}}","info":[{{string.Join(",", levels.Select(l => $$"""{"rq":{{l.rq}},"value":{{N(l.value)}}}"""))}}]}""";

    /// <summary>A mini tower kind; <paramref name="buffs"/> are (target, type, level, value).</summary>
    public static string Tower(string id, double initialCost = 50, double initialValue = 3, double costFactor = 2,
        double valueFactor = 1.5, double valueChange = 2, params (int target, int type, int level, double value)[] buffs) =>
        $$"""{"id":"{{id}}","name":"t{{id}}","initialCost":{{N(initialCost)}},"initialValue":{{N(initialValue)}},"costChangeFactor":{{N(costFactor)}},"valueChangeFactor":{{N(valueFactor)}},"valueChange":{{N(valueChange)}},"maxLevel":10,"imgDesc":"i","upgradeBuff":[{{string.Join(",", buffs.Select(b => $$"""{"target":{{b.target}},"type":{{b.type}},"level":{{b.level}},"value":{{N(b.value)}}}"""))}}],"desc":"d","order":{{id}}}""";

    public static string Skill(int id, int coolTime, int duration, int upgradeType, bool resetable) =>
        $$"""{"id":"{{id}}","ct":{{coolTime}},"dt":{{duration}},"upgradeType":{{upgradeType}},"resetable":{{(resetable ? "true" : "false")}}}""";

    /// <summary>An achievement with one (reward, count) pair per star.</summary>
    public static string Achievement(int id, params (double reward, double count)[] stars) =>
        $$"""{"id":"{{id}}","name":"a{{id}}","imgDesc":"i","subDescs":[{{string.Join(",", stars.Select((s, i) => $$"""{"reward":{{N(s.reward)}},"count":{{N(s.count)}},"desc":"star{{i + 1}}"}"""))}}]}""";

    public static string Repeatable(int id, double reward, double count) =>
        $$"""{"id":"{{id}}","name":"r{{id}}","imgDesc":"i","reward":{{N(reward)}},"count":{{N(count)}},"desc":"d"}""";

    public static string Array(IEnumerable<string> rows) => "[" + string.Join(",", rows) + "]";

    public static readonly (double reward, double count)[] StandardStars = [(1, 10), (2, 50), (3, 100), (4, 500), (5, 1000)];

    public static readonly Dictionary<string, string> Default = new()
    {
        // One kind for main stage 1, coloured by the material names of its model, so that a battle scene started
        // on these tables has a monster to send.
        ["MonsterDesc"] = """[{"id":"slime","n":"Slime","colors":[[{"n":"Body","r":90,"g":200,"b":90},{"n":"Eye","r":30,"g":30,"b":40},{"n":"Shine","r":220,"g":255,"b":210}]],"lv":0}]""",
        ["TowerUpgradeDesc"] = Array(
        [
            Line(1, 10, 2, 1.5, 1, 1.2),
            Line(2, 100, 1, 2, 0.5, 1.1),     // attacks per second of the auto-attack tower
            Line(3, 100, 50, 2, 10, 1.1),     // percent added to tap damage
            Line(4, 100, 30, 2, 5, 1.1),      // percent of a stage coin per tap
            Line(5, 100, 10, 2, 2, 1.1),      // critical chance points
            Line(6, 100, 20, 2, 5, 1.1),      // critical multiplier percent
        ]),
        ["PowerUpgradeDesc"] = Array(Enumerable.Range(1, 7).Select(i =>
            PowerUp(i.ToString(CultureInfo.InvariantCulture), (1, 10), (2, 20), (3, 30), (4, 40), (5, 50)))),
        ["MiniTowerDesc"] = Array(Enumerable.Range(1, 11).Select(i => Tower(i.ToString(CultureInfo.InvariantCulture)))),
        ["SkillDesc"] = Array(
        [
            Skill(1, 60, 20, 2, true),
            Skill(2, 120, 30, 3, true),
            Skill(3, 120, 30, 4, true),
            Skill(4, 120, 30, 5, true),
            Skill(5, 120, 30, 6, true),
            Skill(6, 600, 0, 99, false),
            Skill(7, 300, 300, 99, false),
            Skill(8, 600, 0, 99, false),
            Skill(9, 1800, 1800, 99, false),
            Skill(10, 3600, 0, 99, false),
            Skill(11, 3600, 0, 99, false),
            Skill(12, 3600, 0, 99, false),
            Skill(13, 3600, 0, 99, false),
        ]),
        ["AchievementDesc"] = Array(Enumerable.Range(1, 5).Select(i => Achievement(i, StandardStars))),
        ["RepeatableAchievementDesc"] = Array(
        [
            Repeatable(1, 2.5, 10), Repeatable(2, 5, 50), Repeatable(3, 10, 100),
            Repeatable(4, 2, 3), Repeatable(5, 4, 10), Repeatable(6, 8, 20),
            Repeatable(7, 1, 60), Repeatable(8, 3, 600), Repeatable(9, 9, 1800),
        ]),
    };
}
