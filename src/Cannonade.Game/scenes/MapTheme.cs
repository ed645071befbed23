/*
 * Holds the fixed look of the four battlefield maps as immutable records of data, and puts a map's
 * light and sky on the running world. MapSceneBuilder reads a theme once, to lay out props and
 * build ground and weather, while ApplyLighting runs again whenever a MapView is enabled or shown.
 * It writes to the global RenderSettings and to the sun passed in, so the last theme applied wins.
 */
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// The look of one battlefield map: its ground and path colours, the light and sky it is shown under, its
/// props and its weather.
/// </summary>
public sealed class MapTheme
{
    public enum Weather { None, DriftingSand, FallingLeaves, Snow }

    /// <summary>
    /// Selects the prop plans in MapSceneBuilder.PlansFor. Ice is handled there by the default arm,
    /// so a value added here without an arm of its own would get the ice props.
    /// </summary>
    public enum Scenery { Desert, Forest, Dunes, Ice }

    /// <summary>
    /// Also names the map's root object, and is the key by which For finds the theme.
    /// </summary>
    public required string SceneName { get; init; }
    public required Scenery Kind { get; init; }
    /// <summary>
    /// Starts the PropScatter that draws each prop's scale, place, mesh variant and turn; another
    /// number lays out the map's props anew.
    /// </summary>
    public required int Seed { get; init; }

    public required Color Ground { get; init; }
    public required Color Field { get; init; }
    /// <summary>
    /// Besides its use as a map colour, tints the Dune and Pyramid props.
    /// </summary>
    public required Color Patch { get; init; }
    public required Color Path { get; init; }
    public required Color PathEdge { get; init; }
    /// <summary>
    /// Tints the props other than Dune and Pyramid.
    /// </summary>
    public required Color Rock { get; init; }

    public required Color SunColor { get; init; }
    public required float SunIntensity { get; init; }
    /// <summary>Euler angles (degrees) of the sun's direction.</summary>
    public required System.Numerics.Vector3 SunAngles { get; init; }
    public required Color Ambient { get; init; }
    public required float AmbientIntensity { get; init; }
    public required Color SkyTop { get; init; }
    public required Color SkyBottom { get; init; }

    public required Weather WeatherKind { get; init; }

    /// <summary>
    /// BattlefieldScene.Build also applies this theme to the new sun, so the battle has lighting
    /// before a map is shown.
    /// </summary>
    public static readonly MapTheme Desert = new()
    {
        SceneName = SceneNames.Desert, Kind = Scenery.Desert, Seed = 11,
        Ground = ArtKit.Hex("#e9c47f"), Field = ArtKit.Hex("#f1d396"), Patch = ArtKit.Hex("#ddb46d"),
        Path = ArtKit.Hex("#cf9c5c"), PathEdge = ArtKit.Hex("#b98346"), Rock = ArtKit.Hex("#c27a4a"),
        SunColor = ArtKit.Hex("#fff1d6"), SunIntensity = 1.05f, SunAngles = new(52f, -35f, 0f),
        Ambient = ArtKit.Hex("#b9a7c9"), AmbientIntensity = 0.62f,
        SkyTop = ArtKit.Hex("#6fc3f0"), SkyBottom = ArtKit.Hex("#fbe6bd"),
        WeatherKind = Weather.DriftingSand,
    };

    public static readonly MapTheme Forest = new()
    {
        SceneName = SceneNames.Forest, Kind = Scenery.Forest, Seed = 23,
        Ground = ArtKit.Hex("#6fba4c"), Field = ArtKit.Hex("#82c95a"), Patch = ArtKit.Hex("#5ea940"),
        Path = ArtKit.Hex("#c8a06a"), PathEdge = ArtKit.Hex("#a77f4e"), Rock = ArtKit.Hex("#9aa3ab"),
        SunColor = ArtKit.Hex("#fffbe8"), SunIntensity = 1.0f, SunAngles = new(55f, -40f, 0f),
        Ambient = ArtKit.Hex("#a9c4d6"), AmbientIntensity = 0.6f,
        SkyTop = ArtKit.Hex("#7fd0f5"), SkyBottom = ArtKit.Hex("#e6f7ff"),
        WeatherKind = Weather.FallingLeaves,
    };

    /// <summary>
    /// Loaded under the scene name "desert_2", so For("desert_2") returns this theme and not
    /// Desert.
    /// </summary>
    public static readonly MapTheme Dunes = new()
    {
        SceneName = SceneNames.Dunes, Kind = Scenery.Dunes, Seed = 37,
        Ground = ArtKit.Hex("#e0a060"), Field = ArtKit.Hex("#e8b070"), Patch = ArtKit.Hex("#d18e52"),
        Path = ArtKit.Hex("#c47d4a"), PathEdge = ArtKit.Hex("#a9653b"), Rock = ArtKit.Hex("#a35d45"),
        SunColor = ArtKit.Hex("#ffc59a"), SunIntensity = 1.0f, SunAngles = new(32f, 60f, 0f),
        Ambient = ArtKit.Hex("#9b7fc4"), AmbientIntensity = 0.7f,
        SkyTop = ArtKit.Hex("#5a4b8f"), SkyBottom = ArtKit.Hex("#f79d6b"),
        WeatherKind = Weather.None,
    };

    public static readonly MapTheme IceZone = new()
    {
        SceneName = SceneNames.IceZone, Kind = Scenery.Ice, Seed = 41,
        Ground = ArtKit.Hex("#e4f1f8"), Field = ArtKit.Hex("#f2f9fd"), Patch = ArtKit.Hex("#d3e6f2"),
        Path = ArtKit.Hex("#b5d0e2"), PathEdge = ArtKit.Hex("#98b8d0"), Rock = ArtKit.Hex("#7f93a8"),
        SunColor = ArtKit.Hex("#f4f8ff"), SunIntensity = 0.95f, SunAngles = new(50f, -25f, 0f),
        Ambient = ArtKit.Hex("#a8c2e0"), AmbientIntensity = 0.7f,
        SkyTop = ArtKit.Hex("#9fd2f2"), SkyBottom = ArtKit.Hex("#f3fbff"),
        WeatherKind = Weather.Snow,
    };

    /// <summary>The four maps in map-index order.</summary>
    public static readonly IReadOnlyList<MapTheme> All = [Desert, Forest, Dunes, IceZone];

    /// <summary>The theme of a map scene, or absent for another name.</summary>
    public static MapTheme? For(string sceneName)
    {
        // Exact, case-sensitive match: "iceZone" finds IceZone, "icezone" falls through to null.
        foreach (var t in All)
            if (t.SceneName == sceneName) return t;
        return null;
    }

    /// <summary>Applies this map's light and sky to the running world.</summary>
    public void ApplyLighting(Light? sun)
    {
        RenderSettings.ambientLight = Ambient;
        RenderSettings.ambientIntensity = AmbientIntensity;
        RenderSettings.backgroundGradient = true;
        RenderSettings.skyTopColor = SkyTop;
        RenderSettings.skyBottomColor = SkyBottom;
        // Set even though no theme has fog, because RenderSettings is shared and would otherwise
        // keep an earlier value.
        RenderSettings.fog = false;
        // Tests the reference first, then the object's own truth value. Without a usable sun, the
        // ambient light and sky above are still applied.
        if (sun is not null && sun)
        {
            sun.color = SunColor;
            sun.intensity = SunIntensity;
            sun.transform.rotation = Quat.Euler(SunAngles);
        }
    }
}
