using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// Builds a map scene: a root object named after the scene carrying a <see cref="MapView"/>, with the ground,
/// the props laid out around the battle (never on the track, the tower's yard or the second tower's spot) and
/// the weather.
/// </summary>
public static class MapSceneBuilder
{
    /// <summary>Where props may stand.</summary>
    enum Zone { Inside, Outside, Far }

    /// <summary>A kind of prop on a map: how many, where, how big, and its footprint radius at scale 1.</summary>
    readonly record struct PropPlan(PropModels.Kind Kind, int Count, Zone Zone, float MinScale, float MaxScale, float Footprint, bool Tall);

    static PropPlan P(PropModels.Kind k, int n, Zone z, float min, float max, float foot, bool tall = false) => new(k, n, z, min, max, foot, tall);

    static PropPlan[] PlansFor(MapTheme.Scenery kind) => kind switch
    {
        MapTheme.Scenery.Desert =>
        [
            P(PropModels.Kind.Mesa, 3, Zone.Far, 1.0f, 1.5f, 1.0f, true),
            P(PropModels.Kind.Saguaro, 7, Zone.Outside, 0.8f, 1.15f, 0.4f, true),
            P(PropModels.Kind.Rock, 8, Zone.Outside, 0.6f, 1.3f, 0.45f),
            P(PropModels.Kind.BarrelCactus, 6, Zone.Outside, 0.8f, 1.2f, 0.28f),
            P(PropModels.Kind.DryBush, 6, Zone.Outside, 0.8f, 1.2f, 0.25f),
            P(PropModels.Kind.BarrelCactus, 2, Zone.Inside, 0.6f, 0.8f, 0.22f),
            P(PropModels.Kind.Pebbles, 8, Zone.Inside, 0.8f, 1.1f, 0.3f),
        ],
        MapTheme.Scenery.Forest =>
        [
            P(PropModels.Kind.PineTree, 8, Zone.Outside, 0.85f, 1.25f, 0.55f, true),
            P(PropModels.Kind.RoundTree, 6, Zone.Outside, 0.8f, 1.2f, 0.55f, true),
            P(PropModels.Kind.Bush, 8, Zone.Outside, 0.8f, 1.2f, 0.4f),
            P(PropModels.Kind.Log, 2, Zone.Outside, 0.8f, 1.0f, 0.55f),
            P(PropModels.Kind.Rock, 5, Zone.Outside, 0.5f, 1.0f, 0.4f),
            P(PropModels.Kind.Mushroom, 4, Zone.Inside, 0.8f, 1.1f, 0.22f),
            P(PropModels.Kind.Flowers, 10, Zone.Inside, 0.8f, 1.2f, 0.3f),
            P(PropModels.Kind.Flowers, 8, Zone.Outside, 0.8f, 1.2f, 0.3f),
        ],
        MapTheme.Scenery.Dunes =>
        [
            P(PropModels.Kind.Pyramid, 2, Zone.Far, 1.0f, 1.4f, 1.3f, true),
            P(PropModels.Kind.Dune, 6, Zone.Far, 0.8f, 1.3f, 1.3f),
            P(PropModels.Kind.Arch, 1, Zone.Outside, 0.9f, 1.1f, 0.9f, true),
            P(PropModels.Kind.Palm, 4, Zone.Outside, 0.9f, 1.2f, 0.45f, true),
            P(PropModels.Kind.DeadTree, 3, Zone.Outside, 0.8f, 1.2f, 0.35f, true),
            P(PropModels.Kind.Rock, 6, Zone.Outside, 0.6f, 1.2f, 0.45f),
            P(PropModels.Kind.Pebbles, 8, Zone.Inside, 0.8f, 1.1f, 0.3f),
        ],
        _ =>
        [
            P(PropModels.Kind.FrozenPond, 1, Zone.Far, 1.0f, 1.2f, 1.3f),
            P(PropModels.Kind.Igloo, 1, Zone.Outside, 1.0f, 1.1f, 0.9f, true),
            P(PropModels.Kind.IceSpikes, 8, Zone.Outside, 0.8f, 1.3f, 0.45f, true),
            P(PropModels.Kind.SnowPine, 7, Zone.Outside, 0.85f, 1.2f, 0.55f, true),
            P(PropModels.Kind.Drift, 6, Zone.Outside, 0.7f, 1.2f, 0.7f),
            P(PropModels.Kind.Rock, 5, Zone.Outside, 0.5f, 1.0f, 0.4f),
            P(PropModels.Kind.IceSpikes, 2, Zone.Inside, 0.4f, 0.55f, 0.25f),
            P(PropModels.Kind.Pebbles, 5, Zone.Inside, 0.8f, 1.1f, 0.3f),
        ],
    };

    /// <summary>Builds the map of <paramref name="theme"/> into the scene being built; returns its view.</summary>
    public static MapView Build(MapTheme theme)
    {
        var root = new GameObject(theme.SceneName);
        var view = root.AddComponent<MapView>();
        root.AddComponent<Map>();
        view.Theme = theme;
        view.Ground = ArtKit.MeshObject("Ground", root.transform, GroundModel.Build(theme));
        view.GroundCollider = root.AddComponent<PlaneCollider>();
        var props = new GameObject("Props", root.transform);
        view.Props = props;
        PlaceProps(theme, props.transform);
        view.Weather = WeatherEffects.Build(theme.WeatherKind, root.transform);
        return view;
    }

    /// <summary>The builder of a map scene, for registering it by name.</summary>
    public static Action BuilderFor(MapTheme theme) => () => Build(theme);

    // ------------------------------------------------------------------ layout

    /// <summary>The tower's yard, kept free.</summary>
    const float YardRadius = 1.45f;

    /// <summary>Half the width kept free along the track (its border included).</summary>
    const float TrackClearance = 0.6f;

    /// <summary>Where the second tower stands, kept free.</summary>
    public static readonly Vector3 AutoTowerSpot = new(-1.55f, 0f, 1.4f);

    static void PlaceProps(MapTheme theme, Transform parent)
    {
        var r = new PropScatter(theme.Seed);
        var placed = new List<(Vector3 At, float Radius)>();
        int index = 0;
        foreach (var plan in PlansFor(theme.Kind))
        {
            for (int n = 0; n < plan.Count; n++)
            {
                for (int attempt = 0; attempt < 60; attempt++)
                {
                    float scale = r.Range(plan.MinScale, plan.MaxScale);
                    float foot = plan.Footprint * scale;
                    var at = Candidate(r, plan.Zone);
                    if (!Allowed(at, foot, plan)) continue;
                    bool clear = true;
                    foreach (var (p, rad) in placed)
                        if (Vector3.DistanceSquared(p, at) < (rad + foot) * (rad + foot)) { clear = false; break; }
                    if (!clear) continue;
                    placed.Add((at, foot));
                    var tint = plan.Kind is PropModels.Kind.Dune or PropModels.Kind.Pyramid ? theme.Patch : theme.Rock;
                    var mesh = PropModels.Get(plan.Kind, r.Range(0, PropModels.Variants), tint);
                    var go = ArtKit.MeshObject($"{plan.Kind}{index++:00}", parent, mesh, at,
                        Quat.Euler(0, r.Range(0f, 360f), 0), new Vector3(scale, scale, scale));
                    if (plan.Tall) ArtKit.BlobShadow(go.transform, plan.Footprint * 2.2f, 0.25f);
                    break;
                }
            }
        }
    }

    static Vector3 Candidate(PropScatter r, Zone zone) => zone switch
    {
        Zone.Inside => PolarAround(r, YardRadius, 2.3f),
        Zone.Far => new Vector3(r.Range(-5.2f, 5.2f), 0, r.Range(4.0f, 7.2f)),
        _ => new Vector3(r.Range(-4.8f, 4.8f), 0, r.Range(-4.0f, 6.8f)),
    };

    static Vector3 PolarAround(PropScatter r, float min, float max)
    {
        float a = r.Range(0f, MathF.Tau);
        float d = r.Range(min, max);
        return new Vector3(MathF.Sin(a) * d, 0, MathF.Cos(a) * d);
    }

    /// <summary>The loop's "radius" through a point: 1 on the loop, below inside it, above outside.</summary>
    static float LoopMeasure(Vector3 p)
    {
        float n = BattlePath.Roundness;
        float x = MathF.Abs(p.X) / BattlePath.LoopRadiusX, z = MathF.Abs(p.Z) / BattlePath.LoopRadiusZ;
        return MathF.Pow(MathF.Pow(x, n) + MathF.Pow(z, n), 1f / n);
    }

    static bool Allowed(Vector3 at, float foot, PropPlan plan)
    {
        float measure = LoopMeasure(at);
        float fromLoop = MathF.Abs(measure - 1f) * MathF.Min(BattlePath.LoopRadiusX, BattlePath.LoopRadiusZ);
        if (fromLoop < TrackClearance + foot) return false;
        if (at.Length() < YardRadius + foot) return false;
        if (Vector3.Distance(at, AutoTowerSpot) < 0.75f + foot) return false;
        // The entry track from the spawn point.
        if (at.Z > BattlePath.LoopRadiusZ - 0.3f && MathF.Abs(at.X) < TrackClearance + foot) return false;
        bool inside = measure < 1f;
        if (plan.Zone == Zone.Inside != inside) return false;
        // Tall props in front of the loop would hide the monsters on its near side.
        if (plan.Tall && at.Z < -0.8f && MathF.Abs(at.X) < 3.4f) return false;
        // Roughly what the battle camera sees of the ground.
        float halfWidth = 2.75f + (at.Z + 8f) * 0.111f + 0.4f;
        return MathF.Abs(at.X) < halfWidth && at.Z > -4.2f && at.Z < 7.4f;
    }
}
