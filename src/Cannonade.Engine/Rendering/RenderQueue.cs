using System.Numerics;
using System.Runtime.InteropServices;

namespace Cannonade.Engine;

/// <summary>
/// What a backend draws this frame, gathered in one walk over the loaded scenes (survivors included), in
/// hierarchy order: meshes with their world matrices and world boxes, flat sprites as world quads, lights,
/// emitters with live particles and trails with points. Objects inactive in the hierarchy and disabled renderers
/// are left out. Given a camera, whatever is wholly outside its view is left out too, and billboard sprites
/// face it. The lists are kept and refilled: collecting allocates nothing once they have grown to the scene.
/// </summary>
public sealed class RenderQueue
{
    readonly List<MeshDraw> _meshes = new();
    readonly List<SpriteDraw> _sprites = new();
    readonly List<Light> _lights = new();
    readonly List<ParticleDraw> _particles = new();
    readonly List<TrailRenderer> _trails = new();
    readonly List<Camera> _cameras = new();
    Frustum _frustum;
    bool _cull;
    Vector3 _camRight = Vector3.UnitX, _camUp = Vector3.UnitY;

    public ReadOnlySpan<MeshDraw> meshes => CollectionsMarshal.AsSpan(_meshes);
    public ReadOnlySpan<SpriteDraw> sprites => CollectionsMarshal.AsSpan(_sprites);
    public IReadOnlyList<Light> lights => _lights;
    public ReadOnlySpan<ParticleDraw> particles => CollectionsMarshal.AsSpan(_particles);
    public IReadOnlyList<TrailRenderer> trails => _trails;
    /// <summary>Every enabled camera, lowest depth first.</summary>
    public IReadOnlyList<Camera> cameras => _cameras;

    /// <summary>The brightest enabled directional light, or null.</summary>
    public Light? sun { get; private set; }

    /// <summary>Things left out for lying outside the camera's view in the last collection.</summary>
    public int culledCount { get; private set; }

    /// <summary>
    /// Refills the lists from <paramref name="world"/>. With <paramref name="camera"/>, leaves out what it cannot
    /// see (when <paramref name="cull"/>) and turns billboards towards it; <paramref name="aspect"/> is the view's
    /// width over height (the camera's own by default).
    /// </summary>
    public void Collect(World world, Camera? camera = null, bool cull = true, float? aspect = null)
    {
        _meshes.Clear();
        _sprites.Clear();
        _lights.Clear();
        _particles.Clear();
        _trails.Clear();
        sun = null;
        culledCount = 0;
        Camera.GetAllEnabled(_cameras);

        _cull = camera is not null && cull;
        if (camera is not null)
        {
            var r = camera.transform.rotation;
            _camRight = Vector3.Transform(Vector3.UnitX, r);
            _camUp = Vector3.Transform(Vector3.UnitY, r);
            if (_cull) _frustum = Frustum.FromCamera(camera, aspect);
        }
        else
        {
            _camRight = Vector3.UnitX;
            _camUp = Vector3.UnitY;
        }

        var scenes = world.Scenes;
        for (int s = 0; s < scenes.Loaded.Count; s++) VisitRoots(scenes.Loaded[s]);
        VisitRoots(scenes.DontDestroy);
    }

    void VisitRoots(Scene scene)
    {
        if (!scene.isLoaded) return;
        var roots = scene._roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], Matrix4x4.Identity, true);
    }

    void Visit(Transform t, in Matrix4x4 parentWorld, bool isRoot)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go._destroyed) return;
        var local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        var world = isRoot ? local : local * parentWorld;

        MeshFilter? filter = null;
        MeshRenderer? meshRenderer = null;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshFilter f when !f._destroyed:
                    filter ??= f;
                    break;
                case MeshRenderer mr when mr.enabled && !mr._destroyed:
                    meshRenderer ??= mr;
                    break;
                case SpriteRenderer sr when sr.enabled && !sr._destroyed && sr.color.a > 0f:
                    AddSprite(sr, world);
                    break;
                case Light l when l.enabled && !l._destroyed:
                    _lights.Add(l);
                    if (l.type == LightType.Directional && (sun is null || l.intensity > sun.intensity)) sun = l;
                    break;
                case ParticleSystem ps when !ps._destroyed && ps.particleCount > 0 && ps.renderer.enabled:
                    if (_cull && !_frustum.Intersects(ps.bounds)) culledCount++;
                    else _particles.Add(new ParticleDraw(ps, ps.main.simulationSpace == ParticleSystemSimulationSpace.World ? Matrix4x4.Identity : world));
                    break;
                case TrailRenderer tr when tr.enabled && !tr._destroyed && tr.positionCount >= 2:
                    if (_cull && !_frustum.Intersects(tr.bounds)) culledCount++;
                    else _trails.Add(tr);
                    break;
            }
        }
        if (meshRenderer is not null && filter?.sharedMesh is { vertexCount: > 0 } mesh)
        {
            var material = meshRenderer.drawMaterial;
            if (material.color.a > 0f || material.emissionColor != Color.black)
            {
                var bounds = mesh.bounds.Transformed(world);
                if (_cull && !_frustum.Intersects(bounds)) culledCount++;
                else _meshes.Add(new MeshDraw(meshRenderer, mesh, material, world, bounds));
            }
        }

        var kids = t._children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], world, false);
    }

    void AddSprite(SpriteRenderer sr, in Matrix4x4 world)
    {
        sr.GetWorldQuad(world, _camRight, _camUp, out var c, out var r, out var u);
        if (_cull)
        {
            var e = Vector3.Abs(r) + Vector3.Abs(u);
            if (!_frustum.Intersects(new Bounds { center = c, extents = e })) { culledCount++; return; }
        }
        _sprites.Add(new SpriteDraw(sr, c, r, u, sr.color));
    }
}
