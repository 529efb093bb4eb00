/*
 * Pins down the dispatcher's rules: who receives an event and in what order, what happens when
 * handlers change the listeners in mid-broadcast, what is logged and what allocates. Tests mostly
 * create `Listener` components with `Listen`, send through `Broadcast` or the component helpers,
 * and compare the shared `Calls` list with the expected sequence. A listener's `OnEvent` action
 * lets a test change registrations, dispatch again or throw from inside a handler. Handlers are
 * held by event name and then by entity, or under one shared key when no entity is given. `Calls`
 * is static, so the constructor has to clear it before each test.
 */
using Engine;
using Orvel;

namespace Framework.Tests.Core;

/// <summary>Listens by the framework's convention: registers on activate, removes with fresh handlers on deactivate.</summary>
public sealed class Listener : Behaviour
{
    /// <summary>
    /// One list for all listeners, so that it shows the order of calls across them.
    /// </summary>
    public static readonly List<string> Calls = new();
    public string Id = "";
    public string EventName = "E";
    public Action<Listener, Event<bool>>? OnEvent;

    /// <summary>
    /// Each use of `onEvent` as an argument makes a new delegate, so the removal on deactivate
    /// works only because delegates are matched by method and target, not by reference.
    /// </summary>
    protected override void OnActivate() => this.addListener<bool>(EventName, onEvent);
    protected override void OnDeactivate() => this.removeListener<bool>(EventName, onEvent);

    public void onEvent(object sender, Event<bool> e)
    {
        // Recorded before `OnEvent` runs, so a handler that throws or removes itself still leaves
        // its entry. The sender is written through its `ToString`, which gives the entity's name
        // for entities and components: "a<s", "root<leaf".
        Calls.Add(Id + "<" + sender);
        OnEvent?.Invoke(this, e);
    }

    public void onFloat(object sender, Event<float> e) => Calls.Add(Id + ":float");
}

public sealed class DispatcherTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly LogCapture _log;
    private readonly Dispatcher _dispatcher;
    private static List<string> Calls => Listener.Calls;

    public DispatcherTests()
    {
        // Must exist before any listener is activated, because listeners register at that moment.
        _dispatcher = new Entity("Dispatcher").AddComponent<Dispatcher>();
        Calls.Clear();
        // Capturing starts after the dispatcher is set up, so tests can assert that the log is
        // empty.
        _log = Log.Capture();
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private static Listener Listen(string id, Entity? on = null, string eventName = "E")
    {
        var entity = on ?? new Entity(id);
        // The entity is switched off while the component is added, because `OnActivate` reads
        // `EventName` and would otherwise register under the default name. On an entity that
        // already has a listener, the toggle also removes and registers that one again; it still
        // comes first, as components are activated in order.
        entity.SetActive(false);
        var l = entity.AddComponent<Listener>();
        l.Id = id;
        l.EventName = eventName;
        entity.SetActive(true);
        return l;
    }

    /// <summary>
    /// The final false asks for delivery to all listeners of the name, not just to the sender's own
    /// handlers. Any object can be the sender, so tests pass plain strings.
    /// </summary>
    private void Broadcast(object sender, string name = "E") => _dispatcher.dispatch(sender, new Event<bool>(name, true), false);

    [Fact]
    public void Broadcast_without_listeners_is_quiet()
    {
        Broadcast("nobody");
        Assert.Empty(Calls);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Broadcast_reaches_every_listener_with_the_sender()
    {
        Listen("a");
        Listen("b");
        Broadcast("s");
        Assert.Equal(["a<s", "b<s"], Calls);
    }

    [Fact]
    public void Components_of_one_entity_share_its_entry_and_run_in_registration_order()
    {
        var e = new Entity("shared");
        Listen("first", e);
        Listen("second", e);
        // The sender sits on a third entity with no handler of its own, which does not matter to a
        // broadcast.
        new Entity("sender").AddComponent<Marker>().dispatchEvent(new Event<bool>("E", true));
        Assert.Equal(["first<sender", "second<sender"], Calls);
    }

    [Fact]
    public void A_handler_added_twice_runs_twice_and_one_removal_removes_one()
    {
        var l = Listen("a");
        // `Listen` has already registered this handler once through activation, so this is the
        // second copy.
        l.addListener<bool>("E", l.onEvent);
        Broadcast("s");
        Assert.Equal(["a<s", "a<s"], Calls);

        Calls.Clear();
        l.removeListener<bool>("E", l.onEvent);
        Broadcast("s");
        Assert.Equal(["a<s"], Calls);
    }

    [Fact]
    public void Removal_needs_the_same_method_on_the_same_target()
    {
        var a = Listen("a");
        var b = Listen("b", a.Entity);
        a.removeListener<bool>("E", b.onEvent);   // the entity's entry holds both: only b's goes
        Broadcast("s");
        Assert.Equal(["a<s"], Calls);

        Calls.Clear();
        a.removeListener<bool>("E", new Listener().onEvent);   // another target: nothing removed
        Broadcast("s");
        Assert.Equal(["a<s"], Calls);
    }

    [Fact]
    public void Removing_the_last_handler_drops_the_name_so_another_payload_type_starts_fresh()
    {
        var l = Listen("a");
        l.Entity.SetActive(false);                        // removes the only bool handler of "E"
        // A float handler is refused and logged while a bool one holds the name, so an empty log
        // proves that the name was dropped. The helper registers although the entity is inactive.
        l.addListener<float>("E", l.onFloat);
        _dispatcher.dispatch("s", new Event<float>("E", 1f), false);

        Assert.Equal(["a:float"], Calls);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Removing_what_is_not_there_changes_nothing()
    {
        var l = Listen("a");
        // Three misses: an unknown name, a known name with an entity that has no entry, and a
        // known name under the shared key, where this handler was never added.
        _dispatcher.remove<bool>("unknown", l.Entity, l.onEvent);
        _dispatcher.remove<bool>("E", new Entity("stranger"), l.onEvent);
        _dispatcher.remove<bool>("E", l.onEvent);        // global key: not registered there
        Broadcast("s");
        Assert.Equal(["a<s"], Calls);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Global_listener_adds_and_removes_under_the_shared_key()
    {
        // Created without an entity, so it is never activated and only the explicit `add`
        // registers it.
        var l = new Listener { Id = "g" };
        _dispatcher.add<bool>("E", l.onEvent);
        Broadcast("s");
        _dispatcher.remove<bool>("E", l.onEvent);
        Broadcast("s");
        Assert.Equal(["g<s"], Calls);
    }

    [Fact]
    public void A_listener_removed_during_a_broadcast_is_skipped_with_a_warning()
    {
        var a = Listen("a");
        var later = Listen("later");
        // The broadcast follows the order it began with, so it still comes to "later", finds no
        // entry and warns instead of calling it.
        a.OnEvent = (_, _) => later.Entity.SetActive(false);

        Broadcast("s");

        Assert.Equal(["a<s"], Calls);
        Assert.Equal(["[Dispatcher::dispatch] Dictionary does not contain later. That means Dictionary is modified in runtime!"],
            _log.Texts(LogLevel.Warning));
    }

    public enum Change { RemoveEarlier, RemoveSelf, ReAddLater, CombineLater }

    /// <summary>
    /// In each case b changes the registrations while c is still waiting. None may cause a warning,
    /// because whenever the broadcast looks up an entry still ahead of it, that entry exists.
    /// </summary>
    [Theory]
    [InlineData(Change.RemoveEarlier, new[] { "a<s", "b<s", "c<s" })]
    [InlineData(Change.RemoveSelf, new[] { "a<s", "b<s", "c<s" })]
    [InlineData(Change.ReAddLater, new[] { "a<s", "b<s", "c<s" })]
    [InlineData(Change.CombineLater, new[] { "a<s", "b<s", "c<s", "c<s" })]
    public void Changes_made_by_a_handler_leave_the_running_broadcast_well_defined(Change change, string[] calls)
    {
        var a = Listen("a");
        var b = Listen("b");
        var c = Listen("c");
        b.OnEvent = (self, _) =>
        {
            // Clears the action first, so the change happens only once even if b is called again.
            self.OnEvent = null;
            switch (change)
            {
                case Change.RemoveEarlier: a.Entity.SetActive(false); break;
                case Change.RemoveSelf: self.Entity.SetActive(false); break;
                // c is gone and back under the same entity before its turn, so the lookup finds it
                // and calls it once.
                case Change.ReAddLater: c.Entity.SetActive(false); c.Entity.SetActive(true); break;
                // An entry's handlers are read when its turn comes, so the copy added here already
                // runs in this broadcast. A new entity's entry, by contrast, waits for the next
                // one.
                case Change.CombineLater: c.addListener<bool>("E", c.onEvent); break;
            }
        };

        Broadcast("s");

        Assert.Equal(calls, Calls);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void An_entry_freed_while_a_broadcast_runs_is_not_handed_to_a_listener_added_in_it()
    {
        var a = Listen("a");
        var x = Listen("x");
        var y = Listen("y");
        a.OnEvent = (self, _) =>
        {
            self.OnEvent = null;
            x.Entity.SetActive(false);   // the broadcast keeps the order it started with; the map writes a copy
            y.Entity.SetActive(false);
            // z registers just after two entries were freed. It must not be reached through the
            // places x and y still hold in the running order.
            Listen("z");
        };

        Broadcast("s");
        Assert.Equal(["a<s"], Calls);
        // One warning each for x and y, whose turns come up with no entry behind them.
        Assert.Equal(2, _log.Texts(LogLevel.Warning).Count());

        Calls.Clear();
        Broadcast("s");
        Assert.Equal(["a<s", "z<s"], Calls);
    }

    [Fact]
    public void A_listener_switched_off_and_on_again_allocates_nothing_once_warm()
    {
        var shared = Listen("shared");
        var alone = new Entity("alone");
        // Converting a method to a delegate allocates, so it is done once, outside the measured
        // part.
        Orvel.EventHandler<bool> handler = shared.onEvent;
        void Cycle()
        {
            _dispatcher.add("E", alone, handler);      // beside another listener
            _dispatcher.remove("E", alone, handler);
            _dispatcher.add("F", alone, handler);      // the only one of its name
            _dispatcher.remove("F", alone, handler);
        }
        // A first round lets the dispatcher create whatever it keeps for reuse, so that the
        // measured rounds show the steady state.
        Cycle();

        // Counts this thread's allocations only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_listener_added_during_a_broadcast_waits_for_the_next()
    {
        var a = Listen("a");
        // The `Find` check keeps the second broadcast from adding another listener of the same
        // name.
        a.OnEvent = (_, _) => { if (Entity.Find("added") == null) Listen("added"); };
        Broadcast("s");
        Assert.Equal(["a<s"], Calls);

        Calls.Clear();
        Broadcast("s");
        Assert.Equal(["a<s", "added<s"], Calls);
    }

    [Fact]
    public void A_broadcast_from_inside_a_broadcast_completes_before_the_outer_goes_on()
    {
        var a = Listen("a");
        Listen("b");
        Listen("c");
        // Only the outer event carries true, so the inner one does not start a further broadcast
        // and the recursion ends after one level.
        a.OnEvent = (_, e) => { if (e.data) _dispatcher.dispatch("inner", new Event<bool>("E", false), false); };

        _dispatcher.dispatch("outer", new Event<bool>("E", true), false);

        Assert.Equal(["a<outer", "a<inner", "b<inner", "c<inner", "b<outer", "c<outer"], Calls);
    }

    [Fact]
    public void An_error_in_a_handler_stops_the_broadcast_and_reaches_the_sender()
    {
        var a = Listen("a");
        Listen("b");
        a.OnEvent = (_, _) => throw new InvalidOperationException("boom");
        // The exception leaves `dispatch` unwrapped and b is never reached. The second broadcast
        // then shows that the failed one left nothing behind that blocks delivery.
        Assert.Throws<InvalidOperationException>(() => Broadcast("s"));
        Assert.Equal(["a<s"], Calls);

        Calls.Clear();
        a.OnEvent = null;
        Broadcast("s");
        Assert.Equal(["a<s", "b<s"], Calls);
    }

    [Fact]
    public void Local_delivery_reaches_only_the_senders_own_handlers()
    {
        var own = Listen("own");
        Listen("other");
        own.dispatchEvent(new Event<bool>("E", true), localPropagation: true);
        // This sender has no handlers, so local delivery reaches nobody, not even the other
        // listeners of "E".
        new Entity("silent").AddComponent<Marker>().dispatchEvent(new Event<bool>("E", true), localPropagation: true);
        Assert.Equal(["own<own"], Calls);
    }

    public enum Call { Add, Remove, Broadcast, Local, Propagate }

    /// <summary>
    /// "E" is held by a bool handler while a float event or handler is offered through each entry
    /// point. The message names the handler type already registered, and it is logged as
    /// information, not thrown.
    /// </summary>
    [Theory]
    [InlineData(Call.Add, "[Dispatcher::add<TEventData>] Delegate signatures is not matched with method signature! EventHandler<Boolean>")]
    [InlineData(Call.Remove, "[Dispatcher::remove<TEventData>] Delegate signatures is not matched with method signature! EventHandler<Boolean>")]
    [InlineData(Call.Broadcast, "[Dispatcher::dispatch] Delegate signatures is not matched with method signature! EventHandler<Boolean>")]
    [InlineData(Call.Local, "[Dispatcher::dispatch] Delegate signatures is not matched with method signature! EventHandler<Boolean>")]
    [InlineData(Call.Propagate, "[Dispatcher::propagate] Delegate signatures is not matched with method signature! EventHandler<Boolean>")]
    public void Another_payload_type_under_a_bool_entry_is_logged_and_changes_nothing(Call call, string line)
    {
        var l = Listen("a");
        var floatEvent = new Event<float>("E", 1f);
        switch (call)
        {
            case Call.Add: l.addListener<float>("E", l.onFloat); break;
            case Call.Remove: l.removeListener<float>("E", l.onFloat); break;
            case Call.Broadcast: l.dispatchEvent(floatEvent); break;
            case Call.Local: l.dispatchEvent(floatEvent, localPropagation: true); break;
            case Call.Propagate: l.propagateEvent(floatEvent); break;
        }
        Assert.Equal([(LogLevel.Info, line)], _log.Lines);

        Broadcast("s");                                     // the bool entry is intact
        // The float event is refused again, so the single call recorded comes from the bool
        // broadcast before it.
        _dispatcher.dispatch("s", floatEvent, false);
        Assert.Equal(["a<s"], Calls);
    }

    [Theory]
    [InlineData(false, new[] { "child<child", "parent<child", "grandparent<child" })]
    [InlineData(true, new[] { "child<child", "parent<child" })]
    public void Propagation_climbs_the_parents_until_a_handler_stops_it(bool parentStops, string[] expected)
    {
        var grandparent = Listen("grandparent");
        var parent = Listen("parent");
        var child = Listen("child");
        parent.Entity.SetParent(grandparent.Entity);
        child.Entity.SetParent(parent.Entity);
        var between = new Entity("unlistened");       // an entity without an entry is passed over
        between.SetParent(grandparent.Entity);
        // Replaces the parent set above, so the climb is child, parent, unlistened, grandparent.
        parent.Entity.SetParent(between);
        // The flag is set on the event object that the dispatcher itself reads after the handler
        // returns. The parent still hears the event; only the climb beyond it ends.
        if (parentStops) parent.OnEvent = (_, e) => e.stopPropagate = true;

        child.propagateEvent(new Event<bool>("E", true));

        Assert.Equal(expected, Calls);
    }

    [Fact]
    public void Propagation_starts_above_a_silent_sender_and_a_bare_root_ends_quietly()
    {
        var root = Listen("root");
        var leaf = new Entity("leaf");
        leaf.SetParent(root.Entity);
        // The leaf has no entry, so delivery starts with its parent, yet the sender reported is
        // still the leaf.
        _dispatcher.propagate(leaf, new Event<bool>("E", true));
        Assert.Equal(["root<leaf"], Calls);

        Calls.Clear();
        _dispatcher.propagate(new Entity("lonely"), new Event<bool>("E", true));
        // A null sender is accepted and has no parents to climb, so nothing is called or logged.
        _dispatcher.propagate(null!, new Event<bool>("E", true));
        Assert.Empty(Calls);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void After_quit_the_component_helpers_do_nothing()
    {
        var l = Listen("a");
        _host.Quit();
        // Cleared after quitting, so that only calls caused by the helpers below could appear.
        Calls.Clear();

        l.addListener<bool>("E", l.onEvent);
        l.dispatchEvent(new Event<bool>("E", true));
        l.propagateEvent(new Event<bool>("E", true));
        l.removeListener<bool>("E", l.onEvent);

        Assert.Empty(Calls);
    }

    [Fact]
    public void Event_describes_its_payload_type_and_starts_unstopped()
    {
        var e = new Event<float>("E", 2f);
        // The description uses the runtime's type name, which for float is `Single`.
        Assert.Equal("Event with type of data Single", e.ToString());
        Assert.False(e.stopPropagate);
        Assert.Equal(("E", 2f), (e.eventName, e.data));
    }

    /// <summary>Counts deliveries without allocating; the first one also broadcasts from inside its handler.</summary>
    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Created once and shared, so the nested broadcast allocates no event; its false payload
        /// keeps it from nesting again.
        /// </summary>
        public static readonly Event<bool> Inner = new("E", false);
        public int Count;
        public bool Nests;
        public void onEvent(object sender, Event<bool> e)
        {
            Count++;
            if (Nests && e.data) Dispatcher.instance!.dispatch(sender, Inner, false);
        }
    }

    [Fact]
    public void Listeners_reserved_for_come_and_go_in_numbers_never_seen_without_allocating()
    {
        // Stays registered throughout, so the name "E" never becomes empty while the items come
        // and go.
        var shared = Listen("shared");
        Orvel.EventHandler<bool> handler = shared.onEvent;
        var items = new Entity[20];
        for (int i = 0; i < items.Length; i++) items[i] = new Entity("item" + i);
        // There is no warm-up round here: the reservation alone must provide the room for all
        // twenty.
        _dispatcher.reserve("E", items.Length);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var item in items) _dispatcher.add("E", item, handler);   // more at once than ever before
        foreach (var item in items) _dispatcher.remove("E", item, handler);
        foreach (var item in items) _dispatcher.add("E", item, handler);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The twenty items were added with the shared listener's own handler, so it runs for each
        // of them and once for itself: 21 calls.
        Broadcast("s");
        Assert.Equal(21, Calls.Count);
    }

    /// <summary>Listens while active, as a pooled item does once it is out.</summary>
    private sealed class Pooled : Behaviour
    {
        /// <summary>
        /// Caches the delegate at the first activation, so later switches on and off create no new
        /// one. Deactivation relies on an activation having come first.
        /// </summary>
        private Orvel.EventHandler<bool>? _handler;
        protected override void OnActivate() => this.addListener("E", _handler ??= onEvent);
        protected override void OnDeactivate() => this.removeListener("E", _handler!);
        private void onEvent(object sender, Event<bool> e) { }
    }

    [Fact]
    public void Each_scene_reserves_for_its_pooled_listeners_and_what_the_dispatcher_keeps_does_not_grow()
    {
        var late = new Entity[15];
        // Runs at every load, so the reservation and the five active listeners are made anew each
        // time.
        Scenes.Register("Arena", _ =>
        {
            // Room for twenty pooled listeners: five come out with the scene, the rest in play.
            _dispatcher.reserve("E", 20);
            for (int i = 0; i < 5; i++) new Entity("item" + i).AddComponent<Pooled>();
            for (int i = 0; i < late.Length; i++) late[i] = new Entity("late" + i);
        });
        Orvel.EventHandler<bool> handler = (_, _) => { };
        var kept = new List<int>();
        long inPlay = 0;
        for (int load = 0; load < 8; load++)
        {
            Scenes.LoadNow("Arena");
            // Still five at every load, which shows that the previous scene's listeners
            // unregistered when it was replaced.
            Assert.Equal(5, _dispatcher.listenerCount("E"));
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var e in late) _dispatcher.add("E", e, handler);
            foreach (var e in late) _dispatcher.remove("E", e, handler);
            // Sums only the adding and removing in play; what the loading itself allocates is left
            // out.
            inPlay += GC.GetAllocatedBytesForCurrentThread() - before;
            kept.Add(_dispatcher.entriesKept("E"));
        }
        Assert.Equal(0, inPlay);
        // The first load may keep a different number, but from the second on the count must stay
        // the same, or entries would pile up with each scene.
        Assert.Single(kept.Skip(1).Distinct());

        var counts = new Dictionary<string, int>();
        // Fills the caller's dictionary instead of returning a new one.
        _dispatcher.listenerCounts(counts);
        Assert.Equal(5, counts["E"]);
    }

    [Fact]
    public void Removing_as_many_listeners_as_were_ever_there_allocates_nothing()
    {
        var shared = Listen("shared");
        Orvel.EventHandler<bool> handler = shared.onEvent;
        var items = new Entity[9];
        for (int i = 0; i < items.Length; i++) items[i] = new Entity("item" + i);
        // Not measured: the adding may allocate, and it sets the highest number of listeners seen
        // so far. Removing them must then need no further room.
        foreach (var item in items) _dispatcher.add("E", item, handler);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var item in items) _dispatcher.remove("E", item, handler);   // each entry kept for the next
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Sending_allocates_nothing_once_warm()
    {
        var counters = new List<Counter>();
        Entity? parent = null;
        // Builds a chain 100 deep, each entity under the one before, so an event propagated from
        // the last climbs through all of them.
        for (int i = 0; i < 100; i++)
        {
            var c = new Entity("c" + i).AddComponent<Counter>();
            if (parent != null) c.Entity.SetParent(parent);
            parent = c.Entity;
            c.addListener<bool>("E", c.onEvent);
            counters.Add(c);
        }
        // Only the root nests, so each outer broadcast starts exactly one inner broadcast.
        counters[0].Nests = true;
        var leaf = counters[^1];
        // Events are created once and sent repeatedly. No handler here sets `stopPropagate`, so
        // they stay fit for reuse.
        var outer = new Event<bool>("E", true);
        var plain = new Event<bool>("E", false);
        void SendAll()
        {
            leaf.dispatchEvent(outer);
            leaf.dispatchEvent(plain, localPropagation: true);
            leaf.propagateEvent(plain);
        }
        // The warm-up round also counts, which makes 11 rounds in the totals below: 33 calls for
        // the root and 44 for the leaf, which alone gets the local delivery.
        SendAll();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) SendAll();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(11 * 3, counters[0].Count);   // outer, inner, and the propagation from the leaf reaching the root
        Assert.Equal(11 * 4, leaf.Count);          // outer, inner, local, propagation
    }
}
