using System.Collections;
using System.Globalization;
using System.Numerics;
using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game;

// The battle screen: the gold and jewel counters, the buttons of the top and side bars, the monster health bar,
// the boss banner and boss buttons, the guide arrow and the quit question of the back key; and the templates and
// anchors of the battle's feedback (coins, shadows, floating numbers, impact effects).
public sealed partial class InGameManager
{
    // ---- feedback templates and anchors (set when the battle scene is built) -------------------------------

    /// <summary>Template of a gold coin (<see cref="CoinDelayDestroyer"/>).</summary>
    public GameObject? CoinPrefab;

    /// <summary>Template of a ground shadow (<see cref="ShadowUpdater"/>).</summary>
    public GameObject? ShadowPrefab;

    /// <summary>Template of a floating damage number (<see cref="HUDPositionSetter"/>) and the screen layer it goes under.</summary>
    public GameObject? DamageTextPrefab;
    public RectTransform? TextHud;

    /// <summary>Template of a shot's impact effect (<see cref="DestroyEffect"/>), for the shots to use.</summary>
    public DestroyEffect? HitEffectPrefab;

    /// <summary>The point in the world to which coins fly: kept in front of the camera where it sees the gold icon.</summary>
    public Transform? CoinCollectPosition;

    // ---- screen references (set when the battle scene is built; absent without a screen) -------------------

    /// <summary>The gold counter and the animator of its icon (trigger "CoinIcon").</summary>
    public Text? CoinInfoText;
    public Animator? CoinIconAnimator;

    /// <summary>The jewel counter.</summary>
    public Text? JewelInfoText;

    public Button? GameOptionBtn, AchievementBtn, LeaderBoardBtn, StageSelectButton, GiantBossButton, MissionBtn;

    /// <summary>The buttons that start and leave a boss fight.</summary>
    public Button? StartBossBattleBtn, LeaveBossBattleBtn;

    /// <summary>Badges of the achievements and missions buttons.</summary>
    public GameObject? AchievementNewTag, MissionNewTag, MissionCompleteTag;

    /// <summary>The count badge of the achievements button (its "new" tag's item).</summary>
    public NewTagItem? achievementNewtagItem;

    /// <summary>The shared OK/Cancel dialog of the battle scene.</summary>
    public CommonPopupDialog? commonPopupDialog;

    /// <summary>The health bar: slider, monster name and hit-point text.</summary>
    public Slider? enemyHPSlider;
    public Text? enemySliderName, enemySliderHP;

    /// <summary>The banner shown for a second when a boss fight starts, and its text.</summary>
    public GameObject? BossBattleEffect;
    public Text? BossBattleEffectText;

    /// <summary>The tutorial pointer.</summary>
    public GameObject? guideArrow;

    /// <summary>The bottom upgrade panel, the banner backdrop (kept hidden) and the bottom tab strip.</summary>
    public RectTransform? BottomPanel, ADbg, Tabs;

    /// <summary>Everything else of the screen the manager refreshes: countdown, stage label, live numbers.</summary>
    public BattleScreen? battleScreen;

    /// <summary>The boss banner is on show.</summary>
    public bool isShowBossBattleEffect;

    /// <summary>The trigger of the gold icon's animation.</summary>
    public const string CoinIconTrigger = "CoinIcon";

    /// <summary>Seconds the boss banner shows.</summary>
    public const float BossBannerSeconds = 1f;

    static readonly WaitForSeconds s_bannerWait = new(BossBannerSeconds);

    // ---- start-up steps of the screen ------------------------------------------------------------------------

    /// <summary>Start-up 3: the achievement button's count badge is looked up; the guide arrow hides.</summary>
    partial void PrepareAchievementTagAndGuide()
    {
        if (AchievementNewTag is not null) achievementNewtagItem = AchievementNewTag.GetComponent<NewTagItem>();
        if (guideArrow is not null) guideArrow.SetActive(false);
    }

    // The number last shown on the achievement badge; an unchanged count formats nothing.
    int _achievementTagCount = -1;

    partial void ShowAchievementNewTag(bool show, int count)
    {
        if (AchievementNewTag is not null && AchievementNewTag.activeSelf != show) AchievementNewTag.SetActive(show);
        if (!show || achievementNewtagItem is null || count == _achievementTagCount) return;
        _achievementTagCount = count;
        achievementNewtagItem.SetText(count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The shared OK/Cancel dialog.</summary>
    public CommonPopupDialog? GetCommonPopupDialog() => commonPopupDialog;

    /// <summary>Start-up 7: the boss banner hides (the auto-attack tower is built hidden with the battlefield).</summary>
    partial void HideAutoTowerAndBossEffect()
    {
        if (BossBattleEffect is not null) BossBattleEffect.SetActive(false);
    }

    /// <summary>
    /// Start-up 8: the bottom panel sits on its anchor, 540 units tall; the banner backdrop hides; the tab strip is
    /// 420 units tall at its own width; the warning effect's lower edge is 80 units up (above the panel's tabs).
    /// </summary>
    partial void LayOutLowerScreen()
    {
        if (BottomPanel is not null)
        {
            BottomPanel.anchoredPosition = Vector2.Zero;
            BottomPanel.sizeDelta = new Vector2(BottomPanel.sizeDelta.X, BattleScreen.BottomPanelHeight);
        }
        if (ADbg is not null) ADbg.gameObject.SetActive(false);
        if (Tabs is not null) Tabs.sizeDelta = new Vector2(Tabs.sizeDelta.X, BattleScreen.TabsHeight);
        if (battleScreen?.WarningEffect is { } warning)
            warning.offsetMin = new Vector2(warning.offsetMin.X, BattleScreen.WarningLowerEdge);
    }

    /// <summary>Start-up 15: the buttons of the screen get their actions.</summary>
    partial void AttachButtonHandlers()
    {
        // The options, achievements, leaderboard, stage list, giant-boss and missions dialogs are screens of their
        // own. Each button is wired here when its dialog is part of the game; until then it shows (with its
        // pressed look) and does nothing but click.
        Wire(GameOptionBtn, OnOptionButton);
        Wire(AchievementBtn, OnAchievementButton);
        Wire(StageSelectButton, OnStageSelectButton);
        Wire(GiantBossButton, OnGiantBossButton);
        Wire(LeaderBoardBtn, OnLeaderBoardButton);
        Wire(MissionBtn, OnMissionButton);
        Wire(StartBossBattleBtn, OnStartBossBattleButton);
        Wire(LeaveBossBattleBtn, OnLeaveBossBattleButton);
    }

    static void Wire(Button? button, Action action)
    {
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    void OnOptionButton() => PlayButtonClick();          // opens the options dialog once it exists

    void OnAchievementButton() => PlayButtonClick();     // opens the achievements dialog (and ends its tutorial) once it exists

    void OnStageSelectButton() => PlayButtonClick();     // analytics "StageSelect", then the stage list, once they exist

    void OnGiantBossButton() => PlayButtonClick();       // opens the giant-boss list once it exists

    void OnLeaderBoardButton() => PlayButtonClick();     // the game service's leaderboard screen, once the service has one

    void OnMissionButton()
    {
        PlayButtonClick();
        newMissionCnt = 0;                               // then CheckMission() and the missions dialog, once they exist
    }

    void OnStartBossBattleButton()
    {
        PlayButtonClick();
        StartBossBattle(GameMode.BossMode);
    }

    void OnLeaveBossBattleButton()
    {
        PlayButtonClick();
        StartBossBattle(GameMode.NormalMode);
    }

    /// <summary>The stage controller's reset into <paramref name="mode"/>, as a timed sequence of the manager.</summary>
    void StartBossBattle(GameMode mode) => ResetStageForMode(mode);

    /// <summary>Starts <c>PathCtrl.ResetGameWithDelay(false, mode, 0, false)</c> as a timed sequence (stage flow).</summary>
    partial void ResetStageForMode(GameMode mode);

    /// <summary>
    /// First run 1: the screen follows language changes and the jewel counter follows the jewels (the missions add
    /// their own subscriptions here).
    /// </summary>
    partial void SubscribeBattleEvents()
    {
        var bus = MessageRoutingManager.gs_oInstance;
        bus.AddEventListener(MessageIDDefine.Type.LangChange, OnLangChange);
        bus.AddEventListener(MessageIDDefine.Type.JewelChange, OnJewelChange);
        ShowJewels();
    }

    void OnJewelChange(MessageRoutingManager.MessageArg? arg) => ShowJewels();

    // ---- gold and jewels -------------------------------------------------------------------------------------

    partial void ShowCoins()
    {
        if (CoinInfoText is not null) CoinInfoText.text = InfiniteUtility.GetValueString(Coins);
    }

    partial void PlayCoinIconAnimation()
    {
        if (CoinIconAnimator is not null) CoinIconAnimator.SetTrigger(CoinIconTrigger);
    }

    /// <summary>Shows the record's jewels in the jewel counter.</summary>
    public void ShowJewels()
    {
        if (JewelInfoText is not null && UserData is not null) JewelInfoText.text = InfiniteUtility.GetValueString(UserData.Jewel);
    }

    // ---- boss controls ---------------------------------------------------------------------------------------

    partial void ShowBossControls(bool timeAttack, bool showStartBossButton)
    {
        battleScreen?.ShowCountdown(timeAttack);
        if (StartBossBattleBtn is not null) StartBossBattleBtn.gameObject.SetActive(!timeAttack && showStartBossButton);
        if (LeaveBossBattleBtn is not null) LeaveBossBattleBtn.gameObject.SetActive(timeAttack);
    }

    /// <summary>Shows the boss banner for a second; a request while it shows is ignored.</summary>
    public IEnumerator ShowBossBattleEffect()
    {
        if (isShowBossBattleEffect) yield break;
        isShowBossBattleEffect = true;
        if (BossBattleEffectText is not null)
            BossBattleEffectText.text = gameMode == GameMode.GigantBossMode
                ? ScreenText("Giant") + " " + ScreenText("Boss")
                : ScreenText("Boss");
        if (BossBattleEffect is not null) BossBattleEffect.SetActive(true);
        yield return s_bannerWait;
        if (BossBattleEffect is not null) BossBattleEffect.SetActive(false);
        isShowBossBattleEffect = false;
    }

    // ---- health bar ------------------------------------------------------------------------------------------

    /// <summary>
    /// Fills the health bar for a new stage: the monster's name, and the hit points of the whole stage with the
    /// monster count in normal mode ("{0} HP ({1}/{2})"), or of the one boss ("{0} HP"). <paramref name="enemy"/>
    /// is not used.
    /// </summary>
    public void SetSliderTargetInfo(enemyMoveCtrl? enemy, MonsterDesc? desc)
    {
        if (enemyHPSlider is not null) enemyHPSlider.gameObject.SetActive(true);
        if (enemySliderName is not null) enemySliderName.text = desc is null ? "" : ScreenText(desc.Name);
        if (enemyHPSlider is not null) enemyHPSlider.value = 1f;

        double h = GetMonsterHP();
        MonsterTotalHP = MonsterCurrentHP = h;
        MonsterTotalCount = MonsterCurrentCount = 1;
        if (!IsTimeAttackMode)
        {
            int count = StageSpawnCount();
            MonsterTotalCount = MonsterCurrentCount = count;
            MonsterTotalHP = MonsterCurrentHP = h * count;
        }
        ShowHealthText();
    }

    /// <summary>
    /// Lowers the health bar by a landed shot: <paramref name="deadCnt"/> monsters fewer and
    /// <paramref name="damage"/> hit points less (never below 0).
    /// </summary>
    public void ChangeSliderInfo(int deadCnt, double damage)
    {
        MonsterCurrentCount -= deadCnt;
        double left = MonsterCurrentHP - damage;
        MonsterCurrentHP = left <= 0 ? 0 : left;
        if (enemyHPSlider is not null) enemyHPSlider.value = (float)(MonsterCurrentHP / MonsterTotalHP);
        ShowHealthText();
    }

    void ShowHealthText()
    {
        if (enemySliderHP is null) return;
        enemySliderHP.text = HealthText(IsTimeAttackMode, MonsterCurrentHP, MonsterCurrentCount, MonsterTotalCount);
    }

    /// <summary>The health bar's text: "{0} HP" in boss fights, "{0} HP ({1}/{2})" with the monster counts otherwise.</summary>
    public static string HealthText(bool bossFight, double hp, double count, double total)
    {
        var hpText = InfiniteUtility.GetValueString(hp);
        if (bossFight) return string.Format(CultureInfo.CurrentCulture, ScreenText("{0} HP"), hpText);
        return string.Format(CultureInfo.CurrentCulture, ScreenText("{0} HP ({1}/{2})"), hpText,
            ((long)Math.Round(count)).ToString(CultureInfo.InvariantCulture),
            ((long)Math.Round(total)).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Monsters of the current stage: sub-stage u sends u + 5 (the stage controller's rule).</summary>
    int StageSpawnCount()
    {
        int count = UserData.CurrentStageInfo.SubStage + 5;
        StageSpawnCountOverride(ref count);
        return count;
    }

    /// <summary>The stage controller's own count of the stage's monsters, when it has one (stage flow).</summary>
    partial void StageSpawnCountOverride(ref int count);

    /// <summary>
    /// "LangChange": the monster name on the health bar in the new language (unchanged without a table row), and
    /// the words of the stage label.
    /// </summary>
    public void OnLangChange(MessageRoutingManager.MessageArg? arg)
    {
        var screen = battleScreen;
        if (screen is not null)
        {
            bool giant = gameMode == GameMode.GigantBossMode;
            if (screen.StageText is not null) screen.StageText.text = ScreenText(giant ? "Giant" : "Stage");
            if (giant && screen.StageInfo is not null) screen.StageInfo.text = ScreenText("Boss");
        }
        string? id = null;
        CurrentMonsterId(ref id);
        if (id is not null && DescManager.MonsterDesc.TryGetValue(id, out var row) && enemySliderName is not null)
            enemySliderName.text = ScreenText(row.Name);
    }

    /// <summary>The id of the stage controller's current monster kind (stage flow).</summary>
    partial void CurrentMonsterId(ref string? id);

    // ---- guide arrow -----------------------------------------------------------------------------------------

    public void ShowGuideArrow(bool isOn)
    {
        if (guideArrow is not null) guideArrow.SetActive(isOn);
    }

    /// <summary>Places the arrow over a world point one frame from now, moved by the offsets and turned by the angle.</summary>
    public void SetGuideArrowPosition(Vector3 worldPosition, float offsetX, float offsetY, float rotateAngle) =>
        StartCoroutine(PlaceGuideArrowNextFrame(worldPosition, offsetX, offsetY, rotateAngle));

    IEnumerator PlaceGuideArrowNextFrame(Vector3 worldPosition, float offsetX, float offsetY, float rotateAngle)
    {
        yield return null;
        if (guideArrow is null) yield break;
        var t = guideArrow.transform;
        t.position = worldPosition;
        var local = t.localPosition;
        t.localPosition = new Vector3(local.X + offsetX, local.Y + offsetY, local.Z);
        t.localEulerAngles = new Vector3(0f, 0f, rotateAngle);
    }

    /// <summary>Places the arrow at a local position at once, turned by the angle.</summary>
    public void SetGuideArrowPosition(float x, float y, float rotateAngle)
    {
        if (guideArrow is null) return;
        var t = guideArrow.transform;
        t.localPosition = new Vector3(x, y, t.position.Z);
        t.localEulerAngles = new Vector3(0f, 0f, rotateAngle);
    }

    // ---- back key --------------------------------------------------------------------------------------------

    /// <summary>The back key with no dialog open: the click, then the question whether to quit the game.</summary>
    public void OnBackProgress()
    {
        PlayButtonClick();
        // The shared OK/Cancel dialog asks this: title "Quit", text "Exit Game?", OK quits, Cancel does nothing.
        OpenQuitQuestion(ScreenText("Quit"), ScreenText("Exit Game?"), ScreenText("OK"), ScreenText("Cancel"));
    }

    /// <summary>Opens the common dialog with the quit question; its OK ends the game.</summary>
    void OpenQuitQuestion(string title, string text, string ok, string cancel)
    {
        var dialog = commonPopupDialog;
        if (dialog is null || !dialog) return;
        dialog.Open().SetTitle(title).SetOKBtn(ok, s_quit).SetCancelBtn(cancel, null).SetMainContent(text);
    }

    static readonly Action s_quit = Application.Quit;

    // ---- coins and taps --------------------------------------------------------------------------------------

    /// <summary>A touch on a lying coin counts as a tap on the battlefield.</summary>
    public void TapFromCoin() => TapOnBattlefield();

    /// <summary>The tap of the battlefield: <c>OnClickAttackButton</c> (taps and shots).</summary>
    partial void TapOnBattlefield();

    // ---- helpers ---------------------------------------------------------------------------------------------

    void PlayButtonClick() => SoundManager.gs_oInstance.PlaySound(SoundManager.SoundType.FX, SoundDesigner.BtnClick);

    /// <summary>A shown text in the player's language (the English text is the key).</summary>
    public static string ScreenText(string key) => LanuageUtility.Localize(key) ?? key;
}
