using Cannonade.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Cannonade.Raylib;

/// <summary>Draws one frame into the window: black bars, then the view (3D scene, then the UI over it).</summary>
internal sealed class FrameDrawer : IDisposable
{
    readonly SceneRenderer _scene = new();

    public void Draw(World world, ViewRect view)
    {
        RL.ClearBackground(Color.Black);
        RL.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        _scene.Draw(world, view);
        RL.EndScissorMode();
    }

    public void Dispose() => _scene.Dispose();
}
