using BenchmarkDotNet.Attributes;
using Cannonade.Engine;
using Cannonade.Game;

namespace Cannonade.Bench;

/// <summary>
/// The battle models on the game's own design tables: the model work of one tap that kills a monster (tap
/// counter, critical roll, damage window, hit points, coin gold, kill counters) and one frame of the manager's
/// loop with a full damage window. Allocated bytes should be 0 for both.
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
    public double TapAndKill()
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

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
