using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// Keeps the coins' goal (<c>InGameManager.CoinCollectPosition</c>) in front of the main camera, on the line of
/// sight through the gold counter's icon, so that flying coins end in the counter whatever the window's size.
/// Placed again only when the view's size or the icon's place changes.
/// </summary>
public sealed class CoinCollectAnchor : MonoBehaviour
{
    /// <summary>The gold icon on the screen.</summary>
    public RectTransform? target;

    /// <summary>How far in front of the camera the goal is, in world units.</summary>
    public float distance = 10f;

    [NonSerialized] Vector2 _placedFor = new(float.NaN, float.NaN);
    [NonSerialized] int _placedW, _placedH;

    public override void LateUpdate() => Place(false);

    /// <summary>Puts the goal on the camera's ray through the icon (now when <paramref name="force"/>).</summary>
    public void Place(bool force)
    {
        var cam = Camera.main;
        if (cam is null || target is null || !target) return;
        var screen = ScreenPoint(target);
        if (!force && screen == _placedFor && _placedW == Screen.width && _placedH == Screen.height) return;
        _placedFor = screen;
        _placedW = Screen.width;
        _placedH = Screen.height;
        var ray = cam.ScreenPointToRay(screen);
        transform.position = ray.origin + ray.direction * distance;
    }

    /// <summary>The view point (pixels, y up) of the centre of a UI rectangle.</summary>
    public static Vector2 ScreenPoint(RectTransform rt)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
    }
}
