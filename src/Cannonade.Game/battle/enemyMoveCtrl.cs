using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// One monster on the battlefield, a pooled scene object. The in-game manager keeps the living ones in
/// <see cref="InGameManager.AliveUnits"/>; walking, hits, death and coin drops are added by the monster work.
/// </summary>
public sealed partial class enemyMoveCtrl : MonoBehaviour
{
}
