using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// The stage controller: sets up stages, spawns monsters and detects a cleared sub-stage. The battle formulas
/// read the number of sub-stages; the stage flow itself is added by the stage-flow work.
/// </summary>
public sealed partial class pathCtrl : MonoBehaviour
{
    /// <summary>Sub-stages per main stage; the last one is the boss sub-stage.</summary>
    public static int subStageCnt = 10;
}
