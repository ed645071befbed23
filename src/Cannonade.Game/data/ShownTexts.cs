namespace Cannonade.Game;

/// <summary>
/// Every fixed English text the game shows through <c>LanuageUtility.Localize</c>, by screen. The Korean table
/// ("lang_ko") must have an entry for each of them and for every name and description of the design tables;
/// a test checks it. Add a text here when a screen starts showing it, and its Korean entry to "lang_ko".
/// </summary>
public static class ShownTexts
{
    /// <summary>The common dialog, the quit question and the shared buttons.</summary>
    public static readonly string[] Dialogs =
    [
        "OK", "Cancel", "Notice", "Quit", "Exit Game?", "NEXT",
    ];

    /// <summary>The battle screen: stage label, health bar, boss buttons and bottom tabs.</summary>
    public static readonly string[] Battle =
    [
        "Stage", "Giant", "Boss", "LeaveBoss", "{0} HP", "{0} HP ({1}/{2})", "Upgrade", "MiniTower",
    ];

    /// <summary>The giant-boss list and the stage list.</summary>
    public static readonly string[] BossAndStages =
    [
        "Reward: {0} Jewels, {1} Gold", "Recommended for Stage {0} or more", "Wait", "Enter", "Move Stage {0}?",
    ];

    /// <summary>The title screen, the airship bonus, the idle screen, the cloud copy and the shop.</summary>
    public static readonly string[] Services =
    [
        "Loading...",
        "Get Bonus Gold", "Show AD\n(+{0} Golds)", "Leave BlindMode?.",
        "Wait Save Game...", "You need to log in to Google.", "Login",
        "Receive {0} Gold",
    ];

    /// <summary>The upgrade rows, the power upgrade rows and the mini tower rows with their buff list.</summary>
    public static readonly string[] Upgrades =
    [
        "LEARN", "Current", "MAX", "No Attack", "Total", "DMG", "BUILD",
        "Increase This MiniTower's Attack Speed by {0}%",
        "Increase This MiniTower's DMG by {0}%",
        "Increase All MiniTower's Attack Speed by {0}%",
        "Increase All MiniTower's DMG by {0}%",
        "Increase Cannon Tower's DMG by {0}%",
        "Increase Gold droped amount by {0}%",
    ];

    /// <summary>The mission widgets.</summary>
    public static readonly string[] Missions =
    [
        "LEARN The Skill", "Learn the \"{0}\" SKILL.", "Go to\nUPGRADE\nMENU",
        "BUILD The MiniTower", "Build the \"{0}\".", "Go to\nMiniTower\nMENU",
        "Upgrade MiniTower", "Upgrade \"{0}\" To Lv.{1}", "Upgrade Cannon Damage",
    ];

    /// <summary>The tutorials of the first play and of the features.</summary>
    public static readonly string[] Tutorials =
    [
        "Brave Adventurer!\nPlease defend the tower from the monster invasion.",
        "Become the master of towers,\nUpgrade the Towers\nAnd Build Mini Towers!",
        "Tap on the screen and make the Cannon Tower in the center attack.\nTap to kill the monsters!",
        "Good job! This is the first step towards greatness.",
        "You can collect gold by killing monsters.\nGold can be used to upgrade towers.",
        "Now collect 22 gold and upgrade the Cannon Tower!",
        "Collect 22 Gold ({0}/22)",
        "Now that you have collected gold, you can upgrade the Cannon Tower.\nClick the \"Upgrade\" tab at the bottom.",
        "Press the Button and upgrade the damage of the Cannon Tower!",
        "Defeat the enemies with more powerful attacks!",
        "You have become more powerful and ready for a boss fight.\nReach stage 1-10 to fight the boss.",
        "The boss is incredibly powerful. You have to constantly perform upgrades!",
        "Reach Stage 1-10 ({0}/10)",
        "Oh no! A powerful boss has spawned.",
        "You will have a boss fight once you reach stage 10.Defeat the boss in 30 seconds!",
        "If the battle is not in your favor, click \"LeaveBoss\" to retreat!",
        "Oops… You lost the fight against the boss.\nYou have to defeat the boss in order to move on to the next stage.",
        "Please try again after collecting more gold and upgrading.\nYou can try again by clicking the \"Boss\" button on the top right corner.",
        "Master of towers! Step it up!\nUsing skills helps as well.",
        "You now have enough gold to build MiniTowers.\nClick the \"MiniTower\" tab at the bottom!",
        "Click the \"Build\" button to build your first Mini Tower!",
        "The Mini Tower auto-attacks enemies!",
        "You can gain a passive buff by upgrading Mini Towers.\nA passive buff plays an important role in defeating monsters.",
        "Click the Mini Tower icon at the bottom to see the passive buffs.",
        "Now is the time to learn skills.\nIt helps to learn powerful skills to defeat cruel monsters.",
        "Click the \"Upgrade\" tab at the bottom.",
        "Click the \"Learn\" button to learn the skill!",
        "\"Shadow Attack\" is a skill that auto-attacks enemies.\nTry it!",
        "Missions will be assigned to you for your fantastic adventure.\nYou will receive small rewards for completing the missions.",
        "It is good to decide which missions to start depending on the amount of gold you have.",
        "Depending on the situation, strategic decision making is necessary as upgrades can be more advantageous than taking on missions.",
        "Now click the Mission button to see the current available missions!",
    ];

    /// <summary>All the groups above, in order.</summary>
    public static IEnumerable<string> All()
    {
        foreach (var group in new[] { Dialogs, Battle, BossAndStages, Services, Upgrades, Missions, Tutorials })
            foreach (var text in group)
                yield return text;
    }
}
