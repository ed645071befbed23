using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// The battlefield's maps, one per map scene in map-index order ("desert", "forest_2", "desert_2", "iceZone"),
/// of which one is shown at a time while the others' roots are inactive.
/// </summary>
public sealed class MapSet : MonoBehaviour
{
    readonly List<MapView> _maps = new();

    /// <summary>Index of the map on show, or -1 while none is shown (whoever shows a map, this set or the battle).</summary>
    public int currentIndex
    {
        get
        {
            var maps = Maps;
            for (int i = 0; i < maps.Count; i++)
                if (maps[i] && maps[i].gameObject.activeSelf) return i;
            return -1;
        }
    }

    public int Count
    {
        get
        {
            if (_maps.Count < SceneNames.Maps.Count) Refresh();
            return _maps.Count;
        }
    }

    public IReadOnlyList<MapView> Maps
    {
        get
        {
            if (_maps.Count < SceneNames.Maps.Count) Refresh();
            return _maps;
        }
    }

    /// <summary>The map on show, or absent.</summary>
    public MapView? Current
    {
        get
        {
            int i = currentIndex;
            return i >= 0 ? _maps[i] : null;
        }
    }

    /// <summary>Collects the maps of the loaded map scenes, in map-index order (scenes not loaded are left out).</summary>
    public void Refresh()
    {
        _maps.Clear();
        foreach (var name in SceneNames.Maps)
        {
            var view = Find(name);
            if (view is not null) _maps.Add(view);
        }
    }

    /// <summary>The map of a loaded map scene, active or not.</summary>
    public static MapView? Find(string sceneName)
    {
        var scene = SceneManager.GetSceneByName(sceneName);
        if (scene is null) return null;
        foreach (var root in scene.GetRootGameObjects())
        {
            var view = root.GetComponent<MapView>();
            if (view is not null) return view;
        }
        return null;
    }

    /// <summary>Shows map <paramref name="index"/> and hides the others; an index out of range logs an error and changes nothing.</summary>
    public void Show(int index)
    {
        var maps = Maps;
        if (index < 0 || index >= maps.Count)
        {
            Debug.LogError($"MapSet: Show() -> no map {index} ({maps.Count} loaded)");
            return;
        }
        for (int i = 0; i < maps.Count; i++)
            if (i != index) maps[i].gameObject.SetActive(false);
        maps[index].gameObject.SetActive(true);
        maps[index].ApplyLighting();
    }
}
