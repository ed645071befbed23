using System.Numerics;
using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game;

/// <summary>
/// The templates of the battle's pooled feedback objects, built in code: the gold coin, the ground shadow, the
/// floating damage number and the impact effect of a shot. Each call builds a fresh template (out of every scene);
/// the battle scene builds one of each and hands them to the in-game manager.
/// </summary>
public static class BattleTemplates
{
    /// <summary>Name of the float-up state of a damage number.</summary>
    public const string DamageFloatState = "Float";

    /// <summary>Seconds a damage number floats before it goes back to the pool.</summary>
    public const float DamageFloatSeconds = 0.8f;

    /// <summary>Builds one template of each and gives them to <paramref name="manager"/>.</summary>
    public static void AssignTo(InGameManager manager)
    {
        manager.CoinPrefab = Coin();
        manager.ShadowPrefab = Shadow();
        manager.DamageTextPrefab = DamageText();
        manager.HitEffectPrefab = HitEffect();
    }

    static readonly PhysicsMaterial s_coinBounce = new("CoinBounce") { bounciness = 0.45f, dynamicFriction = 0.5f };

    /// <summary>A gold coin: body, flat box collider, model and its (hidden) flight trail.</summary>
    public static GameObject Coin()
    {
        var root = GameObject.CreateTemplate("Coin");
        var coin = root.AddComponent<CoinDelayDestroyer>();
        var body = root.AddComponent<Rigidbody>();
        body.mass = 0.6f;
        body.drag = 0.05f;
        body.angularDrag = 0.3f;
        var box = root.AddComponent<BoxCollider>();
        // A little wider than the coin, so that a touch near it still finds it.
        box.size = new Vector3(CoinModel.Radius * 2.3f, CoinModel.Thickness + 0.01f, CoinModel.Radius * 2.3f);
        box.material = s_coinBounce;
        coin.body = body;
        coin.meshCollider = box;

        coin.model = ArtKit.MeshObject("Model", root.transform, CoinModel.Mesh);

        var trailGo = new GameObject("Trail", root.transform);
        var trail = trailGo.AddComponent<TrailRenderer>();
        trail.time = 0.3f;
        trail.startWidth = 0.15f;
        trail.endWidth = 0f;
        trail.minVertexDistance = 0.05f;
        trail.additive = true;
        trail.colorGradient = Gradient.FromTo(ArtKit.Hex("#ffe066").WithAlpha(0.7f), ArtKit.Hex("#ff9a1f").WithAlpha(0f));
        trailGo.SetActive(false);
        coin.trail = trailGo;
        return root;
    }

    /// <summary>A soft dark disc lying on the ground, sized for an ordinary monster.</summary>
    public static GameObject Shadow()
    {
        var root = GameObject.CreateTemplate("Shadow");
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.shape = SpriteShape.SoftDisc;
        sprite.alignment = SpriteAlignment.Horizontal;
        sprite.size = new Vector2(1.1f, 1.1f);
        sprite.softness = 0.55f;
        sprite.groundOffset = 0f;
        sprite.color = new Color(0.12f, 0.08f, 0.14f, 0.7f);
        var shadow = root.AddComponent<ShadowUpdater>();
        shadow.spriteRenderer = sprite;
        return root;
    }

    /// <summary>
    /// A floating damage number: an anchor placed on the screen (bottom-left anchored) and the outlined number
    /// below it, which the animator pops up, floats upwards and fades; the animation's end gives it back.
    /// </summary>
    public static GameObject DamageText()
    {
        var root = GameObject.CreateTemplate("DamageText", ui: true);
        var rt = (RectTransform)root.transform;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(360f, 90f);
        var hud = root.AddComponent<HUDPositionSetter>();

        var labelGo = new GameObject("Label", typeof(RectTransform));
        var label = (RectTransform)labelGo.transform;
        label.SetParent(rt, false);
        label.anchorMin = Vector2.Zero;
        label.anchorMax = Vector2.One;
        label.sizeDelta = Vector2.Zero;
        label.pivot = new Vector2(0.5f, 0f);
        var text = labelGo.AddComponent<Text>();
        text.fontSize = hud.normalFontSize;
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAnchor.LowerCenter;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.verticalOverflow = VerticalWrapMode.Overflow;
        text.color = Color.white;
        text.raycastTarget = false;
        var outline = labelGo.AddComponent<Outline>();
        outline.effectColor = new Color(0.25f, 0.08f, 0.05f, 1f);
        outline.effectDistance = new Vector2(3f, -3f);
        labelGo.AddComponent<UiColorTarget>().graphic = text;
        hud.text = text;

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = DamageFloatController;
        return root;
    }

    static AnimatorController? s_damageFloat;

    /// <summary>The float-up of a damage number: a pop, a rise and a fade, then <c>OnAnimationEnd</c>.</summary>
    public static AnimatorController DamageFloatController => s_damageFloat ??= BuildDamageFloat();

    static AnimatorController BuildDamageFloat()
    {
        float len = DamageFloatSeconds;
        var clip = new AnimationClip("DamageFloat", len, loop: false);
        clip.AddTrack("Label", AnimationProperty.LocalPosition)
            .Key(0f, Vector3.Zero, KeyInterpolation.Smooth)
            .Key(0.3f, new Vector3(0f, 55f, 0f))
            .Key(len, new Vector3(0f, 105f, 0f));
        clip.AddTrack("Label", AnimationProperty.LocalScale)
            .Key(0f, new Vector3(0.5f, 0.5f, 1f), KeyInterpolation.Smooth)
            .Key(0.1f, new Vector3(1.3f, 1.3f, 1f), KeyInterpolation.Smooth)
            .Key(0.22f, Vector3.One);
        clip.AddTrack("Label", AnimationProperty.Alpha)
            .Key(0f, 1f)
            .Key(len * 0.6f, 1f)
            .Key(len, 0f);
        clip.AddEvent(1f, nameof(HUDPositionSetter.OnAnimationEnd));
        var controller = new AnimatorController("DamageText");
        controller.AddState(DamageFloatState, clip);
        return controller;
    }

    /// <summary>The impact of a shot: a bright flash, a ring of dust and a few sparks, gone after half a second.</summary>
    public static DestroyEffect HitEffect()
    {
        var root = GameObject.CreateTemplate("HitEffect");
        var effect = root.AddComponent<DestroyEffect>();

        var flash = Emitter(root.transform, "Flash", 0xc0a1);
        var fm = flash.main;
        fm.startLifetime = 0.14f;
        fm.startSpeed = 0f;
        fm.startSize = new MinMaxCurve(1.2f, 1.5f);
        fm.startColor = ArtKit.Hex("#fff3c0").WithAlpha(0.95f);
        flash.emission.SetBursts(new Burst(0f, 1));
        flash.shape.enabled = false;
        flash.sizeOverLifetime.enabled = true;
        flash.sizeOverLifetime.size = MinMaxCurve.Linear(0.6f, 1.2f);
        flash.colorOverLifetime.enabled = true;
        flash.colorOverLifetime.color = Gradient.FadeOut(Color.white);
        flash.renderer.additive = true;

        var dust = Emitter(root.transform, "Dust", 0xc0a2);
        var dm = dust.main;
        dm.startLifetime = new MinMaxCurve(0.3f, 0.45f);
        dm.startSpeed = new MinMaxCurve(1.5f, 2.8f);
        dm.startSize = new MinMaxCurve(0.3f, 0.55f);
        dm.startColor = new MinMaxGradient(ArtKit.Hex("#e3cfa8").WithAlpha(0.8f), ArtKit.Hex("#b69a78").WithAlpha(0.7f));
        dust.emission.SetBursts(new Burst(0f, 10));
        var ds = dust.shape;
        ds.shapeType = ParticleSystemShapeType.Hemisphere;
        ds.radius = 0.2f;
        dust.sizeOverLifetime.enabled = true;
        dust.sizeOverLifetime.size = MinMaxCurve.Linear(0.7f, 1.4f);
        dust.colorOverLifetime.enabled = true;
        dust.colorOverLifetime.color = Gradient.FadeOut(Color.white);
        dust.renderer.softness = 1f;

        var sparks = Emitter(root.transform, "Sparks", 0xc0a3);
        var sm = sparks.main;
        sm.startLifetime = new MinMaxCurve(0.25f, 0.4f);
        sm.startSpeed = new MinMaxCurve(3.5f, 6f);
        sm.startSize = new MinMaxCurve(0.06f, 0.12f);
        sm.startColor = new MinMaxGradient(ArtKit.Hex("#ffd34d"), ArtKit.Hex("#ff7a1a"));
        sm.gravityModifier = 1.2f;
        sparks.emission.SetBursts(new Burst(0f, 8));
        var ss = sparks.shape;
        ss.shapeType = ParticleSystemShapeType.Hemisphere;
        ss.radius = 0.1f;
        var sr = sparks.renderer;
        sr.renderMode = ParticleSystemRenderMode.Stretch;
        sr.additive = true;
        sr.velocityScale = 0.06f;
        return effect;
    }

    static ParticleSystem Emitter(Transform parent, string name, uint seed)
    {
        var go = new GameObject(name, parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.useAutoRandomSeed = false;
        ps.randomSeed = seed;
        var main = ps.main;
        main.loop = false;
        main.duration = DestroyEffect.Lifetime;
        main.playOnAwake = true;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.maxParticles = 16;
        ps.emission.rateOverTime = 0f;
        return ps;
    }
}
