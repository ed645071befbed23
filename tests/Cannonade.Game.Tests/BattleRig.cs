using System.Numerics;
using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game.Tests;

/// <summary>
/// The real battle scene "main" with the game's own tables and its battle screen on the test host, started from a
/// record of the test's choosing, with the screen's countdown, stage label, warning edge and boss buttons at hand.
/// The first frame has run (the stage controller has set the saved stage up) when the rig is made.
/// </summary>
internal sealed class BattleRig : IDisposable
{
    public readonly TestHost Host;
    public InGameManager M { get; private set; } = null!;
    public pathCtrl Path => M.PathCtrl!;
    public readonly BattleScreen Screen;
    public readonly Text CountdownText, StageText, StageInfo;
    public readonly Image CountdownGauge;
    public readonly GameObject Warning;

    readonly List<string> _overrides = new();
    public readonly Button StartBossButton, LeaveBossButton;

    public BattleRig(Action<UserData>? edit = null, int seed = 12345, bool firstFrame = true, Dictionary<string, string>? tables = null)
    {
        Host = new TestHost(seed: seed, registerGame: true);
        if (tables is not null)
            foreach (var (name, json) in tables)
            {
                TextResources.Override(name, json);
                _overrides.Add(name);
            }
        var record = UserData.CreateNew("test", "EN");
        edit?.Invoke(record);
        Host.Store.SetString(InGameManager.LocalUserData, record.ToJson());
        Host.Load(SceneNames.Main);
        M = InGameManager.Instance;

        Screen = M.battleScreen!;
        CountdownText = Screen.TimeAttackTimeText!;
        CountdownGauge = Screen.TimeAttackTimeGague!;
        StageText = Screen.StageText!;
        StageInfo = Screen.StageInfo!;
        Warning = Screen.WarrningEffectAnimator!.gameObject;
        StartBossButton = M.StartBossBattleBtn!;
        LeaveBossButton = M.LeaveBossBattleBtn!;

        if (firstFrame) Host.Frames(1);
    }

    public UserData.StageData Stage => M.UserData.CurrentStageInfo;

    /// <summary>Main stage and sub-stage of the record.</summary>
    public (int main, int sub) StageNow => (Stage.MainStage, Stage.SubStage);

    /// <summary>Kills every monster of the stage and runs until the next stage is set up and running.</summary>
    public void ClearStage()
    {
        KillUntilReset();
        Assert.True(Host.RunUntil(() => Path.state == pathCtrl.State.InGame, 120), "the next stage was not set up");
    }

    /// <summary>Kills every monster as it comes until the controller starts a reset.</summary>
    public void KillUntilReset(int maxFrames = 1200)
    {
        M.TapDamage = 1e12;
        bool reset = Host.RunUntil(() =>
        {
            if (Path.state != pathCtrl.State.InGame) return true;
            while (M.AliveUnits.Count > 0) M.Attack();
            return false;
        }, maxFrames);
        Assert.True(reset, "the stage never ended");
    }

    /// <summary>The living monsters' distances walked along the path from the spawn point.</summary>
    public float[] DistancesAlongPath()
    {
        var result = new float[M.AliveUnits.Count];
        for (int i = 0; i < result.Length; i++) result[i] = DistanceAlongPath(M.AliveUnits[i]);
        return result;
    }

    public float DistanceAlongPath(enemyMoveCtrl m)
    {
        float d = 0;
        for (int k = 0; k < m.pathIndex_; k++) d += Vector3.Distance(Path.GetChild(k)!.position, Path.GetChild(k + 1)!.position);
        return d + m.pathDistance;
    }

    /// <summary>Copies of the pool that are out and active, of the given component.</summary>
    public static List<T> Active<T>() where T : Component =>
        EngineObject.FindObjectsOfType<T>().Where(c => c.gameObject.activeInHierarchy).ToList();

    /// <summary>What the start and leave buttons of the boss fight do: a reset into the mode, as a sequence of the manager.</summary>
    public void StartBossFight() => M.StartCoroutine(Path.ResetGameWithDelay(false, InGameManager.GameMode.BossMode, 0f, false));

    public void LeaveBossFight() => M.StartCoroutine(Path.ResetGameWithDelay(false, InGameManager.GameMode.NormalMode, 0f, false));

    /// <summary>Runs until the boss (or giant boss) of the fight has spawned.</summary>
    public enemyMoveCtrl WaitForBoss()
    {
        Assert.True(Host.RunUntil(() => M.AliveUnits.Count == 1 && Path.state == pathCtrl.State.InGame, 180), "no boss came");
        return M.AliveUnits[0];
    }

    public void Dispose()
    {
        foreach (var name in _overrides) TextResources.Override(name, null);
        Host.Dispose();
    }
}
