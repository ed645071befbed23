using System.Numerics;

namespace Cannonade.Engine;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object with one material.</summary>
public sealed class MeshRenderer : Renderer, IColorTarget
{
    [NonSerialized] MeshFilter? _filter;

    /// <summary>The filter on the same object (looked up once and remembered).</summary>
    public MeshFilter? meshFilter
    {
        get
        {
            if (_filter is null || _filter._destroyed || !ReferenceEquals(_filter._gameObject, _gameObject))
                _filter = _gameObject?.GetComponent<MeshFilter>();
            return _filter;
        }
    }

    /// <summary>
    /// The colour it is drawn with. Reading looks at the material in use; setting changes this renderer's own
    /// material (made on first use, see <see cref="Renderer.material"/>), never the shared one.
    /// </summary>
    public Color color
    {
        get => drawMaterial.color;
        set => material.color = value;
    }

    /// <summary>The mesh drawn, or null when the object has no filter or the filter no mesh.</summary>
    public Mesh? drawMesh => meshFilter?.sharedMesh;

    /// <summary>The mesh's box moved into world space (a zero-size box at the object's position when there is no mesh).</summary>
    public override Bounds bounds
    {
        get
        {
            var m = drawMesh;
            var world = transform.localToWorldMatrix;
            if (m is null) return new Bounds(Vector3.Transform(Vector3.Zero, world), Vector3.Zero);
            return m.bounds.Transformed(world);
        }
    }
}
