using System.Numerics;

namespace Cannonade.Engine;

/// <summary>A mesh to draw this frame: what, with which material, where (local-to-world, row-vector convention).</summary>
public readonly record struct MeshDraw(MeshRenderer renderer, Mesh mesh, Material material, Matrix4x4 localToWorld, Bounds bounds)
{
    /// <summary>The placement mirrors (an odd number of negative scales): the winding is turned over.</summary>
    public bool mirrored => localToWorld.GetDeterminant() < 0f;
}
