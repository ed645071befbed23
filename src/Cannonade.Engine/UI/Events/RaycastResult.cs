using System.Numerics;

namespace Cannonade.Engine.UI;

/// <summary>What the pointer is over: a UI graphic, or a scene object whose collider the camera ray met first.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;

    /// <summary>The UI graphic hit (null for a scene hit).</summary>
    public Graphic? graphic;

    /// <summary>The scene collider hit (null for a UI hit).</summary>
    public Collider? collider;

    /// <summary>View pixels, origin bottom-left, y up.</summary>
    public Vector2 screenPosition;

    /// <summary>Where the ray met the collider (scene hits).</summary>
    public Vector3 worldPosition;

    public Vector3 worldNormal;
    public float distance;

    public readonly bool isValid => gameObject is not null && EngineObject.IsAlive(gameObject);
    public readonly bool isUI => graphic is not null;

    public void Clear() => this = default;
}
