/*
 * Keeps a list of timed calls and fires the due ones each time Run is called. Cancel only marks
 * entries, so an action may cancel calls while Run is looping; Run drops the marked ones at its
 * end.
 */
namespace Cannonade.Engine;

/// <summary>Delayed and repeating calls of components, on the game clock.</summary>
internal sealed class InvokeScheduler
{
    sealed class Entry
    {
        public MonoBehaviour Owner = null!;
        public Action Action = null!;
        public string Name = "";
        public double Due;
        /// <summary>
        /// Negative means the call happens once; zero repeats on every later frame.
        /// </summary>
        public float Rate;
        public int StampFrame;
        public bool Cancelled;
    }

    readonly List<Entry> _entries = new();
    const double Epsilon = 1e-6;

    public void Add(MonoBehaviour owner, Action action, string name, float time, float repeatRate)
    {
        var t = World.Current.Time;
        _entries.Add(new Entry
        {
            Owner = owner, Action = action, Name = name,
            Due = t.Time + Math.Max(0f, time), Rate = repeatRate, StampFrame = t.FrameCount,
        });
    }

    public void Cancel(MonoBehaviour owner, string? name)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) e.Cancelled = true;
    }

    public bool IsInvoking(MonoBehaviour owner, string? name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) return true;
        return false;
    }

    public void Run()
    {
        var t = World.Current.Time;
        // The count is taken up front, so calls added by an action wait for a later Run.
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.Cancelled) continue;
            if (e.Owner._destroyed) { e.Cancelled = true; continue; }
            if (t.FrameCount <= e.StampFrame || t.Time + Epsilon < e.Due) continue;
            // Marked before the action runs, so IsInvoking no longer counts it inside its own
            // call.
            if (e.Rate < 0f) e.Cancelled = true;
            else { e.Due += Math.Max(e.Rate, 0f); e.StampFrame = t.FrameCount; }
            try { e.Action(); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }

    public void Clear() => _entries.Clear();
}
