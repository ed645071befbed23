namespace Cannonade.Engine;

/// <summary>How a track moves from one key to the next.</summary>
public enum KeyInterpolation
{
    /// <summary>Straight line between the two keys.</summary>
    Linear,
    /// <summary>Eases out of the key and into the next (flat at both ends).</summary>
    Smooth,
    /// <summary>Holds the key's value until the next key.</summary>
    Constant,
}
