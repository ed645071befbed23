using System.Globalization;
using System.Numerics;
using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game;

// The battle itself: the towers, the stage controller and the maps; the taps and shots; the frame steps of the
// back key, the auto-attack tower, the automatic power-up shots and the boss countdown; clearing the field,
// the stage label and the map change of a new stage, and jumping to a chosen stage.
public sealed partial class InGameManager
{
    // ---- scene references (set when the battle scene is built) ------------------------------------------

    /// <summary>The main Cannon Tower.</summary>
    public CannonTower? CannonTower;

    /// <summary>The second tower, shown only while the auto-attack skill runs.</summary>
    public CannonTower? AutoSkillCannonTower;

    /// <summary>The stage controller.</summary>
    public pathCtrl? PathCtrl;

    /// <summary>Every spawned monster takes this object's rotation.</summary>
    public Transform? baseTransform;

    /// <summary>Where the extra coin of a tap is placed while the gold-amplify skill runs.</summary>
    public Transform? GoldAmplifyPosition;

    /// <summary>The battlefield maps, in the order they registered; one is shown at a time.</summary>
    public readonly List<Map> maps = new();

    /// <summary>Index in <see cref="maps"/> of the map on show.</summary>
    public int currentMapIndex;

    /// <summary>The game-clock time every frame step compares with.</summary>
    static float Now => Time.time;

    // ---- start-up steps ------------------------------------------------------------------------------------

    partial void KeepScreenAwake() => Application.sleepTimeout = NeverSleep;

    /// <summary>The screen-sleep setting that keeps the screen on.</summary>
    public const int NeverSleep = -1;

    partial void PickStartMap()
    {
        _world = World.Current;
        currentMapIndex = Rng.Range(0, maps.Count);
    }

    // The world this manager was created in; a manager of an earlier world (tests reset the world) is not live.
    [NonSerialized] World? _world;

    /// <summary>The manager of the battle running in the current world, or absent.</summary>
    public static InGameManager? Live
    {
        get
        {
            var m = Instance;
            return m is not null && m && ReferenceEquals(m._world, World.Current) ? m : null;
        }
    }

    /// <summary>
    /// Adds the four map scenes that are not loaded yet, in map order ("desert", "forest_2", "desert_2",
    /// "iceZone"); each map registers itself when it is created. Maps of scenes that were already loaded are
    /// registered here, in the same order, so the list never depends on which was created first.
    /// </summary>
    partial void LoadMapScenes()
    {
        foreach (var name in SceneNames.Maps)
            if (SceneManager.GetSceneByName(name) is null && SceneManager.IsRegistered(name))
                SceneManager.LoadSceneNow(name, LoadSceneMode.Additive);
        foreach (var name in SceneNames.Maps)
        {
            var scene = SceneManager.GetSceneByName(name);
            if (scene is null) continue;
            foreach (var root in scene.GetRootGameObjects())
                if (root.GetComponent<Map>() is { } map) RegisterMap(map);
        }
    }

    /// <summary>Adds a map to <see cref="maps"/> once.</summary>
    public void RegisterMap(Map map)
    {
        if (!maps.Contains(map)) maps.Add(map);
    }

    partial void ShowCannonUpgradeEffect()
    {
        if (CannonTower is not null && CannonTower) CannonTower.ShowUpgradeEffect();
    }

    // ---- frame steps ---------------------------------------------------------------------------------------

    /// <summary>Frame 1: the back key goes to the last open view, or else opens the quit dialog.</summary>
    partial void HandleBackKey()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        var view = ViewBase.GetTopView(transform);
        if (view is not null) view.OnBackProgress();
        else OnBackProgress();
    }

    /// <summary>Frame 3: the auto-attack tower shows while its skill runs and fires at the skill's rate.</summary>
    partial void UpdateAutoAttackSkill()
    {
        if (IsInUse(AutoAttackSkill))
        {
            if (!IsAutoAttack)
            {
                IsAutoAttack = true;
                if (AutoSkillCannonTower is not null && AutoSkillCannonTower) AutoSkillCannonTower.gameObject.SetActive(true);
            }
            float interval = (float)(1.0 / GetSkillValue(AutoAttackSkill!));
            if (Now - lastAutoSkillAttackTime > interval) AttackAutoSkill();
        }
        else if (IsAutoAttack)
        {
            IsAutoAttack = false;
            if (AutoSkillCannonTower is not null && AutoSkillCannonTower) AutoSkillCannonTower.gameObject.SetActive(false);
        }
    }

    /// <summary>Frame 4: the power upgrade CannonAutoAttack fires the main tower every so many seconds.</summary>
    partial void UpdatePowerUpAutoAttack()
    {
        var auto = GetPowerUpgradeInfo(UserData.PowerUpgradeType.CannonAutoAttack);
        if (auto is null || auto.GetLevel() == 0) return;
        if (auto.GetValue() < Now - lastPowerUpAttackTime)
        {
            Attack();
            lastPowerUpAttackTime = Now;
        }
    }

    /// <summary>Frame 5: the boss countdown, only while a stage runs; below 0 the fight is lost.</summary>
    partial void UpdateBossCountdown()
    {
        if (!IsTimeAttackMode) return;
        var path = PathCtrl;
        if (path is null || !path || path.state != pathCtrl.State.InGame) return;

        var screen = battleScreen;
        if (screen is not null)
        {
            if (screen.TimeAttackTimeText is not null) screen.TimeAttackTimeText.text = TimeAttackText(timeAttackTime);
            if (screen.TimeAttackTimeGague is not null) screen.TimeAttackTimeGague.fillAmount = timeAttackTime / TimeAttackSeconds;
        }

        timeAttackTime -= Time.deltaTime;
        if (timeAttackTime < 0)
        {
            StartCoroutine(path.ResetGameWithDelay(false, GameMode.NormalMode, 0f, false));
        }
        else if (timeAttackTime < 10 && WarningEffectObject is { activeSelf: false } warning)
        {
            warning.SetActive(true);
        }
    }

    // The countdown text changes every frame; its texts of 0.00 to 30.00 are made once each.
    static readonly string?[] s_timeTexts = new string?[(int)TimeAttackSeconds * 100 + 1];

    /// <summary>The countdown text of <paramref name="seconds"/>: "{0:0.00}".</summary>
    public static string TimeAttackText(float seconds)
    {
        double hundredths = Math.Round(seconds * 100.0, MidpointRounding.AwayFromZero);
        if (hundredths < 0 || hundredths >= s_timeTexts.Length)
            return seconds.ToString("0.00", CultureInfo.InvariantCulture);
        int i = (int)hundredths;
        return s_timeTexts[i] ??= (i / 100.0).ToString("0.00", CultureInfo.InvariantCulture);
    }

    // ---- taps and shots ------------------------------------------------------------------------------------

    /// <summary>A tap on the battlefield or on a lying coin: counted, an extra coin while gold-amplify runs, and a shot.</summary>
    public void OnClickAttackButton()
    {
        AddAchievementCnt(AchievementInfo.Type.TapCnt, 1);
        if (IsInUse(GoldAmplifySkill)) ThrowGoldAmplifyCoin();
        Attack();
    }

    void ThrowGoldAmplifyCoin()
    {
        var at = GoldAmplifyPosition is not null ? GoldAmplifyPosition.position : Vector3.Zero;
        var coin = CoinDelayDestroyer.Spawn(at, Quaternion.Identity);
        float force = Rng.Range(5f, 14f);
        var centre = at + 2f * RandomSpread();
        double value = GetStageRewardCoinGold() * (GetSkillValue(GoldAmplifySkill!) / 100);
        if (coin is null) return;
        coin.Throw(force, centre, 3f, 8f);
        coin.StartCoroutine(coin.CoinAnimation(value));
    }

    /// <summary>The unit vector of three random floats in [0, 4]: where coin impulses come from, around the drop.</summary>
    internal static Vector3 RandomSpread()
    {
        var v = new Vector3(Rng.Range(0f, 4f), Rng.Range(0f, 4f), Rng.Range(0f, 4f));
        return v.LengthSquared() > 0 ? Vector3.Normalize(v) : Vector3.Zero;
    }

    /// <summary>One shot of the main tower at the first living monster; nothing when none lives.</summary>
    public void Attack()
    {
        if (AliveUnits.Count == 0) return;
        var target = AliveUnits[0];
        if (!target)
        {
            Debug.Log("What??");
            return;
        }
        if (CannonTower is not null && CannonTower) CannonTower.Attack(target, false);
    }

    /// <summary>One shot of the auto-attack tower at the first living monster; its clock restarts even without a target.</summary>
    public void AttackAutoSkill()
    {
        lastAutoSkillAttackTime = Now;
        if (AliveUnits.Count == 0) return;
        var target = AliveUnits[0];
        if (!target)
        {
            Debug.Log("What??");
            return;
        }
        if (AutoSkillCannonTower is not null && AutoSkillCannonTower) AutoSkillCannonTower.Attack(target, true);
    }

    // ---- stages ----------------------------------------------------------------------------------------

    /// <summary>Hides the warning effect and sends every living monster back to the pool at once.</summary>
    public void ClearMonster()
    {
        if (WarningEffectObject is { } warning) warning.SetActive(false);
        for (int i = 0; i < AliveUnits.Count; i++)
        {
            var unit = AliveUnits[i];
            if (unit) unit.Despawn();
        }
        AliveUnits.Clear();
    }

    /// <summary>
    /// After every stage set-up: the stage label, the map (a new one, never the previous, at sub-stage 1 and when
    /// a giant-boss fight starts or ends) and the reach-stage achievement.
    /// </summary>
    public void ResetGame()
    {
        var s = UserData.CurrentStageInfo;
        if (gameMode == GameMode.GigantBossMode)
        {
            SetStageLabel(Localize("Giant"), Localize("Boss"));
        }
        else
        {
            SetStageLabel(Localize("Stage"), string.Format(CultureInfo.InvariantCulture, "{0}-{1}", s.MainStage, s.SubStage));
        }

        if (s.SubStage == 1 || gameMode == GameMode.GigantBossMode || prevGameMode == GameMode.GigantBossMode)
            ChangeMap();
        if (currentMapIndex >= 0 && currentMapIndex < maps.Count && maps[currentMapIndex])
            maps[currentMapIndex].gameObject.SetActive(true);

        SetAchievementHighScore(AchievementInfo.Type.ReachStage, s.MainStage);
    }

    /// <summary>
    /// Hides the map on show and draws until another index comes out. With fewer than two maps there is no
    /// other map to draw (the draw would never end), so the map stays.
    /// </summary>
    void ChangeMap()
    {
        if (maps.Count < 2) return;
        if (currentMapIndex >= 0 && currentMapIndex < maps.Count && maps[currentMapIndex])
            maps[currentMapIndex].gameObject.SetActive(false);
        int next;
        do next = Rng.Range(0, maps.Count);
        while (next == currentMapIndex);
        currentMapIndex = next;
    }

    void SetStageLabel(string title, string info)
    {
        var screen = battleScreen;
        if (screen is null) return;
        if (screen.StageText is not null) screen.StageText.text = title;
        if (screen.StageInfo is not null) screen.StageInfo.text = info;
    }

    /// <summary>The object of the screen-edge warning of the last 10 seconds, or absent without a screen.</summary>
    GameObject? WarningEffectObject
    {
        get
        {
            var animator = battleScreen?.WarrningEffectAnimator;
            return animator is not null && animator ? animator.gameObject : null;
        }
    }

    /// <summary>Animator of the stage label (trigger "Start" on a cleared stage), or absent without a screen.</summary>
    public Animator? StageInfoEffectAnimator => battleScreen?.StageInfoEffectAnimator;

    /// <summary>Jumps to the first sub-stage of main stage <paramref name="stage"/>; the best stage is not changed.</summary>
    public void SelectStage(int stage)
    {
        var s = UserData.CurrentStageInfo;
        s.MainStage = stage;
        s.SubStage = 1;
        if (PathCtrl is not null && PathCtrl) StartCoroutine(PathCtrl.ResetGameWithDelay(false, GameMode.NormalMode, 0f, false));
        CloseStageSelectDialog();
    }

    // ---- the stage flow's part in the screen -------------------------------------------------------------

    partial void ResetStageForMode(GameMode mode)
    {
        if (PathCtrl is not null && PathCtrl) StartCoroutine(PathCtrl.ResetGameWithDelay(false, mode, 0f, false));
    }

    partial void StageSpawnCountOverride(ref int count)
    {
        if (PathCtrl is not null && PathCtrl) count = PathCtrl.swpawnCnt;
    }

    partial void CurrentMonsterId(ref string? id)
    {
        if (PathCtrl is not null && PathCtrl && PathCtrl.currentEnemy is not null) id = PathCtrl.currentEnemy.ID;
    }

    partial void TapOnBattlefield() => OnClickAttackButton();

    /// <summary>Plays a registered effect sound by name.</summary>
    public static void PlayEffectSound(string name) => SoundManager.gs_oInstance.PlaySound(SoundManager.SoundType.FX, name);

    /// <summary>The text of <paramref name="key"/> in the player's language.</summary>
    static string Localize(string key) => LanuageUtility.Localize(key);

    /// <summary>Closes the stage list dialog (stage list).</summary>
    partial void CloseStageSelectDialog();
}
