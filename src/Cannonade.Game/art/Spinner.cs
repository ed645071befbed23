using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>Turns its object steadily about a local axis; for effects and show pieces.</summary>
public sealed class Spinner : MonoBehaviour
{
    /// <summary>The axis, in the object's own space.</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Degrees per second.</summary>
    public float degreesPerSecond = 30f;

    /// <summary>Height of an up-and-down bob (world units, 0 for none) and its cycles per second.</summary>
    public float bobHeight;
    public float bobFrequency = 0.5f;

    Vector3 _restPosition;

    public override void Start() => _restPosition = transform.localPosition;

    public override void Update()
    {
        var t = transform;
        t.localRotation = t.localRotation * Quaternion.CreateFromAxisAngle(axis, degreesPerSecond * Mathf.Deg2Rad * Time.deltaTime);
        if (bobHeight != 0f)
            t.localPosition = _restPosition + new Vector3(0f, bobHeight * MathF.Sin(Time.time * bobFrequency * MathF.Tau), 0f);
    }
}
