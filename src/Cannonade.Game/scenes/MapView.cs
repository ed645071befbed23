using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// The root of one battlefield map (one per map scene, named after the scene): its ground, props and weather.
/// Whenever the map is shown it puts its own light and sky on the battlefield.
/// </summary>
public sealed class MapView : MonoBehaviour
{
    /// <summary>The map's look; set when the map scene is built.</summary>
    [NonSerialized] public MapTheme? Theme;

    /// <summary>The ground surface (drawn).</summary>
    public GameObject? Ground;

    /// <summary>
    /// The ground plane on the map's root: what a touch on the battlefield hits (the pointer-down goes to the root)
    /// and what falling things land on. Only the shown map's plane is in the physics world.
    /// </summary>
    public PlaneCollider? GroundCollider;

    /// <summary>The parent of the scenery props.</summary>
    public GameObject? Props;

    /// <summary>The weather effect of the map, or absent for a map without weather.</summary>
    public GameObject? Weather;

    public override void OnEnable() => ApplyLighting();

    /// <summary>Puts this map's light and sky on the scene (the battlefield's sun, when there is one).</summary>
    public void ApplyLighting() => Theme?.ApplyLighting(FindSun());

    static Light? FindSun()
    {
        var field = BattlefieldScene.Current;
        if (field is not null && field.Sun) return field.Sun;
        return FindObjectOfType<Light>();
    }
}
