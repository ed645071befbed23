using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// The maps' weather, as particle emitters over the battlefield: sand drifting across the desert, leaves falling
/// in the forest, snow over the ice zone. Each starts full (pre-warmed) and runs for as long as its object is shown.
/// </summary>
public static class WeatherEffects
{
    static Mesh? s_leaf;

    /// <summary>Builds the weather of <paramref name="kind"/> under <paramref name="parent"/>; absent for none.</summary>
    public static GameObject? Build(MapTheme.Weather kind, Transform parent) => kind switch
    {
        MapTheme.Weather.DriftingSand => DriftingSand(parent),
        MapTheme.Weather.FallingLeaves => FallingLeaves(parent),
        MapTheme.Weather.Snow => Snow(parent),
        _ => null,
    };

    static ParticleSystem Emitter(GameObject go, uint seed, int maxParticles)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.useAutoRandomSeed = false;
        ps.randomSeed = seed;
        var main = ps.main;
        main.loop = true;
        main.prewarm = true;
        main.playOnAwake = true;
        main.duration = 6f;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.maxParticles = maxParticles;
        return ps;
    }

    /// <summary>Fine grains and a few faint dust puffs blown from left to right, low over the ground.</summary>
    static GameObject DriftingSand(Transform parent)
    {
        var root = new GameObject("Weather", parent);

        var grains = new GameObject("SandGrains", root.transform);
        grains.transform.localPosition = new Vector3(-6.5f, 0.9f, 1.5f);
        var ps = Emitter(grains, 0x5a4d01, 400);
        var main = ps.main;
        main.startLifetime = new MinMaxCurve(5f, 7f);
        main.startSpeed = new MinMaxCurve(1.4f, 2.4f);
        main.startSize = new MinMaxCurve(0.04f, 0.09f);
        main.startColor = new MinMaxGradient(ArtKit.Hex("#f6dfab").WithAlpha(0.75f), ArtKit.Hex("#d9ae6c").WithAlpha(0.6f));
        ps.emission.rateOverTime = 45f;
        var shape = ps.shape;
        shape.shapeType = ParticleSystemShapeType.Box;
        shape.scale = new Vector3(12f, 1.6f, 0.2f); // a wall across the field, blowing along +x
        shape.rotation = new Vector3(0f, 90f, 0f);
        var vel = ps.velocityOverLifetime;
        vel.enabled = true;
        vel.y = new MinMaxCurve(-0.15f, 0.2f);
        vel.z = new MinMaxCurve(-0.2f, 0.2f);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.FadeInOut(Color.white, 0.1f, 0.3f);

        var puffs = new GameObject("DustPuffs", root.transform);
        puffs.transform.localPosition = new Vector3(-6.5f, 0.4f, 1.5f);
        var dust = Emitter(puffs, 0x5a4d02, 40);
        var dm = dust.main;
        dm.startLifetime = new MinMaxCurve(6f, 8f);
        dm.startSpeed = new MinMaxCurve(1.0f, 1.6f);
        dm.startSize = new MinMaxCurve(0.8f, 1.6f);
        dm.startColor = ArtKit.Hex("#f3d9a4").WithAlpha(0.16f);
        dust.emission.rateOverTime = 2.5f;
        var dshape = dust.shape;
        dshape.shapeType = ParticleSystemShapeType.Box;
        dshape.scale = new Vector3(12f, 0.5f, 0.2f);
        dshape.rotation = new Vector3(0f, 90f, 0f);
        dust.colorOverLifetime.enabled = true;
        dust.colorOverLifetime.color = Gradient.FadeInOut(Color.white, 0.25f, 0.35f);
        var dr = dust.renderer;
        dr.softness = 1f;
        return root;
    }

    /// <summary>Leaves in autumn colours tumbling down over the field and drifting with the breeze.</summary>
    static GameObject FallingLeaves(Transform parent)
    {
        var root = new GameObject("Weather", parent);
        var leaves = new GameObject("FallingLeaves", root.transform);
        leaves.transform.localPosition = new Vector3(0f, 6.5f, 1.8f);
        var ps = Emitter(leaves, 0x1eaf01, 200);
        var main = ps.main;
        main.duration = 8f;
        main.startLifetime = new MinMaxCurve(8f, 10f);
        main.startSpeed = new MinMaxCurve(0.55f, 0.9f);
        main.startSize = new MinMaxCurve(0.12f, 0.2f);
        main.startRotation = new MinMaxCurve(0f, 360f);
        main.startColor = new MinMaxGradient(ArtKit.Hex("#f2a33a"), ArtKit.Hex("#d9583b"));
        ps.emission.rateOverTime = 9f;
        var shape = ps.shape;
        shape.shapeType = ParticleSystemShapeType.Box;
        shape.scale = new Vector3(11f, 13f, 0.3f);
        shape.rotation = new Vector3(90f, 0f, 0f); // facing down
        var vel = ps.velocityOverLifetime;
        vel.enabled = true;
        vel.x = new MinMaxCurve(0.2f, 0.6f);
        vel.z = new MinMaxCurve(-0.3f, 0.1f);
        var spin = ps.rotationOverLifetime;
        spin.enabled = true;
        spin.angularVelocity = new MinMaxCurve(-160f, 160f);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.FadeInOut(Color.white, 0.05f, 0.15f);
        var r = ps.renderer;
        r.renderMode = ParticleSystemRenderMode.Mesh;
        r.mesh = LeafMesh;
        return root;
    }

    /// <summary>Soft snowflakes falling slowly with a light side wind.</summary>
    static GameObject Snow(Transform parent)
    {
        var root = new GameObject("Weather", parent);
        var flakes = new GameObject("Snowflakes", root.transform);
        flakes.transform.localPosition = new Vector3(0f, 6.5f, 1.8f);
        var ps = Emitter(flakes, 0x5a0f01, 700);
        var main = ps.main;
        main.duration = 8f;
        main.startLifetime = new MinMaxCurve(8f, 9.5f);
        main.startSpeed = new MinMaxCurve(0.7f, 1.0f);
        main.startSize = new MinMaxCurve(0.05f, 0.13f);
        main.startColor = new MinMaxGradient(Color.white.WithAlpha(0.95f), ArtKit.Hex("#e2f2ff").WithAlpha(0.8f));
        ps.emission.rateOverTime = 60f;
        var shape = ps.shape;
        shape.shapeType = ParticleSystemShapeType.Box;
        shape.scale = new Vector3(12f, 14f, 0.3f);
        shape.rotation = new Vector3(90f, 0f, 0f);
        var vel = ps.velocityOverLifetime;
        vel.enabled = true;
        vel.x = new MinMaxCurve(-0.35f, 0.1f);
        vel.z = new MinMaxCurve(-0.15f, 0.15f);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.FadeInOut(Color.white, 0.05f, 0.1f);
        return root;
    }

    /// <summary>A leaf: a pointed oval of four triangles with a slight fold along its middle.</summary>
    static Mesh LeafMesh => s_leaf ??= BuildLeaf();

    static Mesh BuildLeaf()
    {
        var b = new MeshBuilder();
        var tip = new Vector3(0, 0, 0.5f);
        var stem = new Vector3(0, 0, -0.5f);
        var left = new Vector3(-0.3f, 0.06f, 0.05f);
        var right = new Vector3(0.3f, 0.06f, 0.05f);
        var fold = new Vector3(0, -0.03f, 0f);
        var c = Color.white; // tinted by each particle's colour
        b.Triangle(stem, left, fold, c);
        b.Triangle(fold, left, tip, c);
        b.Triangle(stem, fold, right, c);
        b.Triangle(fold, tip, right, c);
        // The underside, so the leaf shows from both sides as it tumbles.
        b.Triangle(stem, fold, left, c);
        b.Triangle(fold, tip, left, c);
        b.Triangle(stem, right, fold, c);
        b.Triangle(fold, right, tip, c);
        return b.Build("Leaf");
    }
}
