using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>A shot's impact effect: half a second after it is taken from the pool it gives itself back.</summary>
public sealed class DestroyEffect : MonoBehaviour
{
    /// <summary>Seconds the effect shows.</summary>
    public const float Lifetime = 0.5f;

    [NonSerialized] Action? _giveBack;
    [NonSerialized] ParticleSystem[]? _particles;

    public override void OnEnable()
    {
        _giveBack ??= GiveBack;
        Invoke(_giveBack, Lifetime);
        // Restart the effect's particles from the beginning each time the effect is reused.
        _particles ??= GetComponentsInChildren<ParticleSystem>(true);
        foreach (var ps in _particles)
        {
            ps.Clear();
            ps.Play();
        }
    }

    public override void OnDisable()
    {
        CancelInvoke();
    }

    void GiveBack()
    {
        var pool = ObjectPoolManager.Instance;
        if (pool is not null && pool.IsSpawned(gameObject)) pool.DespwanObject(gameObject);
        else gameObject.SetActive(false);
    }
}
