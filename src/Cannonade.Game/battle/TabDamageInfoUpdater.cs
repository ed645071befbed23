using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game;

/// <summary>
/// The tap damage on the upgrade panel: every frame the in-game manager's tap damage (without critical hits, with
/// the cannon-damage skill) as a number text, made again only when the damage changes.
/// </summary>
public sealed class TabDamageInfoUpdater : MonoBehaviour
{
    public Text? infoText;

    [NonSerialized] double _shown = double.NaN;

    public override void Update()
    {
        var manager = InGameManager.Instance;
        if (!manager || infoText is null || manager.UserData is null) return;
        double damage = manager.GetTapDamage();
        if (damage.Equals(_shown)) return;
        _shown = damage;
        infoText.text = InfiniteUtility.GetValueString(damage);
    }
}
