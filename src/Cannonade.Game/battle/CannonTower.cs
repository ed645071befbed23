using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// A Cannon Tower. Ordered to fire, it turns its middle part towards where the target will be, books the shot's
/// damage on the target at once, launches a pooled shot, flashes its muzzle and plays its firing animation.
/// It also shows a short upgrade effect when the cannon gets stronger.
/// </summary>
/// <remarks>
/// The muzzle flash and the upgrade effect are timed steps of the tower's frame update. Both are reset when the
/// tower is shown again, so a tower hidden in the middle of a flash (the auto-attack tower when its skill ends)
/// flashes again the next time it fires.
/// </remarks>
public sealed class CannonTower : MonoBehaviour
{
    /// <summary>The trigger of the firing animation.</summary>
    public const string FireTrigger = "CannonFire";

    /// <summary>Seconds a muzzle flash shows, and the upgrade effect.</summary>
    public const float MuzzleFlashSeconds = 0.07f, UpgradeEffectSeconds = 0.5f;

    /// <summary>The part that turns towards the target (about its own z axis).</summary>
    public GameObject? TowerMiddle;

    /// <summary>Template of this tower's shot.</summary>
    public Cannon? CannonPrefab;

    /// <summary>The muzzle, where shots start.</summary>
    public Transform? CannonPosition;

    /// <summary>Takes the trigger "CannonFire".</summary>
    public Animator? CannonAnimator;

    public GameObject? MuzleFlash;

    /// <summary>Smoke and sparks puffed out of the muzzle with every shot; absent for none.</summary>
    public ParticleSystem? MuzzleSmoke;

    /// <summary>Particles in smoke of one shot.</summary>
    public int smokePerShot = 5;

    public GameObject? UpgradeEffect;

    /// <summary>The upgrade effect is on show.</summary>
    public bool isShowEffect;

    /// <summary>A muzzle flash is on show.</summary>
    public bool effecting;

    /// <summary>The length of a muzzle flash, made once.</summary>
    public readonly WaitForSeconds waitForSecond = new(MuzzleFlashSeconds);

    [NonSerialized] float _flashUntil, _upgradeUntil;

    public override void OnEnable()
    {
        if (MuzleFlash is not null) MuzleFlash.SetActive(false);
        if (UpgradeEffect is not null) UpgradeEffect.SetActive(false);
        effecting = false;
        isShowEffect = false;
    }

    /// <summary>Fires one shot at <paramref name="enemy"/>; the auto-attack tower's shots never roll a critical hit and are not counted in the damage window.</summary>
    public bool Attack(enemyMoveCtrl enemy, bool isAutoSkillTower)
    {
        var prefab = CannonPrefab!;
        var p = enemy.getPosition(prefab.moveTime);

        var middle = TowerMiddle!.transform;
        var euler = Quat.ToEuler(Quat.LookRotation(p - middle.position));
        middle.localEulerAngles = new Vector3(0f, 0f, euler.Y - 1f);

        var muzzle = CannonPosition is not null ? CannonPosition.position : middle.position;
        var shot = ObjectPoolManager.Instance!.SpwanObject(prefab, null, muzzle, Quat.Euler(euler.X, euler.Y - 1f, euler.Z));

        var manager = InGameManager.Instance;
        double damage;
        if (isAutoSkillTower) damage = manager.GetTapDamage();
        else
        {
            damage = manager.GetTapDamageWithCritical();
            manager.AddDPSDamage(damage);
        }

        enemy.OnAttackStarted(damage);
        shot.Launch(enemy, damage);
        FlashMuzzle();
        if (CannonAnimator is not null) CannonAnimator.SetTrigger(FireTrigger);
        return true;
    }

    /// <summary>Shows the upgrade effect for half a second; calls while it shows are ignored.</summary>
    public void ShowUpgradeEffect()
    {
        if (isShowEffect) return;
        isShowEffect = true;
        if (UpgradeEffect is not null) UpgradeEffect.SetActive(true);
        _upgradeUntil = Time.time + UpgradeEffectSeconds;
    }

    void FlashMuzzle()
    {
        if (MuzzleSmoke is not null && smokePerShot > 0) MuzzleSmoke.Emit(smokePerShot);
        if (effecting) return;
        effecting = true;
        if (MuzleFlash is not null)
        {
            MuzleFlash.SetActive(true);
            var t = MuzleFlash.transform;
            t.localEulerAngles = new Vector3(72f, 0f, Rng.Range(0f, 180f));
            float s = Rng.Range(1f, 4f);
            t.localScale = new Vector3(s, s, 1f);
        }
        _flashUntil = Time.time + waitForSecond.Seconds;
    }

    public override void Update()
    {
        if (!effecting && !isShowEffect) return;
        float now = Time.time;
        if (effecting && now >= _flashUntil)
        {
            if (MuzleFlash is not null) MuzleFlash.SetActive(false);
            effecting = false;
        }
        if (isShowEffect && now >= _upgradeUntil)
        {
            if (UpgradeEffect is not null) UpgradeEffect.SetActive(false);
            isShowEffect = false;
        }
    }
}
