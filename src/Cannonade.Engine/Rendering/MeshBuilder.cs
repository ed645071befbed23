using System.Numerics;

namespace Cannonade.Engine;

/// <summary>
/// Builds low-poly meshes out of primitives: boxes, cylinders and truncated cones, cones, spheres (rings or
/// subdivided icosahedron), capsules, tori, planes, discs, wedges, prisms and pyramids. Every face gets its own
/// vertices, so normals are per face (the flat-shaded look), and every primitive its own colour, stored as
/// vertex colours. Each primitive is placed by a position, rotation and scale, inside the current group
/// transform (<see cref="PushTransform"/>).
/// </summary>
/// <example>
/// <code>
/// var tower = new MeshBuilder()
///     .Cylinder(1.2f, 2f, 10, at: new Vector3(0, 1, 0), color: stone, topRadius: 1f)
///     .Box(new Vector3(0.4f, 0.4f, 1.6f), new Vector3(0, 2.4f, 0.5f), Quat.Euler(-10, 0, 0), iron)
///     .Build("CannonTower");
/// </code>
/// Primitives are centred on their position; round ones stand along their local y axis.
/// </example>
public sealed class MeshBuilder
{
    const int MaxSegments = 128;

    readonly List<Vector3> _vertices = new();
    readonly List<Vector3> _normals = new();
    readonly List<Color> _colors = new();
    readonly List<int> _triangles = new();
    readonly List<(string Name, int FirstVertex, int FirstIndex)> _parts = new();
    readonly Stack<Matrix4x4> _groupStack = new();
    Matrix4x4 _group = Matrix4x4.Identity;

    /// <summary>The colour of primitives added without one.</summary>
    public Color color { get; set; } = Color.white;

    public int vertexCount => _vertices.Count;
    public int triangleCount => _triangles.Count / 3;

    /// <summary>Sets the colour of the primitives that follow without one of their own.</summary>
    public MeshBuilder WithColor(Color c)
    {
        color = c;
        return this;
    }

    /// <summary>Places the primitives that follow inside a group moved, turned and scaled as given (nests with the current group).</summary>
    public MeshBuilder PushTransform(Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        _groupStack.Push(_group);
        _group = Trs(position, rotation, scale) * _group;
        return this;
    }

    /// <summary>Returns to the group outside the last <see cref="PushTransform"/>.</summary>
    public MeshBuilder PopTransform()
    {
        if (_groupStack.Count == 0) throw new InvalidOperationException("PopTransform without a matching PushTransform.");
        _group = _groupStack.Pop();
        return this;
    }

    /// <summary>Starts a named part: <see cref="BuildParts"/> makes one mesh per part.</summary>
    public MeshBuilder BeginPart(string name)
    {
        _parts.Add((name, _vertices.Count, _triangles.Count));
        return this;
    }

    public MeshBuilder Clear()
    {
        _vertices.Clear(); _normals.Clear(); _colors.Clear(); _triangles.Clear(); _parts.Clear();
        _groupStack.Clear();
        _group = Matrix4x4.Identity;
        return this;
    }

    // ------------------------------------------------------------------ primitives

    /// <summary>A box of <paramref name="size"/>, centred on <paramref name="at"/>.</summary>
    public MeshBuilder Box(Vector3 size, Vector3 at = default, Quaternion? rot = null, Color? color = null, Vector3? scale = null)
    {
        var m = Place(at, rot, scale);
        var c = color ?? this.color;
        var h = size * 0.5f;
        // Each face: centre, then two half-axes u, v with Cross(u, v) pointing out.
        QuadFace(new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), m, c);
        QuadFace(new Vector3(0, -h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), m, c);
        QuadFace(new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z), m, c);
        QuadFace(new Vector3(-h.X, 0, 0), new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0), m, c);
        QuadFace(new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), m, c);
        QuadFace(new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), m, c);
        return this;
    }

    /// <summary>
    /// A cylinder along y, <paramref name="height"/> tall, centred on <paramref name="at"/>. Give
    /// <paramref name="topRadius"/> for a truncated cone (the bottom keeps <paramref name="radius"/>).
    /// </summary>
    public MeshBuilder Cylinder(float radius, float height, int segments = 8, Vector3 at = default, Quaternion? rot = null,
        Color? color = null, float? topRadius = null, Vector3? scale = null, bool capped = true)
    {
        float top = topRadius ?? radius, h = height * 0.5f;
        Span<Vector2> profile = stackalloc Vector2[4];
        int n = 0;
        if (capped && top > 0f) profile[n++] = new Vector2(0f, h);
        profile[n++] = new Vector2(top, h);
        profile[n++] = new Vector2(radius, -h);
        if (capped && radius > 0f) profile[n++] = new Vector2(0f, -h);
        Lathe(profile[..n], segments, 0f, Place(at, rot, scale), color ?? this.color);
        return this;
    }

    /// <summary>A cone along y: base of <paramref name="radius"/> at the bottom, point at the top; centred on <paramref name="at"/>.</summary>
    public MeshBuilder Cone(float radius, float height, int segments = 8, Vector3 at = default, Quaternion? rot = null,
        Color? color = null, Vector3? scale = null)
        => Cylinder(radius, height, segments, at, rot, color, 0f, scale);

    /// <summary>A straight prism with <paramref name="sides"/> flat sides (3 = triangular), standing along y.</summary>
    public MeshBuilder Prism(int sides, float radius, float height, Vector3 at = default, Quaternion? rot = null,
        Color? color = null, Vector3? scale = null)
    {
        float h = height * 0.5f;
        Span<Vector2> profile = stackalloc Vector2[] { new(0f, h), new(radius, h), new(radius, -h), new(0f, -h) };
        sides = Math.Clamp(sides, 3, MaxSegments);
        Lathe(profile, sides, MathF.PI / sides, Place(at, rot, scale), color ?? this.color);
        return this;
    }

    /// <summary>A pyramid with a <paramref name="sides"/>-cornered base (4 = square, sides facing the axes).</summary>
    public MeshBuilder Pyramid(float radius, float height, int sides = 4, Vector3 at = default, Quaternion? rot = null,
        Color? color = null, Vector3? scale = null)
    {
        float h = height * 0.5f;
        Span<Vector2> profile = stackalloc Vector2[] { new(0f, h), new(radius, -h), new(0f, -h) };
        sides = Math.Clamp(sides, 3, MaxSegments);
        Lathe(profile, sides, MathF.PI / sides, Place(at, rot, scale), color ?? this.color);
        return this;
    }

    /// <summary>A sphere of <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public MeshBuilder Sphere(float radius, int segments = 8, int rings = 6, Vector3 at = default, Quaternion? rot = null,
        Color? color = null, Vector3? scale = null)
    {
        rings = Math.Clamp(rings, 2, MaxSegments);
        Span<Vector2> profile = stackalloc Vector2[rings + 1];
        for (int j = 0; j <= rings; j++)
        {
            float phi = MathF.PI * j / rings;
            profile[j] = new Vector2(j == 0 || j == rings ? 0f : radius * MathF.Sin(phi), radius * MathF.Cos(phi));
        }
        Lathe(profile, segments, 0f, Place(at, rot, scale), color ?? this.color);
        return this;
    }

    /// <summary>A sphere from an icosahedron whose triangles are split <paramref name="subdivisions"/> times (0 = 20 faces, 1 = 80, 2 = 320).</summary>
    public MeshBuilder IcoSphere(float radius, int subdivisions = 1, Vector3 at = default, Quaternion? rot = null,
        Color? color = null, Vector3? scale = null)
    {
        subdivisions = Math.Clamp(subdivisions, 0, 4);
        var m = Place(at, rot, scale);
        var c = color ?? this.color;
        float t = (1f + MathF.Sqrt(5f)) * 0.5f;
        Span<Vector3> v = stackalloc Vector3[]
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        ReadOnlySpan<int> f =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        for (int i = 0; i < f.Length; i += 3)
            IcoFace(Vector3.Normalize(v[f[i]]), Vector3.Normalize(v[f[i + 1]]), Vector3.Normalize(v[f[i + 2]]), subdivisions, radius, m, c);
        return this;
    }

    /// <summary>
    /// A capsule along y, <paramref name="height"/> tall in all (at least two radii): a cylinder with a
    /// half-sphere of <paramref name="rings"/> bands on each end.
    /// </summary>
    public MeshBuilder Capsule(float radius, float height, int segments = 8, int rings = 3, Vector3 at = default,
        Quaternion? rot = null, Color? color = null, Vector3? scale = null)
    {
        rings = Math.Clamp(rings, 1, MaxSegments / 2);
        float half = MathF.Max(0f, height * 0.5f - radius);
        Span<Vector2> profile = stackalloc Vector2[2 * rings + 2];
        int n = 0;
        for (int j = 0; j <= rings; j++)
        {
            float phi = MathF.PI * 0.5f * j / rings;
            profile[n++] = new Vector2(j == 0 ? 0f : radius * MathF.Sin(phi), half + radius * MathF.Cos(phi));
        }
        for (int j = 0; j <= rings; j++)
        {
            float phi = MathF.PI * 0.5f * (1f + (float)j / rings);
            profile[n++] = new Vector2(j == rings ? 0f : radius * MathF.Sin(phi), -half + radius * MathF.Cos(phi));
        }
        Lathe(profile[..n], segments, 0f, Place(at, rot, scale), color ?? this.color);
        return this;
    }

    /// <summary>A ring lying in the xz plane: <paramref name="radius"/> to the middle of the tube, tube of <paramref name="tubeRadius"/>.</summary>
    public MeshBuilder Torus(float radius, float tubeRadius, int segments = 12, int tubeSegments = 6, Vector3 at = default,
        Quaternion? rot = null, Color? color = null, Vector3? scale = null)
    {
        tubeSegments = Math.Clamp(tubeSegments, 3, MaxSegments);
        Span<Vector2> profile = stackalloc Vector2[tubeSegments + 1];
        for (int k = 0; k <= tubeSegments; k++)
        {
            // Round the tube's cross-section clockwise (down the outside, up the inside).
            float a = -2f * MathF.PI * (k % tubeSegments) / tubeSegments;
            profile[k] = new Vector2(radius + tubeRadius * MathF.Cos(a), tubeRadius * MathF.Sin(a));
        }
        Lathe(profile, segments, 0f, Place(at, rot, scale), color ?? this.color);
        return this;
    }

    /// <summary>
    /// A hollow cylinder along y (a cannon's muzzle, a well, a ring wall): walls between
    /// <paramref name="innerRadius"/> and <paramref name="outerRadius"/>, flat rims at both ends.
    /// </summary>
    public MeshBuilder Tube(float outerRadius, float innerRadius, float height, int segments = 10, Vector3 at = default,
        Quaternion? rot = null, Color? color = null, Vector3? scale = null)
    {
        float h = height * 0.5f;
        innerRadius = Math.Clamp(innerRadius, 0f, outerRadius);
        Span<Vector2> profile = stackalloc Vector2[] { new(innerRadius, h), new(outerRadius, h), new(outerRadius, -h), new(innerRadius, -h), new(innerRadius, h) };
        Lathe(profile, segments, 0f, Place(at, rot, scale), color ?? this.color);
        return this;
    }

    /// <summary>
    /// Any round shape: a profile of (distance from the y axis, height) points swept around the y axis in
    /// <paramref name="segments"/> flat steps. List the points so the outside is on the left as you walk along
    /// them in a drawing with distance to the right and height up: top to bottom down the outside of a solid
    /// (start and end on the axis to close it). Flat steps that end on the axis become single cap faces.
    /// </summary>
    public MeshBuilder Lathe(ReadOnlySpan<Vector2> profile, int segments = 8, Vector3 at = default, Quaternion? rot = null,
        Color? color = null, Vector3? scale = null)
    {
        Lathe(profile, segments, 0f, Place(at, rot, scale), color ?? this.color);
        return this;
    }

    /// <summary>A flat rectangle in the xz plane facing +y (<paramref name="size"/> is x by z).</summary>
    public MeshBuilder Plane(Vector2 size, Vector3 at = default, Quaternion? rot = null, Color? color = null,
        bool doubleSided = false, Vector3? scale = null)
    {
        var m = Place(at, rot, scale);
        var c = color ?? this.color;
        var u = new Vector3(0, 0, size.Y * 0.5f);
        var v = new Vector3(size.X * 0.5f, 0, 0);
        QuadFace(Vector3.Zero, u, v, m, c);
        if (doubleSided) QuadFace(Vector3.Zero, v, u, m, c);
        return this;
    }

    /// <summary>A flat disc in the xz plane facing +y.</summary>
    public MeshBuilder Disc(float radius, int segments = 12, Vector3 at = default, Quaternion? rot = null, Color? color = null,
        bool doubleSided = false, Vector3? scale = null)
    {
        var m = Place(at, rot, scale);
        var c = color ?? this.color;
        segments = Math.Clamp(segments, 3, MaxSegments);
        Span<Vector3> ring = stackalloc Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            // Angles running from +x towards -z wind the disc's top face.
            float a = -2f * MathF.PI * i / segments;
            ring[i] = new Vector3(radius * MathF.Cos(a), 0f, radius * MathF.Sin(a));
        }
        Polygon(ring, m, c);
        if (doubleSided)
        {
            ring.Reverse();
            Polygon(ring, m, c);
        }
        return this;
    }

    /// <summary>
    /// A ramp: a box of <paramref name="size"/> cut diagonally, full height at the back (+z), sloping to nothing
    /// at the front (-z). Turn it for roofs and blades.
    /// </summary>
    public MeshBuilder Wedge(Vector3 size, Vector3 at = default, Quaternion? rot = null, Color? color = null, Vector3? scale = null)
    {
        var m = Place(at, rot, scale);
        var c = color ?? this.color;
        var h = size * 0.5f;
        var a = new Vector3(-h.X, -h.Y, -h.Z); var b = new Vector3(h.X, -h.Y, -h.Z);
        var cc = new Vector3(-h.X, -h.Y, h.Z); var d = new Vector3(h.X, -h.Y, h.Z);
        var e = new Vector3(-h.X, h.Y, h.Z); var f = new Vector3(h.X, h.Y, h.Z);
        var mid = (a + b + cc + d + e + f) / 6f;
        Span<Vector3> p = stackalloc Vector3[4];
        p[0] = a; p[1] = b; p[2] = d; p[3] = cc; ConvexFace(p, mid, m, c);          // bottom
        p[0] = cc; p[1] = d; p[2] = f; p[3] = e; ConvexFace(p, mid, m, c);          // back
        p[0] = a; p[1] = b; p[2] = f; p[3] = e; ConvexFace(p, mid, m, c);           // slope
        ConvexFace(stackalloc Vector3[] { a, cc, e }, mid, m, c);                   // left
        ConvexFace(stackalloc Vector3[] { b, d, f }, mid, m, c);                    // right
        return this;
    }

    /// <summary>One triangle, wound so that Cross(b - a, c - a) is its front.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color? color = null)
    {
        Polygon(stackalloc Vector3[] { a, b, c }, _group, color ?? this.color);
        return this;
    }

    /// <summary>One flat four-cornered face, corners in order around it (the first three wound like <see cref="Triangle"/>).</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color? color = null)
    {
        Polygon(stackalloc Vector3[] { a, b, c, d }, _group, color ?? this.color);
        return this;
    }

    /// <summary>Adds another mesh, placed and optionally tinted (its vertex colours are multiplied by <paramref name="tint"/>).</summary>
    public MeshBuilder Append(Mesh mesh, Vector3 at = default, Quaternion? rot = null, Vector3? scale = null, Color? tint = null)
    {
        var m = Place(at, rot, scale);
        Matrix4x4.Invert(m, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool flip = m.GetDeterminant() < 0f;
        int baseIndex = _vertices.Count;
        var v = mesh.vertices;
        var n = mesh.hasNormals ? mesh.normals : null;
        var col = mesh.hasColors ? mesh.colors : null;
        var k = tint ?? Color.white;
        for (int i = 0; i < v.Length; i++)
        {
            _vertices.Add(Vector3.Transform(v[i], m));
            var nn = n is null ? Vector3.UnitY : Vector3.TransformNormal(n[i], normalMatrix);
            _normals.Add(nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY);
            _colors.Add((col is null ? Color.white : col[i]) * k);
        }
        var t = mesh.triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            _triangles.Add(baseIndex + t[i]);
            _triangles.Add(baseIndex + (flip ? t[i + 2] : t[i + 1]));
            _triangles.Add(baseIndex + (flip ? t[i + 1] : t[i + 2]));
        }
        return this;
    }

    // ------------------------------------------------------------------ output

    /// <summary>Everything added so far as one mesh.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetData(_vertices.ToArray(), _triangles.ToArray(), _normals.ToArray(), _colors.ToArray());
        return mesh;
    }

    /// <summary>
    /// One mesh per part started with <see cref="BeginPart"/> (what came before the first part is a part named
    /// <paramref name="name"/>), in the order the parts were begun. Empty parts are left out.
    /// </summary>
    public List<Mesh> BuildParts(string name = "Part")
    {
        var result = new List<Mesh>();
        int firstStart = _parts.Count > 0 ? _parts[0].FirstVertex : _vertices.Count;
        if (firstStart > 0 || _parts.Count == 0) result.Add(Slice(name, 0, 0, firstStart, _parts.Count > 0 ? _parts[0].FirstIndex : _triangles.Count));
        for (int p = 0; p < _parts.Count; p++)
        {
            var (pname, v0, i0) = _parts[p];
            int v1 = p + 1 < _parts.Count ? _parts[p + 1].FirstVertex : _vertices.Count;
            int i1 = p + 1 < _parts.Count ? _parts[p + 1].FirstIndex : _triangles.Count;
            if (v1 > v0) result.Add(Slice(pname, v0, i0, v1, i1));
        }
        return result;
    }

    Mesh Slice(string name, int v0, int i0, int v1, int i1)
    {
        int nv = v1 - v0;
        var verts = new Vector3[nv]; var norms = new Vector3[nv]; var cols = new Color[nv];
        for (int i = 0; i < nv; i++) { verts[i] = _vertices[v0 + i]; norms[i] = _normals[v0 + i]; cols[i] = _colors[v0 + i]; }
        var tris = new int[i1 - i0];
        for (int i = 0; i < tris.Length; i++) tris[i] = _triangles[i0 + i] - v0;
        var mesh = new Mesh(name);
        mesh.SetData(verts, tris, norms, cols);
        return mesh;
    }

    // ------------------------------------------------------------------ faces

    static Matrix4x4 Trs(Vector3 position, Quaternion? rotation, Vector3? scale) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One)
        * Matrix4x4.CreateFromQuaternion(rotation is { } r ? Quaternion.Normalize(r) : Quaternion.Identity)
        * Matrix4x4.CreateTranslation(position);

    Matrix4x4 Place(Vector3 at, Quaternion? rot, Vector3? scale) => Trs(at, rot, scale) * _group;

    void QuadFace(Vector3 center, Vector3 u, Vector3 v, in Matrix4x4 m, Color c)
    {
        Polygon(stackalloc Vector3[] { center - u - v, center + u - v, center + u + v, center - u + v }, m, c);
    }

    /// <summary>A face of a convex solid: turned, if need be, so that its front looks away from the solid's centre.</summary>
    void ConvexFace(Span<Vector3> pts, Vector3 solidCenter, in Matrix4x4 m, Color c)
    {
        var n = FanNormal(pts);
        var mid = Vector3.Zero;
        foreach (var p in pts) mid += p;
        mid /= pts.Length;
        if (Vector3.Dot(n, mid - solidCenter) < 0f) pts.Reverse();
        Polygon(pts, m, c);
    }

    void IcoFace(Vector3 a, Vector3 b, Vector3 c, int depth, float radius, in Matrix4x4 m, Color col)
    {
        if (depth == 0)
        {
            Span<Vector3> p = stackalloc Vector3[] { a * radius, b * radius, c * radius };
            ConvexFace(p, Vector3.Zero, m, col);
            return;
        }
        var ab = Vector3.Normalize(a + b); var bc = Vector3.Normalize(b + c); var ca = Vector3.Normalize(c + a);
        IcoFace(a, ab, ca, depth - 1, radius, m, col);
        IcoFace(ab, b, bc, depth - 1, radius, m, col);
        IcoFace(ca, bc, c, depth - 1, radius, m, col);
        IcoFace(ab, bc, ca, depth - 1, radius, m, col);
    }

    /// <summary>
    /// Sweeps a profile of (distance from the y axis, height) points around the y axis. The profile runs so that
    /// the outside is on its left in a (distance right, height up) drawing: top to bottom for a solid of
    /// revolution. A flat segment ending on the axis becomes one cap polygon.
    /// </summary>
    void Lathe(ReadOnlySpan<Vector2> profile, int segments, float angleOffset, in Matrix4x4 m, Color c)
    {
        segments = Math.Clamp(segments, 3, MaxSegments);
        Span<float> cos = stackalloc float[segments + 1];
        Span<float> sin = stackalloc float[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = angleOffset + 2f * MathF.PI * (i % segments) / segments;
            cos[i] = MathF.Cos(a); sin[i] = MathF.Sin(a);
        }
        Span<Vector3> quad = stackalloc Vector3[4];
        Span<Vector3> ring = stackalloc Vector3[segments];
        for (int k = 0; k + 1 < profile.Length; k++)
        {
            var p0 = profile[k]; var p1 = profile[k + 1];
            bool flat = MathF.Abs(p0.Y - p1.Y) < 1e-7f;
            if (flat && (p0.X <= 1e-7f || p1.X <= 1e-7f) && MathF.Max(p0.X, p1.X) > 1e-7f)
            {
                // A cap: the axis end first means the cap faces up the profile (a top), last means down.
                bool axisFirst = p0.X <= 1e-7f;
                float r = MathF.Max(p0.X, p1.X);
                for (int i = 0; i < segments; i++)
                {
                    int s = axisFirst ? segments - i : i;
                    ring[i] = new Vector3(r * cos[s], p0.Y, r * sin[s]);
                }
                Polygon(ring, m, c);
                continue;
            }
            for (int i = 0; i < segments; i++)
            {
                quad[0] = new Vector3(p1.X * cos[i], p1.Y, p1.X * sin[i]);
                quad[1] = new Vector3(p0.X * cos[i], p0.Y, p0.X * sin[i]);
                quad[2] = new Vector3(p0.X * cos[i + 1], p0.Y, p0.X * sin[i + 1]);
                quad[3] = new Vector3(p1.X * cos[i + 1], p1.Y, p1.X * sin[i + 1]);
                Polygon(quad, m, c);
            }
        }
    }

    static Vector3 FanNormal(ReadOnlySpan<Vector3> p)
    {
        var n = Vector3.Zero;
        for (int i = 1; i + 1 < p.Length; i++) n += Vector3.Cross(p[i] - p[0], p[i + 1] - p[0]);
        return n;
    }

    /// <summary>
    /// Adds a flat convex polygon (corners wound like <see cref="Triangle"/>) with its own vertices and one normal.
    /// Repeated corners are dropped, so a quad that meets at a point becomes a triangle; what is left of a
    /// polygon with fewer than three corners, or no area, is skipped.
    /// </summary>
    void Polygon(ReadOnlySpan<Vector3> local, in Matrix4x4 m, Color c)
    {
        int count = Math.Min(local.Length, MaxSegments);
        Span<Vector3> w = stackalloc Vector3[count];
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var p = Vector3.Transform(local[i], m);
            if (n > 0 && Vector3.DistanceSquared(p, w[n - 1]) < 1e-12f) continue;
            w[n++] = p;
        }
        while (n > 1 && Vector3.DistanceSquared(w[n - 1], w[0]) < 1e-12f) n--;
        if (n < 3) return;
        var pts = w[..n];
        // A mirroring transform turns the winding over; turn it back so the front stays outside.
        if (m.GetDeterminant() < 0f) pts.Reverse();
        var normal = FanNormal(pts);
        float len = normal.Length();
        if (len < 1e-12f) return;
        normal /= len;
        int first = _vertices.Count;
        for (int i = 0; i < n; i++)
        {
            _vertices.Add(pts[i]);
            _normals.Add(normal);
            _colors.Add(c);
        }
        for (int i = 1; i + 1 < n; i++)
        {
            _triangles.Add(first);
            _triangles.Add(first + i);
            _triangles.Add(first + i + 1);
        }
    }
}
