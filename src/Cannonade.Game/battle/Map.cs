using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game;

/// <summary>
/// One battlefield map, on the root of its map scene. When created it registers with the in-game manager and
/// hides itself (the manager shows one map at a time); each time it is shown it shows its weather on about
/// half of the showings; a press on its ground is a tap on the battlefield.
/// </summary>
/// <remarks>
/// The press arrives as the pointer-down of the ground collider on the map's root, which the engine's event
/// system finds with a ray from the camera through the pointer. A map without a collider of its own gets a
/// ground plane, so that it can always be tapped.
/// </remarks>
public sealed class Map : MonoBehaviour, IPointerDownHandler
{
    /// <summary>The map's weather effects, or absent; taken from the map's view when not set.</summary>
    public GameObject? Weather;

    public override void Awake()
    {
        if (Weather is null && GetComponent<MapView>() is { } view) Weather = view.Weather;
        if (GetComponent<Collider>() is null) gameObject.AddComponent<PlaneCollider>();
        InGameManager.Live?.RegisterMap(this);
        gameObject.SetActive(false);
    }

    public override void OnEnable()
    {
        if (Weather is not null) Weather.SetActive(Rng.Range(0f, 1f) < 0.5f);
    }

    /// <summary>A press on the map's surface fires the cannon.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        InGameManager.Live?.OnClickAttackButton();
    }
}
