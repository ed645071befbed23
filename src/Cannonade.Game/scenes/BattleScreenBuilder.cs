/*
 * Lays out the battle screen through one entry call, `Build`, which creates the canvas and runs
 * one builder per section. The builders keep no state of their own: each hangs its objects under
 * the canvas root and stores what later code needs on `InGameManager` or `BattleScreen`. Their
 * order matters, because later siblings draw over earlier ones and because the coin goal reads
 * `screen.GoldIcon`, which `BuildCounters` sets. Everything rests on `Node`, which places a
 * rectangle; `Stretch` and `Fill` derive from it, while `Img` and `Label` add graphics that ignore
 * the pointer until a caller turns `raycastTarget` on.
 */
using System.Numerics;
using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game;

/// <summary>
/// Builds the battle screen in code under the in-game manager's object: a canvas of the 720 × 1280 reference
/// layout with the gold and jewel counters, the stage label, the monster health bar and the boss countdown at
/// the top, the round buttons of the side bar, the boss buttons, the bottom upgrade panel with its tab strip,
/// the boss banner, the warning edge and the guide arrow; the layer of the floating damage numbers; and the
/// coins' goal in the world. Gives the manager its references, and the feedback templates.
/// </summary>
/// <remarks>
/// Build it before the manager wakes (inside a scene build, or with the manager's object still inactive), so the
/// start-up order finds every reference. Only the buttons and the bottom panel take the pointer; everything else
/// lets touches through to the battlefield.
/// </remarks>
public static class BattleScreenBuilder
{
    /// <summary>
    /// Translucent, so the battlefield shows through the three counters that use it; `Img`
    /// multiplies nothing in, it sets this as the image's colour together with its alpha.
    /// </summary>
    public static readonly Color PillColor = new(0.07f, 0.09f, 0.2f, 0.62f);
    public static readonly Color GoldText = ArtKit.Hex("#ffe27a");
    public static readonly Color JewelText = ArtKit.Hex("#a9f0ff");
    public static readonly Color Cream = ArtKit.Hex("#fff4dc");
    /// <summary>
    /// Every text made by `Label` gets this outline colour, so a change here reaches the whole
    /// screen at once.
    /// </summary>
    public static readonly Color InkOutline = new(0.1f, 0.06f, 0.12f, 0.95f);
    public static readonly Color PanelColor = ArtKit.Hex("#2c3658");
    /// <summary>
    /// Shared by the ad strip, the inset of the tab page and, at 70% alpha, the tap damage row;
    /// these keep one dark tone only while they all read this field.
    /// </summary>
    public static readonly Color PanelInset = ArtKit.Hex("#1b2340");
    /// <summary>
    /// A text colour, not a background: `BuildBottomPanel` passes it to `Tab` for the label of the
    /// upgrade tab, and the tab's fill is a separate argument.
    /// </summary>
    public static readonly Color TabOn = new(1f, 0.84705883f, 0f);
    /// <summary>
    /// Colours the label of the mini tower tab and also the "DMG" label in the tap damage row, so a
    /// change for the tab alters that row too.
    /// </summary>
    public static readonly Color TabOff = new(0.26666668f, 0.8666667f, 1f);

    /// <summary>Colours of the round side-bar buttons, by button.</summary>
    public static readonly Color SideButtonColor = ArtKit.Hex("#fff0d2");

    /// <summary>Builds the screen and the templates for <paramref name="manager"/>; returns the screen.</summary>
    public static BattleScreen Build(InGameManager manager)
    {
        // Fills the manager's four template fields. Calling `Build` again would make new templates
        // and a second canvas, and the manager's references would then point at the newer objects.
        BattleTemplates.AssignTo(manager);

        // The `RectTransform` is requested at creation because the cast for `root` below and all
        // the anchoring of the children depend on it.
        var canvasGo = new GameObject("BattleCanvas", typeof(RectTransform));
        canvasGo.transform.SetParent(manager.transform, false);
        canvasGo.AddComponent<Canvas>();
        var screen = canvasGo.AddComponent<BattleScreen>();
        manager.battleScreen = screen;
        var root = (RectTransform)canvasGo.transform;

        // Damage numbers float under everything else of the screen.
        var hud = Stretch("TextHud", root);
        manager.TextHud = hud;

        // From here on the call order is the drawing order. The warning glow comes first, so it
        // lies above the damage numbers but below the counters, bars and buttons; moving it to the
        // end would tint them as well.
        BuildWarning(root, screen);
        BuildCounters(root, manager, screen);
        BuildStageLabel(root, screen);
        BuildHealthBar(root, manager);
        BuildCountdown(root, screen);
        BuildSideBar(root, manager);
        BuildBossButtons(root, manager, screen);
        BuildBottomPanel(root, manager, screen);
        BuildBossBanner(root, manager);
        BuildGuideArrow(root, manager);
        // The shared OK/Cancel dialog on its own layer above the screen; the back key finds it under the manager.
        manager.commonPopupDialog = CommonPopupDialog.Create(root);

        // The goal is created without a parent, unlike the canvas, and its anchor is tied to the
        // gold icon. `BuildCounters` must have run by now, or `screen.GoldIcon` would not yet be
        // set.
        var goal = new GameObject("CoinCollectPosition");
        var anchor = goal.AddComponent<CoinCollectAnchor>();
        anchor.target = screen.GoldIcon;
        manager.CoinCollectPosition = goal.transform;
        return screen;
    }

    // ------------------------------------------------------------------ parts

    static void BuildWarning(RectTransform root, BattleScreen screen)
    {
        // The animator sits on this outer object and the coloured image on its child "Glow". Clips
        // can address a child by name, as the damage number's clip does with "Label", so check
        // `HudAnimations.Warning` before renaming the child.
        var warning = Stretch("WarrningEffect", root);
        var glow = Stretch("Glow", warning);
        var img = Img(glow, HudArt.EdgeGlow, ArtKit.Hex("#ff2a1a").WithAlpha(0.6f), sliced: true);
        glow.gameObject.AddComponent<UiColorTarget>().graphic = img;
        var animator = warning.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = HudAnimations.Warning;
        screen.WarrningEffectAnimator = animator;
        screen.WarningEffect = warning;
        // Switched off only after the animator, image and references are in place; the screen
        // keeps both the animator and the transform, so the effect can be found while hidden.
        warning.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds three pills on one pattern: a background, an icon centred near its left end and a
    /// text that begins just past the icon. When an icon grows, the left offset of its text must
    /// grow too, as nothing here measures one against the other.
    /// </summary>
    static void BuildCounters(RectTransform root, InGameManager manager, BattleScreen screen)
    {
        // Gold: the coin overlaps the left end of a dark pill, the number in big outlined gold letters.
        var gold = Node("GoldCounter", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(34f, -22f), new Vector2(220f, 64f));
        Img(gold, UiArt.RoundedRect(32), PillColor, sliced: true);
        // The icon's centre is 8 units inside the pill, so half of 84 reaches to 50 on the right
        // and 34 beyond the pill on the left. The pill itself starts at x = 34, which puts the
        // coin's left edge exactly on the screen's edge. The text starts at 56, six units clear of
        // the coin.
        var coinIcon = Node("CoinIcon", gold, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(8f, 0f), new Vector2(84f, 84f));
        Img(coinIcon, HudArt.Coin, Color.white);
        var coinAnimator = coinIcon.gameObject.AddComponent<Animator>();
        coinAnimator.runtimeAnimatorController = HudAnimations.CoinIcon;
        manager.CoinIconAnimator = coinAnimator;
        screen.GoldIcon = coinIcon;
        var goldText = Fill("CoinInfoText", gold, new Vector2(56f, 0f), new Vector2(-16f, 0f));
        manager.CoinInfoText = Label(goldText, "0", 38, GoldText, TextAnchor.MiddleLeft);

        // Jewels, a smaller pill below.
        var jewel = Node("JewelCounter", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 1f), new Vector2(126f, -28f), new Vector2(132f, 52f));
        Img(jewel, UiArt.RoundedRect(26), PillColor, sliced: true);
        var jewelIcon = Node("JewelIcon", jewel, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(4f, 0f), new Vector2(66f, 66f));
        Img(jewelIcon, HudArt.Jewel, Color.white);
        var jewelText = Fill("JewelInfoText", jewel, new Vector2(44f, 0f), new Vector2(-14f, 0f));
        manager.JewelInfoText = Label(jewelText, "0", 30, JewelText, TextAnchor.MiddleLeft);

        // Damage per second, a slim pill with a sword.
        var dps = Node("PerSecondDamage", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -102f), new Vector2(150f, 44f));
        Img(dps, UiArt.RoundedRect(23), PillColor, sliced: true);
        var sword = Node("SwordIcon", dps, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(4f, 0f), new Vector2(54f, 54f));
        Img(sword, HudArt.Sword, Color.white);
        var dpsText = Fill("Text", dps, new Vector2(38f, 0f), new Vector2(-12f, 0f));
        var dpsLabel = Label(dpsText, "0", 28, Cream, TextAnchor.MiddleLeft);
        // The component goes on the pill and receives the label it writes to; the screen keeps the
        // component rather than the text, so updates go through `PerSecondDamage`.
        var perSecond = dps.gameObject.AddComponent<PerSecondDamage>();
        perSecond.infoText = dpsLabel;
        screen.PerSecondDamage = perSecond;
    }

    /// <summary>
    /// The title and the stage number are separate texts stretched to the label's width, one hung
    /// from the top edge and one standing on the bottom edge. The title's wording is fetched once
    /// through `InGameManager.ScreenText`; no `LangLocalizeSetter` is attached here, unlike the
    /// labels passed to `Localized`.
    /// </summary>
    static void BuildStageLabel(RectTransform root, BattleScreen screen)
    {
        var label = Node("StageLabel", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -62f), new Vector2(190f, 90f));
        Img(label, HudArt.BevelPanel, ArtKit.Hex("#ff9f2e"), sliced: true);
        var inner = Fill("Inner", label, new Vector2(8f, 8f), new Vector2(-8f, -10f));
        Img(inner, UiArt.RoundedRect(18), ArtKit.Hex("#7a2e12").WithAlpha(0.35f), sliced: true);
        var title = Node("StageText", label, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(0f, 30f));
        screen.StageText = Label(title, InGameManager.ScreenText("Stage"), 24, Cream, TextAnchor.MiddleCenter, outline: 2f);
        var info = Node("StageInfo", label, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(0f, 54f));
        screen.StageInfo = Label(info, "1-1", 46, Color.white, TextAnchor.MiddleCenter, outline: 3f);
        var animator = label.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = HudAnimations.StageLabel;
        screen.StageInfoEffectAnimator = animator;
    }

    /// <summary>
    /// Creation order layers the bar: background, fill, health text, then the heart over the left
    /// end. The bar's centre is 180 below the top edge and it is 40 high, so it covers 160 to 200,
    /// with the name standing above it from 158 up to 124.
    /// </summary>
    static void BuildHealthBar(RectTransform root, InGameManager manager)
    {
        var bar = Node("EnemyHPSlider", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(10f, -180f), new Vector2(320f, 40f));
        var name = Node("EnemyName", bar, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(0f, 34f));
        manager.enemySliderName = Label(name, "", 26, Cream, TextAnchor.MiddleCenter, outline: 2.5f);

        var back = Stretch("Background", bar);
        Img(back, HudArt.GlossBar, ArtKit.Hex("#2a1424").WithAlpha(0.85f), sliced: true);
        var area = Fill("FillArea", bar, new Vector2(4f, 4f), new Vector2(-4f, -4f));
        var fill = Stretch("Fill", area);
        Img(fill, HudArt.GlossBar, ArtKit.Hex("#ff4b4b"), sliced: true);

        // The slider serves only as a display: it takes no input and shows no state tint. With the
        // range 0 to 1 its value is a fraction of health, for example 0.25 for 50 of 200; passing
        // raw health would clamp to a full bar.
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.transition = Selectable.Transition.None;
        slider.interactable = false;
        slider.fillRect = fill;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.value = 1f;
        manager.enemyHPSlider = slider;

        var hp = Stretch("EnemyHP", bar);
        manager.enemySliderHP = Label(hp, "", 26, Color.white, TextAnchor.MiddleCenter, outline: 2.5f);

        var heart = Node("Heart", bar, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-6f, 0f), new Vector2(58f, 58f));
        Img(heart, HudArt.Heart, Color.white);
        // Hiding the bar's root also hides the name, the health text and the heart, since all of
        // them are its children.
        bar.gameObject.SetActive(false);
    }

    /// <summary>
    /// Sits just under the health bar: centred at 232 with a height of 34, it starts at 215, which
    /// leaves 15 units below the health bar's end at 200. A change to the height or position of
    /// either one has to respect that gap.
    /// </summary>
    static void BuildCountdown(RectTransform root, BattleScreen screen)
    {
        var panel = Node("TimeAttack", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(10f, -232f), new Vector2(320f, 34f));
        var back = Stretch("Background", panel);
        Img(back, HudArt.GlossBar, ArtKit.Hex("#1d1830").WithAlpha(0.8f), sliced: true);
        var gauge = Fill("TimeAttackTimeGague", panel, new Vector2(4f, 4f), new Vector2(-4f, -4f));
        var fill = Img(gauge, HudArt.GlossBar, ArtKit.Hex("#ffb62e"));
        // `Img` turned aspect keeping on, because this image has a sprite and is not sliced. It
        // must be off here, or the gauge would keep the sprite's proportions instead of filling
        // its area.
        fill.preserveAspect = false;
        // A filled image is cut off rather than squeezed: with the origin at the left, a
        // `fillAmount` of 0.5 shows the left half, so the gauge shrinks towards the left as the
        // amount falls.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillOrigin = (int)Image.OriginHorizontal.Left;
        fill.fillAmount = 1f;
        screen.TimeAttackTimeGague = fill;
        var text = Stretch("TimeAttackTimeText", panel);
        screen.TimeAttackTimeText = Label(text, "30.00", 28, Color.white, TextAnchor.MiddleCenter, outline: 2.5f);
        var clock = Node("Clock", panel, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-6f, 2f), new Vector2(54f, 54f));
        Img(clock, HudArt.Clock, Color.white);
        screen.CountdownPanel = panel.gameObject;
        panel.gameObject.SetActive(false);
    }

    /// <summary>
    /// Stacks the buttons by lowering `y`, the centre of the next button measured from the bar's
    /// top. Buttons are 80 high and the step is 92, which leaves 12 between them; the centres run
    /// -44, -136, -228, -320, -412, -504. The last button ends at 544 of the bar's 640, so one more
    /// step at -596 would still fit, ending at 636.
    /// </summary>
    static void BuildSideBar(RectTransform root, InGameManager manager)
    {
        var bar = Node("SideBar", root, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-18f, -18f), new Vector2(92f, 640f));
        float y = -44f;
        // The gear and the giant boss button have their own face colours; the four between them
        // share `SideButtonColor`.
        manager.GameOptionBtn = RoundButton("GameOptionBtn", bar, y, HudArt.Gear, ArtKit.Hex("#dfe6f5"));
        y -= 92f;
        manager.AchievementBtn = RoundButton("AchievementBtn", bar, y, HudArt.Trophy, SideButtonColor);
        manager.AchievementNewTag = CountBadge(manager.AchievementBtn, "AchievementNewTag");
        y -= 92f;
        manager.MissionBtn = RoundButton("MissionBtn", bar, y, HudArt.Clipboard, SideButtonColor);
        manager.MissionNewTag = CountBadge(manager.MissionBtn, "MissionNewTag");
        // This badge has the same corner position as `MissionNewTag` and is created after it, so
        // it covers the count if both are active.
        manager.MissionCompleteTag = Badge(manager.MissionBtn, "MissionCompleteTag", HudArt.DoneBadge);
        y -= 92f;
        manager.LeaderBoardBtn = RoundButton("LeaderBoardBtn", bar, y, HudArt.Podium, SideButtonColor);
        y -= 92f;
        manager.StageSelectButton = RoundButton("StageSelectButton", bar, y, HudArt.Flag, SideButtonColor);
        y -= 92f;
        manager.GiantBossButton = RoundButton("GiantBossButton", bar, y, HudArt.HornedHead, ArtKit.Hex("#f1dcff"));
    }

    /// <summary>
    /// Both buttons come from `WideButton` with the same position and size, and both start hidden.
    /// Code that shows one has to hide the other, or the leave button, created later, lies on top
    /// of the start button.
    /// </summary>
    static void BuildBossButtons(RectTransform root, InGameManager manager, BattleScreen screen)
    {
        // Right above the bottom panel, on the right: red "Boss" with a pulsing glow, or "LeaveBoss" in a fight.
        var start = WideButton("StartBossBattleBtn", root, HudArt.Skull, ArtKit.Hex("#ff4a3d"), "Boss", screen);
        // The anchors stretch over the button, so the size is what is added to it: 200 × 84 grows
        // to 226 × 106, a rim of 13 at the sides and 11 above and below.
        var glow = Node("Glow", (RectTransform)start.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26f, 22f));
        var glowImg = Img(glow, UiArt.RoundedRect(40), ArtKit.Hex("#ffd24a").WithAlpha(0.5f), sliced: true);
        glow.gameObject.AddComponent<UiColorTarget>().graphic = glowImg;
        glow.SetAsFirstSibling(); // behind the button's face
        var glowAnimator = start.gameObject.AddComponent<Animator>();
        glowAnimator.runtimeAnimatorController = HudAnimations.Glow;
        start.gameObject.SetActive(false);
        manager.StartBossBattleBtn = start;

        var leave = WideButton("LeaveBossBattleBtn", root, HudArt.Retreat, ArtKit.Hex("#5b7bd6"), "LeaveBoss", screen);
        leave.gameObject.SetActive(false);
        manager.LeaveBossBattleBtn = leave;
    }

    /// <summary>
    /// Later children cover earlier ones here: background, ad strip, tab strip, then the tab page.
    /// The height comes from `BattleScreen.BottomPanelHeight`, which `WideButton` also uses to
    /// stand above the panel, so the two move together.
    /// </summary>
    static void BuildBottomPanel(RectTransform root, InGameManager manager, BattleScreen screen)
    {
        // The panel reaches a little below the screen so that only its upper corners show rounded.
        var panel = Node("BottomUI", root, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, BattleScreen.BottomPanelHeight));
        manager.BottomPanel = panel;
        // The 40 units of extra height would spread evenly, 20 up and 20 down; the shift of -20
        // brings the top edge back level with the panel and sends all 40 below it. The extra width
        // of 12 pushes each side out by 6.
        var back = Node("Background", panel, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(12f, 40f));
        var panelImg = Img(back, HudArt.BevelPanel, PanelColor, sliced: true);
        panelImg.raycastTarget = true; // the panel takes touches: a press on it is no tap on the battlefield

        var ad = Node("ADbg", panel, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 100f));
        Img(ad, null, PanelInset);
        manager.ADbg = ad;

        // The tab strip: the upgrade tab in front, the mini tower tab behind.
        var header = Node("TabHeader", panel, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(-32f, 76f));
        // The fill of the upgrade tab is the same colour as the tab page built below, so the two
        // read as one surface; change them together.
        Tab(header, "UpgradeTab", 0f, "Upgrade", TabOn, ArtKit.Hex("#3d4a78"), screen);
        Tab(header, "MiniTowerTab", 1f, "MiniTower", TabOff, ArtKit.Hex("#263058"), screen);

        var tabs = Node("Tabs", panel, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(-32f, BattleScreen.TabsHeight));
        Img(tabs, UiArt.RoundedRect(22), ArtKit.Hex("#3d4a78"), sliced: true);
        manager.Tabs = tabs;
        // The top inset of 84 leaves room for the tap damage row, which starts 12 below the page's
        // top and is 60 high: it ends at 72, with 12 to spare.
        var inset = Fill("Inset", tabs, new Vector2(12f, 12f), new Vector2(-12f, -84f));
        Img(inset, UiArt.RoundedRect(16), PanelInset, sliced: true);

        // The cannon's tap damage heads the upgrade tab.
        var row = Node("TapDamage", tabs, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(-24f, 60f));
        Img(row, UiArt.RoundedRect(20), PanelInset.WithAlpha(0.7f), sliced: true);
        var sword = Node("SwordIcon", row, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(36f, 0f), new Vector2(54f, 54f));
        Img(sword, HudArt.Sword, Color.white);
        var dmgLabel = Node("Label", row, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(200f, 0f));
        Localized(Label(dmgLabel, "DMG", 28, TabOff, TextAnchor.MiddleLeft, outline: 2f));
        var value = Node("Value", row, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(360f, 0f));
        var valueText = Label(value, "0", 36, Color.white, TextAnchor.MiddleRight, outline: 2.5f);
        // The updater gets the value text only; the "DMG" label beside it is kept apart with its
        // own localizer, so updating the number leaves the wording alone.
        var tap = row.gameObject.AddComponent<TabDamageInfoUpdater>();
        tap.infoText = valueText;
        screen.TabDamage = tap;
    }

    /// <summary>
    /// Layers a dark ribbon of 150 and a red band of 104 centred on it, which leaves 23 of the
    /// ribbon visible above and below. The manager receives the whole banner object and its text.
    /// This method leaves the banner active, so don't count on it being hidden after the build.
    /// </summary>
    static void BuildBossBanner(RectTransform root, InGameManager manager)
    {
        var banner = Node("BossBattleEffect", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 230f), new Vector2(720f, 150f));
        var ribbon = Stretch("Ribbon", banner);
        Img(ribbon, null, ArtKit.Hex("#3a0a14").WithAlpha(0.55f));
        var band = Node("Band", ribbon, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0f, 104f));
        Img(band, null, ArtKit.Hex("#d8202e").WithAlpha(0.92f));
        var top = Node("EdgeTop", band, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 6f));
        Img(top, null, ArtKit.Hex("#ffd24a"));
        var bottom = Node("EdgeBottom", band, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 6f));
        Img(bottom, null, ArtKit.Hex("#ffd24a"));
        // Runs once per side: -1 places the left skull at x = -220 and 1 the right one at 220. At
        // 92 wide they take up 174 to 266 on each side of the centre, and the text, created
        // afterwards, draws over them if it is long.
        foreach (float side in stackalloc float[] { -1f, 1f })
        {
            var skull = Node(side < 0 ? "SkullLeft" : "SkullRight", band, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(side * 220f, 0f), new Vector2(92f, 92f));
            Img(skull, HudArt.Skull, Color.white);
        }
        var text = Stretch("Text", band);
        manager.BossBattleEffectText = Label(text, InGameManager.ScreenText("Boss"), 68, ArtKit.Hex("#fff2c4"), TextAnchor.MiddleCenter, outline: 4f);
        var animator = banner.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = HudAnimations.Banner;
        manager.BossBattleEffect = banner.gameObject;
    }

    /// <summary>
    /// The pivot is at the bottom centre, so whoever positions the arrow sets the middle of its
    /// lower edge, not its centre. The icon stands on that edge and leaves 14 of the 110 units free
    /// above it. The object is left active here.
    /// </summary>
    static void BuildGuideArrow(RectTransform root, InGameManager manager)
    {
        var arrow = Node("GuideArrow", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(96f, 110f));
        var icon = Node("Icon", arrow, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(96f, 96f));
        Img(icon, HudArt.GuideArrow, Color.white);
        var animator = arrow.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = HudAnimations.GuideArrow;
        manager.guideArrow = arrow.gameObject;
    }

    // ------------------------------------------------------------------ widgets

    static Button RoundButton(string name, RectTransform bar, float y, Sprite icon, Color color)
    {
        // `y` is the button's centre, counted from the top of the bar and therefore negative. Face
        // and button share this object, and the face must be made a raycast target because `Img`
        // switches that off.
        var rt = Node(name, bar, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(80f, 80f));
        var face = Img(rt, HudArt.RoundButton, color);
        face.raycastTarget = true;
        var iconRt = Node("Icon", rt, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(54f, 54f));
        Img(iconRt, icon, Color.white);
        return MakeButton(rt, face);
    }

    /// <summary>
    /// Returned as a hidden object for the manager to toggle. The centre lies 10 units inside the
    /// button's corner, so with a size of 34 the badge sticks out by 7 on both sides of the corner.
    /// </summary>
    static GameObject Badge(Button button, string name, Sprite sprite)
    {
        var rt = Node(name, (RectTransform)button.transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-10f, -10f), new Vector2(34f, 34f));
        Img(rt, sprite, Color.white);
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>A red round badge with a count (a "new" tag) at the button's upper right, hidden.</summary>
    static GameObject CountBadge(Button button, string name)
    {
        var rt = Node(name, (RectTransform)button.transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-10f, -10f), new Vector2(38f, 38f));
        Img(rt, UiSkin.Badge, Color.white);
        var text = Label(Stretch("Text", rt), "", 22, Color.white, TextAnchor.MiddleCenter, outline: 1.5f);
        // The tag component holds the text so that the count can be set through it; the object is
        // hidden only after this link is made.
        rt.gameObject.AddComponent<NewTagItem>().text = text;
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>
    /// Stands at the right, 24 units above the bottom panel and 24 from the screen's edge. `key` is
    /// the English key of the label, which `Localized` uses, not a finished caption.
    /// </summary>
    static Button WideButton(string name, RectTransform root, Sprite icon, Color color, string key, BattleScreen screen)
    {
        var rt = Node(name, root, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, BattleScreen.BottomPanelHeight + 24f), new Vector2(200f, 84f));
        // The face is a child rather than part of the button object itself. A parent's image draws
        // before its children, so with the face on the parent the glow of the boss button could
        // not be placed behind it.
        var face = Img(Stretch("Face", rt), HudArt.BevelPanel, color, sliced: true);
        face.raycastTarget = true;
        var iconRt = Node("Icon", rt, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(42f, 2f), new Vector2(62f, 62f));
        Img(iconRt, icon, Color.white);
        var labelRt = Fill("Label", rt, new Vector2(76f, 4f), new Vector2(-12f, 0f));
        var label = Label(labelRt, key, 32, Color.white, TextAnchor.MiddleCenter, outline: 3f);
        // Translations differ in length, and the label has only 200 - 76 - 12 = 112 units. Best
        // fit picks a size between 18 and 32, and wrapping replaces the overflow set by `Label`,
        // so that this width actually limits the text.
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 18;
        label.resizeTextMaxSize = 32;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        Localized(label);
        return MakeButton(rt, face);
    }

    /// <summary>
    /// Places tab `index` at 232 units per step with a width of 224, so tab 1 starts 8 units after
    /// tab 0 ends. It has no `Button` and takes no pointer, so a press on it lands on the panel's
    /// background.
    /// </summary>
    static void Tab(RectTransform header, string name, float index, string key, Color textColor, Color color, BattleScreen screen)
    {
        var rt = Node(name, header, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(index * 232f, 0f), new Vector2(224f, 0f));
        Img(rt, UiArt.RoundedRect(22), color, sliced: true);
        var labelRt = Fill("Label", rt, new Vector2(8f, 0f), new Vector2(-8f, 0f));
        Localized(Label(labelRt, key, 32, textColor, TextAnchor.MiddleCenter, outline: 2.5f));
    }

    /// <summary>Keeps a fixed label (its text is the English key) in the player's language.</summary>
    static Text Localized(Text label)
    {
        // `Label` has already set the key as the text when the component is added, so the key is
        // there whenever the component first reads it. Don't pass a label whose text is a number
        // or is already translated.
        label.gameObject.AddComponent<LangLocalizeSetter>();
        return label;
    }

    /// <summary>
    /// Expects a face whose `raycastTarget` the caller has turned on; otherwise the button gets no
    /// presses. The face may be on `rt` or on a child, while `Button` and `PressScale` go on `rt`,
    /// so the icon and label belong to the pressed object too.
    /// </summary>
    static Button MakeButton(RectTransform rt, Image face)
    {
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        var colors = ColorBlock.defaultColorBlock;
        // The tints multiply the face's own colour: white leaves it as it is, and the pressed grey
        // takes a channel of 1.0 down to 0.72. Highlighted equals normal, so hovering changes
        // nothing.
        colors.normalColor = Color.white;
        colors.highlightedColor = new Color(1f, 1f, 1f);
        colors.pressedColor = new Color(0.72f, 0.72f, 0.72f);
        colors.disabledColor = new Color(0.6f, 0.6f, 0.6f, 0.7f);
        colors.fadeDuration = 0.05f;
        button.colors = colors;
        rt.gameObject.AddComponent<PressScale>();
        return button;
    }

    // ------------------------------------------------------------------ layout helpers

    /// <summary>A UI object with the given anchors, pivot, anchored position and size delta.</summary>
    public static RectTransform Node(string name, RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        // Parented without keeping the world position, so the values below count relative to the
        // parent.
        rt.SetParent(parent, false);
        // Anchors and pivot come before position and size because those two are measured against
        // them. Where the anchors coincide, `size` is the real size; where they span the parent,
        // it is added to the parent's: -32 across a width of 720 gives 688.
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A UI object covering its parent.</summary>
    public static RectTransform Stretch(string name, RectTransform parent) =>
        Node(name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    /// <summary>A UI object covering its parent inside the offsets (lower-left and upper-right).</summary>
    static RectTransform Fill(string name, RectTransform parent, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rt = Stretch(name, parent);
        // Offsets are distances from the parent's lower-left and upper-right corners, so an inset
        // needs a positive minimum and a negative maximum. The gold text uses 56 and -16 in a pill
        // of 220, which leaves it 148 wide.
        rt.offsetMin = offsetMin;
        rt.offsetMax = offsetMax;
        return rt;
    }

    /// <summary>
    /// A null sprite gives a plain coloured rectangle, as for the ribbon and the ad strip.
    /// </summary>
    static Image Img(RectTransform rt, Sprite? sprite, Color color, bool sliced = false)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.type = sliced ? Image.Type.Sliced : Image.Type.Simple;
        // Aspect is kept only for icons. Sliced panels and plain rectangles have to fill whatever
        // size their object has.
        img.preserveAspect = !sliced && sprite is not null;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>
    /// Text may spill out of its rectangle in both directions, so a long number is neither cut nor
    /// wrapped; callers needing a limit, such as `WideButton`, override that. The outline is a
    /// separate component on the same object, and `outline` is its offset in units, right and down.
    /// </summary>
    static Text Label(RectTransform rt, string text, int size, Color color, TextAnchor align, float outline = 3f)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.fontStyle = FontStyle.Bold;
        t.alignment = align;
        t.color = color;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.verticalOverflow = VerticalWrapMode.Overflow;
        t.raycastTarget = false;
        var o = rt.gameObject.AddComponent<Outline>();
        o.effectColor = InkOutline;
        o.effectDistance = new Vector2(outline, -outline);
        return t;
    }
}
