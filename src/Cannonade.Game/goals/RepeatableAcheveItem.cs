using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// The widget of one repeatable counter on the achievement screen; its widgets and collect buttons are added
/// by the achievement-screen work.
/// </summary>
public sealed partial class RepeatableAcheveItem : MonoBehaviour
{
    /// <summary>What a group of counters counts; also the argument of the manager's counting call.</summary>
    public enum DescType
    {
        KillMonster = 1,
        UpgradeTower = 2,
        GameTime = 3,
    }
}
