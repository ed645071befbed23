/*
 * Checks the battlefield scene: which map is on show and its weather, the camera, both towers, the
 * waypoints and the placement of props. LoadMain loads the real battle, which chooses a map
 * itself, while LoadField builds the field without a battle, so a test can choose the map
 * undisturbed. BattlefieldScene.Current and MapSet.Find are static lookups, so a scene has to be
 * loaded before they are used. Each test gets its own TestHost, disposed when the test ends.
 */
using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game.Tests;

public sealed class BattlefieldSceneTests : IDisposable
{
    readonly TestHost _host = new(registerGame: true);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Runs no frames after loading, so the caller sees the scene before the battle has set up its
    /// first stage. A test that needs a map on show runs a frame or calls Show itself.
    /// </summary>
    BattlefieldScene LoadMain()
    {
        _host.Load(SceneNames.Main);
        return BattlefieldScene.Current!;
    }

    /// <summary>The battlefield and its maps alone, without the battle that picks the map on show.</summary>
    BattlefieldScene LoadField()
    {
        // One test calls this helper twice, so registering the same name again has to be accepted.
        SceneManager.Register("field", static () => BattlefieldScene.Build());
        _host.Load("field");
        return BattlefieldScene.Current!;
    }

    /// <summary>
    /// Reads the map's own active flag. The map scenes must already be loaded, or the lookup has
    /// nothing to return and the test fails here.
    /// </summary>
    static bool Active(string mapScene) => MapSet.Find(mapScene)!.gameObject.activeSelf;

    [Fact]
    public void The_four_maps_are_added_to_the_battle_scene_with_one_shown()
    {
        var field = LoadMain();
        Assert.Equal([SceneNames.Main, .. SceneNames.Maps], _host.LoadedSceneNames());
        Assert.Equal(SceneNames.Main, SceneManager.GetActiveScene().name);
        Assert.Equal(4, field.Maps!.Count);
        // The battle keeps its maps hidden until its first stage is set up, then shows the one it chose.
        Assert.Equal([false, false, false, false], SceneNames.Maps.Select(Active));
        _host.Frames(1);
        Assert.Single(SceneNames.Maps, Active);
        // The index is compared with the battle's own choice instead of a constant, so the test
        // does not depend on which map the battle picks.
        Assert.Equal(InGameManager.Instance.currentMapIndex, field.Maps.currentIndex);

        field.Maps.Show(2);
        Assert.Equal([false, false, true, false], SceneNames.Maps.Select(Active));
        Assert.Equal(SceneNames.Dunes, field.Maps.Current!.name);
        Assert.Equal(MapTheme.Dunes.SkyBottom, RenderSettings.skyBottomColor); // the shown map's sky

        // Four maps have indices 0 to 3, so 4 is the first one out of range. The call logs an
        // error and leaves map 2 on show.
        field.Maps.Show(4);
        Assert.Contains("MapSet: Show() -> no map 4 (4 loaded)", _host.Errors);
        Assert.Equal(2, field.Maps.currentIndex);
    }

    [Fact]
    public void A_touch_on_the_battlefield_hits_the_ground_of_the_map_on_show()
    {
        var field = LoadMain();
        _host.Frames(1);
        foreach (int index in new[] { 0, 3 })
        {
            field.Maps!.Show(index);
            // Screen y counts from the bottom, so 0.8 is in the upper part, clear of the panels.
            var ray = Camera.main!.ScreenPointToRay(new Vector2(Screen.width * 0.3f, Screen.height * 0.8f));
            Assert.True(Physics.Raycast(ray, out var hit));
            // The maps' grounds lie at the same height, so the object hit, not the point, tells
            // whether a hidden map still catches touches.
            Assert.Same(field.Maps.Maps[index].gameObject, hit.collider!.gameObject);
            Assert.Equal(0f, hit.point.Y, 3);
        }
    }

    /// <summary>
    /// The last two values give the expected signs of the sideways and vertical motion; 0 leaves
    /// that direction unchecked. Index 2 is missing because that map has no weather.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0f)]  // desert: sand blown sideways across the field
    [InlineData(1, 0f, -1f)] // forest: leaves falling
    [InlineData(3, 0f, -1f)] // ice zone: snow falling
    public void Weather_runs_over_the_field_of_the_map_on_show(int index, float sideways, float down)
    {
        var field = LoadField();
        // The value has to be queued before Show, which draws it to decide on the weather.
        _host.Random.QueueFloats(0.2f); // the map shows its weather this time (it does on about half of the showings)
        field.Maps!.Show(index);
        _host.Frames(3);
        var emitters = field.Maps.Current!.Weather!.GetComponentsInChildren<ParticleSystem>();
        Assert.NotEmpty(emitters);
        var main = emitters[0];
        Assert.True(main.isPlaying);
        Assert.True(main.particleCount > 20, $"only {main.particleCount} particles after the pre-warm");

        var mean = Vector3.Zero;
        var centre = Vector3.Zero;
        // Single particles vary, so the checks use the mean velocity and mean position.
        foreach (var p in main.particles) { mean += p.velocity; centre += p.position; }
        mean /= main.particleCount;
        centre /= main.particleCount;
        // The sign picks the direction and the factor demands mostly sideways motion: a mean of
        // (2, -1) passes because 2 > 0.8, while (-2, -1) fails.
        if (sideways != 0) Assert.True(mean.X * sideways > 0.8f * MathF.Abs(mean.Y), $"sand moves {mean}");
        if (down != 0) Assert.True(mean.Y * down > 0.4f, $"falls at {mean}");
        Assert.InRange(centre.X, -3f, 3f); // over the battlefield, not off to a side
        Assert.InRange(centre.Z, -3f, 5f);
    }

    [Fact]
    public void The_dunes_at_dusk_have_no_weather_and_hidden_maps_run_none()
    {
        var field = LoadField();
        field.Maps!.Show(0);
        Assert.Null(field.Maps!.Maps[2].Weather);
        _host.Frames(2);
        // No random value is queued here, so map 0 may or may not show its weather. Comparing the
        // playing state with the active state holds either way, and inactive objects are included
        // so that the hidden maps' emitters are checked too.
        foreach (var ps in EngineObject.FindObjectsOfType<ParticleSystem>(includeInactive: true))
            Assert.Equal(ps.gameObject.activeInHierarchy, ps.isPlaying);
    }

    [Fact]
    public void Loading_the_battle_again_or_asking_for_the_maps_twice_never_loads_a_map_twice()
    {
        LoadField();
        var field = LoadField();
        // The second load has already brought in the maps, so this call must find them there and
        // add none.
        field.LoadMapScenes();
        Assert.Equal(["field", .. SceneNames.Maps], _host.LoadedSceneNames());
        _host.Frames(2);
        Assert.Single(EngineObject.FindObjectsOfType<BattlefieldScene>());
        _host.AssertNoErrors();
    }

    [Fact]
    public void The_maps_can_be_loaded_later_by_whoever_runs_the_battle()
    {
        SceneManager.Register("bare", () => BattlefieldScene.Build(loadMaps: false));
        _host.Load("bare");
        var field = BattlefieldScene.Current!;
        Assert.Equal(0, field.Maps!.Count);
        field.LoadMapScenes();
        Assert.Equal(4, field.Maps.Count);
        Assert.Equal(0, field.Maps.currentIndex);
    }

    [Fact]
    public void The_camera_looks_down_on_the_tower_from_the_near_side()
    {
        var field = LoadMain();
        var cam = Camera.main;
        Assert.Same(field.MainCamera, cam);
        Assert.False(cam!.orthographic);
        var forward = cam.transform.forward;
        // Forward has length 1, so its negated Y is the sine of the downward pitch: Y = -0.82
        // gives about 55 degrees.
        Assert.InRange(MathF.Asin(-forward.Y) * Mathf.Rad2Deg, 45f, 65f); // pitched down
        Assert.True(forward.Z > 0);
    }

    [Fact]
    public void The_tower_turns_its_middle_part_about_its_own_z_axis_and_carries_the_muzzle()
    {
        var tower = LoadMain().Tower!;
        Assert.Equal(Vector3.Zero, tower.transform.position);
        var middle = tower.TowerMiddle!.transform;
        var muzzle = tower.Muzzle!;
        Assert.Equal("Muzzle", muzzle.name);
        Assert.True(muzzle.IsChildOf(middle));
        Assert.False(tower.MuzzleFlash!.activeSelf);
        Assert.False(tower.UpgradeEffect!.activeSelf);

        // Aim the way the firing code does: the y angle of the look rotation toward the target, on the z axis.
        foreach (var target in new[] { new Vector3(2.5f, 0, 2.5f), new Vector3(-2.7f, 0, -0.4f), new Vector3(0.3f, 0, -2.9f) })
        {
            float yaw = Quat.LookRotation(target - middle.position).ToEulerY();
            // The part's own z axis stands upright, so the heading toward the target goes on z and
            // the muzzle stays level while it turns.
            middle.localEulerAngles = new Vector3(0, 0, yaw - 1f);

            var flat = muzzle.forward with { Y = 0 };
            var toTarget = (target - muzzle.position) with { Y = 0 };
            // Heights are dropped because only the heading is aimed. The 4 degrees leave room for
            // the 1 degree taken off above and for the muzzle not sitting at the pivot the yaw was
            // measured from.
            Assert.InRange(Vec3.Angle(flat, toTarget), 0f, 4f);
            Assert.True(muzzle.position.Y > 1.4f); // the muzzle is up on the turret, and stays level
            Assert.InRange(Vector3.Distance(muzzle.position with { Y = 0 }, Vector3.Zero), 0.7f, 1.3f);

            // The flash, turned by the firing code's (72, 0, spin), points out of the barrel.
            tower.MuzzleFlash.transform.localEulerAngles = new Vector3(72f, 0f, 130f);
            Assert.InRange(Vec3.Angle(tower.MuzzleFlash.transform.forward, muzzle.forward), 0f, 1f);
        }
    }

    [Fact]
    public void The_auto_attack_tower_waits_hidden_beside_the_main_one()
    {
        var field = LoadMain();
        var auto = field.AutoSkillTower!;
        Assert.False(auto.gameObject.activeSelf);
        Assert.NotNull(auto.TowerMiddle);
        Assert.NotNull(auto.Muzzle);
        Assert.InRange(Vector3.Distance(auto.transform.position, field.Tower!.transform.position), 1.2f, 2.5f);
    }

    [Fact]
    public void The_waypoints_lead_from_the_far_edge_into_a_clockwise_loop_around_the_tower()
    {
        var field = LoadMain();
        var wps = field.Waypoints;
        Assert.Equal(field.PathRoot!.childCount, wps.Count);
        // Child order is path order, and LoopStartIndex counts in it, so reordering the children
        // would change the route.
        for (int i = 0; i < wps.Count; i++) Assert.Same(field.PathRoot.GetChild(i), wps[i]);
        Assert.Same(wps[BattlePath.LoopStartIndex], field.LoopStart);

        // Spawn and entry come in from the far side (+z) toward the loop.
        Assert.True(wps[0].position.Z > wps[1].position.Z && wps[1].position.Z > wps[2].position.Z);

        // The loop: every point well around the tower, going clockwise seen from above, back to its start.
        var loop = wps.Skip(BattlePath.LoopStartIndex).Select(w => w.position).ToArray();
        Assert.True(loop.Length >= 8);
        float turned = 0f;
        for (int i = 0; i < loop.Length; i++)
        {
            var a = loop[i];
            // The modulo joins the last waypoint back to the first one of the loop.
            var b = loop[(i + 1) % loop.Length];
            Assert.InRange(new Vector2(a.X, a.Z).Length(), 2.4f, 3.4f);
            Assert.Equal(0f, a.Y);
            // Atan2 with X first measures the angle from +z toward +x, which grows clockwise seen
            // from above.
            float step = MathF.Atan2(b.X, b.Z) - MathF.Atan2(a.X, a.Z);
            // Atan2 jumps at ±180 degrees. Going from 170 to -170 gives a raw step of -340, and
            // adding a full turn restores the real step of 20.
            if (step < -MathF.PI) step += MathF.Tau;
            if (step > MathF.PI) step -= MathF.Tau;
            Assert.True(step > 0, $"waypoint {i} does not go on clockwise");
            turned += step;
        }
        // Positive steps alone could also circle the tower twice; the sum shows exactly one lap.
        Assert.Equal(MathF.Tau, turned, 3);
    }

    [Fact]
    public void The_whole_path_loop_is_on_screen_above_the_lower_panel()
    {
        var cam = LoadMain().MainCamera!;
        // The spawn point at index 0 is exempt and may lie off screen.
        foreach (var wp in BattlePath.WaypointPositions().Skip(1))
        {
            var s = cam.WorldToScreenPoint(wp);
            // A positive depth means the point is in front of the camera; without it the x and y
            // checks would say nothing.
            Assert.True(s.Z > 0);
            Assert.InRange(s.X / Screen.width, 0.04f, 0.96f);
            // The lower 540 of the 1280 layout units hold the upgrade panels.
            Assert.InRange(s.Y / Screen.height, 540f / 1280f + 0.03f, 0.97f);
        }
    }

    [Fact]
    public void No_prop_stands_on_the_track_or_in_the_towers_yard()
    {
        LoadMain();
        var path = BattlePath.WaypointPositions();
        foreach (var name in SceneNames.Maps)
        {
            var props = MapSet.Find(name)!.Props!.transform;
            // A map without props would pass the loop below unchecked, so a minimum is required
            // first.
            Assert.True(props.childCount >= 15, $"{name} has only {props.childCount} props");
            for (int i = 0; i < props.childCount; i++)
            {
                var p = props.GetChild(i).position with { Y = 0 };
                Assert.True(p.Length() > 1.4f, $"{props.GetChild(i).name} of {name} is in the tower's yard");
                for (int k = 0; k < path.Length; k++)
                {
                    var a = path[k];
                    // The last waypoint connects back to the loop's start, not to the spawn point,
                    // so the closing stretch of track is checked as well.
                    var b = k + 1 < path.Length ? path[k + 1] : path[BattlePath.LoopStartIndex];
                    Assert.True(DistanceToSegment(p, a, b) > 0.55f, $"{props.GetChild(i).name} of {name} stands on the track near waypoint {k}");
                }
            }
        }
    }

    /// <summary>
    /// Projects p onto the line through a and b and clamps t, so a point beyond an end is measured
    /// to that end. For a = (0,0,0), b = (2,0,0) and p = (3,0,1), t = 6 / 4 is cut to 1 and the
    /// distance is about 1.41 instead of 1. The points a and b must differ, because a segment of
    /// length zero gives 0 / 0.
    /// </summary>
    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
