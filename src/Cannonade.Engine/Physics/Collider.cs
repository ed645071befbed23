namespace Cannonade.Engine;

/// <summary>Base of the shapes the physics knows.</summary>
public abstract class Collider : Behaviour
{
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();
}
