using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// The named parts of a Cannon Tower model, on the tower's root object, for the code that makes the tower fire.
/// </summary>
/// <remarks>
/// <see cref="TowerMiddle"/> is the part that turns toward the target. It is built to turn about its own local
/// z axis, which points up: setting its local Euler angles to (0, 0, a) faces the cannon along the compass
/// direction a (the y angle of a look rotation; 0 is +z). <see cref="Muzzle"/> sits at the mouth of the barrel
/// and turns with it. <see cref="MuzzleFlash"/> starts hidden; with local Euler angles (72, 0, spin) it faces
/// straight out of the barrel, and a local scale of (s, s, 1) widens it. <see cref="UpgradeEffect"/> starts hidden.
/// </remarks>
public sealed class CannonTowerParts : MonoBehaviour
{
    /// <summary>The fixed lower part: plinth, stone body, battlements.</summary>
    public GameObject? Base;

    /// <summary>The turning part (turret and cannon).</summary>
    public GameObject? TowerMiddle;

    /// <summary>Where shots start: the mouth of the barrel.</summary>
    public Transform? Muzzle;

    /// <summary>The muzzle flash, hidden until a shot.</summary>
    public GameObject? MuzzleFlash;

    /// <summary>The glow shown briefly when the cannon gets stronger, hidden until then.</summary>
    public GameObject? UpgradeEffect;

    /// <summary>The soft shadow on the ground.</summary>
    public SpriteRenderer? Shadow;
}
