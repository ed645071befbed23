using Cannonade.Engine;
using Cannonade.Engine.UI;
using RL = Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Cannonade.Raylib;

/// <summary>Draws one frame into the window: black bars, then the view (3D scene, then the UI over it).</summary>
internal sealed class FrameDrawer : IDisposable
{
    readonly SceneRenderer _scene = new();
    readonly UiDrawer _ui;

    public FrameDrawer(RaylibFonts fonts) => _ui = new UiDrawer(fonts);

    public SceneRenderer Scene => _scene;

    public void Draw(World world, ViewRect view, UiDrawList ui)
    {
        RL.ClearBackground(Color.Black);
        RL.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        _scene.Draw(world, view);
        _ui.Draw(ui, view);
        RL.EndScissorMode();
    }

    public void Dispose()
    {
        _ui.Dispose();
        _scene.Dispose();
    }
}
