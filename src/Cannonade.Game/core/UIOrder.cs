using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game;

/// <summary>Draws this object's particle effect <see cref="sortingOrder"/> steps above the UI layer it sits in.</summary>
public sealed class UIOrder : MonoBehaviour
{
    /// <summary>Offset over the enclosing canvas's drawing order.</summary>
    public int sortingOrder;

    public override void Start()
    {
        var canvas = GetComponentInParent<Canvas>();
        int layer = canvas is null ? 0 : canvas.renderOrder;
        var particles = GetComponent<ParticleSystem>();
        if (particles is null) return;
        particles.renderer.sortingOrder = layer + sortingOrder;
    }
}
