/*
 * Holds a scene's ordered root transforms, which SceneRegistry edits directly; GetRootGameObjects
 * hands out a fresh array, so a caller can destroy or reparent roots while looping over it.
 */
namespace Cannonade.Engine;

/// <summary>A loaded scene: a name and its top-level objects.</summary>
public sealed class Scene
{
    internal readonly List<Transform> _roots = new();

    internal Scene(string name) { this.name = name; }

    public string name { get; }
    public bool isLoaded { get; internal set; }
    public int rootCount => _roots.Count;

    public GameObject[] GetRootGameObjects()
    {
        var a = new GameObject[_roots.Count];
        for (int i = 0; i < a.Length; i++) a[i] = _roots[i].gameObject;
        return a;
    }

    public override string ToString() => name;
}
