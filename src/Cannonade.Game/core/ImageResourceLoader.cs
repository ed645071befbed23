using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// The scene's registry of pictures by name. <see cref="spriteCache"/> is the list set up in the scene; when the
/// loader wakes it registers itself as <see cref="Instance"/> and files every picture under its own name, in list
/// order. Names must be unique: a second picture with a name already filed stops the filing there (logged).
/// </summary>
public sealed class ImageResourceLoader : MonoBehaviour
{
    public static ImageResourceLoader? Instance { get; private set; }

    public List<Sprite> spriteCache = new();

    [NonSerialized] public Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);
    [NonSerialized] bool _registered;

    public override void Awake() => Register();

    /// <summary>
    /// Files the list (once). Runs when the loader wakes, or at the first look-up if that comes sooner (a loader
    /// made while a scene is being built wakes only after the build).
    /// </summary>
    void Register()
    {
        Instance = this;
        if (_registered) return;
        _registered = true;
        foreach (var sprite in spriteCache)
        {
            if (sprite is null) continue;
            if (!cache.TryAdd(sprite.name, sprite))
            {
                Debug.LogError($"ImageResourceLoader: Awake() -> the image name \"{sprite.name}\" is used twice; images after it are not registered");
                break;
            }
        }
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The picture of that name, or null when there is none.</summary>
    public Sprite? GetSprite(string? spriteName)
    {
        if (spriteName is null) return null;
        if (!_registered) Register();
        return cache.TryGetValue(spriteName, out var s) ? s : null;
    }

    /// <summary>
    /// A loader holding every picture the game draws by code (icons and panel pictures), on a new object in the
    /// scene being built (or under <paramref name="parent"/>).
    /// </summary>
    public static ImageResourceLoader CreateWithGameImages(Transform? parent = null)
    {
        var go = new GameObject("ImageResourceLoader", parent);
        go.SetActive(false);
        var loader = go.AddComponent<ImageResourceLoader>();
        loader.spriteCache.AddRange(GameIcons.All());
        loader.spriteCache.AddRange(UiSkin.All());
        go.SetActive(true);
        loader.Register();
        return loader;
    }
}
