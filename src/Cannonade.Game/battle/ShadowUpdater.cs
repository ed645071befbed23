using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// A flat, soft shadow lying on the ground under a monster or a coin: it follows its owner's x and z and gets
/// smaller and fainter the higher the owner is. A pooled copy of the in-game manager's <c>ShadowPrefab</c>;
/// whoever takes one sets <see cref="owner"/> and clears it again before giving the shadow back
/// (<see cref="Attach"/> and <see cref="Release"/> do both).
/// </summary>
public sealed class ShadowUpdater : MonoBehaviour
{
    /// <summary>Height at which a shadow lies while its owner is above the ground.</summary>
    public const float LyingHeight = 0.32f;

    /// <summary>Height at which it lies while its owner is lower than <see cref="LyingHeight"/>.</summary>
    public const float GroundHeight = 0.01f;

    /// <summary>The monster or coin it follows, or absent.</summary>
    [NonSerialized] public GameObject? owner;

    /// <summary>The shadow picture; found when it first runs.</summary>
    public SpriteRenderer? spriteRenderer;

    /// <summary>The shadow's colour as the template has it; only its alpha changes.</summary>
    public Color dummyColor;

    /// <summary>The shadow's full size; bosses set (2.3, 2.3, 2.3).</summary>
    public Vector3 basicScale = Vector3.One;

    /// <summary>Scratch position.</summary>
    [NonSerialized] public Vector3 dummy;

    static readonly Quaternion s_flat = Quat.Euler(90f, 0f, 0f);

    public override void Start()
    {
        if (owner)
        {
            var p = owner!.transform.position;
            transform.SetPositionAndRotation(new Vector3(p.X, LyingHeight, p.Z), s_flat);
        }
        else transform.rotation = s_flat;
        spriteRenderer ??= GetComponentInChildren<SpriteRenderer>(true);
        if (spriteRenderer is not null) dummyColor = spriteRenderer.color;
    }

    public override void OnEnable() => Init();

    /// <summary>Places the shadow under its owner (or out of sight below the ground without one), lying flat.</summary>
    public void Init()
    {
        Vector3 at;
        if (owner)
        {
            var p = owner!.transform.position;
            at = new Vector3(p.X, LyingHeight, p.Z);
        }
        else at = new Vector3(0f, -1f, 0f);
        transform.SetPositionAndRotation(at, s_flat);
    }

    /// <summary>Sets the full size of the shadow.</summary>
    public void SetBasicScale(Vector3 scale) => basicScale = scale;

    /// <summary>Same as <see cref="SetBasicScale(Vector3)"/> with one value for the three axes.</summary>
    public void SetBasicScale(float scale) => basicScale = new Vector3(scale, scale, scale);

    public override void Update()
    {
        if (!owner)
        {
            transform.position = Vector3.Zero;
            return;
        }
        var p = owner!.transform.position;
        var sr = spriteRenderer;
        if (p.Y < 0f)
        {
            if (sr is not null) sr.enabled = false;
            return;
        }
        if (sr is not null && !sr.enabled) sr.enabled = true;

        float k, alpha;
        if (p.Y > 6f) { k = 0.7f; alpha = 0.2f; }
        else if (p.Y > 0.4f) { k = 0.8f; alpha = 0.4f; }
        else { k = 1f; alpha = 0.7f; }
        transform.localScale = basicScale * k;
        if (sr is not null) sr.color = dummyColor.WithAlpha(alpha);

        dummy = new Vector3(p.X, p.Y < LyingHeight ? GroundHeight : LyingHeight, p.Z);
        transform.position = dummy;
    }

    // ------------------------------------------------------------------ taking and giving back

    /// <summary>
    /// Takes a shadow from the pool (the in-game manager's <c>ShadowPrefab</c>) under <paramref name="ownerObject"/>,
    /// links it, shows it and lets it place itself. Absent while the battle has no shadow template.
    /// </summary>
    public static ShadowUpdater? Attach(GameObject ownerObject, float basicScale = 1f)
    {
        var manager = InGameManager.Instance;
        var template = manager ? manager.ShadowPrefab : null;
        var pool = ObjectPoolManager.Instance;
        if (template is null || !template || pool is null) return null;
        var go = pool.SpwanObject(template, null, ownerObject.transform.position, Quaternion.Identity);
        var shadow = go.GetComponent<ShadowUpdater>();
        if (shadow is null)
        {
            Debug.LogError("ShadowUpdater: Attach() -> the shadow template has no ShadowUpdater");
            pool.DespwanObject(go);
            return null;
        }
        shadow.owner = ownerObject;
        shadow.SetBasicScale(basicScale);
        go.SetActive(true);
        shadow.Init();
        return shadow;
    }

    /// <summary>Hides the shadow, clears its owner and gives it back to the pool.</summary>
    public void Release()
    {
        gameObject.SetActive(false);
        owner = null;
        var pool = ObjectPoolManager.Instance;
        if (pool is not null) pool.DespwanObject(gameObject);
    }
}
