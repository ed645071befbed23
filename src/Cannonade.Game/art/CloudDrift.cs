using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>Moves a cloud slowly sideways and brings it back in on the other side once it has drifted out of view.</summary>
public sealed class CloudDrift : MonoBehaviour
{
    public float speed = 0.2f;
    public float halfWidth = 7f;

    public override void Update()
    {
        var t = transform;
        var p = t.localPosition + new Vector3(speed * Time.deltaTime, 0f, 0f);
        if (p.X > halfWidth) p.X = -halfWidth;
        t.localPosition = p;
    }
}
