using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game;

/// <summary>A tab label whose colour follows its toggle: yellow when on, sky blue when off.</summary>
public sealed class ToggleItem : MonoBehaviour
{
    public static readonly Color OnColor = new(1f, 0.84705883f, 0f, 1f);
    public static readonly Color OffColor = new(0.26666668f, 0.8666667f, 1f, 1f);

    public Text? text;

    /// <summary>Bound to the toggle's value-changed notice; <paramref name="change"/> is the toggle.</summary>
    public void SetChecker(Toggle change)
    {
        if (text is null || change is null) return;
        text.color = change.isOn ? OnColor : OffColor;
    }
}
