using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game;

/// <summary>
/// The battle screen's canvas under the in-game manager: keeps the parts the manager switches and refreshes
/// beyond its own references (the countdown, the stage label, the warning edge, the live numbers), and the
/// layout figures of the lower screen.
/// </summary>
public sealed class BattleScreen : MonoBehaviour
{
    /// <summary>Height of the bottom upgrade panel, of its tab strip, and the warning edge's lower offset (layout units).</summary>
    public const float BottomPanelHeight = 540f, TabsHeight = 420f, WarningLowerEdge = 80f;

    /// <summary>The countdown of a boss fight: its panel, the text "{0:0.00}" and the gauge running from 1 to 0.</summary>
    public GameObject? CountdownPanel;
    public Text? TimeAttackTimeText;
    public Image? TimeAttackTimeGague;

    /// <summary>The stage label: "Stage" over "12-3" (or "Giant" over "Boss"), and its animator (trigger "Start").</summary>
    public Text? StageText, StageInfo;
    public Animator? StageInfoEffectAnimator;

    /// <summary>The red pulse along the screen's edges in the last 10 seconds of a boss fight.</summary>
    public Animator? WarrningEffectAnimator;
    public RectTransform? WarningEffect;

    /// <summary>The gold counter's icon, where flying coins end.</summary>
    public RectTransform? GoldIcon;

    /// <summary>The live numbers: damage per second and tap damage.</summary>
    public PerSecondDamage? PerSecondDamage;
    public TabDamageInfoUpdater? TabDamage;

    /// <summary>Shows or hides the countdown text and gauge.</summary>
    public void ShowCountdown(bool on)
    {
        if (CountdownPanel is not null) CountdownPanel.SetActive(on);
    }
}
