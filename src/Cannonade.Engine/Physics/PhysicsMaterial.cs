namespace Cannonade.Engine;

/// <summary>
/// Surface of a collider: how much it bounces and how much it grips. Two touching surfaces use the
/// average of their values.
/// </summary>
public sealed class PhysicsMaterial
{
    /// <summary>The surface used by colliders without a material of their own: no bounce, friction 0.6.</summary>
    public static readonly PhysicsMaterial Default = new("Default");

    public PhysicsMaterial() : this("New Material") { }

    public PhysicsMaterial(string name) => this.name = name;

    public string name { get; set; }

    float _bounciness;
    float _dynamicFriction = 0.6f;

    /// <summary>0 (no bounce) to 1 (keeps all its speed).</summary>
    public float bounciness { get => _bounciness; set => _bounciness = Math.Clamp(value, 0f, 1f); }

    /// <summary>Friction while sliding, 0 (ice) and up.</summary>
    public float dynamicFriction { get => _dynamicFriction; set => _dynamicFriction = Math.Max(0f, value); }
}
