using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cannonade.Engine;

/// <summary>The impulses of one contact in the last step, so the solver can start from them in the next.</summary>
internal struct CachedImpulse
{
    public Vector3 Point;
    public float Normal;
    public Vector3 Friction;
}

/// <summary>The last step's contacts of one pair, kept inline so pair bookkeeping makes no garbage.</summary>
[InlineArray(Narrowphase.MaxContacts)]
internal struct ContactCache
{
    CachedImpulse _first;
}
