using Cannonade.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Cannonade.Raylib;

/// <summary>Draws one frame into the window: black bars, then the view (3D scene, then the UI over it).</summary>
internal sealed class FrameDrawer : IDisposable
{
    public void Draw(World world, ViewRect view)
    {
        RL.ClearBackground(Color.Black);
        var cam = Camera.main;
        var bg = cam is null ? new Engine.Color(0.1f, 0.1f, 0.12f) : cam.backgroundColor;
        RL.DrawRectangle(view.X, view.Y, view.Width, view.Height, Convert.ToRaylib(bg));
    }

    public void Dispose() { }
}
