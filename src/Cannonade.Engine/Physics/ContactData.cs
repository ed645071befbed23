using System.Numerics;

namespace Cannonade.Engine;

/// <summary>One contact found between shapes A and B: the normal points from B towards A.</summary>
internal struct ContactData
{
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>How far the shapes overlap along the normal (negative: a small gap inside the contact margin).</summary>
    public float Depth;
}
