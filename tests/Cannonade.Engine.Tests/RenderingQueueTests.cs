/*
 * Builds small scenes in the current world, lets a RenderQueue collect them and checks what ends
 * up in its lists and in which order. MakeModel creates a drawable object around one shared cube,
 * and Names reduces the collected meshes to their object names for comparison. Several tests
 * change the scene and call Collect again on the same queue, so each call has to start its lists
 * afresh. The last test covers the main camera and the fog settings, which a world reset must
 * clear.
 */
using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Engine.Tests;

public sealed class RenderingQueueTests
{
    public RenderingQueueTests() => World.Reset();

    /// <summary>
    /// Shared by the whole class, so tests must treat its vertices and indices as read only.
    /// </summary>
    static readonly Mesh Cube = new MeshBuilder().Box(Vector3.One).Build("cube");

    /// <summary>
    /// A null material is kept as null on the renderer; the queue then supplies the default one.
    /// </summary>
    static MeshRenderer MakeModel(string name, Transform? parent = null, Material? material = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshFilter>().sharedMesh = Cube;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    static List<string> Names(RenderQueue q)
    {
        var l = new List<string>();
        foreach (var m in q.meshes) l.Add(m.renderer.name);
        return l;
    }

    [Fact]
    public void Skips_inactive_objects_disabled_renderers_and_objects_without_a_mesh()
    {
        var root = MakeModel("root");
        MakeModel("child", root.transform);
        var hiddenParent = MakeModel("hiddenParent");
        MakeModel("underHidden", hiddenParent.transform);
        // Hiding the parent must hide the child too, though the child itself is never deactivated.
        hiddenParent.gameObject.SetActive(false);
        MakeModel("disabled").enabled = false;
        var noMesh = new GameObject("noMesh");
        noMesh.AddComponent<MeshFilter>();
        noMesh.AddComponent<MeshRenderer>();
        new GameObject("noFilter").AddComponent<MeshRenderer>();
        // A material with zero alpha would draw nothing, so the queue is expected to leave the
        // model out.
        var clear = MakeModel("invisible", material: new Material("glass", new Color(1f, 1f, 1f, 0f)));
        var template = GameObject.CreateTemplate("template");
        template.AddComponent<MeshFilter>().sharedMesh = Cube;
        template.AddComponent<MeshRenderer>();
        var survivor = MakeModel("survivor");
        // Objects kept across scene loads are still drawn, and the expected lists place them last.
        EngineObject.DontDestroyOnLoad(survivor.gameObject);

        var q = new RenderQueue();
        q.Collect(World.Current);
        Assert.Equal(new[] { "root", "child", "survivor" }, Names(q));
        Assert.Same(Material.defaultMaterial, q.meshes[0].material);

        hiddenParent.gameObject.SetActive(true);
        clear.sharedMaterial!.color = Color.white;
        // The same queue is filled again. Names left over from the first call would appear twice,
        // and the child must return with its parent alone reactivated.
        q.Collect(World.Current);
        Assert.Equal(new[] { "root", "child", "hiddenParent", "underHidden", "invisible", "survivor" }, Names(q));
    }

    [Fact]
    public void World_matrices_place_a_child_of_a_turned_scaled_parent()
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10f, 0f, 0f);
        parent.transform.rotation = Quat.Euler(0f, 90f, 0f);
        parent.transform.localScale = new Vector3(2f, 2f, 2f);
        var child = MakeModel("child", parent.transform);
        child.transform.localPosition = new Vector3(0f, 1f, 1f);
        child.transform.localRotation = Quat.Euler(30f, 0f, 0f);
        var mirrored = MakeModel("mirrored", parent.transform);
        // One negative axis reverses the triangles' winding on screen, which the draw reports
        // through its mirrored flag.
        mirrored.transform.localScale = new Vector3(-1f, 1f, 1f);

        var q = new RenderQueue();
        q.Collect(World.Current);
        var draw = q.meshes[0];
        var expected = child.transform.localToWorldMatrix;
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                Assert.Equal(expected[i, j], draw.localToWorld[i, j], 4);
        // The child's centre: one up and one ahead of the parent, doubled, and ahead is +x after the turn.
        var centre = Vector3.Transform(Vector3.Zero, draw.localToWorld);
        // Traced through: (0, 1, 1) doubled is (0, 2, 2), the quarter turn makes it (2, 2, 0), and
        // the parent's place adds 10 to x.
        Assert.Equal(12f, centre.X, 4);
        Assert.Equal(2f, centre.Y, 4);
        Assert.Equal(0f, centre.Z, 4);
        Assert.True(draw.bounds.Contains(centre));
        Assert.Equal(child.bounds, draw.bounds);
        Assert.False(draw.mirrored);
        Assert.True(q.meshes[1].mirrored);
    }

    [Fact]
    public void Gathers_lights_sprites_live_emitters_and_trails()
    {
        // The weaker light is made first, so taking the first one found as the sun would fail.
        var weak = new GameObject("weak").AddComponent<Light>();
        weak.intensity = 0.3f;
        var strong = new GameObject("strong").AddComponent<Light>();
        strong.intensity = 1.2f;
        // A quarter turn about x tips the forward direction from +z to straight down.
        strong.transform.rotation = Quat.Euler(90f, 0f, 0f);
        var point = new GameObject("point").AddComponent<Light>();
        point.type = LightType.Point;
        // Brighter than both others, yet it must not become the sun, because it is a point light.
        point.intensity = 5f;
        new GameObject("off").AddComponent<Light>().enabled = false;

        var shadow = new GameObject("shadow").AddComponent<SpriteRenderer>();
        shadow.transform.position = new Vector3(1f, 0f, 2f);
        shadow.size = new Vector2(2f, 1f);
        new GameObject("faded").AddComponent<SpriteRenderer>().color = Color.clear;

        var idle = new GameObject("idle").AddComponent<ParticleSystem>();
        // Stopped before it has any particles, so it has nothing to draw and must be left out.
        idle.Stop();
        var busy = new GameObject("busy").AddComponent<ParticleSystem>();
        busy.Emit(3);
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        trail.minVertexDistance = 0f;
        // A tick on either side of the move lets the trail record two separate places, enough for
        // one segment.
        World.Current.Tick(0.1f);
        trail.transform.position = new Vector3(1f, 0f, 0f);
        World.Current.Tick(0.1f);

        var q = new RenderQueue();
        q.Collect(World.Current);
        // Weak, strong and point; the disabled light is not counted.
        Assert.Equal(3, q.lights.Count);
        Assert.Same(strong, q.sun);
        Assert.Equal(new Vector3(0f, -1f, 0f), strong.direction, new Near(1e-5f));

        Assert.Equal(1, q.sprites.Length);
        var s = q.sprites[0];
        // The sprite lies flat, and its centre is lifted 0.01 above the object's height of 0. The
        // half vectors are half its size: 1 along x and 0.5 along z.
        Assert.Equal(new Vector3(1f, 0.01f, 2f), s.center, new Near(1e-5f));
        Assert.Equal(new Vector3(1f, 0f, 0f), s.halfRight, new Near(1e-5f));
        Assert.Equal(new Vector3(0f, 0f, 0.5f), s.halfUp, new Near(1e-5f));

        Assert.Equal(1, q.particles.Length);
        Assert.Same(busy, q.particles[0].system);
        Assert.Single(q.trails);
    }

    [Fact]
    public void A_camera_culls_what_it_cannot_see_and_billboards_face_it()
    {
        var camGo = new GameObject("cam") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        camGo.transform.position = new Vector3(0f, 0f, -10f);
        MakeModel("ahead");
        MakeModel("behind").transform.position = new Vector3(0f, 0f, -20f);
        MakeModel("far left").transform.position = new Vector3(-50f, 0f, 0f);
        // A ray 30 degrees up from the camera meets z = 0 at a height of about 5.77. The cube's
        // centre is above that at 6.17, but its lower side at 5.67 is still in view, so culling
        // must test the whole box and not the centre.
        MakeModel("edge").transform.position = new Vector3(0f, MathF.Tan(30f * Mathf.Deg2Rad) * 10f + 0.4f, 0f);
        var glow = new GameObject("glow").AddComponent<SpriteRenderer>();
        glow.alignment = SpriteAlignment.Billboard;
        glow.color = Color.white;
        camGo.transform.rotation = Quat.Euler(0f, 0f, 0f);

        var q = new RenderQueue();
        q.Collect(World.Current, cam, aspect: 1f);
        Assert.Equal(new[] { "ahead", "edge" }, Names(q));
        // The two left out are the one behind and the one far to the left.
        Assert.Equal(2, q.culledCount);
        Assert.Single(q.cameras);

        camGo.transform.rotation = Quat.Euler(0f, 90f, 0f);
        // With culling off all four models stay, although the camera has turned away from them.
        q.Collect(World.Current, cam, cull: false);
        Assert.Equal(4, q.meshes.Length);
        // Turned a quarter to the right, the camera's right is -z.
        Assert.Equal(new Vector3(0f, 0f, -0.5f), q.sprites[0].halfRight, new Near(1e-5f));
    }

    [Fact]
    public void Cameras_and_render_settings_belong_to_their_world()
    {
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        RenderSettings.fog = true;
        Assert.Same(cam, Camera.main);
        // Both the tagged camera and the fog switch belong to the old world, so neither may be
        // seen after the reset.
        World.Reset();
        Assert.Null(Camera.main);
        Assert.False(RenderSettings.fog);

        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 10f;
        RenderSettings.fogEndDistance = 20f;
        // Linear fog is (distance - 10) / (20 - 10), held between 0 and 1: 5 gives 0, 15 gives 0.5
        // and 50 gives 1.
        Assert.Equal(0f, RenderSettings.FogAmount(5f));
        Assert.Equal(0.5f, RenderSettings.FogAmount(15f), 5);
        Assert.Equal(1f, RenderSettings.FogAmount(50f));
        RenderSettings.fogMode = FogMode.Exponential;
        RenderSettings.fogDensity = 0.1f;
        // Exponential fog uses density times distance, 0.1 × 10 = 1, so the amount is 1 - 1 / e,
        // about 0.632.
        Assert.Equal(1f - MathF.Exp(-1f), RenderSettings.FogAmount(10f), 5);
    }

    sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equality with a tolerance needs one hash code for vectors that are merely close, hence
        /// the constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
