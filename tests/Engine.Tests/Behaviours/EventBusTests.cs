/*
 * Checks the EventBus, which passes typed events to listeners registered under a hook and an
 * owner. Listeners add lines to one list, so comparing it shows who was called, with what and in
 * which order. The hook decides which events a listener hears. The owner serves to remove
 * listeners, to name them in error messages and to narrow a raising to one node. GraphListener is
 * a component that registers itself on waking and unregisters when destroyed.
 */
using Engine.Behaviours;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Tests.Scenes;

namespace Engine.Tests.Behaviours;

public sealed class EventBusTests : SceneTestBase
{
    private readonly List<string> _heard = new();

    [Fact]
    public void A_raising_reaches_every_listener_of_its_hook_in_order_and_no_other()
    {
        object first = "first", second = "second", stranger = "stranger";
        EventBus.Register<int>("EventUnitPersistent", first, v => _heard.Add($"first {v}"));
        EventBus.Register<int>("EventUnitPersistent", second, v => _heard.Add($"second {v}"));
        EventBus.Register<int>("EventUnitCome", stranger, v => _heard.Add($"stranger {v}"));
        // A hook with a target is a different key from the bare name, so this listener stays
        // silent although the names match.
        EventBus.Register<int>(new EventHook("EventUnitPersistent", Target: new Node("unit")), stranger, v => _heard.Add($"targeted {v}"));

        EventBus.Trigger("EventUnitPersistent", 7);

        Assert.Equal(["first 7", "second 7"], _heard);
    }

    [Fact]
    public void Two_and_three_arguments_arrive_typed_and_in_order()
    {
        var owner = new object();
        EventBus.Register<string, float>("Pair", owner, (a, b) => _heard.Add($"{a}:{b}"));
        EventBus.Register<string, int, bool>("Triple", owner, (a, b, c) => _heard.Add($"{a}:{b}:{c}"));

        EventBus.Trigger("Pair", "unit", 2.5f);
        EventBus.Trigger("Triple", "job", 3, true);

        Assert.Equal(["unit:2.5", "job:3:True"], _heard);
    }

    [Fact]
    public void A_throwing_listener_is_logged_once_and_the_others_still_run()
    {
        using var log = Log.Capture();
        var quiet = new object();
        EventBus.Register<int>("Hook", quiet, v => _heard.Add($"before {v}"));
        // Registered between two good listeners, to show that the failure stops neither the
        // earlier nor the later one. The owner's text appears in the logged message.
        EventBus.Register<int>("Hook", "thrower", _ => throw new InvalidOperationException("broken graph"));
        EventBus.Register<int>("Hook", quiet, v => _heard.Add($"after {v}"));

        EventBus.Trigger("Hook", 1);

        Assert.Equal(["before 1", "after 1"], _heard);
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogType.Exception, entry.Type);
        Assert.StartsWith("EventBus: a listener of thrower on 'Hook' failed: InvalidOperationException: broken graph", entry.Message);
    }

    [Fact]
    public void A_listener_of_other_argument_types_is_logged_and_skipped()
    {
        using var log = Log.Capture();
        EventBus.Register<string>("Hook", "graph", v => _heard.Add($"text {v}"));
        // The object listener hears the string but not the int. This agrees with delegate
        // variance: an Action<object> can serve as an Action<string>, but not as an Action<int>,
        // because variance does not cover value types.
        EventBus.Register<object>("Hook", "loose", v => _heard.Add($"object {v}"));

        EventBus.Trigger("Hook", "five");
        EventBus.Trigger("Hook", 5);

        Assert.Equal(["text five", "object five"], _heard);
        Assert.Equal([
            "EventBus: a listener of graph on 'Hook' takes (String), the event carries (Int32)",
            "EventBus: a listener of loose on 'Hook' takes (Object), the event carries (Int32)",
        ], log.Messages(LogType.Error));
    }

    [Fact]
    public void Listeners_are_removed_by_owner_for_one_hook_or_all()
    {
        var unit = new object();
        var other = new object();
        EventBus.Register<int>("A", unit, v => _heard.Add($"unit A {v}"));
        EventBus.Register<int>("B", unit, v => _heard.Add($"unit B {v}"));
        EventBus.Register<int>("A", other, v => _heard.Add($"other A {v}"));

        // Removes the unit from "A" only, so its listener on "B" still hears the next raising. The
        // call without a hook further down removes what is left of it.
        EventBus.Unregister("A", unit);
        EventBus.Trigger("A", 1);
        EventBus.Trigger("B", 1);
        EventBus.Unregister(unit);
        EventBus.Trigger("B", 2);

        Assert.Equal(["other A 1", "unit B 1"], _heard);
        Assert.Equal(0, EventBus.ListenerCount("B"));
        Assert.Equal(1, EventBus.ListenerCount("A"));
    }

    [Fact]
    public void Changes_during_a_raising_stop_removed_listeners_at_once_and_start_added_ones_next_time()
    {
        var late = new object();
        var victim = new object();
        // The remover is registered first and so runs before the victim, which must then be
        // skipped within the same raising. The late listener is added during that raising and must
        // wait for the next one.
        EventBus.Register<int>("Hook", "remover", v =>
        {
            _heard.Add($"remover {v}");
            EventBus.Unregister(victim);
            EventBus.Register<int>("Hook", late, n => _heard.Add($"late {n}"));
        });
        EventBus.Register<int>("Hook", victim, v => _heard.Add($"victim {v}"));

        EventBus.Trigger("Hook", 1);
        // Without this the second raising would run the remover again, which would write another
        // line and register a second late listener.
        EventBus.Unregister("Hook", "remover");
        EventBus.Trigger("Hook", 2);

        Assert.Equal(["remover 1", "late 2"], _heard);
    }

    [Fact]
    public void A_component_owner_removes_its_listeners_when_destroyed()
    {
        var listener = new Node("graph").AddComponent<GraphListener>();
        listener.Heard = _heard;
        Frame();

        EventBus.Trigger("EventUnitCome", "guest");
        // A frame passes after Destroy, so that the destruction has been carried out before the
        // second raising.
        Node.Destroy(listener.Node);
        Frame();
        EventBus.Trigger("EventUnitCome", "late guest");

        Assert.Equal(["guest"], _heard);
    }

    [Fact]
    public void A_context_raising_reaches_only_the_listeners_of_that_node_and_a_global_raising_reaches_all()
    {
        var unit = new Node("unit");
        var onUnit = unit.AddComponent<GraphListener>();
        var alsoOnUnit = unit.AddComponent<GraphListener>();
        var onChild = new Node("child", unit).AddComponent<GraphListener>();
        var elsewhere = new Node("other").AddComponent<GraphListener>();
        // The listeners may already have registered themselves by now; they read Heard only when
        // called, so setting it afterwards still works.
        foreach (var listener in new[] { onUnit, alsoOnUnit, onChild, elsewhere })
            listener.Heard = _heard;
        // Three more kinds of owner: the node itself, a plain string, and a component whose hook
        // has a target. The last listens under another key and is heard in neither raising, even
        // though its target is the context node.
        EventBus.Register<string>("EventUnitCome", unit, arg => _heard.Add($"node {arg}"));
        EventBus.Register<string>("EventUnitCome", "plain owner", arg => _heard.Add($"plain {arg}"));
        EventBus.Register<string>(new EventHook("EventUnitCome", Target: unit), onUnit, arg => _heard.Add($"targeted {arg}"));

        EventBus.Trigger(unit, "EventUnitCome", "mine");
        // Two components on the node and the node as owner make three. The child's listener is
        // left out, so a context does not extend down the tree.
        Assert.Equal(["mine", "mine", "node mine"], _heard);

        _heard.Clear();
        EventBus.Trigger("EventUnitCome", "all");
        // Without a context the owner plays no part, and the listeners under the bare name are
        // called in order of registration.
        Assert.Equal(["all", "all", "all", "all", "node all", "plain all"], _heard);
    }

    [Fact]
    public void Context_raisings_carry_two_and_three_arguments()
    {
        var graph = new Node("graph");
        var owner = graph.AddComponent<GraphListener>();
        EventBus.Register<string, int>("Pair", owner, (a, b) => _heard.Add($"{a}:{b}"));
        EventBus.Register<string, int, bool>("Triple", owner, (a, b, c) => _heard.Add($"{a}:{b}:{c}"));

        EventBus.Trigger(graph, "Pair", "job", 2);
        EventBus.Trigger(graph, "Triple", "job", 3, true);
        // Nothing is owned by this node or its components, so the raising reaches no one and adds
        // no line.
        EventBus.Trigger(new Node("stranger"), "Pair", "job", 4);

        Assert.Equal(["job:2", "job:3:True"], _heard);
    }

    [Fact]
    public void Raising_allocates_nothing()
    {
        var owner = new object();
        var total = 0f;
        // The closure over total is allocated here, at registration, and so lies outside the
        // measured stretch.
        EventBus.Register<int, float>("Hook", owner, (a, b) => total += a + b);
        // Raises once in each form before measuring, so that one-time costs of a first call do not
        // count against the loop.
        EventBus.Trigger("Hook", 1, 1f);
        var context = new Node("graph");
        EventBus.Trigger(context, "Hook", 1, 1f);

        // The counter covers only the current thread, so work on other threads cannot disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            EventBus.Trigger("Hook", i, 0.5f);
            EventBus.Trigger(context, "Hook", i, 0.5f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(total > 0);
    }

    private sealed class GraphListener : Component
    {
        public List<string> Heard = new();

        /// <summary>
        /// The lambda reads the Heard field at the time of the event, so a test can swap in its own
        /// list after the component has woken.
        /// </summary>
        protected override void Awake() => EventBus.Register<string>("EventUnitCome", this, unit => Heard.Add(unit));

        /// <summary>
        /// Unregisters by owner over all hooks, which also removes listeners that a test registered
        /// in this component's name.
        /// </summary>
        protected override void OnDestroy() => EventBus.Unregister(this);
    }
}
