using BenchmarkDotNet.Attributes;
using Cannonade.Engine;
using Cannonade.Game;

namespace Cannonade.Bench;

/// <summary>
/// One frame of the real battle scene in steady play at main stage 100, sub-stage 9: its 14 monsters walking the
/// loop (far too strong to die), 60 coins flying to the counter, 20 shots in flight and the auto-attack tower
/// firing at its rate (its shots land, flash the first monster, show their number and lower the health bar).
/// The coins and the 20 shots fly slowly enough to stay in the air for the whole run. The save check of every second
/// runs as in play (the play-time counter changes the record every second, so it writes the record's text every
/// second). Target: at most 100 µs and 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBenchmarks
{
    HeadlessHost _host = null!;
    InGameManager _manager = null!;

    /// <summary>Whether the auto-attack tower runs: its shots land about three times a second, and each landing
    /// writes the new texts of the damage number and the health bar.</summary>
    [Params(true, false)]
    public bool AutoTower { get; set; }

    /// <summary>Whether the manager's every-second calls run (the play-time counter and the save check that then
    /// writes the record's text); without them the figure is the battle's own.</summary>
    [Params(true, false)]
    public bool SaveCheck { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        KeyValueStore.Current = new MemoryKeyValueStore();
        DeviceClock.Source = new FixedClock(new DateTime(2024, 3, 1, 9, 0, 0, DateTimeKind.Utc));
        var record = UserData.CreateNew("bench", "EN");
        record.CurrentStageInfo = new UserData.StageData(100, 9);
        record.bestMainStage = 100;
        KeyValueStore.SetString(InGameManager.LocalUserData, record.ToJson());

        GameApp.Register();
        _host.LoadScene(SceneNames.Main);
        _host.StepSeconds(3f); // the opening group and the two late ones
        _manager = InGameManager.Instance;
        if (_manager.AliveUnits.Count != 14)
            throw new InvalidOperationException($"expected 14 monsters, found {_manager.AliveUnits.Count}");

        // The auto-attack skill: learnt and running (the device clock stands still, so it runs for good).
        _manager.UpgradeUserSkill(UserData.UpgradeType.AutoAttack, 1);
        if (AutoTower && !_manager.UseSkill(SkillInfo.SkillCommand.AutoAttack))
            throw new InvalidOperationException("the auto-attack skill does not start");

        // 60 coins on their way to the counter, slowly.
        for (int i = 0; i < 60; i++)
        {
            var coin = CoinDelayDestroyer.Spawn(new System.Numerics.Vector3(i * 0.05f - 1.5f, 0.3f, 0f), Quat.identity)!;
            coin.moveTime = 1e6f;
            coin.bPressed = true;
            coin.SetCoin(1);
        }

        // 20 shots in flight, slowly, at the walking monsters.
        var slow = BattleEffects.BuildShotTemplate("SlowShot", null);
        slow.moveTime = 1e5f;
        var pool = ObjectPoolManager.Instance!;
        for (int i = 0; i < 20; i++)
        {
            var shot = pool.SpwanObject(slow, null, new System.Numerics.Vector3(0f, 1.6f, 0f), Quat.identity);
            shot.Launch(_manager.AliveUnits[i % _manager.AliveUnits.Count], 1);
        }

        if (!SaveCheck) _manager.CancelInvoke();
        // Warm up every pool and text of the steady state.
        _host.StepSeconds(5f);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
