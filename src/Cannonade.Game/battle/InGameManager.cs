using System.Globalization;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// The one object of the battle scene that owns the live state of play: the player record, the gold on hand,
/// the runtime objects of every upgrade line, power upgrade, mini tower, skill and achievement, the game mode
/// and the living monsters. Reached by every other piece of the battle as <see cref="Instance"/>.
/// </summary>
/// <remarks>
/// The class is split over partial files by concern (formulas, upgrades, power upgrades, mini towers, skills,
/// achievements, the save cycle with the record itself, the screen, the stage flow). The start-up order, the first run and the frame
/// loop live here; steps that belong to the screen, the stage flow, the towers, missions, tutorials, sound,
/// localization and the daily bonus are partial-method call sites at their exact place in the order, which the
/// partial file of that work implements.
/// </remarks>
public sealed partial class InGameManager : MonoBehaviour
{
    /// <summary>What kind of fight is running.</summary>
    public enum GameMode
    {
        /// <summary>Ordinary sub-stages.</summary>
        NormalMode = 1,
        /// <summary>The boss fight of the last sub-stage, against the clock.</summary>
        BossMode = 2,
        /// <summary>A giant-boss fight started from the giant-boss list, against the clock.</summary>
        GigantBossMode = 3,
    }

    /// <summary>The manager of the running battle scene; set when it is created.</summary>
    public static InGameManager Instance { get; private set; } = null!;

    /// <summary>Seconds of a boss or giant-boss fight.</summary>
    public const float TimeAttackSeconds = 30f;

    // ---- core state -------------------------------------------------------------------------------------

    /// <summary>Gold on hand during play; kept equal to the record's gold by <see cref="AddCoin"/>.</summary>
    public double Coins;

    public GameMode gameMode = GameMode.NormalMode;

    /// <summary>The mode before the last <see cref="SetGameMode"/>; 0 (no mode) until then.</summary>
    public GameMode prevGameMode = 0;

    /// <summary>Seconds left in a boss or giant-boss fight.</summary>
    public float timeAttackTime;

    /// <summary>Monsters that can still be shot, in spawn order; every tower aims at the first entry.</summary>
    public readonly List<enemyMoveCtrl> AliveUnits = new();

    /// <summary>Sum of the cannon damage percents granted by mini tower buffs.</summary>
    public double cannonDmgBuff;

    /// <summary>Damage and speed percents granted to every mini tower by mini tower buffs.</summary>
    public double AllMiniDmgBuff, AllMiniSpeedBuff;

    /// <summary>The auto-attack tower is on show.</summary>
    public bool IsAutoAttack;

    /// <summary>Game-clock time of the last shot of the auto-attack tower.</summary>
    public float lastAutoSkillAttackTime;

    /// <summary>Game-clock time of the last automatic shot of the power upgrade <c>CannonAutoAttack</c>.</summary>
    public float lastPowerUpAttackTime;

    /// <summary>Health-bar totals and counts of the current stage.</summary>
    public double MonsterTotalHP = 1, MonsterCurrentHP = 1, MonsterTotalCount, MonsterCurrentCount;

    /// <summary>Number of open missions seen at the first run.</summary>
    public int newMissionCnt;

    /// <summary>Cannon upgrade line 1 and the five skill lines, in ascending key text.</summary>
    public readonly List<UpgradeItem.Info> UpgradeInfos = new();

    /// <summary>Power upgrades, in ascending key text.</summary>
    public readonly List<PowerUpgradeInfo> PowerUpgradeInfos = new();

    /// <summary>Mini towers, in ascending key text (1, 10, 11, 2, ...).</summary>
    public readonly List<MiniTowerInfo> MiniTowerInfos = new();

    /// <summary>Skills, in table order.</summary>
    public readonly List<SkillInfo> SkillInfos = new();

    /// <summary>Achievements, in table order.</summary>
    public readonly List<AchievementInfo> AchievementInfos = new();

    /// <summary>Repeatable achievements, in table order.</summary>
    public readonly List<RepeatableAcheveInfo> RepeatableAcheveInfos = new();

    // The skills that the formulas and the frame loop read directly (ids 1, 2, 3, 4, 5, 7 and 9). A table
    // without the row leaves the reference empty; the readers then treat the skill as not running.
    public SkillInfo? AutoAttackSkill;
    public SkillInfo? CannonDamageAmplifySkill;
    public SkillInfo? GoldAmplifySkill;
    public SkillInfo? CriticalChanceAmplify;
    public SkillInfo? CriticalDamageAmplify;
    public SkillInfo? DoubleGold5MinAd;
    public SkillInfo? DoubleGold30MinJewel;

    /// <summary>Achievement kinds already reported to the game service since this manager was created.</summary>
    public readonly List<AchievementInfo.Type> socialAchiList = new();

    // ---- giant-boss fight (set when a giant-boss fight is started) --------------------------------------

    public int GiantBossStageLevel;
    public string GiantBossMonsterId = "";
    public int GiantBossJewelCnt;
    public double GiantBossGoldFactor;
    public SkillInfo? GiantBossSkillInfo;

    // ---- start-up ---------------------------------------------------------------------------------------

    /// <summary>The start-up order of the battle scene, step by step.</summary>
    public override void Awake()
    {
        KeepScreenAwake();                 // 1. the device never dims while the battle runs
        PickStartMap();                    // 2. currentMapIndex = random index of the registered maps
        PrepareAchievementTagAndGuide();   // 3. find the achievement new-tag item, hide the guide arrow
        Instance = this;                   // 4.
        DescManager.Init();                // 5. design tables
        LoadUserData();                    // 6. player record
        HideAutoTowerAndBossEffect();      // 7.
        LayOutLowerScreen();               // 8.
        SetCoin(UserData.Gold);            // 9.
        LoadMapScenes();                   // 10. "desert", "forest_2", "desert_2", "iceZone"
        BuildRuntimeInfos();               // 11. power upgrades, lines, mini towers, skills, repeatables, achievements
        RefreshTapDamage();                // 12. TapDamage = current value of line 1
        RefreshTotalMiniTowerDmg();        // 13. ...then the built mini towers take their places
        SetUpMiniTowersInBattle();
        RegisterSounds();                  // 14. music and effects, then the music starts
        AttachButtonHandlers();            // 15.
        ApplySavedLanguage();              // 16.
        StartDelaySaveCheck();             // 17. save check every second, the first after 1 s
    }

    /// <summary>The first run, once before the first frame.</summary>
    public override void Start()
    {
        SubscribeBattleEvents();           // 1. "LangChange", "MissionCreate", "MissionCompleteAndGetReward"
        StartMissionManager();             // 2.
        RefreshAchievementNewTag();        // 3.
        newMissionCnt = UserData.MissionDatas?.Count ?? 0; // 4.
        CheckMissionsAtFirstRun();         // 5. CheckMission()
        StartMissionCheck();               // 6. CheckMissionManager every 2 s, first after 0.1 s

        bool tutorialStartedOrEnded = false;
        StartPendingTutorial(ref tutorialStartedOrEnded); // 7.
        if (tutorialStartedOrEnded) return;

        CheckDailyBonus();                 // 8.
        InvokeRepeating(CheckGamePlayTime, 1f, 1f); // 9. play time counts once per second
    }

    /// <summary>The frame loop of the battle, step by step.</summary>
    public override void Update()
    {
        HandleBackKey();                   // 1.
        TrimDpsQueue();                    // 2. damage window
        UpdateAutoAttackSkill();           // 3. auto-attack tower
        UpdatePowerUpAutoAttack();         // 4. automatic shots of the power upgrade CannonAutoAttack
        UpdateBossCountdown();             // 5. boss and giant-boss clock
    }

    /// <summary>Ending the battle scene empties the whole event bus, with every subscription of the scene.</summary>
    public override void OnDestroy() => MessageRoutingManager.gs_oInstance.RemoveAllEventListener();

    // ---- gold and jewels ----------------------------------------------------------------------------------

    static readonly string s_assetChange = nameof(MessageIDDefine.Type.AssetChange);
    static readonly string s_jewelChange = nameof(MessageIDDefine.Type.JewelChange);

    // One argument per event is reused while no dispatch of that event is running, so that collecting coins
    // does not allocate; a handler that raises the same event again gets a fresh argument.
    readonly MessageRoutingManager.MessageArg _assetArg = new();
    readonly MessageRoutingManager.MessageArg _jewelArg = new();
    bool _assetArgBusy, _jewelArgBusy;

    /// <summary>Adds gold (negative to spend). Callers check <see cref="CheckAsset"/> first; this never refuses.</summary>
    public void AddCoin(double addVal)
    {
        if (addVal > 0) PlayCoinIconAnimation();
        Coins += addVal;
        ShowCoins();
        UserData.Gold += addVal;

        bool reuse = !_assetArgBusy;
        var arg = reuse ? _assetArg : new MessageRoutingManager.MessageArg();
        ResetArg(arg);
        arg.lfArg1_ = addVal;
        _assetArgBusy = true;
        try { MessageRoutingManager.gs_oInstance.DispatchEvent(s_assetChange, arg); }
        finally { if (reuse) _assetArgBusy = false; }

        IsChangeUserData = true;
    }

    /// <summary>Sets the gold on hand and its text without touching the record.</summary>
    public void SetCoin(double val)
    {
        Coins = val;
        ShowCoins();
    }

    /// <summary>Adds jewels (negative to spend). Callers check <see cref="CheckJewel"/> first.</summary>
    public void AddJewel(int addJewel)
    {
        UserData.Jewel += addJewel;
        IsChangeUserData = true;

        bool reuse = !_jewelArgBusy;
        var arg = reuse ? _jewelArg : new MessageRoutingManager.MessageArg();
        ResetArg(arg);
        arg.nArg1_ = addJewel;
        _jewelArgBusy = true;
        try { MessageRoutingManager.gs_oInstance.DispatchEvent(s_jewelChange, arg); }
        finally { if (reuse) _jewelArgBusy = false; }
    }

    static void ResetArg(MessageRoutingManager.MessageArg arg)
    {
        arg.strArg1_ = "";
        arg.nArg1_ = 0;
        arg.lfArg1_ = 0;
        arg.objArg1_ = null;
    }

    public bool CheckAsset(double amount) => amount <= Coins;

    public bool CheckJewel(int amount) => UserData.Jewel >= amount;

    public int GetJewel() => UserData.Jewel;

    // ---- modes and monsters -------------------------------------------------------------------------------

    /// <summary>Switches the game mode and the boss controls; the stage controller calls it at every set-up.</summary>
    public void SetGameMode(GameMode mode)
    {
        prevGameMode = gameMode;
        gameMode = mode;
        if (mode == GameMode.BossMode || mode == GameMode.GigantBossMode)
        {
            timeAttackTime = TimeAttackSeconds;
            ShowBossControls(true, false);
        }
        else
        {
            ShowBossControls(false, UserData.CurrentStageInfo.SubStage == pathCtrl.subStageCnt);
        }
    }

    /// <summary>True in a boss or giant-boss fight, the modes that run against the clock.</summary>
    public bool IsTimeAttackMode => gameMode == GameMode.BossMode || gameMode == GameMode.GigantBossMode;

    /// <summary>Removes a monster from the targets; called the moment a shot brings its hit points to 0.</summary>
    public void UnitDie(enemyMoveCtrl diedUnit) => AliveUnits.Remove(diedUnit);

    // ---- building the runtime objects ---------------------------------------------------------------------

    /// <summary>
    /// Start-up 11: one runtime object per table row, joined with the record's entry of the same id (created
    /// when missing). Power upgrades come first (line 1 reads CannonAttack), then the upgrade lines, then the
    /// mini towers (whose buffs may raise the cannon damage), then the skills (each finds its line), then the
    /// repeatable achievements and the achievements.
    /// </summary>
    void BuildRuntimeInfos()
    {
        foreach (var (id, desc) in RowsByKeyText(DescManager.PowerUpgradeDesc, "PowerUpgradeDesc"))
            PowerUpgradeInfos.Add(new PowerUpgradeInfo(desc, UserData.GetPowerUpgradeData(id)));

        foreach (var (id, desc) in RowsByKeyText(DescManager.TowerUpgradeDesc, "TowerUpgradeDesc"))
            UpgradeInfos.Add(new UpgradeItem.Info(desc, UserData.GetUpgradeInfo(id)));

        foreach (var (id, desc) in RowsByKeyText(DescManager.MiniTowerDesc, "MiniTowerDesc"))
            MiniTowerInfos.Add(new MiniTowerInfo(desc, UserData.GetMiniTowerInfo(id)));

        foreach (var (id, desc) in RowsInTableOrder(DescManager.SkillDesc, "SkillDesc"))
        {
            var skill = new SkillInfo(GetUserSkillData(id), desc);
            SkillInfos.Add(skill);
            switch ((SkillInfo.SkillCommand)id)
            {
                case SkillInfo.SkillCommand.AutoAttack: AutoAttackSkill = skill; break;
                case SkillInfo.SkillCommand.CannonDamageAmplify: CannonDamageAmplifySkill = skill; break;
                case SkillInfo.SkillCommand.GoldAmplify: GoldAmplifySkill = skill; break;
                case SkillInfo.SkillCommand.CriticalChanceAmplify: CriticalChanceAmplify = skill; break;
                case SkillInfo.SkillCommand.CriticalDamageAmplify: CriticalDamageAmplify = skill; break;
                case SkillInfo.SkillCommand.DoubleGold5minAD: DoubleGold5MinAd = skill; break;
                case SkillInfo.SkillCommand.DoubleGold30minJewel: DoubleGold30MinJewel = skill; break;
            }
        }

        foreach (var (id, desc) in RowsInTableOrder(DescManager.RepeatableAchievementDesc, "RepeatableAchievementDesc"))
            RepeatableAcheveInfos.Add(new RepeatableAcheveInfo(GetUserRepeatableAchievementData(id), desc));

        foreach (var (id, desc) in RowsInTableOrder(DescManager.AchievementDesc, "AchievementDesc"))
            AchievementInfos.Add(new AchievementInfo(GetUserAchievementData(id), desc));

        ReportMissingRows();
    }

    /// <summary>The rows in ascending order of their key text ("10" before "2"), with the key read as a number.</summary>
    static List<(int id, T desc)> RowsByKeyText<T>(IReadOnlyDictionary<string, T> table, string tableName)
    {
        var keys = new List<string>(table.Keys);
        keys.Sort(string.CompareOrdinal);
        var rows = new List<(int id, T desc)>(keys.Count);
        foreach (var key in keys)
            if (TryParseKey(key, tableName, out int id)) rows.Add((id, table[key]));
        return rows;
    }

    /// <summary>
    /// The rows in table order with the key read as a 32-bit integer. A row whose key is not a whole number is
    /// left out with an error line, so one broken row does not stop the battle from starting.
    /// </summary>
    static List<(int id, T desc)> RowsInTableOrder<T>(IReadOnlyDictionary<string, T> table, string tableName)
    {
        var rows = new List<(int id, T desc)>(table.Count);
        foreach (var (key, desc) in table)
            if (TryParseKey(key, tableName, out int id)) rows.Add((id, desc));
        return rows;
    }

    static bool TryParseKey(string key, string tableName, out int id)
    {
        if (int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out id)) return true;
        Debug.LogError($"InGameManager: {tableName} -> the key \"{key}\" is not a whole number; row skipped");
        return false;
    }

    /// <summary>
    /// The formulas and the frame loop need the power upgrades 3, 4, 6 and 7, the skills 1 to 5, 7 and 9 and
    /// upgrade line 1. Without one the battle goes on as if it were at level 0 / not running; say so once.
    /// </summary>
    void ReportMissingRows()
    {
        foreach (var type in s_requiredPowerUpgrades)
            if (GetPowerUpgradeInfo(type) is null)
                Debug.LogError($"InGameManager: PowerUpgradeDesc -> no row {(int)type} ({type}); it counts as level 0");
        foreach (var command in s_requiredSkills)
            if (GetSkillInfo(command) is null)
                Debug.LogError($"InGameManager: SkillDesc -> no row {(int)command} ({command}); it never runs");
        if (GetUpgradeInfo(UserData.UpgradeType.CannonDamage) is null)
            Debug.LogError("InGameManager: TowerUpgradeDesc -> no row 1 (CannonDamage); the tap damage stays 1");
    }

    static readonly UserData.PowerUpgradeType[] s_requiredPowerUpgrades =
    [
        UserData.PowerUpgradeType.GoldAmplify, UserData.PowerUpgradeType.CannonCriticalChance,
        UserData.PowerUpgradeType.CannonTowerCriticalDmg, UserData.PowerUpgradeType.CannonAutoAttack,
    ];

    static readonly SkillInfo.SkillCommand[] s_requiredSkills =
    [
        SkillInfo.SkillCommand.AutoAttack, SkillInfo.SkillCommand.CannonDamageAmplify,
        SkillInfo.SkillCommand.GoldAmplify, SkillInfo.SkillCommand.CriticalChanceAmplify,
        SkillInfo.SkillCommand.CriticalDamageAmplify, SkillInfo.SkillCommand.DoubleGold5minAD,
        SkillInfo.SkillCommand.DoubleGold30minJewel,
    ];

    /// <summary>Sets <see cref="TapDamage"/> from the current value of cannon upgrade line 1.</summary>
    void RefreshTapDamage()
    {
        var line = GetUpgradeInfo((int)UserData.UpgradeType.CannonDamage);
        if (line is not null) TapDamage = line.GetCurrentValue();
    }

    // ---- call sites filled by the partial files of other work ---------------------------------------------
    // An unimplemented partial method compiles to nothing; each is implemented where its work lives.

    /// <summary>Start-up 1: tell the device not to dim or lock the screen (screen work).</summary>
    partial void KeepScreenAwake();

    /// <summary>Start-up 2: currentMapIndex = a random integer in [0, maps count) (stage flow, which owns the maps).</summary>
    partial void PickStartMap();

    /// <summary>Start-up 3: look up the new-tag item of the achievement button and hide the guide arrow (screen).</summary>
    partial void PrepareAchievementTagAndGuide();

    /// <summary>Start-up 7: hide the auto-attack tower and the boss-battle effect (screen and tower work).</summary>
    partial void HideAutoTowerAndBossEffect();

    /// <summary>Start-up 8: the bottom panel, banner backdrop, tab strip and warning-effect offsets (screen).</summary>
    partial void LayOutLowerScreen();

    /// <summary>Start-up 10: load the four map scenes in order (stage flow).</summary>
    partial void LoadMapScenes();

    /// <summary>Start-up 13: place the built mini towers in the scene (mini towers in battle).</summary>
    partial void SetUpMiniTowersInBattle();

    /// <summary>Start-up 14: register the music and effects and start the music (sound).</summary>
    partial void RegisterSounds();

    /// <summary>Start-up 15: attach the screen's button handlers (screen).</summary>
    partial void AttachButtonHandlers();

    /// <summary>Start-up 16: apply <c>UserData.language</c> (localization).</summary>
    partial void ApplySavedLanguage();

    /// <summary>First run 1: subscribe to "LangChange" and the two mission events (screen and missions).</summary>
    partial void SubscribeBattleEvents();

    /// <summary>First run 2: the mission manager's own start (missions).</summary>
    partial void StartMissionManager();

    /// <summary>First run 5: <c>CheckMission()</c> (missions).</summary>
    partial void CheckMissionsAtFirstRun();

    /// <summary>First run 6: run <c>CheckMissionManager</c> every 2 s, the first time after 0.1 s (missions).</summary>
    partial void StartMissionCheck();

    /// <summary>
    /// First run 7: start the pending first-play tutorial, or end the skill tutorial for a player who has already
    /// learned the skill (tutorials). Sets <paramref name="startedOrEnded"/> when the first run stops there, so
    /// that the daily bonus check and the play-time counter do not run in this play of the scene.
    /// </summary>
    partial void StartPendingTutorial(ref bool startedOrEnded);

    /// <summary>First run 8: the daily bonus check and its dialog (daily bonus).</summary>
    partial void CheckDailyBonus();

    /// <summary>Frame 1: the back key goes to the last active view, else to the quit dialog (screen).</summary>
    partial void HandleBackKey();

    /// <summary>Frame 3: show the auto-attack tower while its skill runs and fire it at its rate (tower work).</summary>
    partial void UpdateAutoAttackSkill();

    /// <summary>Frame 4: automatic main-tower shots of the power upgrade CannonAutoAttack (tower work).</summary>
    partial void UpdatePowerUpAutoAttack();

    /// <summary>Frame 5: the boss countdown while the stage runs (stage flow and screen).</summary>
    partial void UpdateBossCountdown();

    /// <summary>Shows <c>InfiniteUtility.GetValueString(Coins)</c> in the gold counter (screen).</summary>
    partial void ShowCoins();

    /// <summary>Fires the trigger "CoinIcon" on the gold icon's animator (screen).</summary>
    partial void PlayCoinIconAnimation();

    /// <summary>Shows or hides the countdown text and gauge and the start/leave boss buttons (screen).</summary>
    partial void ShowBossControls(bool timeAttack, bool showStartBossButton);
}
