using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// The monsters' path on the battlefield: a spawn point at the far edge of the field, an entry point, then a
/// rounded loop around the Cannon Tower that the monsters circle clockwise (seen from above) until they die.
/// The waypoints are empty objects under one "Path" object, in path order; the loop starts at <see cref="LoopStartIndex"/>
/// and runs from there to the last waypoint, which leads back to the loop's start.
/// </summary>
public static class BattlePath
{
    /// <summary>Half-width of the loop (x).</summary>
    public const float LoopRadiusX = 2.75f;

    /// <summary>Half-depth of the loop (z).</summary>
    public const float LoopRadiusZ = 2.9f;

    /// <summary>Waypoints on the loop.</summary>
    public const int LoopPointCount = 16;

    /// <summary>How square the loop is: 2 is an ellipse, higher values square it off with rounded corners.</summary>
    public const float Roundness = 3f;

    /// <summary>Child index of the first loop waypoint (after the spawn and entry points).</summary>
    public const int LoopStartIndex = 2;

    public static readonly Vector3 SpawnPoint = new(0f, 0f, 5.4f);
    public static readonly Vector3 EntryPoint = new(0f, 0f, 4.1f);

    /// <summary>The point of the loop at angle <paramref name="angle"/> (radians), measured from +z toward +x.</summary>
    public static Vector3 LoopPointAt(float angle)
    {
        float s = MathF.Sin(angle), c = MathF.Cos(angle);
        float e = 2f / Roundness;
        return new Vector3(
            LoopRadiusX * MathF.Sign(s) * MathF.Pow(MathF.Abs(s), e),
            0f,
            LoopRadiusZ * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), e));
    }

    /// <summary>Every waypoint position in path order: spawn, entry, then the loop starting at its far (+z) side.</summary>
    public static Vector3[] WaypointPositions()
    {
        var p = new Vector3[LoopStartIndex + LoopPointCount];
        p[0] = SpawnPoint;
        p[1] = EntryPoint;
        for (int i = 0; i < LoopPointCount; i++)
            p[LoopStartIndex + i] = LoopPointAt(i * MathF.Tau / LoopPointCount);
        return p;
    }

    /// <summary>Builds the "Path" object with one empty child per waypoint; returns it.</summary>
    public static Transform Build(Transform? parent)
    {
        var root = new GameObject("Path", parent).transform;
        var points = WaypointPositions();
        for (int i = 0; i < points.Length; i++)
        {
            string name = i switch
            {
                0 => "Spawn",
                1 => "Entry",
                _ => $"Loop{i - LoopStartIndex:00}",
            };
            var wp = new GameObject(name, root).transform;
            wp.localPosition = points[i];
        }
        return root;
    }
}
