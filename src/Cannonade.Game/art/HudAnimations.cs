using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// The battle screen's small animations, as animator controllers shared by every screen built: the gold icon's
/// pop (trigger "CoinIcon"), the stage label's entrance (trigger "Start"), the warning edge's pulse, the boss
/// banner's entrance, the start-boss button's glow and the guide arrow's bob.
/// </summary>
public static class HudAnimations
{
    public const string Idle = "Idle";

    static AnimatorController? s_coinIcon, s_stageLabel, s_warning, s_banner, s_glow, s_arrow;

    static AnimationClip Still(string name) => new(name, 0.1f, loop: true);

    /// <summary>Idle, and on "CoinIcon" a quick swell of the icon itself, then idle again.</summary>
    public static AnimatorController CoinIcon => s_coinIcon ??= Pop("CoinIcon", InGameManager.CoinIconTrigger, 1.35f, 0.22f, "");

    /// <summary>Idle, and on "Start" the label swells and settles (staying clear of the counters beside it), then idle again.</summary>
    public static AnimatorController StageLabel => s_stageLabel ??= Pop("StageLabel", "Start", 1.18f, 0.45f, "");

    static AnimatorController Pop(string name, string trigger, float peak, float length, string path)
    {
        var pop = new AnimationClip(name + "Pop", length, loop: false);
        pop.AddTrack(path, AnimationProperty.LocalScale)
            .Key(0f, Vector3.One, KeyInterpolation.Smooth)
            .Key(length * 0.35f, new Vector3(peak, peak, 1f), KeyInterpolation.Smooth)
            .Key(length, Vector3.One);
        var c = new AnimatorController(name);
        c.AddState(Idle, Still(name + "Idle"));
        c.AddState("Pop", pop).exitState = Idle;
        c.AddAnyStateTransition("Pop", trigger);
        return c;
    }

    /// <summary>The warning edge breathing in and out, for as long as it shows.</summary>
    public static AnimatorController Warning => s_warning ??= Looping("Warning", 0.8f, "Glow", AnimationProperty.Alpha, 0.25f, 0.9f);

    /// <summary>A soft glow behind the start-boss button, pulsing.</summary>
    public static AnimatorController Glow => s_glow ??= BuildGlow();

    static AnimatorController BuildGlow()
    {
        var clip = new AnimationClip("Glow", 1.1f, loop: true);
        clip.AddTrack("Glow", AnimationProperty.Alpha).Key(0f, 0.15f, KeyInterpolation.Smooth).Key(0.55f, 0.75f, KeyInterpolation.Smooth).Key(1.1f, 0.15f);
        clip.AddTrack("Glow", AnimationProperty.LocalScale)
            .Key(0f, new Vector3(0.96f, 0.9f, 1f), KeyInterpolation.Smooth)
            .Key(0.55f, new Vector3(1.08f, 1.2f, 1f), KeyInterpolation.Smooth)
            .Key(1.1f, new Vector3(0.96f, 0.9f, 1f));
        var c = new AnimatorController("Glow");
        c.AddState("Pulse", clip);
        return c;
    }

    static AnimatorController Looping(string name, float length, string path, AnimationProperty property, float low, float high)
    {
        var clip = new AnimationClip(name, length, loop: true);
        clip.AddTrack(path, property)
            .Key(0f, low, KeyInterpolation.Smooth)
            .Key(length * 0.5f, high, KeyInterpolation.Smooth)
            .Key(length, low);
        var c = new AnimatorController(name);
        c.AddState("Pulse", clip);
        return c;
    }

    /// <summary>The boss banner stretching in from a thin line, overshooting a little.</summary>
    public static AnimatorController Banner => s_banner ??= BuildBanner();

    static AnimatorController BuildBanner()
    {
        var clip = new AnimationClip("BannerIn", 0.3f, loop: false);
        clip.AddTrack("Ribbon", AnimationProperty.LocalScale)
            .Key(0f, new Vector3(0.2f, 0.05f, 1f), KeyInterpolation.Smooth)
            .Key(0.16f, new Vector3(1.08f, 1.15f, 1f), KeyInterpolation.Smooth)
            .Key(0.3f, Vector3.One);
        var c = new AnimatorController("Banner");
        c.AddState("In", clip);
        return c;
    }

    /// <summary>The guide arrow bobbing towards what it points at.</summary>
    public static AnimatorController GuideArrow => s_arrow ??= BuildArrow();

    static AnimatorController BuildArrow()
    {
        var clip = new AnimationClip("ArrowBob", 0.7f, loop: true);
        clip.AddTrack("Icon", AnimationProperty.LocalPosition)
            .Key(0f, new Vector3(0f, 18f, 0f), KeyInterpolation.Smooth)
            .Key(0.35f, new Vector3(0f, -6f, 0f), KeyInterpolation.Smooth)
            .Key(0.7f, new Vector3(0f, 18f, 0f));
        var c = new AnimatorController("GuideArrow");
        c.AddState("Bob", clip);
        return c;
    }
}
