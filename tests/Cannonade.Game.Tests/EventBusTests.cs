/*
 * Checks how the message bus keeps listeners per id and calls them: order, duplicates, removal,
 * changes made during a dispatch, and a listener that throws. Listener objects write their tag
 * into the shared _calls list, so each test compares the exact sequence of calls. Tests that go
 * through several stages either clear that list or expect the earlier entries to be still in it.
 */
using Cannonade.Engine;
using static Cannonade.Game.MessageRoutingManager;

namespace Cannonade.Game.Tests;

public sealed class EventBusTests : IDisposable
{
    readonly TestHost _host = new();
    /// <summary>
    /// Initializers run from top to bottom, so the host exists before the bus is first asked for.
    /// </summary>
    readonly MessageRoutingManager _bus = gs_oInstance;
    readonly List<string> _calls = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A listener object whose method records its name, so that sameness is by object and method.</summary>
    sealed class Listener(string tag, List<string> calls)
    {
        /// <summary>
        /// Keeps the reference, so a test can check that every listener got the very same argument
        /// object and not a copy.
        /// </summary>
        public MessageArg? LastArg;
        public void OnEvent(MessageArg? arg) { LastArg = arg; calls.Add(tag); }
        public void Other(MessageArg? arg) => calls.Add(tag + ".other");
    }

    [Fact]
    public void The_bus_is_created_once_on_first_use_with_a_log_line()
    {
        // The field above has already fetched a bus, so it is reset here and the logs are cleared.
        // The single creation line must then come from the next access, and the second access must
        // not add another.
        ResetInstance();
        _host.ClearLogs();
        var first = gs_oInstance;
        Assert.Same(first, gs_oInstance);
        Assert.Equal(1, _host.Count(LogType.Log, "MessageRoutingManager Create"));
    }

    [Fact]
    public void A_fresh_argument_holds_empty_values()
    {
        var arg = new MessageArg();
        // The string starts out empty, not null; only the object argument is null.
        Assert.Equal(("", 0, 0.0, (object?)null), (arg.strArg1_, arg.nArg1_, arg.lfArg1_, arg.objArg1_));
    }

    [Fact]
    public void Listeners_run_in_the_order_added_with_the_same_argument()
    {
        var a = new Listener("a", _calls);
        var b = new Listener("b", _calls);
        _bus.AddEventListener("AssetChange", a.OnEvent);
        _bus.AddEventListener("AssetChange", b.OnEvent);
        // Registered under another id, so it must stay silent during the AssetChange dispatch.
        _bus.AddEventListener("JewelChange", a.Other);

        var arg = new MessageArg { lfArg1_ = -12.5 };
        _bus.DispatchEvent("AssetChange", arg);
        Assert.Equal(["a", "b"], _calls);
        Assert.Same(arg, a.LastArg);
        Assert.Same(arg, b.LastArg);

        _bus.DispatchEvent(MessageIDDefine.Type.JewelChange, null); // the enum form uses the value's name
        Assert.Equal(["a", "b", "a.other"], _calls);
    }

    [Fact]
    public void A_listener_added_twice_runs_twice_and_removing_takes_out_the_last_occurrence()
    {
        var a = new Listener("a", _calls);
        var b = new Listener("b", _calls);
        _bus.AddEventListener("LangChange", a.OnEvent);
        _bus.AddEventListener("LangChange", b.OnEvent);
        _bus.AddEventListener("LangChange", a.OnEvent);
        _bus.DispatchEvent("LangChange", null);
        Assert.Equal(["a", "b", "a"], _calls);

        _calls.Clear();
        // The list goes from a, b, a to a, b. Taking out the first occurrence would leave b, a, so
        // the order tells which one was removed.
        _bus.RemoveEventListener("LangChange", a.OnEvent); // a new delegate of the same object and method
        _bus.DispatchEvent("LangChange", null);
        Assert.Equal(["a", "b"], _calls);

        // Another object with the same method, or another method of the same object, is a different listener.
        _calls.Clear();
        // Delegates are equal only if both target object and method match, so neither of these two
        // removals finds an entry and the list stays as it was.
        _bus.RemoveEventListener("LangChange", new Listener("x", _calls).OnEvent);
        _bus.RemoveEventListener("LangChange", a.Other);
        _bus.DispatchEvent("LangChange", null);
        Assert.Equal(["a", "b"], _calls);
    }

    [Fact]
    public void Changes_made_by_handlers_take_effect_from_the_next_dispatch()
    {
        var late = new Listener("late", _calls);
        // Declared before the lambda is assigned, so that the handler can name itself when it
        // removes itself.
        Action<MessageArg?>? self = null;
        self = _ =>
        {
            _calls.Add("self");
            _bus.RemoveEventListener("StageChange", self!);
            _bus.AddEventListener("StageChange", late.OnEvent);
        };
        var after = new Listener("after", _calls);
        _bus.AddEventListener("StageChange", self);
        _bus.AddEventListener("StageChange", after.OnEvent);

        // The handler removes itself and adds late while this dispatch runs, yet after is not
        // skipped and late is not called: the dispatch goes by the list as it stood at the start.
        _bus.DispatchEvent("StageChange", null);
        Assert.Equal(["self", "after"], _calls);

        _calls.Clear();
        // Now the list is after, late, because a new listener goes to the end.
        _bus.DispatchEvent("StageChange", null);
        Assert.Equal(["after", "late"], _calls);
    }

    [Fact]
    public void A_failing_listener_stops_that_dispatch_and_goes_to_the_error_log()
    {
        var a = new Listener("a", _calls);
        var c = new Listener("c", _calls);
        _bus.AddEventListener("MissionCreate", a.OnEvent);
        _bus.AddEventListener("MissionCreate", _ => throw new InvalidOperationException("broken screen"));
        _bus.AddEventListener("MissionCreate", c.OnEvent);

        // The exception doesn't reach the caller. Listener a ran before the failing one, and c,
        // which stands behind it, is left out of this dispatch.
        _bus.DispatchEvent("MissionCreate", null);
        Assert.Equal(["a"], _calls);
        Assert.Contains("InvalidOperationException: broken screen", _host.Exceptions);

        // The bus goes on working.
        _bus.AddEventListener("Crossbow", c.OnEvent);
        _bus.DispatchEvent("Crossbow", null);
        // The list was not cleared, so a is from the failed dispatch and only c is new.
        Assert.Equal(["a", "c"], _calls);
    }

    [Fact]
    public void Unknown_ids_and_listeners_are_ignored_silently_and_RemoveAll_forgets_everyone()
    {
        var a = new Listener("a", _calls);
        // Drops what the setup logged, so the empty log checked below covers just the calls of
        // this test.
        _host.ClearLogs();
        _bus.DispatchEvent("NobodyListens", new MessageArg());
        _bus.RemoveEventListener("NeverUsed", a.OnEvent);
        _bus.RemoveEventListener("AssetChange", a.OnEvent);

        _bus.AddEventListener("AssetChange", a.OnEvent);
        _bus.RemoveEventListener("AssetChange", a.OnEvent);
        _bus.DispatchEvent("AssetChange", null); // the id stays with an empty list
        Assert.Empty(_calls);
        Assert.Empty(_host.Logs);

        _bus.AddEventListener("AssetChange", a.OnEvent);
        _bus.AddEventListener("TeslaTower", a.Other);
        // Two ids are in use, which shows that the call empties the whole bus and not a single id.
        _bus.RemoveAllEventListener();
        _bus.DispatchEvent("AssetChange", null);
        _bus.DispatchEvent("TeslaTower", null);
        Assert.Empty(_calls);
    }
}
