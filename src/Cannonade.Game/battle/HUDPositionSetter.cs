using System.Numerics;
using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game;

/// <summary>
/// A floating damage number: a pooled copy of the in-game manager's <c>DamageTextPrefab</c> under its
/// <c>TextHud</c>. It is placed once on the screen over a monster; its own float-up animation then moves and fades
/// it, and the animation's last frame gives it back to the pool (<see cref="OnAnimationEnd"/>).
/// </summary>
public sealed class HUDPositionSetter : MonoBehaviour
{
    /// <summary>The number's text widget.</summary>
    public Text? text;

    /// <summary>The monster it was placed over.</summary>
    [NonSerialized] public GameObject? target;

    /// <summary>Look of an ordinary hit and of a critical one.</summary>
    public Color normalColor = Color.white;
    public Color criticalColor = new(1f, 0.55f, 0.1f);
    public int normalFontSize = 46;
    public int criticalFontSize = 62;

    /// <summary>Screen offsets (pixels, up) of a number over an ordinary monster and over a boss.</summary>
    public const float MonsterOffset = 40f, BossOffset = 60f;

    /// <summary>
    /// Places the number over <paramref name="tar"/>: the main camera's screen point of its position, raised by
    /// <paramref name="offset"/> pixels, in the layout units of the canvas. Not placed when the scene has no main
    /// camera (it still shows and goes back to the pool when its animation ends).
    /// </summary>
    public void SetTarget(GameObject tar, float offset)
    {
        target = tar;
        // Layout units per view pixel. The canvas keeps its 720-wide reference layout scaled to the view, so this
        // is the reference width over the screen width on a portrait view, and stays right on any other shape.
        var canvas = GetComponentInParent<Canvas>();
        float factor = canvas is not null && canvas.scaleFactor > 0f
            ? 1f / canvas.scaleFactor
            : 720f / Math.Max(1, Screen.width);
        var cam = Camera.main;
        if (cam is null) return;
        var s = cam.WorldToScreenPoint(tar.transform.position);
        if (transform is RectTransform rt) rt.anchoredPosition = new Vector2(factor * s.X, factor * (s.Y + offset));
    }

    /// <summary>Shows <paramref name="tex"/>.</summary>
    public void SetText(string tex)
    {
        if (text is not null) text.text = tex;
    }

    /// <summary>Gives the look of an ordinary or a critical hit.</summary>
    public void SetCritical(bool critical)
    {
        if (text is null) return;
        text.color = critical ? criticalColor : normalColor;
        text.fontSize = critical ? criticalFontSize : normalFontSize;
    }

    /// <summary>Called by the event at the end of the float-up animation: back to the pool.</summary>
    public void OnAnimationEnd()
    {
        var pool = ObjectPoolManager.Instance;
        if (pool is not null && pool.IsSpawned(gameObject)) pool.DespwanObject(gameObject);
        else gameObject.SetActive(false);
    }

    /// <summary>
    /// Shows <paramref name="damage"/> as a floating number over <paramref name="tar"/>: a text from the pool under
    /// the manager's <c>TextHud</c> at local position 0 and scale 1, aimed with <paramref name="offset"/>
    /// (<see cref="MonsterOffset"/>, or <see cref="BossOffset"/> for bosses). Nothing when the player has switched
    /// damage texts off or the battle has no text template.
    /// </summary>
    public static HUDPositionSetter? Show(GameObject tar, float offset, double damage, bool critical = false)
    {
        var manager = InGameManager.Instance;
        if (!manager || manager.DamageTextPrefab is null || !manager.DamageTextPrefab) return null;
        if (manager.UserData is not null && manager.UserData.isSkipDamageTextEffect) return null;
        var pool = ObjectPoolManager.Instance;
        if (pool is null) return null;
        var go = pool.SpwanObject(manager.DamageTextPrefab, manager.TextHud, Vector3.Zero);
        var t = go.transform;
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
        var hud = go.GetComponent<HUDPositionSetter>();
        if (hud is null)
        {
            Debug.LogError("HUDPositionSetter: Show() -> the damage text template has no HUDPositionSetter");
            pool.DespwanObject(go);
            return null;
        }
        t.SetAsLastSibling();
        hud.SetCritical(critical);
        hud.SetTarget(tar, offset);
        hud.SetText(InfiniteUtility.GetValueString(damage));
        return hud;
    }
}
