using BenchmarkDotNet.Attributes;
using Cannonade.Engine;
using Cannonade.Game;

namespace Cannonade.Bench;

/// <summary>
/// The battle models on the game's own design tables: one frame with the model work of a tap that kills a
/// monster (tap counter, critical roll, damage window, hit points, coin gold, kill counters), against one frame
/// without it. A tap a frame keeps four seconds (240 shots) in the damage window. The models allocate nothing;
/// what a frame allocates on average is the save check writing the record once a second (the play-time counter
/// changes it every second).
/// </summary>
[MemoryDiagnoser]
public class BattleModelBenchmarks
{
    HeadlessHost _host = null!;
    InGameManager _manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        KeyValueStore.Current = new MemoryKeyValueStore();
        GameApp.Register();
        _manager = new GameObject("InGameManager").AddComponent<InGameManager>();
        _host.Step(2);
        // Learn and start the damage skill so that the skill lookups take their longest path.
        _manager.UpgradeUserSkill(UserData.UpgradeType.CannonDamageAmplify, 1);
        _manager.UseSkill(SkillInfo.SkillCommand.CannonDamageAmplify);
        for (int i = 0; i < 240; i++) { TapAndKill(); _host.Step(); }
    }

    [Benchmark]
    public double TapAndKillFrame()
    {
        double result = TapAndKill();
        _host.Step();
        return result;
    }

    double TapAndKill()
    {
        var m = _manager;
        m.AddAchievementCnt(AchievementInfo.Type.TapCnt, 1);
        double damage = m.GetTapDamageWithCritical();
        m.AddDPSDamage(damage);
        double hp = m.GetMonsterHP();
        m.AddAchievementCnt(AchievementInfo.Type.KillMonster, 1);
        m.AddRepeatableAchievementCnt(RepeatableAcheveItem.DescType.KillMonster);
        m.AddCoin(m.GetStageRewardCoinGold());
        return hp + m.GetCurrentDPS();
    }

    [Benchmark(Baseline = true)]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
