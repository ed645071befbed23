using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// The process-wide event bus: listeners subscribe to a string id and are called, in the order they were
/// added, when the id is dispatched. Screens use it to refresh when gold, jewels, the language and so on change.
/// </summary>
/// <remarks>
/// A listener is a delegate bound to an object and one of its methods; two listeners are the same when both
/// the object and the method are the same (delegate equality). Each id holds one multicast delegate: adding
/// appends, removing takes out the last occurrence, and a dispatch calls the delegate as it was when the
/// dispatch began, so handlers that add or remove listeners take effect from the next dispatch on.
/// </remarks>
public sealed class MessageRoutingManager
{
    /// <summary>The optional payload of an event.</summary>
    public sealed class MessageArg
    {
        public string strArg1_ = "";
        public int nArg1_;
        public double lfArg1_;
        public object? objArg1_;
    }

    static MessageRoutingManager? s_oInstance;

    /// <summary>The bus, created on first use.</summary>
    public static MessageRoutingManager gs_oInstance
    {
        get
        {
            if (s_oInstance is null)
            {
                s_oInstance = new MessageRoutingManager();
                Debug.Log("MessageRoutingManager Create");
            }
            return s_oInstance;
        }
    }

    /// <summary>Forgets the bus so the next use creates a new one (tests of the creation only).</summary>
    internal static void ResetInstance() => s_oInstance = null;

    // An id may stay in the map with no listener left (a null delegate).
    readonly Dictionary<string, Action<MessageArg?>?> dicMessageDispatch_ = new(StringComparer.Ordinal);

    MessageRoutingManager() { }

    /// <summary>Appends a listener to the id's list; adding it twice makes it run twice per dispatch.</summary>
    public void AddEventListener(string strEventID, Action<MessageArg?> pFn)
    {
        ArgumentNullException.ThrowIfNull(strEventID);
        ArgumentNullException.ThrowIfNull(pFn);
        dicMessageDispatch_.TryGetValue(strEventID, out var list);
        dicMessageDispatch_[strEventID] = list + pFn;
    }

    public void AddEventListener(MessageIDDefine.Type eventId, Action<MessageArg?> pFn) =>
        AddEventListener(MessageIDDefine.Id(eventId), pFn);

    /// <summary>Removes the last occurrence of the listener from the id's list; unknown ids and listeners are ignored.</summary>
    public void RemoveEventListener(string strEventID, Action<MessageArg?> pFn)
    {
        if (strEventID is null || pFn is null) return;
        if (dicMessageDispatch_.TryGetValue(strEventID, out var list))
            dicMessageDispatch_[strEventID] = list - pFn;
    }

    public void RemoveEventListener(MessageIDDefine.Type eventId, Action<MessageArg?> pFn) =>
        RemoveEventListener(MessageIDDefine.Id(eventId), pFn);

    /// <summary>
    /// Calls every listener of the id with <paramref name="arg"/>. A listener that throws ends this dispatch
    /// (the later listeners are not called) and its failure goes to the error log.
    /// </summary>
    public void DispatchEvent(string strEventID, MessageArg? arg)
    {
        if (strEventID is null) return;
        if (!dicMessageDispatch_.TryGetValue(strEventID, out var list) || list is null) return;
        try { list(arg); }
        catch (Exception e) { Debug.LogException(e); }
    }

    public void DispatchEvent(MessageIDDefine.Type eventId, MessageArg? arg) =>
        DispatchEvent(MessageIDDefine.Id(eventId), arg);

    /// <summary>Empties the whole bus.</summary>
    public void RemoveAllEventListener() => dicMessageDispatch_.Clear();

    /// <summary>How many listeners the id has now (for checks and diagnostics).</summary>
    public int ListenerCount(string strEventID) =>
        dicMessageDispatch_.TryGetValue(strEventID, out var list) && list is not null ? list.GetInvocationList().Length : 0;
}
