using System.Collections;
using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// One shot: a pooled object that flies on a low arc from the muzzle to where its target will be and, on
/// arrival, applies its damage to the target if the target is still on the field, leaving an impact effect.
/// There is no collision test: the damage lands wherever the monster is.
/// </summary>
/// <remarks>
/// The flight is stepped by the shot's own frame update (t = 0 on the step made when it is launched), so that
/// firing does not start a new sequence per shot. <see cref="FireAndAttack"/> offers the same flight as a timed
/// sequence for callers that want to wait for the impact.
/// </remarks>
public sealed class Cannon : MonoBehaviour
{
    /// <summary>The monster the shot flies at.</summary>
    [NonSerialized] public enemyMoveCtrl? terget;

    /// <summary>Where the shot started, and its position this frame.</summary>
    public Vector3 startPosition, movePosition;

    /// <summary>Impact effect template, or absent; a copy is taken from the pool on landing and gives itself back.</summary>
    public DestroyEffect? FireMobilePrefab;

    /// <summary>Height factor of the arc.</summary>
    public float curvature = 1f;

    /// <summary>Nominal flight time in seconds; also the look-ahead for aiming.</summary>
    public float moveTime = 0.2f;

    /// <summary>Seconds the shot stays after impact before it returns to the pool.</summary>
    public float delayTime;

    /// <summary>Height above the ground at which the impact effect appears.</summary>
    public const float ImpactHeight = 0.2f;

    enum Phase { Idle, Flying, Landed }

    [NonSerialized] Phase _phase;
    [NonSerialized] int _targetSpawn;
    [NonSerialized] double _damage;
    [NonSerialized] float _start, _flight, _arc, _y0, _returnAt;
    [NonSerialized] Vector3 _end, _direction;

    /// <summary>Seconds the current flight lasts (0.75 to 1.25 × <see cref="moveTime"/> by distance).</summary>
    public float flightTime => _flight;

    /// <summary>Peak rise of the current arc above the start height is 0.25 × this.</summary>
    public float arcHeight => _arc;

    /// <summary>True from launch until the shot has landed.</summary>
    public bool isFlying => _phase == Phase.Flying;

    public override void OnDisable()
    {
        _phase = Phase.Idle;
        terget = null;
    }

    /// <summary>Launches the shot at <paramref name="target"/> carrying <paramref name="damage"/>; the flight runs in the shot's frame steps.</summary>
    public void Launch(enemyMoveCtrl target, double damage)
    {
        terget = target;
        _targetSpawn = target.spawnCount;
        _damage = damage;
        startPosition = transform.position;
        _start = Time.time;
        _end = target.getPosition(moveTime);
        _direction = _end - startPosition;
        float b = (Math.Clamp(_direction.Length(), 1f, 20f) - 1f) / 19f;
        _flight = moveTime * 0.75f + b * (moveTime * 0.5f);
        _arc = curvature + b * (curvature * 0.7f);
        _y0 = startPosition.Y;
        _phase = Phase.Flying;
        Step(_start);
    }

    /// <summary>The flight and impact of one shot as a timed sequence: launches it and waits until it is back in the pool.</summary>
    public IEnumerator FireAndAttack(enemyMoveCtrl target, double damage)
    {
        Launch(target, damage);
        while (_phase != Phase.Idle && gameObject.activeInHierarchy) yield return null;
    }

    public override void Update()
    {
        if (_phase != Phase.Idle) Step(Time.time);
    }

    void Step(float now)
    {
        if (_phase == Phase.Landed)
        {
            if (now >= _returnAt) ReturnToPool();
            return;
        }
        if (_phase != Phase.Flying) return;

        float t = _flight > 0f ? (now - _start) / _flight : float.PositiveInfinity;
        if (t <= 1f && terget is not null && terget)
        {
            float u = Math.Clamp(t, 0f, 1f);
            float x = Mathf.Lerp(startPosition.X, _end.X, u);
            float z = Mathf.Lerp(startPosition.Z, _end.Z, u);
            float y = _arc != 0f ? _y0 + (0.25f - (t - 0.5f) * (t - 0.5f)) * _arc : _y0;
            movePosition = new Vector3(x, y, z);
            transform.position = movePosition;
            return;
        }
        Land(now);
    }

    void Land(float now)
    {
        var target = terget;
        // A target that went back to the pool (and maybe came out again as a new monster) takes nothing.
        if (target is not null && target && target.gameObject.activeInHierarchy && target.spawnCount == _targetSpawn)
        {
            target.OnAttackted(_direction, _damage);
            if (FireMobilePrefab is not null)
            {
                var at = transform.position;
                ObjectPoolManager.Instance!.SpwanObject(FireMobilePrefab, null, new Vector3(at.X, ImpactHeight, at.Z));
            }
        }
        terget = null;
        if (delayTime != 0f)
        {
            _phase = Phase.Landed;
            _returnAt = now + delayTime;
            return;
        }
        ReturnToPool();
    }

    void ReturnToPool()
    {
        _phase = Phase.Idle;
        ObjectPoolManager.Instance!.DespwanObject(gameObject);
    }
}
