using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// One monster on the battlefield, a pooled copy of one of the stage controller's templates. It walks the path
/// for ever, turning smoothly towards where it goes; damage is booked against <see cref="HP"/> when a shot is
/// fired at it and applied to <see cref="DisplayHP"/> when the shot lands. A landing shot flashes it red and
/// shows the damage; when <see cref="DisplayHP"/> reaches 0 it is thrown by an explosion impulse, scatters its
/// coins, lies for a moment, sinks away and goes back to the pool.
/// </summary>
/// <remarks>
/// The hit flash and the death sequence are timed steps of the monster's own frame update (no per-hit
/// sequences are started), and they stop when the monster goes back to the pool.
/// </remarks>
public sealed partial class enemyMoveCtrl : MonoBehaviour
{
    /// <summary>The state every monster model loops while it walks.</summary>
    public const string WalkState = "Take 001";

    /// <summary>Scale of a boss and of a giant boss.</summary>
    public const float BossScale = 2.3f, GiantBossScale = 2.6f;

    /// <summary>Seconds from pure red back to the model's colours after a hit.</summary>
    public const float HitFlashSeconds = 0.2f;

    /// <summary>Id of the kind's "MonsterDesc" row; set on the template.</summary>
    public string ID = "";

    /// <summary>The stage controller whose path it walks; set at spawn.</summary>
    [NonSerialized] public pathCtrl? path_;

    /// <summary>Waypoint index at the start of its current segment.</summary>
    public int pathIndex_;

    /// <summary>Distance walked along that segment.</summary>
    public float pathDistance;

    /// <summary>Walking speed in distance units per second.</summary>
    public float moveSpeed = 0.7f;

    /// <summary>Turning rate: the share of the remaining turn taken per second.</summary>
    public float rotationSpeed = 5f;

    /// <summary>Every material of the model (its own copies), found by <see cref="SetMaterialColor"/>.</summary>
    [NonSerialized] public List<Material> materials = new();

    /// <summary>Each material's colour after colouring, in the order of <see cref="materials"/>.</summary>
    [NonSerialized] public List<Color> colors = new();

    /// <summary>Hit points still to be dealt by shots already fired.</summary>
    public double HP;

    /// <summary>Hit points still to be dealt by shots that have landed: what the player sees.</summary>
    public double DisplayHP;

    /// <summary>Hit counter of the hit flash: a newer hit takes the flash over.</summary>
    public int state;

    /// <summary>The monster's body; set on the template.</summary>
    public Rigidbody? rigidbody_;

    /// <summary>Strength, radius and upward modifier of the death impulse (the coins use twice the modifier).</summary>
    public float explosionForce = 10f, explosionRadius = 3f, upwardsModifier = 3f;

    /// <summary>Its ground shadow, from the pool.</summary>
    [NonSerialized] public ShadowUpdater? shadow;

    /// <summary>Scratch result of path walks.</summary>
    [NonSerialized] public pathCtrl.MoveResult result = new();

    /// <summary>Gold of each coin it drops, and how many; fixed when it is taken from the pool.</summary>
    public double coinValue;
    public int coinCnt;

    /// <summary>How many times this copy has been taken from the pool: a shot fired at one outing never lands on the next.</summary>
    [NonSerialized] public int spawnCount;

    [NonSerialized] Animator? _animator;
    [NonSerialized] MeshRenderer[]? _renderers;

    // Hit flash: running, and when it started.
    [NonSerialized] bool _flashing;
    [NonSerialized] float _flashStart;

    // Death sequence: the phase and when its wait ends.
    enum Dying { No, Lying, Sinking }
    [NonSerialized] Dying _dying;
    [NonSerialized] float _dyingUntil;

    static readonly Color HitColor = new(1f, 0f, 0f, 1f);
    const string InstanceSuffix = " (Instance)";

    static InGameManager Manager => InGameManager.Instance;

    // ------------------------------------------------------------------ taken from the pool

    public override void OnEnable()
    {
        var body = rigidbody_;
        if (body is not null)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
            body.isKinematic = true;
            body.detectCollisions = false;
            body.mass = 0.3f;
        }
        spawnCount++;
        pathIndex_ = 0;
        _animator ??= GetComponentInChildren<Animator>(true);
        _flashing = false;
        _dying = Dying.No;

        var manager = InGameManager.Live;
        if (manager is not null && manager.UserData is not null)
        {
            float scale = 1f;
            switch (manager.gameMode)
            {
                case InGameManager.GameMode.BossMode:
                {
                    HP = manager.GetMonsterHP();
                    scale = BossScale;
                    coinCnt = 25;
                    int main = manager.UserData.CurrentStageInfo.MainStage;
                    coinValue = main % 10 != 0 ? manager.GetStageRewardCoinGold() : manager.GetBonusRewardCoinGold(main);
                    break;
                }
                case InGameManager.GameMode.GigantBossMode:
                    HP = manager.GetMonsterHP();
                    scale = GiantBossScale;
                    coinCnt = 20;
                    coinValue = manager.GetBonusRewardCoinGold(manager.UserData.bestMainStage) * manager.GiantBossGoldFactor;
                    break;
                default:
                    HP = manager.GetMonsterHP();
                    coinCnt = 1;
                    coinValue = manager.GetStageRewardCoinGold();
                    break;
            }
            transform.localScale = new Vector3(scale, scale, scale);
        }
        DisplayHP = HP;

        if (_animator is not null)
        {
            _animator.enabled = true;
            if (_animator.runtimeAnimatorController is not null) _animator.Play(WalkState, 0, Rng.Range(0f, 1f));
        }
    }

    public override void OnDisable()
    {
        _flashing = false;
        _dying = Dying.No;
    }

    /// <summary>Attaches a shadow and places the monster <see cref="moveSpeed"/> × <paramref name="moveTime"/> along the path.</summary>
    public void Init(float moveTime)
    {
        bool boss = Manager.IsTimeAttackMode;
        AttachShadow(boss ? BossScale : 1f);

        var path = path_!;
        var start = path.GetChild(0);
        if (start is not null) transform.position = start.position;
        pathIndex_ = 0;
        pathDistance = 0f;
        if (moveTime > 0f)
        {
            path.MoveTo(0, 0f, moveSpeed * moveTime, result);
            transform.position = result.currentPosition;
            pathIndex_ = result.pathIndex;
            pathDistance = result.currentDistance;
        }
    }

    // ------------------------------------------------------------------ colours

    /// <summary>
    /// Colours the model: by position when there are exactly as many entries as materials, else each material by
    /// the entry that names it ("not found " and the material's name is logged for one no entry names).
    /// </summary>
    public void SetMaterialColor(List<MaterialColorDesc> colorDescs)
    {
        materials.Clear();
        foreach (var r in Renderers()) materials.Add(r.material);

        if (colorDescs.Count == materials.Count)
        {
            for (int i = 0; i < materials.Count; i++) Paint(materials[i], colorDescs[i]);
        }
        else
        {
            foreach (var m in materials)
            {
                var entry = FindEntry(colorDescs, m.name);
                if (entry is not null) Paint(m, entry);
                else Debug.Log("not found " + m.name);
            }
        }

        colors.Clear();
        foreach (var m in materials) colors.Add(m.color);
    }

    MeshRenderer[] Renderers() => _renderers ??= GetComponentsInChildren<MeshRenderer>(true);

    static MaterialColorDesc? FindEntry(List<MaterialColorDesc> entries, string materialName)
    {
        var name = materialName.AsSpan();
        foreach (var e in entries)
        {
            if (name.Length == e.name.Length + InstanceSuffix.Length
                && name.StartsWith(e.name, StringComparison.Ordinal)
                && name.EndsWith(InstanceSuffix, StringComparison.Ordinal))
                return e;
        }
        return null;
    }

    static void Paint(Material m, MaterialColorDesc c) => m.color = new Color(c.r / 255f, c.g / 255f, c.b / 255f, 1f);

    // ------------------------------------------------------------------ frames

    public override void Update()
    {
        float now = Time.time;
        if (_flashing) StepHitFlash(now);
        if (_dying != Dying.No)
        {
            StepDeath(now);
            return;
        }
        if (!(DisplayHP > 0) || path_ is null) return;

        path_.MoveTo(pathIndex_, pathDistance, moveSpeed * Time.deltaTime, result);
        var t = transform;
        var at = result.currentPosition;
        t.position = at;
        pathIndex_ = result.pathIndex;
        pathDistance = result.currentDistance;

        if (!path_.TryGetWaypointPosition(pathIndex_ + 1, out var next)) return;
        var dir = next - at;
        if (dir.LengthSquared() < 1e-10f) return;
        t.rotation = Quat.Slerp(t.rotation, Quat.LookRotation(dir), rotationSpeed * Time.deltaTime);
    }

    /// <summary>Where the monster will be after walking <paramref name="moveTime"/> more seconds; moves nothing.</summary>
    public Vector3 getPosition(float moveTime)
    {
        if (path_ is null) return transform.position;
        path_.MoveTo(pathIndex_, pathDistance, moveSpeed * moveTime, result);
        return result.currentPosition;
    }

    // ------------------------------------------------------------------ damage

    /// <summary>A shot has just been fired at the monster: its damage is booked now.</summary>
    public void OnAttackStarted(double damage)
    {
        if (HP == 0) Debug.Log("What??");
        HP = Math.Max(0, HP - damage);
        if (HP <= 0) Manager.UnitDie(this);
    }

    /// <summary>A shot has landed: the damage is shown and applied, and a monster with nothing left dies.</summary>
    public void OnAttackted(Vector3 direction, double damage)
    {
        StartHitFlash();
        if (DisplayHP == 0)
        {
            Debug.Log("What??");
            return;
        }
        double before = DisplayHP;
        DisplayHP = Math.Max(0, DisplayHP - damage);

        var manager = Manager;
        if (!manager.UserData.isSkipDamageTextEffect)
            HUDPositionSetter.Show(gameObject, manager.IsTimeAttackMode ? HUDPositionSetter.BossOffset : HUDPositionSetter.MonsterOffset, damage);
        manager.ChangeSliderInfo(DisplayHP == 0 ? 1 : 0, damage > before ? before : damage);

        if (DisplayHP > 0) return;
        Die(manager, direction);
    }

    void Die(InGameManager manager, Vector3 direction)
    {
        manager.AddAchievementCnt(AchievementInfo.Type.KillMonster, 1);
        manager.AddRepeatableAchievementCnt(RepeatableAcheveItem.DescType.KillMonster);

        var body = rigidbody_;
        if (body is not null)
        {
            body.isKinematic = false;
            body.detectCollisions = true;
        }

        bool skipEffect = manager.UserData.isSkipMonsterDieEffect;
        var position = transform.position;
        if (!skipEffect && body is not null)
        {
            var flat = new Vector3(direction.X, 0f, direction.Z);
            flat = flat.LengthSquared() > 1e-12f ? Vector3.Normalize(flat) : Vector3.Zero;
            body.AddExplosionForce(explosionForce, position - 3f * flat, explosionRadius, upwardsModifier, ForceMode.Impulse);
        }

        double value = coinValue;
        if (InGameManager.IsInUse(manager.DoubleGold5MinAd)) value *= 2;
        if (InGameManager.IsInUse(manager.DoubleGold30MinJewel)) value *= 2;
        for (int i = 0; i < coinCnt; i++)
        {
            var rotation = Quat.Euler(Rng.Range(0, 360), Rng.Range(0, 360), Rng.Range(0, 360));
            var coin = CoinDelayDestroyer.Spawn(position, rotation);
            float force = Rng.Range(5f, 10f);
            var centre = position + 2f * InGameManager.RandomSpread();
            if (coin is null) continue;
            coin.Throw(force, centre, explosionRadius, 2f * upwardsModifier);
            coin.SetCoin(value);
        }

        // The death sequence: the animator stops, the body lies where physics threw it.
        if (_animator is not null) _animator.enabled = false;
        _dying = Dying.Lying;
        _dyingUntil = Time.time + (skipEffect ? 0f : 3f);
        if (skipEffect) StepDeath(Time.time);
    }

    void StepDeath(float now)
    {
        if (now < _dyingUntil) return;
        if (_dying == Dying.Lying)
        {
            DetachShadow();
            var body = rigidbody_;
            if (body is not null)
            {
                body.detectCollisions = false;
                body.mass = 0.1f;
            }
            _dying = Dying.Sinking;
            _dyingUntil = now + 2f;
            return;
        }
        _dying = Dying.No;
        ObjectPoolManager.Instance!.DespwanObject(gameObject);
    }

    /// <summary>Stage reset: back to the pool at once, with its shadow; no coins, no kill.</summary>
    public void Despawn()
    {
        if (_animator is not null) _animator.enabled = false;
        DetachShadow();
        var body = rigidbody_;
        if (body is not null)
        {
            body.detectCollisions = false;
            body.mass = 0.1f;
        }
        ObjectPoolManager.Instance!.DespwanObject(gameObject);
    }

    // ------------------------------------------------------------------ hit flash

    void StartHitFlash()
    {
        state += 1;
        _flashing = true;
        _flashStart = Time.time;
        StepHitFlash(_flashStart);
    }

    void StepHitFlash(float now)
    {
        float t = (now - _flashStart) / HitFlashSeconds;
        int n = Math.Min(materials.Count, colors.Count);
        if (t <= 1f)
        {
            for (int i = 0; i < n; i++) materials[i].color = Color.Lerp(HitColor, colors[i], t);
            return;
        }
        for (int i = 0; i < n; i++) materials[i].color = colors[i];
        _flashing = false;
    }

    // ------------------------------------------------------------------ shadow

    /// <summary>A pooled ground shadow under the monster (or the one it has, shown again) at its base scale.</summary>
    void AttachShadow(float baseScale)
    {
        if (shadow is not null && shadow)
        {
            shadow.gameObject.SetActive(true);
            shadow.SetBasicScale(baseScale);
            return;
        }
        shadow = ShadowUpdater.Attach(gameObject, baseScale);
    }

    /// <summary>Hides the shadow, clears its owner, gives it back to the pool and forgets it.</summary>
    void DetachShadow()
    {
        if (shadow is not null && shadow) shadow.Release();
        shadow = null;
    }
}
