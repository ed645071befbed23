using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game;

/// <summary>A "new" badge with a count.</summary>
public sealed class NewTagItem : MonoBehaviour
{
    public Text? text;

    public void SetText(string tex)
    {
        if (text is null) return;
        text.text = tex;
    }
}
