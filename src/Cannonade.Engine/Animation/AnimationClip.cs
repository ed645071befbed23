namespace Cannonade.Engine;

/// <summary>
/// An animation built in code: tracks of keys on child objects, a length in seconds, looping or one-shot,
/// and events at points of the cycle. Clips are shared by every animator that plays them.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationTrack> _tracks = new();
    readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = true)
    {
        if (!float.IsFinite(length) || length < 0f)
            throw new ArgumentOutOfRangeException(nameof(length), "A clip's length must be a finite number of seconds, 0 or more.");
        this.name = name ?? "";
        this.length = length;
        isLooping = loop;
    }

    public string name { get; }
    public float length { get; }
    public bool isLooping { get; }
    public IReadOnlyList<AnimationTrack> tracks => _tracks;

    /// <summary>The clip's events in the order of their points.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Adds a track driving <paramref name="property"/> of the object at <paramref name="path"/> and returns it for its keys.</summary>
    public AnimationTrack AddTrack(string path, AnimationProperty property)
    {
        var t = new AnimationTrack(path, property);
        _tracks.Add(t);
        return t;
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > e.time) i--;
        _events.Insert(i, e);
        return this;
    }

    /// <summary>Adds an event that calls the method <paramref name="functionName"/> on the animator's object.</summary>
    public AnimationClip AddEvent(float normalizedTime, string functionName) => AddEvent(new AnimationEvent(normalizedTime, functionName));

    /// <summary>Adds an event that calls <paramref name="callback"/>.</summary>
    public AnimationClip AddEvent(float normalizedTime, Action<Animator> callback) => AddEvent(new AnimationEvent(normalizedTime, "", callback));
}
