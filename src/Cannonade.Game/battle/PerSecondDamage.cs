using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game;

/// <summary>
/// The damage-per-second figure on the battle screen: from 0.1 seconds after it first runs, every 0.2 seconds, the
/// in-game manager's current damage per second as a number text. The text is made again only when the figure changes.
/// </summary>
public sealed class PerSecondDamage : MonoBehaviour
{
    public Text? infoText;

    [NonSerialized] double _shown = double.NaN;

    public override void Start() => InvokeRepeating(Refresh, 0.1f, 0.2f);

    void Refresh()
    {
        var manager = InGameManager.Instance;
        if (!manager || infoText is null) return;
        double dps = manager.GetCurrentDPS();
        if (dps.Equals(_shown)) return;
        _shown = dps;
        infoText.text = InfiniteUtility.GetValueString(dps);
    }
}
