using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// The looks of firing: the cannonball with its smoke trail, the smoke and sparks puffed from the muzzle, the sparkles of the upgrade effect and the recoil of the firing animation
/// "CannonFire".
/// </summary>
public static class BattleEffects
{
    static Mesh? s_ball;

    /// <summary>An iron cannonball with a bright band, about 0.22 units across.</summary>
    static Mesh BallMesh => s_ball ??= new MeshBuilder()
        .IcoSphere(0.11f, 1, Vector3.Zero, color: ArtKit.Hex("#2e3440"))
        .Torus(0.1f, 0.018f, 10, 4, Vector3.Zero, Quat.Euler(90, 0, 0), ArtKit.Hex("#f0b840"))
        .IcoSphere(0.03f, 0, new Vector3(-0.04f, 0.06f, -0.05f), color: ArtKit.Hex("#8d99ae"))
        .Build("Cannonball");

    /// <summary>The template of a tower's shot (out of every scene) with its impact effect; <paramref name="gilded"/> for the auto-attack tower.</summary>
    public static Cannon BuildShotTemplate(string name, DestroyEffect? impact, bool gilded = false)
    {
        var root = GameObject.CreateTemplate(name);
        var shot = root.AddComponent<Cannon>();
        shot.FireMobilePrefab = impact;
        shot.curvature = 1f;
        shot.moveTime = 0.2f;
        shot.delayTime = 0f;

        var ball = ArtKit.MeshObject("Ball", root.transform, BallMesh, localScale: gilded ? new Vector3(0.8f, 0.8f, 0.8f) : Vector3.One);
        ball.AddComponent<Spinner>().degreesPerSecond = 720f;

        var trail = root.AddComponent<TrailRenderer>();
        trail.time = 0.18f;
        trail.startWidth = gilded ? 0.12f : 0.16f;
        trail.endWidth = 0f;
        trail.minVertexDistance = 0.08f;
        trail.maxPoints = 16;
        var smoke = gilded ? ArtKit.Hex("#ffe9a8") : ArtKit.Hex("#f4efe6");
        trail.colorGradient = Gradient.FromTo(smoke.WithAlpha(0.75f), smoke.WithAlpha(0f));
        trail.sharedMaterial = ArtKit.Unlit;
        return shot;
    }

    /// <summary>Smoke and sparks at the muzzle, emitted by the tower with each shot (never on its own).</summary>
    public static ParticleSystem AddMuzzleSmoke(Transform muzzle)
    {
        var go = new GameObject("MuzzleSmoke", muzzle);
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = false;
        main.playOnAwake = false;
        main.startLifetime = new MinMaxCurve(0.35f, 0.6f);
        main.startSpeed = new MinMaxCurve(0.6f, 1.4f);
        main.startSize = new MinMaxCurve(0.12f, 0.24f);
        main.startColor = new MinMaxGradient(ArtKit.Hex("#ffffff").WithAlpha(0.8f), ArtKit.Hex("#d9d4cc").WithAlpha(0.7f));
        main.gravityModifier = -0.15f;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.maxParticles = 48;
        ps.emission.rateOverTime = 0f;
        var shape = ps.shape;
        shape.shapeType = ParticleSystemShapeType.Cone;
        shape.angle = 22f;
        shape.radius = 0.05f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = MinMaxCurve.Linear(0.5f, 1.6f);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.FadeOut(Color.white);
        return ps;
    }

    /// <summary>Golden sparkles rising around the tower while its upgrade effect shows.</summary>
    public static void AddUpgradeSparkles(GameObject upgradeEffect)
    {
        var go = new GameObject("Sparkles", upgradeEffect.transform);
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = false;
        main.duration = 0.5f;
        main.playOnAwake = true;
        main.startLifetime = new MinMaxCurve(0.45f, 0.7f);
        main.startSpeed = new MinMaxCurve(1.2f, 2.2f);
        main.startSize = new MinMaxCurve(0.06f, 0.12f);
        main.startColor = new MinMaxGradient(ArtKit.Hex("#fff2a8"), ArtKit.Hex("#ffc83d"));
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.maxParticles = 40;
        var em = ps.emission;
        em.rateOverTime = 0f;
        em.SetBursts(new Burst(0f, 24));
        var shape = ps.shape;
        shape.shapeType = ParticleSystemShapeType.Circle;
        shape.radius = 1f;
        shape.rotation = new Vector3(90f, 0f, 0f);
        var vel = ps.velocityOverLifetime;
        vel.enabled = true;
        vel.y = new MinMaxCurve(1.5f, 2.5f);
        ps.renderer.additive = true;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.FadeOut(Color.white);
    }

    /// <summary>
    /// The firing animation of a tower built by <see cref="CannonTowerModel"/>: "Idle" holds still, "CannonFire"
    /// kicks the turret back along its barrel and springs it forward again; the trigger "CannonFire" plays it
    /// from the start from any state, also while it plays.
    /// </summary>
    public static AnimatorController TowerController => s_tower ??= BuildTowerController();

    static AnimatorController? s_tower;

    /// <summary>Path of the turret under the tower's root.</summary>
    public const string TurretPath = "TowerPivot/TowerMiddle/Turret";

    static AnimatorController BuildTowerController()
    {
        // The turret hangs under the turning part, which is laid on its side (its z axis points up); the barrel's
        // backward direction in the turning part's space is found through the same pivot turn the model uses.
        var pivot = Quat.FromToRotation(Vector3.UnitZ, Vector3.UnitY);
        var back = Vector3.Transform(-CannonTowerModel.BarrelDirection, Quaternion.Inverse(pivot));
        var idle = new AnimationClip("Idle", 1f, loop: true);
        idle.AddTrack(TurretPath, AnimationProperty.LocalPosition).Key(0f, Vector3.Zero);
        var fire = new AnimationClip(CannonTower.FireTrigger, 0.22f, loop: false);
        fire.AddTrack(TurretPath, AnimationProperty.LocalPosition)
            .Key(0f, Vector3.Zero)
            .Key(0.04f, back * 0.16f)
            .Key(0.12f, back * 0.03f, KeyInterpolation.Smooth)
            .Key(0.22f, Vector3.Zero, KeyInterpolation.Smooth);
        var controller = new AnimatorController("CannonTower");
        controller.AddState("Idle", idle);
        controller.AddState(CannonTower.FireTrigger, fire).exitState = "Idle";
        var t = controller.AddAnyStateTransition(CannonTower.FireTrigger, CannonTower.FireTrigger);
        t.canTransitionToSelf = true;
        return controller;
    }
}
