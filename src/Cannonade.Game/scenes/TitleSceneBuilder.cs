using System.Numerics;
using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game;

/// <summary>
/// The title scene "title_main": the Cannon Tower on a floating grass island under a morning sky, slowly turning,
/// with a few clouds drifting by; the game's name above it and a loading hint below; and the <see cref="TitleScene"/>
/// controller that opens the battle.
/// </summary>
public static class TitleSceneBuilder
{
    public static readonly Color SkyTop = ArtKit.Hex("#5ab8f0");
    public static readonly Color SkyBottom = ArtKit.Hex("#ffe3b8");

    /// <summary>The game's name as the title screen shows it.</summary>
    public const string GameTitle = "Cannonade";

    /// <summary>The hint under the emblem while the battle opens (an English text key).</summary>
    public const string LoadingHint = "Loading...";

    static Mesh? s_island, s_cloud;

    /// <summary>Builds the title scene into the scene being built; returns its controller.</summary>
    public static TitleScene Build()
    {
        RenderSettings.backgroundGradient = true;
        RenderSettings.skyTopColor = SkyTop;
        RenderSettings.skyBottomColor = SkyBottom;
        RenderSettings.ambientLight = ArtKit.Hex("#b8c6e6");
        RenderSettings.ambientIntensity = 0.65f;
        RenderSettings.fog = false;

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 38f;
        cam.farClipPlane = 60f;
        cam.backgroundColor = SkyBottom;
        camGo.transform.position = new Vector3(0f, 4.6f, -13.5f);
        camGo.transform.LookAt(new Vector3(0f, 1.6f, 0f));

        var sunGo = new GameObject("Directional Light");
        var sun = sunGo.AddComponent<Light>();
        sun.color = ArtKit.Hex("#fff4e0");
        sun.intensity = 1.05f;
        sunGo.transform.rotation = Quat.Euler(45f, -30f, 0f);

        // The emblem: the tower on its island, turning slowly and bobbing a little.
        var emblem = new GameObject("Emblem");
        emblem.transform.position = new Vector3(0f, -0.2f, 0f);
        var spin = emblem.AddComponent<Spinner>();
        spin.degreesPerSecond = 18f;
        spin.bobHeight = 0.08f;
        spin.bobFrequency = 0.35f;
        ArtKit.MeshObject("Island", emblem.transform, IslandMesh);
        var tower = CannonTowerModel.Build(emblem.transform, "TitleTower");
        tower.transform.localPosition = new Vector3(0f, 0.02f, 0f);
        tower.Shadow!.color = tower.Shadow.color.WithAlpha(0.3f);
        // The cannon looks a little to the side, like a lookout.
        tower.TowerMiddle!.transform.localEulerAngles = new Vector3(0f, 0f, -25f);

        var clouds = new GameObject("Clouds");
        var r = new PropScatter(5);
        for (int i = 0; i < 5; i++)
        {
            var at = new Vector3(r.Range(-5f, 5f), r.Range(2.0f, 4.6f), r.Range(2f, 6f));
            var cloud = ArtKit.MeshObject($"Cloud{i}", clouds.transform, CloudMesh, at, Quat.Euler(0, r.Range(0, 360), 0),
                Vector3.One * r.Range(0.7f, 1.3f), ArtKit.Unlit);
            var drift = cloud.AddComponent<CloudDrift>();
            drift.speed = r.Range(0.12f, 0.3f);
        }

        BuildScreen();

        var controller = new GameObject("TitleScene").AddComponent<TitleScene>();
        return controller;
    }

    /// <summary>The title's canvas: the name in big outlined letters at the top, the loading hint on a soft pill below.</summary>
    static void BuildScreen()
    {
        var canvasGo = new GameObject("TitleCanvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        var canvas = (RectTransform)canvasGo.transform;

        var title = Node("Title", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(700f, 180f));
        var text = title.gameObject.AddComponent<Text>();
        text.text = GameTitle;
        text.fontSize = 116;
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAnchor.MiddleCenter;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.color = ArtKit.Hex("#fff8e6");
        text.raycastTarget = false;
        var outline = title.gameObject.AddComponent<Outline>();
        outline.effectColor = ArtKit.Hex("#7a3a12");
        outline.effectDistance = new Vector2(5f, -5f);
        var shadow = title.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0.16f, 0.08f, 0.2f, 0.45f);
        shadow.effectDistance = new Vector2(0f, -12f);

        var pill = Node("LoadingPill", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(330f, 70f));
        var back = pill.gameObject.AddComponent<Image>();
        back.sprite = UiArt.RoundedRect(32);
        back.type = Image.Type.Sliced;
        back.color = new Color(0.1f, 0.12f, 0.25f, 0.35f);
        back.raycastTarget = false;
        var hintNode = Node("LoadingText", pill, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(330f, 70f));
        var hint = hintNode.gameObject.AddComponent<Text>();
        // The title shows before any record is read: it speaks the device's language, as the record will.
        LanguageLocalizeManager.Instance.SetLanguage(UserData.LanguageOfDevice(Application.systemLanguage));
        hint.text = LanuageUtility.Localize(LoadingHint);
        hint.fontSize = 34;
        hint.fontStyle = FontStyle.Bold;
        hint.alignment = TextAnchor.MiddleCenter;
        hint.color = Color.white;
        hint.raycastTarget = false;

        var version = Node("Version", canvas, new Vector2(1f, 0f), new Vector2(-24f, 22f), new Vector2(240f, 40f), new Vector2(1f, 0f));
        var v = version.gameObject.AddComponent<Text>();
        v.text = "v" + Application.version;
        v.fontSize = 24;
        v.alignment = TextAnchor.LowerRight;
        v.color = new Color(1f, 1f, 1f, 0.75f);
        v.raycastTarget = false;
    }

    /// <summary>A UI object anchored at one point of its parent.</summary>
    static RectTransform Node(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A round grass top over a rocky underside that narrows to a point.</summary>
    static Mesh IslandMesh => s_island ??= BuildIsland();

    static Mesh BuildIsland()
    {
        var b = new MeshBuilder();
        var grass = ArtKit.Hex("#7cc35a");
        b.Cylinder(2.0f, 0.3f, 14, new Vector3(0, -0.15f, 0), color: grass, topRadius: 2.05f);
        b.Cylinder(2.0f, 0.35f, 14, new Vector3(0, -0.45f, 0), color: ArtKit.Hex("#a5744a"), topRadius: 2.0f);
        b.Cone(1.9f, 1.8f, 10, new Vector3(0, -1.5f, 0), Quat.Euler(180, 0, 0), ArtKit.Hex("#8a5e3b"));
        b.Cone(0.9f, 1.0f, 7, new Vector3(0.7f, -1.25f, 0.4f), Quat.Euler(180, 20, 0), ArtKit.Hex("#9c6b44"));
        b.Disc(1.2f, 20, new Vector3(0, 0.005f, 0), color: ArtKit.Hex("#d8c39a"));
        b.IcoSphere(0.35f, 1, new Vector3(-1.35f, 0.15f, -0.6f), color: ArtKit.Hex("#4caf50"));
        b.IcoSphere(0.25f, 1, new Vector3(-1.0f, 0.1f, -1.0f), color: ArtKit.Hex("#66bb55"));
        b.IcoSphere(0.3f, 0, new Vector3(1.4f, 0.1f, -0.5f), Quat.Euler(10, 30, 0), ArtKit.Hex("#9aa3ab"));
        b.Cylinder(0.06f, 0.5f, 6, new Vector3(1.2f, 0.25f, 0.9f), color: ArtKit.Hex("#7b5133"));
        b.Cone(0.32f, 0.7f, 8, new Vector3(1.2f, 0.75f, 0.9f), color: ArtKit.Hex("#2f7d3b"));
        return b.Build("TitleIsland");
    }

    static Mesh CloudMesh => s_cloud ??= BuildCloud();

    static Mesh BuildCloud()
    {
        var b = new MeshBuilder();
        var white = ArtKit.Hex("#ffffff");
        var soft = ArtKit.Hex("#eef4fb");
        b.IcoSphere(0.5f, 1, Vector3.Zero, color: white, scale: new Vector3(1.3f, 0.8f, 1f));
        b.IcoSphere(0.38f, 1, new Vector3(0.55f, -0.08f, 0), color: soft);
        b.IcoSphere(0.34f, 1, new Vector3(-0.55f, -0.1f, 0.05f), color: soft);
        return b.Build("Cloud");
    }
}
