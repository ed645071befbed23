/*
 * Checks mesh building, mesh bookkeeping and bounds against geometry worked out independently from
 * the raw vertex and index arrays. BuildSolid turns a name from Solids into a mesh, and the theory
 * matches its edges through Key, compares normals with winding, and settles inside from outside
 * with SignedVolume. The facts after it use sizes whose counts, volumes and extents can be found
 * by hand. xUnit makes a new instance for each case, so the constructor resets the world before
 * every one.
 */
using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Engine.Tests;

public sealed class RenderingMeshTests
{
    public RenderingMeshTests() => World.Reset();

    static readonly Color Red = new(1f, 0f, 0f);

    /// <summary>
    /// Each name needs an arm in BuildSolid, or its case ends in an ArgumentException.
    /// </summary>
    public static TheoryData<string> Solids => new()
    {
        "box", "cylinder", "cone", "frustum", "prism", "pyramid", "sphere", "icosphere", "capsule", "wedge", "torus", "tube", "lathe", "mirrored box",
    };

    /// <summary>
    /// Side counts are kept low, so facets are large and a wrong normal or winding stands out. The
    /// mirrored box has one negative scale axis, which turns every triangle inside out unless the
    /// builder swaps the winding back.
    /// </summary>
    static Mesh BuildSolid(string kind) => kind switch
    {
        "box" => new MeshBuilder().Box(new Vector3(2f, 1f, 3f)).Build(kind),
        "cylinder" => new MeshBuilder().Cylinder(1f, 2f, 7).Build(kind),
        "cone" => new MeshBuilder().Cone(1f, 2f, 6).Build(kind),
        "frustum" => new MeshBuilder().Cylinder(1f, 2f, 9, topRadius: 0.4f).Build(kind),
        "prism" => new MeshBuilder().Prism(3, 1f, 1f).Build(kind),
        "pyramid" => new MeshBuilder().Pyramid(1f, 1.5f).Build(kind),
        "sphere" => new MeshBuilder().Sphere(1f, 8, 5).Build(kind),
        "icosphere" => new MeshBuilder().IcoSphere(1f, 2).Build(kind),
        "capsule" => new MeshBuilder().Capsule(0.5f, 3f, 8, 3).Build(kind),
        "wedge" => new MeshBuilder().Wedge(new Vector3(1f, 2f, 3f)).Build(kind),
        "torus" => new MeshBuilder().Torus(2f, 0.5f, 10, 5).Build(kind),
        "tube" => new MeshBuilder().Tube(1f, 0.6f, 2f, 9).Build(kind),
        "lathe" => new MeshBuilder().Lathe(new Vector2[] { new(0f, 2f), new(0.5f, 1.5f), new(0.3f, 0.5f), new(0.8f, 0f), new(0f, 0f) }, 7).Build(kind),
        "mirrored box" => new MeshBuilder().Box(Vector3.One, scale: new Vector3(-1f, 2f, 1f)).Build(kind),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Flat shading repeats a corner for each face, so edges must be matched by position, not by
    /// index. Rounding to a ten-thousandth absorbs float error: 0.50001 and 0.5 both give 5000.
    /// </summary>
    static (long, long, long) Key(Vector3 p) =>
        ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));

    /// <summary>Signed volume by the divergence theorem: positive only when the triangles' fronts face out.</summary>
    static float SignedVolume(Mesh m)
    {
        var v = m.vertices; var t = m.triangles;
        float vol = 0f;
        // Each triangle forms a tetrahedron with the origin, of signed volume a · (b × c) / 6. On
        // a closed mesh the parts outside the solid cancel, so the sum holds wherever the mesh
        // lies.
        for (int i = 0; i < t.Length; i += 3) vol += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6f;
        return vol;
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_flat_shaded_and_face_outwards(string kind)
    {
        var m = BuildSolid(kind);
        var v = m.vertices; var n = m.normals; var t = m.triangles;
        // An empty mesh would pass the loops below without a single check.
        Assert.True(m.triangleCount > 0);
        Assert.Equal(v.Length, n.Length);
        Assert.Equal(v.Length, m.colors.Length);

        // Closed and consistently wound: every directed edge has exactly one partner running the other way.
        var edges = new Dictionary<((long, long, long), (long, long, long)), int>();
        for (int i = 0; i < t.Length; i += 3)
            for (int e = 0; e < 3; e++)
            {
                // The modulo closes the triangle: the edges run 0 to 1, 1 to 2 and 2 to 0.
                var k = (Key(v[t[i + e]]), Key(v[t[i + (e + 1) % 3]]));
                edges[k] = edges.GetValueOrDefault(k) + 1;
            }
        foreach (var ((a, b), count) in edges)
        {
            // A count of two means a doubled face or a neighbour wound the wrong way.
            Assert.Equal(1, count);
            // A missing partner reads as 0, so an open border fails here.
            Assert.Equal(1, edges.GetValueOrDefault((b, a)));
        }

        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product's direction comes from the corner order. Both vectors have length
            // one, so the dot product below is a cosine, and 0.999 allows about 2.6 degrees. A
            // triangle without area gives NaN, which fails the comparison too.
            var geo = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            // Flat: all three corners carry the face's own normal, which agrees with the winding.
            for (int c = 0; c < 3; c++) Assert.True(Vector3.Dot(n[t[i + c]], geo) > 0.999f, $"{kind}: corner normal off the face normal");
        }
        // A solid turned wholly inside out would pass the edge and normal checks; only the sign of
        // its volume gives it away.
        Assert.True(SignedVolume(m) > 0f, $"{kind}: faces point inwards");
    }

    [Fact]
    public void Face_normals_point_away_from_the_centre_and_volumes_match_the_shapes()
    {
        // Box: six faces of four corners, each normal pointing from the centre towards its face.
        var box = new MeshBuilder().Box(new Vector3(2f, 1f, 3f), at: new Vector3(5f, 0f, 0f)).Build("box");
        // Faces share no corners, since each needs its own normal: 6 × 4 corners and 6 × 2
        // triangles.
        Assert.Equal(24, box.vertexCount);
        Assert.Equal(12, box.triangleCount);
        var t = box.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The box sits at x = 5, so its centre must be subtracted before the direction means
            // anything.
            var faceCentre = (box.vertices[t[i]] + box.vertices[t[i + 1]] + box.vertices[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(box.normals[t[i]], faceCentre - new Vector3(5f, 0f, 0f)) > 0f);
        }
        Assert.Equal(6f, SignedVolume(box), 3);

        // A seven-sided cylinder: the polygon's area times the height; caps are one polygon each.
        var cyl = new MeshBuilder().Cylinder(1f, 2f, 7).Build("c");
        // Seven side quads of four corners and two caps of seven: 28 + 14 = 42.
        Assert.Equal(7 * 4 + 2 * 7, cyl.vertexCount);
        // A regular polygon with n corners on the unit circle has area n / 2 · sin(2π / n), here
        // about 2.736, so the volume is about 5.473.
        Assert.Equal(3.5f * MathF.Sin(2f * MathF.PI / 7f) * 2f, SignedVolume(cyl), 3);

        // Cone: a third of the base area times the height, base corners meet in a point at the top.
        var cone = new MeshBuilder().Cone(1f, 3f, 4).Build("k");
        Assert.Equal(4 + 2, cone.triangleCount); // four side triangles, a square base of two
        // The square base has its corners on the unit circle, so its diagonal is 2 and its area 2;
        // the volume is 2 × 3 / 3 = 2.
        Assert.Equal(2f * 3f / 3f, SignedVolume(cone), 3);

        // The true ball has 4π / 3, about 4.189. Flat facets between points on the sphere cut a
        // little off, hence the range just below it.
        Assert.InRange(SignedVolume(new MeshBuilder().IcoSphere(1f, 3).Build("i")), 4.0f, 4.19f);
        var bounds = new MeshBuilder().Capsule(0.5f, 3f).Build("cap").bounds;
        // The height of 3 counts the round ends, not just the straight part between them.
        Assert.Equal(new Vector3(1f, 3f, 1f), bounds.size);
    }

    [Fact]
    public void Primitives_are_placed_turned_grouped_and_coloured()
    {
        // Vertices follow the order of the calls: 0 to 23 are the red box, 24 to 47 the blue one,
        // 48 to 51 the plane. A colour passed to a call wins over WithColor, and the pop must come
        // before the plane to keep it near the origin.
        var b = new MeshBuilder()
            .WithColor(Red)
            .Box(Vector3.One, at: new Vector3(0f, 0.5f, 0f))
            .PushTransform(new Vector3(10f, 0f, 0f), Quat.Euler(0f, 90f, 0f))
            .Box(new Vector3(1f, 1f, 4f), color: Color.blue)
            .PopTransform()
            .Plane(new Vector2(2f, 2f), at: new Vector3(0f, -1f, 0f), rot: Quat.Euler(180f, 0f, 0f), color: Color.green);
        var m = b.Build("grouped");

        Assert.Equal(24 * 2 + 4, m.vertexCount);
        Assert.All(m.colors[..24], c => Assert.Equal(Red, c));
        // The long box turned a quarter about y lies along x around x = 10.
        var blue = Bounds.FromMinMax(m.vertices[24], m.vertices[24]);
        for (int i = 24; i < 48; i++) blue.Encapsulate(m.vertices[i]);
        Assert.Equal(10f, blue.center.X, 4);
        Assert.Equal(4f, blue.size.X, 4);
        Assert.Equal(1f, blue.size.Z, 4);
        Assert.All(m.colors[24..48], c => Assert.Equal(Color.blue, c));
        // The plane turned upside down faces -y.
        Assert.True(m.normals[48].Y < -0.999f);
        // The plane sets all three minimums: it spans -1 to 1 in x and z at y = -1, while the red
        // box reaches only -0.5 in x and z.
        Assert.Equal(new Vector3(-1f, -1f, -1f), m.bounds.min);
        Assert.Throws<InvalidOperationException>(() => new MeshBuilder().PopTransform());
    }

    [Fact]
    public void Parts_build_separately_and_appended_meshes_keep_their_fronts()
    {
        var parts = new MeshBuilder()
            .Box(Vector3.One)
            .BeginPart("barrel").Cylinder(0.2f, 1f, 6)
            .BeginPart("empty")
            .BeginPart("ball").Sphere(0.3f)
            .BuildParts("base");
        // Geometry added before the first BeginPart takes the name given to BuildParts, and a part
        // without geometry yields no mesh.
        Assert.Equal(new[] { "base", "barrel", "ball" }, parts.Select(p => p.name));
        Assert.Equal(12, parts[0].triangleCount);
        // Indices must start again at zero in each part; one carried on from an earlier part would
        // run past the end.
        Assert.All(parts, p => Assert.All(p.triangles, i => Assert.InRange(i, 0, p.vertexCount - 1)));

        var unit = new MeshBuilder().Box(Vector3.One, color: Red).Build("unit");
        var merged = new MeshBuilder().Append(unit, new Vector3(3f, 0f, 0f), scale: new Vector3(-2f, 1f, 1f), tint: new Color(0.5f, 1f, 1f)).Build("m");
        // Scaling x by -2 doubles the unit volume and mirrors it, so +2 comes out only if the
        // winding is reversed as well.
        Assert.Equal(2f, SignedVolume(merged), 3);
        Assert.Equal(3f, merged.bounds.center.X, 4);
        // The tint multiplies channel by channel: (1, 0, 0) by (0.5, 1, 1).
        Assert.Equal(new Color(0.5f, 0f, 0f), merged.colors[0]);
        for (int i = 0; i < merged.triangles.Length; i += 3)
        {
            var p = merged.vertices; var tr = merged.triangles;
            var mid = (p[tr[i]] + p[tr[i + 1]] + p[tr[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(merged.normals[tr[i]], mid - new Vector3(3f, 0f, 0f)) > 0f);
        }
    }

    [Fact]
    public void Mesh_keeps_its_identity_counts_versions_and_checks_its_indices()
    {
        var m = new Mesh("tri");
        int v0 = m.version;
        // Vertices go in before triangles, because the triangle setter checks its indices against
        // them.
        m.vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX };
        m.triangles = new[] { 0, 1, 2 };
        m.RecalculateNormals();
        Assert.True(m.version > v0);
        // Up crossed with right gives -z, so this corner order faces -z.
        Assert.Equal(-Vector3.UnitZ, m.normals[0]);
        Assert.Equal(new Bounds(new Vector3(0.5f, 0.5f, 0f), new Vector3(1f, 1f, 0f)), m.bounds);

        var before = m.version;
        // Writing an element bypasses the setter, so MarkModified has to raise the version and let
        // the bounds, already read above, be worked out anew.
        m.vertices[1] = new Vector3(0f, 4f, 0f);
        m.MarkModified();
        Assert.True(m.version > before);
        Assert.Equal(4f, m.bounds.max.Y);

        // Index 3 is one past three vertices, two indices make no whole triangle, and two colours
        // cannot cover three vertices.
        Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1, 3 });
        Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1 });
        Assert.Throws<ArgumentException>(() => m.colors = new Color[2]);

        var copy = m.Copy();
        Assert.NotEqual(m.id, copy.id);
        copy.vertices[0] = Vector3.One;
        Assert.Equal(Vector3.Zero, m.vertices[0]);

        // Shrinking the vertices drops normals and colours that no longer match.
        m.colors = new Color[3];
        m.vertices = new[] { Vector3.Zero };
        Assert.False(m.hasNormals);
        Assert.False(m.hasColors);
    }

    [Fact]
    public void Bounds_transform_to_the_box_around_the_turned_box()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2f, 2f, 2f));
        // With row vectors the leftmost matrix applies first: scale, then turn, then move.
        var m = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateFromQuaternion(Quat.Euler(0f, 45f, 0f)) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var w = b.Transformed(m);
        Assert.Equal(new Vector3(1f, 2f, 3f), w.center);
        // The half sizes become 2, 1, 1 after scaling; turned 45 degrees about y, x reaches (2 +
        // 1) · √2 / 2, about 2.121, while y stays 1.
        Assert.Equal(3f * MathF.Sqrt(2f) / 2f, w.extents.X, 4);
        Assert.Equal(1f, w.extents.Y, 4);
        Assert.True(w.Contains(new Vector3(1f, 2.9f, 3f)));
        Assert.False(w.Intersects(new Bounds(new Vector3(10f, 0f, 0f), Vector3.One)));
    }
}
