/*
 * Checks the parts of the rendering components that can be tested by reading properties, with
 * nothing drawn. It covers when materials and meshes are shared or copied, how an Animator changes
 * renderer colours, where a flat sprite's corners lie, and how a trail gains and loses points. The
 * constructor resets the world before each test, and the animation and trail tests move time on by
 * hand through Tick, so ages and key positions are exact sums of 0.1 s.
 */
using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Engine.Tests;

public sealed class RenderingComponentTests
{
    public RenderingComponentTests() => World.Reset();

    [Fact]
    public void Material_is_the_renderers_own_copy_and_shared_material_stays_shared()
    {
        var stone = new Material("Stone", Color.gray) { emissionColor = Color.red, unlit = true };
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = stone;
        b.sharedMaterial = stone;

        // Reading material, not writing to it, is what makes the private copy. From then on
        // sharedMaterial returns that copy too, so later reads don't make another.
        var own = a.material;
        Assert.NotSame(stone, own);
        Assert.Equal("Stone (Instance)", own.name);
        Assert.Equal(Color.red, own.emissionColor);
        Assert.True(own.unlit);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        own.color = Color.white;
        Assert.Equal(Color.gray, stone.color);
        Assert.Same(stone, b.sharedMaterial);
        Assert.Equal(Color.gray, b.color);
        // Setting the renderer's colour makes a private material as well; writing through to the
        // shared one would recolour everything that uses it.
        b.color = Color.green;
        Assert.Equal(Color.gray, stone.color);
        Assert.True(b.hasInstancedMaterial);

        // A copy of a renderer with its own material starts from that look and makes its own copy when asked.
        var copy = EngineObject.Instantiate(a.gameObject).GetComponent<MeshRenderer>()!;
        // The clone first refers to the same instance as its source and splits off only when its
        // own material is read. The name gets no second "(Instance)" suffix.
        Assert.Same(own, copy.sharedMaterial);
        var copyOwn = copy.material;
        Assert.NotSame(own, copyOwn);
        Assert.Equal("Stone (Instance)", copyOwn.name);
        Assert.Equal(Color.white, copyOwn.color);

        // Without any material, the instance copies the default one, which is left alone.
        var bare = new GameObject("bare").AddComponent<MeshRenderer>();
        // Changing the default material here would tint every other renderer that has none of its
        // own.
        bare.material.color = Color.blue;
        Assert.Equal("Default-Material (Instance)", bare.material.name);
        Assert.Equal(Color.white, Material.defaultMaterial.color);

        own.SetColor("_EmissionColor", Color.green);
        Assert.Equal(Color.green, own.GetColor("_EmissionColor"));
    }

    [Fact]
    public void Animated_colours_reach_the_renderer_without_touching_the_shared_material()
    {
        var skin = new Material("Skin", new Color(0.2f, 0.6f, 0.2f));
        var clip = new AnimationClip("hit", 1f, loop: false);
        clip.AddTrack("", AnimationProperty.Alpha).Key(0f, 1f).Key(1f, 0f);
        // This track's path matches the child object's name, so one Animator on the parent drives
        // both renderers.
        clip.AddTrack("Shadow", AnimationProperty.Alpha).Key(0f, 0.4f).Key(1f, 0f);
        var controller = new AnimatorController();
        controller.AddState("Hit", clip);

        var monster = new GameObject("Monster");
        monster.AddComponent<MeshRenderer>().sharedMaterial = skin;
        var shadow = new GameObject("Shadow", monster.transform).AddComponent<SpriteRenderer>();
        var other = new GameObject("Other").AddComponent<MeshRenderer>();
        other.sharedMaterial = skin;
        monster.AddComponent<Animator>().runtimeAnimatorController = controller;

        // Half a second into the one-second clip, alpha from 1 to 0 stands at 0.5 and the shadow's
        // from 0.4 to 0 at 0.2. Green stays at 0.6 because only alpha has a track.
        for (int i = 0; i < 5; i++) World.Current.Tick(0.1f);
        var body = monster.GetComponent<MeshRenderer>()!;
        Assert.Equal(0.5f, body.color.a, 2);
        Assert.Equal(0.6f, body.color.g, 4);
        Assert.Equal(0.2f, shadow.color.a, 2);
        Assert.Equal(1f, skin.color.a);
        Assert.Same(skin, other.sharedMaterial);
    }

    [Fact]
    public void Mesh_filter_mesh_is_an_editable_copy_of_the_shared_mesh()
    {
        var shared = new MeshBuilder().Box(Vector3.One).Build("Coin");
        var f = new GameObject("coin").AddComponent<MeshFilter>();
        f.sharedMesh = shared;
        var own = f.mesh;
        Assert.NotSame(shared, own);
        Assert.Equal("Coin Instance", own.name);
        Assert.Same(own, f.mesh);
        // Writes into the copy's vertex data, which must not be the same array as the shared
        // mesh's.
        own.vertices[0] = new Vector3(9f, 9f, 9f);
        Assert.NotEqual(new Vector3(9f, 9f, 9f), shared.vertices[0]);
    }

    [Fact]
    public void Horizontal_sprite_lies_flat_turning_only_with_the_yaw_and_scale()
    {
        var go = new GameObject("shadow");
        var s = go.AddComponent<SpriteRenderer>();
        s.size = new Vector2(2f, 4f);
        go.transform.position = new Vector3(0f, 3f, 0f);
        go.transform.rotation = Quat.Euler(40f, 90f, 25f);
        go.transform.localScale = new Vector3(0.5f, 1f, 0.5f);
        // Pitch 40 and roll 25 must drop out, leaving the yaw. The lengths are half sizes after
        // scaling: 2 * 0.5 / 2 = 0.5 and 4 * 0.5 / 2 = 1. The centre is raised by 0.01 above the
        // object.
        s.GetWorldQuad(Vector3.UnitX, Vector3.UnitY, out var c, out var r, out var u);
        Assert.Equal(3.01f, c.Y, 5);
        Assert.Equal(0f, r.Y, 5);
        Assert.Equal(0f, u.Y, 5);
        Assert.Equal(0.5f, r.Length(), 4);
        Assert.Equal(1f, u.Length(), 4);
        // Yaw 90: the quad's "up" runs along +x.
        Assert.True(u.X > 0.99f);
    }

    [Fact]
    public void Trail_records_points_as_the_object_moves_and_drops_them_with_age()
    {
        var go = new GameObject("coin");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.35f;
        trail.minVertexDistance = 0.5f;
        trail.startWidth = 1f;
        trail.endWidth = 0f;
        trail.maxPoints = 3;

        for (int i = 0; i < 3; i++)
        {
            go.transform.position = new Vector3(i, 0f, 0f);
            // A point is recorded during the tick, so the move has to come first.
            World.Current.Tick(0.1f);
        }
        // Head first; the first point has aged 0.2 of its 0.35 seconds.
        var pts = trail.points;
        Assert.Equal(3, pts.Length);
        Assert.Equal(new Vector3(2f, 0f, 0f), pts[0].position);
        Assert.Equal(1f, pts[0].width);
        Assert.Equal(1f - 0.2f / 0.35f, pts[2].width, 4);
        Assert.True(pts[2].color.a < pts[0].color.a);

        // A small move records no point, but the ribbon's head follows the object.
        go.transform.position = new Vector3(2.2f, 0f, 0f);
        World.Current.Tick(0.1f);
        Assert.Equal(new Vector3(2.2f, 0f, 0f), trail.points[0].position);
        Assert.Equal(new Vector3(2f, 0f, 0f), trail.points[1].position);
        // Three recorded points plus the live head; the move of 0.2 is below the 0.5 minimum.
        Assert.Equal(4, trail.positionCount);

        // The ring holds three points: the oldest goes first.
        go.transform.position = new Vector3(5f, 0f, 0f);
        // The point at x = 1 is now 0.3 s old, still within the 0.35 s lifetime, so it becomes the
        // tail.
        World.Current.Tick(0.1f);
        Assert.Equal(new Vector3(5f, 0f, 0f), trail.points[0].position);
        Assert.Equal(new Vector3(1f, 0f, 0f), trail.points[^1].position);

        trail.emitting = false;
        // Four ticks make 0.4 s, longer than the lifetime, so even the newest point expires.
        for (int i = 0; i < 4; i++) World.Current.Tick(0.1f);
        Assert.Equal(0, trail.positionCount);

        // Reactivated somewhere else, it starts empty instead of streaking from the old place.
        trail.emitting = true;
        // Records something first, so that there is a trail for the deactivation to clear.
        World.Current.Tick(0.1f);
        go.SetActive(false);
        go.transform.position = new Vector3(-50f, 0f, 0f);
        go.SetActive(true);
        Assert.Equal(0, trail.positionCount);
        World.Current.Tick(0.1f);
        Assert.All(trail.points.ToArray(), p => Assert.Equal(-50f, p.position.X));
    }
}
