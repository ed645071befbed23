using System.Collections;
using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// Keeps the copies of template objects that are not in use, inactive, in one first-in first-out queue per
/// template, and hands them out again instead of making new ones. Also gives copies back after a delay,
/// empties a template's pool after a while, pre-loads copies and keeps a small cache of named objects.
/// </summary>
[Singleton(CreateInstance = true)]
public sealed class ObjectPoolManager : SingletonBehaviour<ObjectPoolManager>
{
    /// <summary>The idle, inactive copies of each template.</summary>
    readonly Dictionary<GameObject, Queue<GameObject>> objectPools = new();

    /// <summary>Every copy handed out and not yet given back: copy identity → template.</summary>
    readonly Dictionary<int, GameObject> spawnedObjects = new();

    /// <summary>Copies waiting for a delayed give-back, by due time (game seconds), ascending.</summary>
    readonly SortedList<float, List<GameObject?>> delayDespwanObjs = new();

    /// <summary>Scratch list of the per-frame step; empty between frames.</summary>
    readonly List<KeyValuePair<float, List<GameObject?>>> tempDelayList = new();

    /// <summary>At most one pending pool removal per template.</summary>
    readonly Dictionary<GameObject, Coroutine> removeTimers = new();

    /// <summary>The named-object cache.</summary>
    readonly Dictionary<string, GameObject> objectCaches = new(StringComparer.Ordinal);

    // Emptied delay lists, kept for the next due time so delayed give-backs do not allocate in steady play.
    readonly Stack<List<GameObject?>> freeDelayLists = new();

    // ------------------------------------------------------------------ spawn

    public GameObject SpwanObject(GameObject template, Transform? parent, Vector3 position, Quaternion rotation) =>
        Spawn(template, parent, position, rotation);

    public GameObject SpwanObject(GameObject template, Transform? parent, Vector3 position) =>
        Spawn(template, parent, position, Quaternion.Identity);

    /// <summary>A copy at the origin; returns its component of type T, or absent when the template has none.</summary>
    public T? SpwanObject<T>(GameObject template, Transform? parent) where T : Component =>
        Spawn(template, parent, Vector3.Zero, Quaternion.Identity).GetComponent<T>();

    public T SpwanObject<T>(T template, Transform? parent, Quaternion rotation) where T : Component =>
        SpawnComponent(template, parent, Vector3.Zero, rotation);

    public T SpwanObject<T>(T template, Transform? parent, Vector3 position) where T : Component =>
        SpawnComponent(template, parent, position, Quaternion.Identity);

    public T SpwanObject<T>(T template, Transform? parent, Vector3 position, Quaternion rotation) where T : Component =>
        SpawnComponent(template, parent, position, rotation);

    T SpawnComponent<T>(T template, Transform? parent, Vector3 position, Quaternion rotation) where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = Spawn(template.gameObject, parent, position, rotation);
        return MatchingComponent(template, copy);
    }

    GameObject Spawn(GameObject template, Transform? parent, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        var queue = PoolOf(template);
        GameObject? copy = null;
        if (queue.Count > 0)
        {
            copy = queue.Dequeue();
            if (!copy)
            {
                Debug.LogError($"SpwanObject fail [{template.name}]");
                copy = null;
            }
        }
        // A new copy is made at its place, so that it wakes where it appears.
        copy ??= Instantiate(template, position, rotation);

        copy.transform.SetParent(parent, true);
        copy.transform.SetPositionAndRotation(position, rotation);
        spawnedObjects[copy.GetInstanceID()] = template;
        copy.SetActive(true);
        return copy;
    }

    Queue<GameObject> PoolOf(GameObject template)
    {
        if (!objectPools.TryGetValue(template, out var queue))
        {
            queue = new Queue<GameObject>();
            objectPools[template] = queue;
        }
        return queue;
    }

    // The copy's component that corresponds to the template's: the same type at the same rank among its kind.
    static T MatchingComponent<T>(T template, GameObject copy) where T : Component
    {
        var type = template.GetType();
        int rank = 0;
        var own = template.gameObject.Components;
        for (int i = 0; i < own.Count; i++)
        {
            if (ReferenceEquals(own[i], template)) break;
            if (own[i].GetType() == type) rank++;
        }
        var theirs = copy.Components;
        for (int i = 0; i < theirs.Count; i++)
            if (theirs[i].GetType() == type && rank-- == 0) return (T)theirs[i];
        return copy.GetComponent<T>()!;
    }

    // ------------------------------------------------------------------ despawn

    /// <summary>Gives a copy back at once: it goes inactive to the end of its template's queue.</summary>
    public void DespwanObject(GameObject? obj)
    {
        if (!obj)
        {
            Debug.LogError("DespwanObject obj is null");
            return;
        }
        int id = obj!.GetInstanceID();
        if (spawnedObjects.Remove(id, out var template))
        {
            obj.SetActive(false);
            PoolOf(template).Enqueue(obj);
            return;
        }
        Debug.LogError($"not found prefab [{id}][{obj.name}]");
        Destroy(obj);
    }

    /// <summary>Gives back the scene object of a component at once.</summary>
    public void DespwanObject<T>(T? component) where T : Component =>
        DespwanObject(component ? component!.gameObject : null);

    /// <summary>Gives a copy back after <paramref name="delayTime"/> seconds of game time, in the per-frame step.</summary>
    public void DespwanObject(GameObject? obj, float delayTime)
    {
        if (float.IsNaN(delayTime)) delayTime = 0f; // a NaN due time would never come and hold up every later one
        float due = Time.time + delayTime;
        if (!delayDespwanObjs.TryGetValue(due, out var list))
        {
            list = freeDelayLists.Count > 0 ? freeDelayLists.Pop() : new List<GameObject?>();
            delayDespwanObjs.Add(due, list);
        }
        list.Add(obj);
    }

    /// <summary>The per-frame step: gives back every delayed copy that is due, earliest first.</summary>
    public override void Update()
    {
        if (delayDespwanObjs.Count == 0) return;
        float now = Time.time;
        var keys = delayDespwanObjs.Keys;
        var values = delayDespwanObjs.Values;
        for (int i = 0; i < keys.Count; i++)
        {
            if (keys[i] > now) break;
            tempDelayList.Add(new KeyValuePair<float, List<GameObject?>>(keys[i], values[i]));
        }
        if (tempDelayList.Count == 0) return;
        for (int i = 0; i < tempDelayList.Count; i++)
        {
            var (due, list) = tempDelayList[i];
            delayDespwanObjs.Remove(due);
            for (int j = 0; j < list.Count; j++) DespwanObject(list[j]);
            list.Clear();
            freeDelayLists.Push(list);
        }
        tempDelayList.Clear();
    }

    /// <summary>
    /// Gives the copy back at once and destroys every idle copy of its template <paramref name="time"/> seconds
    /// later. A second call for the same template before then starts the wait again.
    /// </summary>
    public void DeespwanObjectAndRemovePool(GameObject? obj, float time)
    {
        if (!obj || !spawnedObjects.TryGetValue(obj!.GetInstanceID(), out var template)) return;
        if (!objectPools.ContainsKey(template)) return;
        if (removeTimers.Remove(template, out var pending)) StopCoroutine(pending);
        removeTimers[template] = StartCoroutine(RemovePoolAfter(template, time));
        DespwanObject(obj);
    }

    IEnumerator RemovePoolAfter(GameObject template, float time)
    {
        yield return new WaitForSeconds(time);
        removeTimers.Remove(template);
        if (!objectPools.TryGetValue(template, out var queue)) yield break;
        while (queue.Count > 0)
        {
            var copy = queue.Dequeue();
            if (copy) Destroy(copy);
        }
    }

    // ------------------------------------------------------------------ pre-load

    /// <summary>Makes <paramref name="preLoadCount"/> idle copies of the template in advance, under the pool's own object.</summary>
    public void PreLoadObject(GameObject template, int preLoadCount)
    {
        ArgumentNullException.ThrowIfNull(template);
        var queue = PoolOf(template);
        for (int i = 0; i < preLoadCount; i++)
        {
            var copy = Instantiate(template);
            copy.SetActive(false);
            copy.transform.SetParent(transform, true);
            queue.Enqueue(copy);
        }
    }

    // ------------------------------------------------------------------ named-object cache

    /// <summary>Stores an object under a key; a used key keeps its object and the call returns false.</summary>
    public bool SaveObject(string key, GameObject obj)
    {
        if (objectCaches.ContainsKey(key))
        {
            Debug.LogError($"SaveObject. Already exist. [{key}]");
            return false;
        }
        objectCaches[key] = obj;
        return true;
    }

    /// <summary>The object stored under the key, or absent (with an error line).</summary>
    public GameObject? LoadObject(string key)
    {
        if (objectCaches.TryGetValue(key, out var obj)) return obj;
        Debug.LogError($"LoadObject. not found key. [{key}]");
        return null;
    }

    /// <summary>Forgets a key; an unknown key is ignored.</summary>
    public void DeleteObject(string key) => objectCaches.Remove(key);

    // ------------------------------------------------------------------ figures for checks

    /// <summary>How many idle copies the template has now.</summary>
    public int IdleCount(GameObject template) => objectPools.TryGetValue(template, out var q) ? q.Count : 0;

    /// <summary>Whether the object is a copy handed out by the pool and not yet given back.</summary>
    public bool IsSpawned(GameObject obj) => obj is not null && spawnedObjects.ContainsKey(obj.GetInstanceID());
}
