namespace Cannonade.Engine;

/// <summary>Where particles start and which way they head. Cone, hemisphere, box and circle point along the shape's +z.</summary>
public enum ParticleSystemShapeType
{
    /// <summary>From a ball, heading out from its centre.</summary>
    Sphere,
    /// <summary>From the +z half of a ball, heading out from its centre.</summary>
    Hemisphere,
    /// <summary>From a disc in the xy plane, heading along +z spread by the cone's angle.</summary>
    Cone,
    /// <summary>From inside a box of the shape's scale, heading along +z.</summary>
    Box,
    /// <summary>From a disc in the xy plane, heading out from its centre within that plane.</summary>
    Circle,
}
