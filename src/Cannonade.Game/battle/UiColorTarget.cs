using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game;

/// <summary>
/// Lets the battle screen's animations drive the colour (or only the alpha) of a UI graphic: the graphic on the
/// same object, or the one set in <see cref="graphic"/>.
/// </summary>
public sealed class UiColorTarget : MonoBehaviour, IColorTarget
{
    public Graphic? graphic;

    public Color color
    {
        get => Target()?.color ?? Color.white;
        set
        {
            var g = Target();
            if (g is not null) g.color = value;
        }
    }

    Graphic? Target() => graphic ??= GetComponent<Graphic>();
}
