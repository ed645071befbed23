using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// The battle scene "main" as laid out in code: the camera, the sun and ambient light, the Cannon Tower in the
/// middle (and the second, gilded tower of the auto-attack skill, hidden), the monsters' path around it, the
/// object whose rotation spawned monsters take, and the four maps loaded as additional scenes, one shown.
/// This component on the "Battlefield" object holds the references; it has no game rules of its own.
/// </summary>
public sealed class BattlefieldScene : MonoBehaviour
{
    public Camera? MainCamera;
    public Light? Sun;

    /// <summary>The main Cannon Tower.</summary>
    public CannonTowerParts? Tower;

    /// <summary>The second tower, shown only while the auto-attack skill runs; inactive at first.</summary>
    public CannonTowerParts? AutoSkillTower;

    /// <summary>The "Path" object: its children are the waypoints in path order (child 0 the spawn point).</summary>
    public Transform? PathRoot;

    /// <summary>The waypoints in path order.</summary>
    public List<Transform> Waypoints = new();

    /// <summary>The waypoint at which the loop begins.</summary>
    public Transform? LoopStart;

    /// <summary>An object whose rotation every spawned monster takes: facing the camera.</summary>
    public Transform? MonsterBase;

    /// <summary>The maps and which one is shown.</summary>
    public MapSet? Maps;

    /// <summary>The camera's place and aim: high behind the near side of the loop, looking down at the field.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 13f, -11f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, -2.6f);
    public const float CameraFieldOfView = 40f;

    /// <summary>The battlefield of the loaded battle scene, or absent.</summary>
    public static BattlefieldScene? Current => FindObjectOfType<BattlefieldScene>();

    /// <summary>
    /// Builds the battle scene into the scene being built. With <paramref name="loadMaps"/> the four map scenes are
    /// added at once and, with <paramref name="showFirstMap"/>, map 0 is shown; without it, call
    /// <see cref="LoadMapScenes"/> when the maps are wanted. The battle itself leaves the maps to its manager,
    /// which shows one when the first stage is set up.
    /// </summary>
    public static BattlefieldScene Build(bool loadMaps = true, bool showFirstMap = true)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = CameraFieldOfView;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 80f;
        cam.backgroundColor = MapTheme.Desert.SkyBottom;
        camGo.transform.position = CameraPosition;
        camGo.transform.LookAt(CameraTarget);

        var sunGo = new GameObject("Directional Light");
        var sun = sunGo.AddComponent<Light>();
        sun.type = LightType.Directional;

        var root = new GameObject("Battlefield");
        var field = root.AddComponent<BattlefieldScene>();
        field.MainCamera = cam;
        field.Sun = sun;
        MapTheme.Desert.ApplyLighting(sun);

        field.Tower = CannonTowerModel.Build(root.transform, "CannonTower");
        field.AutoSkillTower = CannonTowerModel.Build(root.transform, "AutoSkillCannonTower", CannonTowerModel.Style.Gilded);
        var auto = field.AutoSkillTower.transform;
        auto.localPosition = MapSceneBuilder.AutoTowerSpot;
        auto.localScale = new Vector3(0.62f, 0.62f, 0.62f);
        field.AutoSkillTower.gameObject.SetActive(false);

        field.PathRoot = BattlePath.Build(root.transform);
        for (int i = 0; i < field.PathRoot.childCount; i++) field.Waypoints.Add(field.PathRoot.GetChild(i));
        field.LoopStart = field.Waypoints[BattlePath.LoopStartIndex];

        var monsterBase = new GameObject("MonsterBase", root.transform).transform;
        monsterBase.rotation = Quat.Euler(0f, 180f, 0f);
        field.MonsterBase = monsterBase;

        var mapsGo = new GameObject("Maps", root.transform);
        field.Maps = mapsGo.AddComponent<MapSet>();
        if (loadMaps) field.LoadMapScenes(showFirstMap);
        return field;
    }

    /// <summary>
    /// Adds the four map scenes that are not loaded yet, in map order, at once, and (with
    /// <paramref name="showFirstMap"/>) shows map 0 when none is shown yet. Safe to call again: a loaded map scene
    /// is never loaded twice.
    /// </summary>
    public void LoadMapScenes(bool showFirstMap = true)
    {
        foreach (var name in SceneNames.Maps)
            if (SceneManager.GetSceneByName(name) is null)
                SceneManager.LoadSceneNow(name, LoadSceneMode.Additive);
        if (Maps is null) return;
        Maps.Refresh();
        if (showFirstMap && Maps.currentIndex < 0 && Maps.Count > 0) Maps.Show(0);
    }
}
