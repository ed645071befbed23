namespace Cannonade.Engine;

/// <summary>
/// Base of everything drawn in the world from a component: mesh renderers, sprites and trails.
/// A renderer draws while its object is active in the hierarchy and the renderer is enabled.
/// <para>
/// <see cref="sharedMaterial"/> may be shared by many renderers; reading <see cref="material"/> gives this
/// renderer its own copy (named like the shared one plus " (Instance)") on first use, so a colour change
/// affects this renderer only.
/// </para>
/// </summary>
public abstract class Renderer : Behaviour
{
    Material? _sharedMaterial;
    // Whether _sharedMaterial is this renderer's own copy. A copy made by Instantiate starts by sharing the
    // original's material and makes its own copy the first time it is asked for one.
    [NonSerialized] bool _ownsMaterial;

    public bool castShadows = true;
    public bool receiveShadows = true;

    /// <summary>Order among blended things drawn at the same depth; higher draws later.</summary>
    public int sortingOrder;

    public Material? sharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first access.</summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial || _sharedMaterial is null)
            {
                var src = _sharedMaterial ?? Material.defaultMaterial;
                var copy = new Material(src);
                if (!src.name.EndsWith(" (Instance)", StringComparison.Ordinal)) copy.name = src.name + " (Instance)";
                _sharedMaterial = copy;
                _ownsMaterial = true;
            }
            return _sharedMaterial;
        }
        set
        {
            _sharedMaterial = value;
            _ownsMaterial = value is not null;
        }
    }

    /// <summary>Whether this renderer already has its own material (so reading <see cref="material"/> copies nothing).</summary>
    public bool hasInstancedMaterial => _ownsMaterial && _sharedMaterial is not null;

    /// <summary>The material it is drawn with: its own or shared one, or the default.</summary>
    public Material drawMaterial => _sharedMaterial ?? Material.defaultMaterial;

    /// <summary>The box around what is drawn, in world space.</summary>
    public abstract Bounds bounds { get; }
}
