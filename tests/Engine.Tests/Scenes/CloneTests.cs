/*
 * Tests Node.Instantiate, which copies a node tree with its components. The private components
 * hold the kinds of fields that need different treatment: references, collections, delegates,
 * events, plain records and runtime-only values. Each test builds a source tree, clones it and
 * compares the two, often by identity, to see what was redirected to the clone, copied, shared or
 * dropped. Order of events is checked through a static list that the Linker components write to.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class CloneTests : SceneTestBase
{
    private sealed class Linker : Component
    {
        public Node? Target;
        public Linker? Peer;
        public Transform? Anchor;
        public List<Component> Items = new();
        public Node[] Nodes = Array.Empty<Node>();
        public int Number;
        public List<int> Values = new();
        public Action? Callback;
        public Engine.Events.EngineEvent<int> Changed = new();
        [NonSerialized] public int Runtime;
        /// <summary>
        /// Shared by all Linkers in the process, including those of other tests, so a test that
        /// reads it must clear it first.
        /// </summary>
        public static readonly List<string> Events = new();

        /// <summary>
        /// Logging the peer's name shows that references were already set when Awake ran; an unset
        /// one leaves the text after "peer=" empty.
        /// </summary>
        protected override void Awake() => Events.Add($"Awake {Node.Name} peer={Peer?.Node.Name}");
        protected override void OnEnable() => Events.Add($"OnEnable {Node.Name}");
    }

    private sealed class Custom : Component
    {
        public int Copies;

        /// <summary>
        /// Adds one instead of copying the value, so a clone of a fresh Custom shows 1. Plain field
        /// copying would give 0, which lets tests tell whether this override was used.
        /// </summary>
        protected internal override void CloneInto(Component clone, CloneMap map) =>
            ((Custom)clone).Copies = Copies + 1;
    }

    [Fact]
    public void References_inside_the_tree_point_at_the_clones_and_outside_ones_are_kept()
    {
        var outside = new Node("outside");
        var template = new Node("template");
        var child = new Node("child", template);
        var rootLinker = template.AddComponent<Linker>();
        var childLinker = child.AddComponent<Linker>();
        rootLinker.Target = child;
        rootLinker.Peer = childLinker;
        rootLinker.Anchor = child.Transform;
        // The list mixes a component inside the tree with one outside it, so each element has to
        // be judged separately, not the list as a whole.
        rootLinker.Items = new List<Component> { childLinker, outside.AddComponent<Custom>() };
        rootLinker.Nodes = new[] { child, outside };
        rootLinker.Number = 7;
        rootLinker.Values = new List<int> { 1, 2 };
        rootLinker.Callback = () => { };
        var templateCalls = 0;
        rootLinker.Changed.AddListener(_ => templateCalls++);
        rootLinker.Runtime = 5;
        // A child pointing out of the tree covers the kept case on a component below the root as
        // well.
        childLinker.Target = outside;

        var clone = Node.Instantiate(template, null);
        var cloneChild = clone.Find("child")!;
        var cloneLinker = clone.GetComponent<Linker>()!;
        var cloneChildLinker = cloneChild.GetComponent<Linker>()!;

        Assert.NotSame(child, cloneChild);
        Assert.Same(cloneChild, cloneLinker.Target);
        Assert.Same(cloneChildLinker, cloneLinker.Peer);
        Assert.Same(cloneChild.Transform, cloneLinker.Anchor);
        Assert.Same(cloneChildLinker, cloneLinker.Items[0]);
        // The outside component keeps its identity although the list around it is a new object.
        Assert.Same(rootLinker.Items[1], cloneLinker.Items[1]);
        Assert.NotSame(rootLinker.Items, cloneLinker.Items);
        Assert.Equal(new[] { cloneChild, outside }, cloneLinker.Nodes);
        Assert.Same(outside, cloneChildLinker.Target);
        Assert.Equal(7, cloneLinker.Number);
        Assert.Equal(new[] { 1, 2 }, cloneLinker.Values);
        Assert.NotSame(rootLinker.Values, cloneLinker.Values);
        // Delegates are not carried over; one that was could still act on objects captured for the
        // source.
        Assert.Null(cloneLinker.Callback);
        Assert.NotSame(rootLinker.Changed, cloneLinker.Changed);
        // The source's listener must not hang on the clone's event, so invoking it leaves the
        // counter at 0.
        cloneLinker.Changed.Invoke(1);
        Assert.Equal(0, templateCalls);
        // The source held 5, but the field is marked NonSerialized, so the clone keeps the
        // default.
        Assert.Equal(0, cloneLinker.Runtime);
    }

    [Fact]
    public void The_callback_runs_on_the_complete_clone_before_any_awake()
    {
        var template = Node.CreateTemplate("template");
        template.AddComponent<Linker>();
        var child = new Node("child", template);
        // The child points up at the root, so its logged peer must be the cloned root, already
        // linked by the time the child wakes.
        child.AddComponent<Linker>().Peer = template.GetComponent<Linker>();
        // Cleared after the setup, so that only events from the cloning below are recorded.
        Linker.Events.Clear();
        var parent = new Node("parent");

        var clone = Node.Instantiate(template, parent, false, node =>
        {
            // The callback already sees the clone under its parent with all its children, which
            // makes it the place to adjust a copy before Awake runs.
            Assert.Same(parent, node.Parent);
            Assert.NotNull(node.Find("child")!.GetComponent<Linker>());
            Linker.Events.Add("callback");
        });

        // After the callback each node wakes and is enabled before its child starts, so it is
        // Awake, OnEnable for the root and then the same for the child.
        Assert.Equal(new[]
        {
            "callback", "Awake template peer=", "OnEnable template", "Awake child peer=template", "OnEnable child",
        }, Linker.Events);
        Assert.Same(clone.GetComponent<Linker>(), clone.Find("child")!.GetComponent<Linker>()!.Peer);
        Assert.True(clone.ActiveSelf);
        Assert.True(template.IsTemplate);
    }

    /// <summary>A plain record that its owner sets up in its constructor with a rule of its own.</summary>
    [Serializable]
    private sealed class Tally
    {
        /// <summary>
        /// The clone gets this from its owner's constructor, not from the source, so copying a
        /// record must fill the existing object rather than replace it.
        /// </summary>
        public readonly Func<int, int>? Limit;
        public int Count;
        public List<string> Names = new();
        public Tally? Next;
        public Engine.Events.EngineEvent Changed = new();

        public Tally()
        {
        }

        public Tally(Func<int, int> limit) => Limit = limit;
    }

    private sealed class Counter : Component
    {
        /// <summary>
        /// The initializer runs for each Counter constructed, including clones, and gives each its
        /// own Tally with the limit rule in place.
        /// </summary>
        public Tally Tally = new(count => Math.Min(count, 10));
        public Tally? Shared;
        public Tally? Again;
        public Dictionary<string, Tally> ByName = new();
        public Tally[] Slots = [];
    }

    [Fact]
    public void Plain_records_are_copied_per_clone_keeping_what_the_clone_set_up_and_shared_ones_stay_shared()
    {
        var template = Node.CreateTemplate("template");
        var counter = template.AddComponent<Counter>();
        counter.Tally.Count = 3;
        counter.Tally.Names.Add("Ann");
        counter.Tally.Next = new Tally { Count = 1 };
        // One record is reachable through two fields here, and below through the dictionary and
        // the array too, so the clone must keep it as a single object.
        counter.Shared = counter.Again = new Tally { Count = 5 };
        counter.ByName["a"] = counter.Shared;
        counter.Slots = [counter.Shared, new Tally()];

        var first = Node.Instantiate(template, null).GetComponent<Counter>()!;
        var second = Node.Instantiate(template, null).GetComponent<Counter>()!;
        // The first clone now has counts of 4, 2 and 6. The second clone and the source must still
        // show 3, 1 and 5, which fails if a record on any level is shared.
        first.Tally.Count++;
        first.Tally.Names.Add("Bob");
        first.Tally.Next!.Count++;
        first.Shared!.Count++;

        Assert.Equal((3, 1, 5), (second.Tally.Count, second.Tally.Next!.Count, second.Shared!.Count));
        Assert.Equal(["Ann"], second.Tally.Names);
        Assert.Equal((3, 1, 5), (counter.Tally.Count, counter.Tally.Next.Count, counter.Shared.Count));
        // What the clone's constructor made (its rule, its event) stays; one record seen twice is copied once.
        Assert.NotNull(first.Tally.Limit);
        Assert.NotSame(counter.Tally.Changed, first.Tally.Changed);
        Assert.Same(first.Shared, first.Again);
        Assert.Same(first.Shared, first.ByName["a"]);
        Assert.Same(first.Shared, first.Slots[0]);
        Assert.NotSame(counter.Slots[1], first.Slots[1]);
    }

    [Fact]
    public void Inactive_and_disabled_parts_stay_so_and_custom_cloning_is_used()
    {
        var template = Node.CreateTemplate("template");
        template.AddComponent<Custom>().Enabled = false;
        var hidden = new Node("hidden", template);
        hidden.SetActive(false);

        var clone = Node.Instantiate(template, null);
        Assert.False(clone.GetComponent<Custom>()!.Enabled);
        // The source's Copies is 0 and the override adds one, so 1 means that it ran exactly once.
        Assert.Equal(1, clone.GetComponent<Custom>()!.Copies);
        Assert.False(clone.Find("hidden")!.ActiveSelf);
        // The source is a template, yet its clone is live in the hierarchy.
        Assert.True(clone.ActiveInHierarchy);
    }

    [Fact]
    public void Cloning_by_component_returns_the_matching_clone()
    {
        var template = Node.CreateTemplate("template");
        var child = new Node("child", template);
        var custom = child.AddComponent<Custom>();

        var parent = new Node("parent");
        // Passing a component clones the node it sits on, not the root of the tree, and returns
        // the counterpart of that component.
        var clone = Node.Instantiate(custom, parent);
        Assert.NotSame(custom, clone);
        Assert.Equal(1, clone.Copies);
        Assert.Equal("child", clone.Node.Name);
        Assert.Same(parent, clone.Node.Parent);
        Assert.True(clone.IsActiveAndEnabled);
    }

    [Fact]
    public void World_position_stays_or_local_values_are_kept()
    {
        var template = new Node("template");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        var parent = new Node("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);

        // By default the local position (1, 2, 3) is kept, so the parent's offset of 10 moves the
        // world position to x = 11.
        Assert.Equal(new Vector3(11, 2, 3), Node.Instantiate(template, parent).Transform.Position);
        // Here the world position is kept instead, which under the same parent means a local x of
        // -9.
        Assert.Equal(new Vector3(1, 2, 3), Node.Instantiate(template, parent, worldPositionStays: true).Transform.Position);
    }
}
