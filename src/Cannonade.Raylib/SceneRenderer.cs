/*
 * Draws one frame of the scene: Draw takes the enabled cameras in turn, has _queue collect what
 * each one sees, and DrawThrough sets viewport, matrices and depth state around DrawQueue.
 * DrawQueue draws opaque meshes and mesh particles at once and puts the rest in _blended, to be
 * sorted and then drawn. Queue and list are refilled for each camera, so indexes into them hold
 * for one pass only. Meshes go to the GPU immediately, whereas Quad and DrawTrail add vertices to
 * rlgl's batch; the explicit flushes keep the two in order.
 */
using System.Numerics;
using Cannonade.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Cannonade.Engine.Color;
using Material = Raylib_cs.Material;

namespace Cannonade.Raylib;

/// <summary>
/// Draws the 3D scene through each enabled camera into the view: opaque meshes (and mesh particles) lit by our
/// shader, then the blended things back to front: blob shadows and other flat sprites, see-through meshes,
/// particle billboards and trail ribbons.
/// <para>
/// The engine's axes are left-handed (+x right, +y up, +z ahead). Its world and view matrices are used as they
/// are; the projection maps view-space +z into the screen, which is how OpenGL's clip space is oriented,
/// so the picture keeps its left and right. The engine's front faces are clockwise, so the faces culled are
/// OpenGL's "front" ones.
/// </para>
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    const int CullFront = 0, CullBack = 1;

    static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    enum BlendKind : byte { Sprite, Mesh, Particles, Trail }

    /// <summary>
    /// Index points into the queue's list for that Kind. Distance runs from the eye to the centre,
    /// so a large object is sorted as a whole.
    /// </summary>
    readonly record struct Blended(BlendKind Kind, int Index, float Distance, int Order);

    readonly LitShader _shader = new();
    readonly MeshCache _meshes = new();
    readonly SpriteTextures _sprites = new();
    readonly RenderQueue _queue = new();
    readonly List<Camera> _cameras = new();
    readonly List<Blended> _blended = new();
    /// <summary>
    /// Lower Order is drawn earlier; within one order the farther goes first. Order 0 at distances
    /// 5 and 9 and order 1 at 20 are drawn as 9, 5, 20. Ties have no fixed order, since List.Sort
    /// is not stable.
    /// </summary>
    readonly Comparison<Blended> _backToFront = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Distance.CompareTo(a.Distance);
    /// <summary>
    /// Shared by the mesh particles: its colour is overwritten before each draw, which works
    /// because DrawMesh draws at once.
    /// </summary>
    readonly Engine.Material _particleMaterial = new("Particle");
    Material _material;

    public SceneRenderer()
    {
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    public MeshCache Meshes => _meshes;

    /// <summary>Meshes drawn in the last frame (all cameras).</summary>
    public int MeshesDrawn { get; private set; }

    public void Draw(World world, ViewRect view)
    {
        MeshesDrawn = 0;
        Camera.GetAllEnabled(_cameras);
        if (_cameras.Count == 0)
        {
            RL.DrawRectangle(view.X, view.Y, view.Width, view.Height, Raylib_cs.Color.Black);
            _meshes.EndFrame();
            return;
        }
        float aspect = view.Width / (float)Math.Max(1, view.Height);
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (i == 0) DrawBackground(cam, view);
            else
            {
                // A later camera draws over the picture so far, with depths of its own.
                Rlgl.DrawRenderBatchActive();
                GlDepth.Clear();
            }
            _queue.Collect(world, cam, cull: true, aspect);
            DrawThrough(cam, view, aspect);
        }
        _meshes.EndFrame();
    }

    void FindSun(out Vector3 direction, out Color color)
    {
        if (_queue.sun is { } l)
        {
            // Normalizing a zero vector gives NaN, which would spoil the lighting, so a near-zero
            // direction is replaced.
            direction = l.direction.LengthSquared() > 1e-12f ? Vector3.Normalize(l.direction) : DefaultSunDirection;
            color = l.finalColor;
            return;
        }
        // A scene without a light still shows its shapes: a soft sun from above and behind the viewer.
        direction = DefaultSunDirection;
        color = new Color(0.75f, 0.75f, 0.72f);
    }

    static void DrawBackground(Camera cam, ViewRect view)
    {
        // The scene-wide gradient wins over the camera's own colour. That colour is made opaque,
        // so its alpha cannot let an earlier picture through.
        if (RenderSettings.backgroundGradient)
            RL.DrawRectangleGradientV(view.X, view.Y, view.Width, view.Height,
                Convert.ToRaylib(RenderSettings.skyTopColor), Convert.ToRaylib(RenderSettings.skyBottomColor));
        else
            RL.DrawRectangle(view.X, view.Y, view.Width, view.Height, Convert.ToRaylib(cam.backgroundColor with { a = 1f }));
    }

    /// <summary>The projection (row-vector convention) from view space with +z ahead into OpenGL clip space.</summary>
    public static Matrix4x4 Projection(Camera cam, float aspect)
    {
        // Keeps near above zero and far beyond near, as both matrices divide by f - n.
        float n = MathF.Max(cam.nearClipPlane, 1e-4f), f = MathF.Max(cam.farClipPlane, n + 1e-3f);
        if (cam.orthographic)
        {
            // orthographicSize is half the visible height: size 5 at aspect 0.5 shows y from -5 to
            // 5 and x from -2.5 to 2.5. Depth is linear: with n = 1 and f = 3, z = 1, 2, 3 give
            // -1, 0, 1.
            float h = MathF.Max(cam.orthographicSize, 1e-4f), w = h * aspect;
            return new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        // The field of view is vertical; at 90 degrees t is 1, so at depth 1 a point 1 above the
        // axis is on the top edge. The clamp keeps the tangent finite and above zero.
        float t = 1f / MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * 0.5f * Mathf.Deg2Rad);
        // The 1 in the third row copies view z into w for the perspective divide. With n = 1 and f
        // = 3 the depth is (2z - 3) / z: -1 at near, 0.5 at z = 2 and 1 at far.
        return new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    void DrawThrough(Camera cam, ViewRect view, float aspect)
    {
        var viewMatrix = cam.worldToCameraMatrix;
        var proj = Projection(cam, aspect);
        var eye = cam.transform.position;
        var camRight = cam.transform.right;
        var camUp = cam.transform.up;

        Rlgl.DrawRenderBatchActive();
        float k = RaylibPlatform.RenderScale;
        // OpenGL counts y from the bottom: with a framebuffer 1000 high, scale 1 and a view 800
        // high at y 50, the viewport starts at 1000 - 850 = 150.
        Rlgl.Viewport((int)(view.X * k), (int)(RL.GetRenderHeight() - (view.Y + view.Height) * k), (int)(view.Width * k), (int)(view.Height * k));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        // The engine's matrices are for row vectors and raylib's for column vectors, hence the
        // transposes. The push above saves the old projection; the model-view matrix is not saved
        // but reset to identity afterwards.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        try
        {
            DrawQueue(eye, camRight, camUp);
        }
        finally
        {
            // The matrices and states go back even when a piece failed, so the UI and the next frame draw normally.
            Rlgl.DrawRenderBatchActive();
            // The flush above has to come first, as the batch is drawn with the matrices and depth
            // state current when it is flushed.
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableDepthMask();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
            Rlgl.DisableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullBack);
        }
    }

    void DrawQueue(Vector3 eye, Vector3 camRight, Vector3 camUp)
    {
        FindSun(out var sunDir, out var sunColor);
        _shader.SetScene(sunDir, sunColor, RenderSettings.ambientFinal, eye);

        // Opaque meshes now; see-through ones wait for the blended pass.
        _blended.Clear();
        var meshes = _queue.meshes;
        for (int i = 0; i < meshes.Length; i++)
        {
            ref readonly var d = ref meshes[i];
            if (d.material.isTransparent)
            {
                _blended.Add(new Blended(BlendKind.Mesh, i, Vector3.Distance(eye, d.bounds.center), d.material.renderQueue));
                continue;
            }
            DrawMesh(d.mesh, d.material, d.localToWorld);
        }
        var particles = _queue.particles;
        for (int i = 0; i < particles.Length; i++)
        {
            var ps = particles[i].system;
            var module = ps.renderer;
            // Mesh particles are drawn here, with depth writes on. Mesh mode without a mesh goes
            // to the blended pass, where DrawParticles treats it as a camera-facing billboard.
            if (module.renderMode == ParticleSystemRenderMode.Mesh && module.mesh is not null) DrawMeshParticles(particles[i], module.mesh);
            else _blended.Add(new Blended(BlendKind.Particles, i, Vector3.Distance(eye, ps.bounds.center), module.sortingOrder));
        }
        var sprites = _queue.sprites;
        for (int i = 0; i < sprites.Length; i++)
            _blended.Add(new Blended(BlendKind.Sprite, i, Vector3.Distance(eye, sprites[i].center), sprites[i].renderer.sortingOrder));
        var trails = _queue.trails;
        for (int i = 0; i < trails.Count; i++)
            _blended.Add(new Blended(BlendKind.Trail, i, Vector3.Distance(eye, trails[i].bounds.center), trails[i].sortingOrder));

        if (_blended.Count > 0)
        {
            _blended.Sort(_backToFront);
            Rlgl.DrawRenderBatchActive();
            // Depth is still tested, so opaque shapes hide what is behind them, but blended things
            // do not write it and so do not cut each other out.
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            foreach (var b in _blended)
            {
                switch (b.Kind)
                {
                    case BlendKind.Sprite:
                        DrawSprite(sprites[b.Index]);
                        break;
                    case BlendKind.Mesh:
                        // DrawMesh bypasses the batch; without the flush, quads sorted before this
                        // mesh would be drawn after it.
                        Rlgl.DrawRenderBatchActive();
                        ref readonly var d = ref meshes[b.Index];
                        DrawMesh(d.mesh, d.material, d.localToWorld);
                        // DrawMesh may have turned culling on, which would affect the quads that
                        // follow.
                        Rlgl.DisableBackfaceCulling();
                        break;
                    case BlendKind.Particles:
                        DrawParticles(particles[b.Index], eye, camRight, camUp);
                        break;
                    case BlendKind.Trail:
                        DrawTrail(trails[b.Index], eye);
                        break;
                }
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
    }

    void DrawMesh(Engine.Mesh mesh, Engine.Material mat, in Matrix4x4 world)
    {
        // One engine mesh may be several raylib meshes; with none, nothing is drawn or counted.
        // MeshesDrawn goes up by one per mesh, not per piece.
        var pieces = _meshes.Get(mesh);
        if (pieces.Count == 0) return;
        _material.Maps[0].Color = Convert.ToRaylib(mat.color);
        _shader.SetMaterial(mat);
        if (mat.doubleSided) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            // A mirroring placement turns the winding over.
            Rlgl.SetCullFace(world.GetDeterminant() < 0 ? CullBack : CullFront);
        }
        var m = Matrix4x4.Transpose(world);
        for (int i = 0; i < pieces.Count; i++) RL.DrawMesh(pieces[i], _material, m);
        MeshesDrawn++;
    }

    void DrawMeshParticles(in ParticleDraw draw, Engine.Mesh mesh)
    {
        var toWorld = draw.simulationToWorld;
        foreach (ref readonly var p in draw.system.particles)
        {
            var axis = p.axisOfRotation.LengthSquared() > 1e-12f ? Vector3.Normalize(p.axisOfRotation) : Vector3.UnitY;
            // With row vectors the leftmost step comes first: scale, spin, then move. Only the
            // position goes through simulationToWorld; size and rotation are taken as they are.
            var world = Matrix4x4.CreateScale(p.size) * Matrix4x4.CreateFromAxisAngle(axis, p.rotation * Mathf.Deg2Rad)
                        * Matrix4x4.CreateTranslation(Vector3.Transform(p.position, toWorld));
            _particleMaterial.color = p.color;
            DrawMesh(mesh, _particleMaterial, world);
        }
    }

    void DrawSprite(in SpriteDraw s)
    {
        var r = s.renderer;
        var tex = _sprites.Get(r.shape, r.softness);
        Quad(tex.Id, s.center, s.halfRight, s.halfUp, Convert.ToRaylib(s.color));
    }

    void DrawParticles(in ParticleDraw draw, Vector3 eye, Vector3 camRight, Vector3 camUp)
    {
        var module = draw.system.renderer;
        var tex = _sprites.Get(module.shape, module.softness);
        var toWorld = draw.simulationToWorld;
        if (module.additive)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Additive);
        }
        foreach (ref readonly var p in draw.system.particles)
        {
            var pos = Vector3.Transform(p.position, toWorld);
            float half = p.size * 0.5f;
            Vector3 hr, hu, center = pos;
            switch (module.renderMode)
            {
                case ParticleSystemRenderMode.Stretch:
                {
                    var vel = Vector3.TransformNormal(p.velocity, toWorld);
                    float speed = vel.Length();
                    // A particle nearly at rest has no direction to stretch along, and one flying
                    // straight at or away from the eye gives a zero cross product below; both
                    // become ordinary billboards.
                    if (speed < 1e-4f) goto default;
                    var dir = vel / speed;
                    var side = Vector3.Cross(dir, eye - pos);
                    if (side.LengthSquared() < 1e-10f) goto default;
                    // Size 0.2 with lengthScale 2, and speed 5 with velocityScale 0.1, give 0.4 +
                    // 0.5 = 0.9.
                    float length = p.size * module.lengthScale + speed * module.velocityScale;
                    hr = Vector3.Normalize(side) * half;
                    hu = dir * (length * 0.5f);
                    // Shifted back by half the length, so the leading end is at the particle's
                    // position and the streak lies behind it.
                    center = pos - hu;
                    break;
                }
                case ParticleSystemRenderMode.HorizontalBillboard:
                {
                    // The quad lies flat in the xz plane: at 0 degrees its half axes point along
                    // +x and +z, at 90 degrees along +z and -x.
                    float a = p.rotation * Mathf.Deg2Rad;
                    hr = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * half;
                    hu = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a)) * half;
                    break;
                }
                case ParticleSystemRenderMode.VerticalBillboard:
                {
                    // Only the horizontal part of the direction to the eye counts, so the quad
                    // stays upright. With the eye directly above or below, that part vanishes and
                    // the camera's right axis is used.
                    var flat = new Vector3(eye.X - pos.X, 0f, eye.Z - pos.Z);
                    var right = flat.LengthSquared() < 1e-10f ? camRight : Vector3.Normalize(new Vector3(flat.Z, 0f, -flat.X));
                    hr = right * half;
                    hu = Vector3.UnitY * half;
                    break;
                }
                default:
                {
                    float a = p.rotation * Mathf.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
                    hr = (camRight * c + camUp * s) * half;
                    hu = (camUp * c - camRight * s) * half;
                    break;
                }
            }
            Quad(tex.Id, center, hr, hu, Convert.ToRaylib(p.color));
        }
        if (module.additive)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
    }

    void DrawTrail(TrailRenderer trail, Vector3 eye)
    {
        var pts = trail.points;
        if (pts.Length < 2) return;
        var tint = trail.drawMaterial.color;
        if (trail.additive)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Additive);
        }
        // The texture after Begin: a change of mode resets the draw's texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        // Each inner side vector serves the end of one segment and the start of the next, so
        // neighbouring quads share an edge without gaps.
        var prevSide = Side(pts, 0, eye);
        for (int i = 0; i + 1 < pts.Length; i++)
        {
            var nextSide = Side(pts, i + 1, eye);
            var a = pts[i];
            var b = pts[i + 1];
            var ca = Convert.ToRaylib(a.color * tint);
            var cb = Convert.ToRaylib(b.color * tint);
            Vertex(a.position - prevSide * (a.width * 0.5f), ca, 0f, 0f);
            Vertex(a.position + prevSide * (a.width * 0.5f), ca, 1f, 0f);
            Vertex(b.position + nextSide * (b.width * 0.5f), cb, 1f, 1f);
            Vertex(b.position - nextSide * (b.width * 0.5f), cb, 0f, 1f);
            prevSide = nextSide;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (trail.additive)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
    }

    /// <summary>The unit vector across the ribbon at point <paramref name="i"/>, facing the eye.</summary>
    static Vector3 Side(ReadOnlySpan<TrailPoint> pts, int i, Vector3 eye)
    {
        // The direction runs between both neighbours, or to the single one at an end: of three
        // points, the middle uses point 2 minus point 0 and the first uses 1 minus 0.
        var along = pts[Math.Min(i + 1, pts.Length - 1)].position - pts[Math.Max(i - 1, 0)].position;
        var side = Vector3.Cross(along, eye - pts[i].position);
        return side.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(side);
    }

    static void Quad(uint texture, Vector3 c, Vector3 hr, Vector3 hu, Raylib_cs.Color col)
    {
        // The texture after Begin: a change of mode resets the draw's texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
        // hr and hu are half extents, so a length of 0.5 gives a side of 1. The texture's v is 0
        // along the +hu edge and 1 along the opposite one.
        Vertex(c - hr - hu, col, 0, 1);
        Vertex(c + hr - hu, col, 1, 1);
        Vertex(c + hr + hu, col, 1, 0);
        Vertex(c - hr + hu, col, 0, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector3 p, Raylib_cs.Color col, float u, float v)
    {
        // rlgl attaches the current colour and texture coordinate to a vertex when it is added, so
        // both are set first.
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        // The shader and its companions need the graphics context to be released, so this must run
        // before the window closes.
        _meshes.Dispose();
        _sprites.Dispose();
        _shader.Dispose();
    }
}
