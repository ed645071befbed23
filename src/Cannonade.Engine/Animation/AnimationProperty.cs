namespace Cannonade.Engine;

/// <summary>What an animation track drives on its target.</summary>
public enum AnimationProperty
{
    /// <summary>The target transform's localPosition.</summary>
    LocalPosition,
    /// <summary>The target transform's localRotation, keyed as Euler angles in degrees (so a key of 360 spins once).</summary>
    LocalEulerAngles,
    /// <summary>The target transform's localScale.</summary>
    LocalScale,
    /// <summary>All four channels of the target's <see cref="IColorTarget"/>.</summary>
    Color,
    /// <summary>Only the alpha of the target's <see cref="IColorTarget"/>.</summary>
    Alpha,
}
