using System.Numerics;
using Cannonade.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Cannonade.Engine.Color;
using Material = Raylib_cs.Material;

namespace Cannonade.Raylib;

/// <summary>
/// Draws the 3D scene through each enabled camera into the view: opaque meshes lit by our shader, then the
/// blended things back to front (blob shadows and other flat sprites, see-through meshes).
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

    readonly LitShader _shader = new();
    readonly MeshCache _meshes = new();
    readonly SpriteTextures _sprites = new();
    readonly List<Camera> _cameras = new();
    readonly List<MeshRenderer> _meshRenderers = new();
    readonly List<SpriteRenderer> _spriteRenderers = new();
    readonly List<Engine.Light> _lights = new();
    readonly List<(float Distance, int Queue, Renderer Renderer)> _blended = new();
    readonly Comparison<(float Distance, int Queue, Renderer Renderer)> _backToFront = static (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Distance.CompareTo(a.Distance);
    Material _material;

    public SceneRenderer()
    {
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    public MeshCache Meshes => _meshes;

    public void Draw(World world, ViewRect view)
    {
        Camera.GetAllEnabled(_cameras);
        if (_cameras.Count == 0)
        {
            RL.DrawRectangle(view.X, view.Y, view.Width, view.Height, Raylib_cs.Color.Black);
            _meshes.EndFrame();
            return;
        }
        Gather(world);
        FindSun(out var sunDir, out var sunColor);

        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (i == 0) DrawBackground(cam, view);
            DrawThrough(cam, view, sunDir, sunColor);
        }
        _meshes.EndFrame();
    }

    void Gather(World world)
    {
        _meshRenderers.Clear();
        _spriteRenderers.Clear();
        _lights.Clear();
        world.Scenes.FindObjectsOfType(_meshRenderers, includeInactive: false);
        world.Scenes.FindObjectsOfType(_spriteRenderers, includeInactive: false);
        world.Scenes.FindObjectsOfType(_lights, includeInactive: false);
    }

    void FindSun(out Vector3 direction, out Color color)
    {
        foreach (var l in _lights)
        {
            if (!l.isActiveAndEnabled || l.type != LightType.Directional) continue;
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
        if (RenderSettings.backgroundGradient)
            RL.DrawRectangleGradientV(view.X, view.Y, view.Width, view.Height,
                Convert.ToRaylib(RenderSettings.skyTopColor), Convert.ToRaylib(RenderSettings.skyBottomColor));
        else
            RL.DrawRectangle(view.X, view.Y, view.Width, view.Height, Convert.ToRaylib(cam.backgroundColor with { a = 1f }));
    }

    /// <summary>The projection (row-vector convention) from view space with +z ahead into OpenGL clip space.</summary>
    public static Matrix4x4 Projection(Camera cam, float aspect)
    {
        float n = MathF.Max(cam.nearClipPlane, 1e-4f), f = MathF.Max(cam.farClipPlane, n + 1e-3f);
        if (cam.orthographic)
        {
            float h = MathF.Max(cam.orthographicSize, 1e-4f), w = h * aspect;
            return new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float t = 1f / MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * 0.5f * Mathf.Deg2Rad);
        return new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    void DrawThrough(Camera cam, ViewRect view, Vector3 sunDir, Color sunColor)
    {
        var viewMatrix = cam.worldToCameraMatrix;
        var proj = Projection(cam, view.Width / (float)Math.Max(1, view.Height));
        var eye = cam.transform.position;

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(view.X, RL.GetRenderHeight() - view.Y - view.Height, view.Width, view.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        _shader.SetScene(sunDir, sunColor, RenderSettings.ambientFinal, eye);

        // Opaque meshes; see-through ones wait for the blended pass.
        _blended.Clear();
        foreach (var r in _meshRenderers)
        {
            if (!r.enabled || r.drawMesh is not { } mesh) continue;
            var mat = r.drawMaterial;
            var world = r.transform.localToWorldMatrix;
            if (mat.isTransparent)
            {
                _blended.Add((Vector3.Distance(eye, world.Translation), mat.renderQueue, r));
                continue;
            }
            DrawMesh(mesh, mat, world);
        }
        foreach (var s in _spriteRenderers)
        {
            if (!s.enabled || s.color.a <= 0f) continue;
            _blended.Add((Vector3.Distance(eye, s.transform.position), s.sortingOrder, s));
        }

        if (_blended.Count > 0)
        {
            _blended.Sort(_backToFront);
            var camRight = cam.transform.right;
            var camUp = cam.transform.up;
            Rlgl.DisableDepthMask();
            foreach (var (_, _, r) in _blended)
            {
                if (r is SpriteRenderer s) DrawSprite(s, camRight, camUp);
                else if (r is MeshRenderer m && m.drawMesh is { } mesh)
                {
                    Rlgl.DrawRenderBatchActive();
                    DrawMesh(mesh, m.drawMaterial, m.transform.localToWorldMatrix);
                }
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
    }

    void DrawMesh(Engine.Mesh mesh, Engine.Material mat, Matrix4x4 world)
    {
        var pieces = _meshes.Get(mesh);
        if (pieces.Count == 0) return;
        _material.Maps[0].Color = Convert.ToRaylib(mat.color);
        _shader.SetMaterial(mat);
        if (mat.doubleSided) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            // A mirroring scale turns the winding over.
            Rlgl.SetCullFace(world.GetDeterminant() < 0 ? CullBack : CullFront);
        }
        var m = Matrix4x4.Transpose(world);
        for (int i = 0; i < pieces.Count; i++) RL.DrawMesh(pieces[i], _material, m);
    }

    void DrawSprite(SpriteRenderer s, Vector3 camRight, Vector3 camUp)
    {
        s.GetWorldQuad(camRight, camUp, out var c, out var hr, out var hu);
        var tex = _sprites.Get(s.shape, s.softness);
        var col = Convert.ToRaylib(s.color);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Vertex(c - hr - hu, 0, 1);
        Vertex(c + hr - hu, 1, 1);
        Vertex(c + hr + hu, 1, 0);
        Vertex(c - hr + hu, 0, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);

        static void Vertex(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _sprites.Dispose();
        _shader.Dispose();
    }
}
