namespace Cannonade.Engine;

/// <summary>How a flat sprite's quad is placed in the world.</summary>
public enum SpriteAlignment
{
    /// <summary>In the object's local XY plane, facing along its -z (tilts and turns with the object).</summary>
    Local,
    /// <summary>Lying flat in the world's horizontal plane at the object's position, turned only by its yaw (blob shadows).</summary>
    Horizontal,
    /// <summary>Always facing the camera.</summary>
    Billboard,
}
