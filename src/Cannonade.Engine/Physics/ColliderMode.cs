namespace Cannonade.Engine;

/// <summary>What a collider does in the current fixed step.</summary>
internal enum ColliderMode : byte
{
    /// <summary>Its body has collisions switched off.</summary>
    Off,
    /// <summary>No body: never moves under physics.</summary>
    Static,
    /// <summary>Its body moves under physics this step.</summary>
    Awake,
    /// <summary>Its body rests; tested only against moving ones.</summary>
    Sleeping,
    /// <summary>Its body is moved by its transform; reports contacts with moving bodies, pushes nothing.</summary>
    Kinematic,
}
