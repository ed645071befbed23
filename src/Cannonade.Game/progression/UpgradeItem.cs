using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// A row of the upgrade tab that shows one cannon upgrade line and takes the tap on its buy button. The row's
/// widgets and behaviour are added by the upgrade-screen work; the line's runtime state is <see cref="Info"/>.
/// </summary>
public sealed partial class UpgradeItem : MonoBehaviour
{
}
