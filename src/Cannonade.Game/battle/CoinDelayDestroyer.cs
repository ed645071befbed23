using System.Collections;
using System.Numerics;
using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game;

/// <summary>
/// A gold coin: a pooled copy of the in-game manager's <c>CoinPrefab</c>. Thrown out by a physics impulse, it
/// bounces on the ground and lies there with its shadow until the collection window of every 8 seconds of scene
/// time opens (or the player touches it), then flies in a curve to the gold counter
/// (<c>InGameManager.CoinCollectPosition</c>) and pays its value with <c>InGameManager.AddCoin</c> on arrival.
/// </summary>
/// <remarks>
/// The coin's life runs in its own frame update, so a stream of coins allocates nothing per coin.
/// A coin does not belong to the stage: a stage reset leaves lying and flying coins alone, and each still pays
/// when it arrives. Only the end of the battle scene loses coins that have not arrived yet.
/// </remarks>
public sealed class CoinDelayDestroyer : MonoBehaviour, IPointerDownHandler
{
    /// <summary>Seconds between two collection windows of scene time; a window lasts the first second.</summary>
    public const int CollectPeriod = 8;

    /// <summary>The shortest time between two collect sounds, however many coins take off together.</summary>
    public const float SoundInterval = 0.5f;

    /// <summary>The effect played when coins take off.</summary>
    public const string CollectSound = "coinCollectClick";

    /// <summary>Seconds of the flight to the counter.</summary>
    public float moveTime = 0.75f;

    /// <summary>The trail effect, shown only during the flight.</summary>
    public GameObject? trail;

    /// <summary>The coin's model; hidden when the coin reaches the counter, shown again when it is reused.</summary>
    public GameObject? model;

    /// <summary>The coin's shadow, taken from the pool when the coin is first used and kept until it goes back.</summary>
    [NonSerialized] public ShadowUpdater? shadow;

    /// <summary>The player has touched this coin.</summary>
    public bool bPressed;

    /// <summary>The coin's body and its collider (set on the template).</summary>
    public Rigidbody? body;
    public Collider? meshCollider;

    /// <summary>How much of its size a coin loses over its flight towards the camera.</summary>
    public const float FlightShrink = 0.5f;

    /// <summary>Share of the shadow template's size a coin's shadow has (the template is sized for monsters).</summary>
    public float shadowScale = 0.45f;

    /// <summary>Where the coin is in its life, for the battle's own checks.</summary>
    public enum Phase { Idle, Lying, Flying, Paid }

    [NonSerialized] public Phase phase;

    /// <summary>The gold this coin pays when it arrives.</summary>
    [NonSerialized] public double value;

    // The collect sound plays at most once per SoundInterval for all coins together. The moment it last started
    // is kept rather than a flag cleared by a timer, so that a timer stopped by the end of a scene can never leave
    // the sound switched off for good.
    static float s_soundStartedAt = float.NegativeInfinity;
    static World? s_soundWorld;

    /// <summary>The collect sound was started less than <see cref="SoundInterval"/> seconds ago.</summary>
    public static bool isSoundPlaying
    {
        get
        {
            if (!ReferenceEquals(s_soundWorld, World.Current)) return false;
            float since = Time.time - s_soundStartedAt;
            return since >= 0f && since < SoundInterval;
        }
    }

    /// <summary>Scene time: seconds since the battle scene was loaded.</summary>
    static float SceneTime => Time.timeSinceLevelLoad;

    // ------------------------------------------------------------------ taken from the pool

    public override void OnEnable()
    {
        if (body is not null)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
            body.isKinematic = false;
            body.detectCollisions = true;
        }
        if (meshCollider is not null) meshCollider.enabled = true;
        if (trail is not null) trail.SetActive(false);
        if (model is not null) model.SetActive(true);
        transform.localScale = Vector3.One;
        bPressed = false;
        phase = Phase.Idle;
        value = 0;

        if (shadow) shadow!.gameObject.SetActive(true);
        else
        {
            shadow = ShadowUpdater.Attach(gameObject, shadowScale);
        }
    }

    // ------------------------------------------------------------------ the coin's life

    // The life runs in the coin's own frame update rather than in a timed sequence per coin, so that a stream of
    // coins allocates nothing: the state is these fields.
    [NonSerialized] float _nextCheck;     // lying: game time of the next look at the collection window
    [NonSerialized] float _flightStart;   // flying: scene time of take-off
    [NonSerialized] Vector3 _org, _end;   // flying: from where to where
    [NonSerialized] float _paidAt;        // paid: game time of the payment

    /// <summary>Starts the coin's wait, flight and payment of <paramref name="coinValue"/>. Dying monsters call it.</summary>
    public void SetCoin(double coinValue)
    {
        if (phase != Phase.Idle)
        {
            // A second start would pay the coin twice.
            Debug.LogError("CoinDelayDestroyer: CoinAnimation() -> the coin is already on its way; the second value is ignored");
            return;
        }
        value = coinValue;
        phase = Phase.Lying;
        var manager = InGameManager.Instance;
        float a = manager && manager.UserData is not null && manager.UserData.isSkipGoldEffect ? 0f : SceneTime;
        if (InWindow(a)) TakeOff();
        else _nextCheck = Time.time + CheckInterval;
    }

    /// <summary>
    /// The coin's wait on the ground, its flight to the counter and the payment, as a timed sequence that ends
    /// when the coin is back in the pool. Lying coins go during the first second of every 8 seconds of scene time
    /// (looked at every 0.1 seconds), at once when touched, and at once when the player has switched the gold
    /// effect off. <see cref="SetCoin"/> starts the same without a sequence.
    /// </summary>
    public IEnumerator CoinAnimation(double coinValue)
    {
        SetCoin(coinValue);
        while (phase != Phase.Idle && isActiveAndEnabled) yield return null;
    }

    /// <summary>Seconds between two looks of a lying coin at the collection window.</summary>
    public const float CheckInterval = 0.1f;

    /// <summary>Whether scene time <paramref name="a"/> lies in a collection window (its whole seconds a multiple of 8).</summary>
    public static bool InWindow(float a) => (int)a % CollectPeriod == 0;

    public override void Update()
    {
        switch (phase)
        {
            case Phase.Lying:
                if (bPressed || (Time.time >= _nextCheck && InWindow(SceneTime))) TakeOff();
                else if (Time.time >= _nextCheck) _nextCheck += CheckInterval;
                break;
            case Phase.Flying:
                Fly();
                break;
            case Phase.Paid:
                if (Time.time - _paidAt >= AfterPaySeconds) DelayDestroy();
                break;
        }
    }

    /// <summary>Seconds a paid coin stays (invisible, its trail fading) before it goes back to the pool.</summary>
    public const float AfterPaySeconds = 0.5f;

    void TakeOff()
    {
        phase = Phase.Flying;
        if (shadow) shadow!.gameObject.SetActive(false);
        if (!isSoundPlaying) PlayCollectSound();
        if (body is not null)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
            body.isKinematic = true;
            body.detectCollisions = false;
        }
        if (meshCollider is not null) meshCollider.enabled = false;
        if (trail is not null) trail.SetActive(true);

        var manager = InGameManager.Instance;
        _flightStart = SceneTime;
        _org = transform.position;
        var anchor = manager ? manager.CoinCollectPosition : null;
        _end = anchor is not null && anchor ? anchor.position : _org + new Vector3(0f, 10f, 0f);
        Fly();
    }

    void Fly()
    {
        float e = SceneTime - _flightStart;
        if (e >= moveTime)
        {
            transform.position = _end;
            phase = Phase.Paid;
            _paidAt = Time.time;
            var manager = InGameManager.Instance;
            if (manager) manager.AddCoin(value);
            else Debug.LogError("CoinDelayDestroyer: CoinAnimation() -> no in-game manager; the coin's gold is lost");
            if (model is not null) model.SetActive(false); // it has gone into the counter; the trail fades out
            return;
        }
        float t = e / moveTime;
        var org = _org;
        var end = _end;
        transform.position = new Vector3(
            org.X - (org.X - end.X) * MathF.Pow(t, 0.8f),
            org.Y - (org.Y - end.Y) * t * t,
            org.Z - (org.Z - end.Z) * t);
        float dt = Time.deltaTime;
        transform.Rotate(900f * dt, 500f * dt, 250f * dt);
        // Nearing the camera, the coin shrinks so that it ends about the size of the counter's icon.
        float size = 1f - FlightShrink * t;
        transform.localScale = new Vector3(size, size, size);
    }

    static void PlayCollectSound()
    {
        s_soundWorld = World.Current;
        s_soundStartedAt = Time.time;
        SoundManager.gs_oInstance.PlaySound(SoundManager.SoundType.FX, CollectSound);
    }

    /// <summary>Returns the coin and its shadow to the pool.</summary>
    public void DelayDestroy()
    {
        if (shadow)
        {
            shadow!.Release();
            shadow = null;
        }
        else Debug.LogError("invalid DelayDestroy");
        phase = Phase.Idle;
        var pool = ObjectPoolManager.Instance;
        if (pool is not null) pool.DespwanObject(gameObject);
    }

    /// <summary>A touch on a lying coin sends it to the counter at once, and fires the cannon like any tap.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        bPressed = true;
        var manager = InGameManager.Instance;
        if (manager) manager.TapFromCoin();
    }

    // ------------------------------------------------------------------ throwing coins

    /// <summary>
    /// Takes a coin from the pool (the in-game manager's <c>CoinPrefab</c>) at <paramref name="position"/>. Absent
    /// while the battle has no coin template.
    /// </summary>
    public static CoinDelayDestroyer? Spawn(Vector3 position, Quaternion rotation)
    {
        var manager = InGameManager.Instance;
        var template = manager ? manager.CoinPrefab : null;
        var pool = ObjectPoolManager.Instance;
        if (template is null || !template || pool is null) return null;
        var go = pool.SpwanObject(template, null, position, rotation);
        var coin = go.GetComponent<CoinDelayDestroyer>();
        if (coin is null)
        {
            Debug.LogError("CoinDelayDestroyer: Spawn() -> the coin template has no CoinDelayDestroyer");
            pool.DespwanObject(go);
        }
        return coin;
    }

    /// <summary>Pushes the coin with an explosion impulse, so it jumps and tumbles before it settles.</summary>
    public void Throw(float force, Vector3 centre, float radius, float upwardsModifier)
    {
        if (body is null) return;
        body.AddExplosionForce(force, centre, radius, upwardsModifier, ForceMode.Impulse);
    }

    /// <summary>
    /// The whole drop of one coin as dying monsters, gold-amplify taps and the airship make it: a coin from the
    /// pool at <paramref name="position"/>, an explosion impulse of <paramref name="force"/> from
    /// <paramref name="centre"/>, and its flight to the counter with <paramref name="coinValue"/>.
    /// </summary>
    public static CoinDelayDestroyer? Drop(Vector3 position, Quaternion rotation, float force, Vector3 centre,
        float radius, float upwardsModifier, double coinValue)
    {
        var coin = Spawn(position, rotation);
        if (coin is null) return null;
        coin.Throw(force, centre, radius, upwardsModifier);
        coin.SetCoin(coinValue);
        return coin;
    }
}
