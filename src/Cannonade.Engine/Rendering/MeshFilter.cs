namespace Cannonade.Engine;

/// <summary>
/// Holds the mesh a <see cref="MeshRenderer"/> on the same object draws. <see cref="sharedMesh"/> may be shared by
/// many objects; reading <see cref="mesh"/> gives this object its own copy on first use, safe to edit.
/// </summary>
public sealed class MeshFilter : Component
{
    Mesh? _sharedMesh;
    [NonSerialized] bool _ownsMesh;

    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            _ownsMesh = false;
        }
    }

    /// <summary>This object's own mesh: a copy of the shared one made on first access (an empty mesh when there is none).</summary>
    public Mesh mesh
    {
        get
        {
            if (!_ownsMesh || _sharedMesh is null)
            {
                _sharedMesh = _sharedMesh is null ? new Mesh(name) : _sharedMesh.Copy(_sharedMesh.name.EndsWith(" Instance", StringComparison.Ordinal) ? _sharedMesh.name : _sharedMesh.name + " Instance");
                _ownsMesh = true;
            }
            return _sharedMesh;
        }
        set
        {
            _sharedMesh = value;
            _ownsMesh = value is not null;
        }
    }
}
