using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cannonade.Engine;
using Cannonade.Engine.UI;
using Cannonade.Game;

namespace Cannonade.Bench;

/// <summary>
/// The battle scene with its screen on the game's own tables: one frame of the screen at rest (counters,
/// health bar, damage per second and tap damage refreshed on their clocks, the UI draw list built), and one
/// frame of a busy fight where a monster dies every fourth frame — a coin dropped with its shadow, a damage
/// number floating, the health bar and gold counter changing — so that coins lie, fly and go back to the pool
/// all the time. The frame at rest should allocate nothing; the busy frame allocates only what each drop and
/// hit makes (the changed number texts), which the figure averages over four frames.
/// </summary>
[MemoryDiagnoser]
public class BattleHudBenchmarks
{
    HeadlessHost _host = null!;
    InGameManager _manager = null!;
    GameObject _monster = null!;
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        KeyValueStore.Current = new MemoryKeyValueStore();
        GameApp.Register();
        SceneManager.LoadSceneNow(SceneNames.Main, LoadSceneMode.Single);
        _manager = InGameManager.Instance;
        // The once-a-second record write (the play-time counter changes the record every second) is the save
        // work's figure, measured with it; without it these frames are the screen's and the battle's own.
        _manager.CancelInvoke();
        _monster = new GameObject("Monster");
        _monster.transform.position = new Vector3(1.5f, 0f, -1f);
        _manager.SetGameMode(InGameManager.GameMode.NormalMode);
        _manager.SetSliderTargetInfo(null, new MonsterDesc("slime", "Slime", []));
        // Warm up the pools with a few seconds of the busy fight, then let everything settle.
        for (int i = 0; i < 1200; i++) BusyFrame();
        _host.StepSeconds(12f);
        UiRenderer.Build();
    }

    [Benchmark(Baseline = true)]
    public int QuietFrame()
    {
        _host.Step();
        return UiRenderer.Build().Count;
    }

    [Benchmark]
    public int BusyFrame()
    {
        if ((++_frame & 3) == 0)
        {
            var m = _manager;
            double damage = m.GetTapDamageWithCritical();
            m.AddDPSDamage(damage);
            HUDPositionSetter.Show(_monster, HUDPositionSetter.MonsterOffset, damage);
            m.ChangeSliderInfo(0, damage);
            var at = _monster.transform.position;
            CoinDelayDestroyer.Drop(at, Quaternion.Identity, 7f, at + new Vector3(0.5f, -0.5f, 0.5f), 3f, 6f, m.GetStageRewardCoinGold());
        }
        _host.Step();
        return UiRenderer.Build().Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
