using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Cannonade.Raylib;

/// <summary>The window's icon, drawn by code: a stone cannon tower with a black barrel on a sky-blue disc.</summary>
internal static class WindowIcon
{
    public static Image Make(int size = 64)
    {
        var img = RL.GenImageColor(size, size, new Color(0, 0, 0, 0));
        float s = size / 64f;
        int S(float v) => (int)MathF.Round(v * s);
        var sky = new Color(86, 164, 230, 255);
        var stone = new Color(232, 228, 220, 255);
        var shade = new Color(180, 176, 170, 255);
        var iron = new Color(48, 52, 64, 255);
        var gold = new Color(240, 190, 60, 255);
        RL.ImageDrawCircle(ref img, S(32), S(32), S(31), sky);
        // Tower body, base and battlements.
        RL.ImageDrawRectangle(ref img, S(20), S(28), S(24), S(26), stone);
        RL.ImageDrawRectangle(ref img, S(36), S(28), S(8), S(26), shade);
        RL.ImageDrawRectangle(ref img, S(16), S(50), S(32), S(6), new Color(120, 124, 140, 255));
        for (int i = 0; i < 4; i++) RL.ImageDrawRectangle(ref img, S(17 + i * 8), S(22), S(6), S(7), stone);
        RL.ImageDrawRectangle(ref img, S(17), S(28), S(30), S(2), gold);
        RL.ImageDrawRectangle(ref img, S(29), S(40), S(6), S(10), new Color(140, 84, 46, 255));
        // The barrel, raised to the upper right.
        RL.ImageDrawLineEx(ref img, new Vector2(S(28), S(24)), new Vector2(S(48), S(10)), Math.Max(2, S(9)), iron);
        RL.ImageDrawCircle(ref img, S(28), S(24), S(5), iron);
        return img;
    }
}
