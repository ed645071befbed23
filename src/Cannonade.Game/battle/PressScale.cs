using System.Numerics;
using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game;

/// <summary>The pressed look of a button: it shrinks a little while the pointer holds it down.</summary>
public sealed class PressScale : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public float pressedScale = 0.9f;

    public void OnPointerDown(PointerEventData eventData) => transform.localScale = new Vector3(pressedScale, pressedScale, 1f);

    public void OnPointerUp(PointerEventData eventData) => transform.localScale = Vector3.One;

    public void OnPointerExit(PointerEventData eventData) => transform.localScale = Vector3.One;

    public override void OnDisable() => transform.localScale = Vector3.One;
}
