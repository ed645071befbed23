using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game.Tests;

public static class QuaternionTestExtensions
{
    /// <summary>The y Euler angle (degrees) of a rotation.</summary>
    public static float ToEulerY(this Quaternion q) => Quat.ToEuler(q).Y;
}
