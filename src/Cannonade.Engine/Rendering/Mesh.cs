using System.Numerics;

namespace Cannonade.Engine;

/// <summary>
/// Triangle geometry: vertex positions, normals, optional per-vertex colours and triangle indices.
/// Triangles are wound so that <c>Cross(b - a, c - a)</c> points out of the front face; in the engine's
/// left-handed axes that is clockwise as seen from the front.
/// <para>
/// Backends upload a mesh once and cache it by <see cref="id"/>; <see cref="version"/> goes up whenever the
/// geometry changes. The arrays returned by the getters are the mesh's own: after editing one in place,
/// assign it back (or call <see cref="MarkModified"/>) so the version moves.
/// </para>
/// </summary>
public sealed class Mesh
{
    static int s_nextId;

    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Color[] _colors = Array.Empty<Color>();
    int[] _triangles = Array.Empty<int>();
    Bounds _bounds;

    public Mesh() : this("Mesh") { }

    public Mesh(string name)
    {
        this.name = name;
        id = Interlocked.Increment(ref s_nextId);
    }

    public string name { get; set; }

    /// <summary>Stable identity for the life of the process (what backends cache the uploaded copy by).</summary>
    public int id { get; }

    public int GetInstanceID() => id;

    /// <summary>Goes up by one on every change to the geometry.</summary>
    public int version { get; private set; }

    public int vertexCount => _vertices.Length;
    public int triangleCount => _triangles.Length / 3;

    /// <summary>Vertex positions. Setting them drops normals and colours of a different length, and recomputes the bounds.</summary>
    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? Array.Empty<Vector3>();
            if (_normals.Length != _vertices.Length) _normals = Array.Empty<Vector3>();
            if (_colors.Length != _vertices.Length) _colors = Array.Empty<Color>();
            RecalculateBounds();
            version++;
        }
    }

    /// <summary>One normal per vertex (empty when the mesh has none).</summary>
    public Vector3[] normals
    {
        get => _normals;
        set
        {
            value ??= Array.Empty<Vector3>();
            if (value.Length != 0 && value.Length != _vertices.Length)
                throw new ArgumentException($"Mesh '{name}': {value.Length} normals for {_vertices.Length} vertices.");
            _normals = value;
            version++;
        }
    }

    /// <summary>One colour per vertex (empty when the mesh has none; drawn as white).</summary>
    public Color[] colors
    {
        get => _colors;
        set
        {
            value ??= Array.Empty<Color>();
            if (value.Length != 0 && value.Length != _vertices.Length)
                throw new ArgumentException($"Mesh '{name}': {value.Length} colours for {_vertices.Length} vertices.");
            _colors = value;
            version++;
        }
    }

    public bool hasNormals => _normals.Length == _vertices.Length && _vertices.Length > 0;
    public bool hasColors => _colors.Length == _vertices.Length && _vertices.Length > 0;

    /// <summary>Vertex indices, three per triangle. Every index must name an existing vertex.</summary>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            value ??= Array.Empty<int>();
            if (value.Length % 3 != 0)
                throw new ArgumentException($"Mesh '{name}': {value.Length} triangle indices is not a multiple of three.");
            for (int i = 0; i < value.Length; i++)
                if ((uint)value[i] >= (uint)_vertices.Length)
                    throw new ArgumentException($"Mesh '{name}': triangle index {value[i]} is out of range ({_vertices.Length} vertices).");
            _triangles = value;
            version++;
        }
    }

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    /// <summary>Replaces all the geometry at once (colours and normals may be null).</summary>
    public void SetData(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Color[]? colors = null)
    {
        _triangles = Array.Empty<int>();
        this.vertices = vertices;
        this.triangles = triangles;
        if (normals is not null) this.normals = normals;
        else RecalculateNormals();
        if (colors is not null) this.colors = colors;
    }

    /// <summary>Removes all the geometry.</summary>
    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _colors = Array.Empty<Color>();
        _triangles = Array.Empty<int>();
        _bounds = default;
        version++;
    }

    /// <summary>Call after editing one of the arrays in place.</summary>
    public void MarkModified()
    {
        RecalculateBounds();
        version++;
    }

    /// <summary>
    /// Vertex normals from the triangles: each vertex gets the area-weighted average of the faces that use it.
    /// A mesh whose faces have their own vertices (as the builder makes them) comes out flat-shaded.
    /// </summary>
    public void RecalculateNormals()
    {
        var n = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(n);
        var v = _vertices;
        var t = _triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]); // length = twice the area
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float l = n[i].Length();
            n[i] = l > 1e-20f ? n[i] / l : Vector3.UnitY;
        }
        _normals = n;
        version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            lo = Vector3.Min(lo, _vertices[i]);
            hi = Vector3.Max(hi, _vertices[i]);
        }
        _bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>A separate copy of the geometry (new id), named <paramref name="newName"/> or like this one.</summary>
    public Mesh Copy(string? newName = null)
    {
        var m = new Mesh(newName ?? name);
        m._vertices = (Vector3[])_vertices.Clone();
        m._normals = (Vector3[])_normals.Clone();
        m._colors = (Color[])_colors.Clone();
        m._triangles = (int[])_triangles.Clone();
        m._bounds = _bounds;
        return m;
    }

    public override string ToString() => $"{name} (Mesh: {vertexCount} vertices, {triangleCount} triangles)";
}
