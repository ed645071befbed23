/*
 * Turns engine meshes into raylib meshes on demand and keeps them by mesh id. Get uploads when the
 * id is new or its version has changed, and stamps the entry with the current frame number.
 * EndFrame advances that number and uses the stamps to drop idle entries, so without its calls
 * nothing ages out. Both uploading and releasing touch GPU buffers and therefore need the window's
 * GL context to be alive, also during Dispose.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineMesh = Cannonade.Engine.Mesh;

namespace Cannonade.Raylib;

/// <summary>
/// The GPU copies of the engine's meshes, uploaded once per (id, version). A mesh not drawn for a while is
/// released. A mesh with more vertices than 16-bit indices reach is drawn as several unindexed pieces.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    const int MaxIndexedVertices = 65535;
    /// <summary>
    /// Dividing and multiplying by 3 keeps a piece at whole triangles; 65535 is 3 * 21845, so
    /// nothing is lost here.
    /// </summary>
    const int PieceVertices = 65535 / 3 * 3;
    /// <summary>
    /// Idle entries are looked for only on every 120th frame, so a mesh really goes 601 to 720
    /// frames after its last use.
    /// </summary>
    const int ForgetAfterFrames = 600;

    sealed class Entry
    {
        public int Version;
        public long LastUsed;
        public readonly List<Mesh> Pieces = new();
    }

    readonly Dictionary<int, Entry> _entries = new();
    readonly List<int> _stale = new();
    long _frame;

    public int Count => _entries.Count;

    /// <summary>The uploaded pieces of <paramref name="mesh"/> (empty for a mesh without triangles).</summary>
    public List<Mesh> Get(EngineMesh mesh)
    {
        if (!_entries.TryGetValue(mesh.id, out var e))
        {
            // The lowest int differs from an ordinary version number, which forces the first
            // upload through the same path as a changed mesh.
            e = new Entry { Version = int.MinValue };
            _entries[mesh.id] = e;
        }
        if (e.Version != mesh.version)
        {
            Release(e);
            Upload(mesh, e.Pieces);
            e.Version = mesh.version;
        }
        e.LastUsed = _frame;
        // This is the cache's own list: it is emptied when the mesh changes or is released, so
        // callers should neither modify it nor keep it across frames.
        return e.Pieces;
    }

    /// <summary>Once a frame: releases meshes that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (id, e) in _entries)
            if (_frame - e.LastUsed > ForgetAfterFrames) _stale.Add(id);
        // Removal waits until the enumeration is over, so the dictionary is not changed while it
        // is being walked.
        foreach (var id in _stale)
        {
            Release(_entries[id]);
            _entries.Remove(id);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }

    static void Release(Entry e)
    {
        // UnloadMesh frees the GPU buffers and also the CPU arrays made in Allocate.
        foreach (var m in e.Pieces) RL.UnloadMesh(m);
        e.Pieces.Clear();
    }

    static void Upload(EngineMesh source, List<Mesh> into)
    {
        var v = source.vertices;
        var t = source.triangles;
        // The entry stays without pieces, but Get still records the version, so an empty mesh is
        // not tried again on each draw.
        if (v.Length == 0 || t.Length == 0) return;
        Vector3[] n;
        if (source.hasNormals) n = source.normals;
        else
        {
            // Normals are computed on a copy so that drawing does not alter the engine's mesh.
            var copy = source.Copy();
            copy.RecalculateNormals();
            n = copy.normals;
        }
        var c = source.hasColors ? source.colors : null;

        if (v.Length <= MaxIndexedVertices)
        {
            var m = Allocate(v.Length, t.Length / 3, indexed: true);
            for (int i = 0; i < v.Length; i++) WriteVertex(ref m, i, v[i], n[i], c?[i]);
            // The cast loses nothing for valid indices, as with at most 65535 vertices the highest
            // is 65534.
            for (int i = 0; i < t.Length; i++) m.Indices[i] = (ushort)t[i];
            RL.UploadMesh(ref m, false);
            into.Add(m);
            return;
        }
        // Too many vertices for 16-bit indices: unindexed pieces.
        for (int start = 0; start < t.Length; start += PieceVertices)
        {
            // For example, 100002 indices give one piece of 65535 and one of 34467, both divisible
            // by 3.
            int count = Math.Min(PieceVertices, t.Length - start);
            var m = Allocate(count, count / 3, indexed: false);
            for (int i = 0; i < count; i++)
            {
                // Without indices each triangle corner needs its own copy of the vertex it refers
                // to.
                int k = t[start + i];
                WriteVertex(ref m, i, v[k], n[k], c?[k]);
            }
            RL.UploadMesh(ref m, false);
            into.Add(m);
        }
    }

    static Mesh Allocate(int vertices, int triangles, bool indexed)
    {
        var m = new Mesh
        {
            VertexCount = vertices,
            TriangleCount = triangles,
            Vertices = (float*)RL.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            Normals = (float*)RL.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            Colors = (byte*)RL.MemAlloc((uint)(vertices * 4)),
        };
        // The arrays come from raylib's allocator because UnloadMesh releases them with the
        // matching free.
        if (indexed) m.Indices = (ushort*)RL.MemAlloc((uint)(triangles * 3 * sizeof(ushort)));
        return m;
    }

    static void WriteVertex(ref Mesh m, int i, Vector3 p, Vector3 nn, Engine.Color? color)
    {
        m.Vertices[i * 3] = p.X;
        m.Vertices[i * 3 + 1] = p.Y;
        m.Vertices[i * 3 + 2] = p.Z;
        m.Normals[i * 3] = nn.X;
        m.Normals[i * 3 + 1] = nn.Y;
        m.Normals[i * 3 + 2] = nn.Z;
        // A mesh without colours gets white, which leaves the material colour unchanged when the
        // two are multiplied.
        var cc = color is { } col ? Convert.ToRaylib(col) : Color.White;
        m.Colors[i * 4] = cc.R;
        m.Colors[i * 4 + 1] = cc.G;
        m.Colors[i * 4 + 2] = cc.B;
        m.Colors[i * 4 + 3] = cc.A;
    }
}
