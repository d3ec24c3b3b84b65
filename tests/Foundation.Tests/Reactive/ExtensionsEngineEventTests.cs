/*
 * Checks the AddListener overloads that subscribe a handler to an EngineEvent and at once replay
 * given values to it, and the base listeners that join an event without taking its arguments. The
 * replayed values come from reactive values and collections, from tuples or from loose arguments.
 * Subscribing comes before replaying, and several tests depend on that order: a handler may
 * trigger itself during the replay, and a replay that throws leaves the subscription in place.
 */
using System.Collections;
using Engine.Events;
using Morvenix.Helpers.Extensions;
using Morvenix.Helpers.Reactive;

namespace Foundation.Tests.Reactive;

public class ExtensionsEngineEventTests
{
    /// <summary>
    /// Records when its enumerator is released. The finally block of an iterator also runs when the
    /// consumer disposes the enumerator early, so Disposed turns true even if the enumeration stops
    /// at the second item.
    /// </summary>
    private sealed class TrackedSequence<T>(params T[] items) : IEnumerable<T>
    {
        public bool Disposed { get; private set; }

        public IEnumerator<T> GetEnumerator()
        {
            try
            {
                foreach (var item in items)
                    yield return item;
            }
            finally
            {
                Disposed = true;
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>
    /// Offers an instance method as the listener, so that separate Action objects made from Tick on
    /// the same counter compare equal.
    /// </summary>
    private sealed class Counter
    {
        public int Count;

        public void Tick() => Count++;
    }

    [Fact]
    public void ValueBindingReplaysTheCurrentValueThenHearsChanges()
    {
        var reactive = new ReactiveValue<int>(3);
        var seen = new List<int>();

        reactive.OnChanged.AddListener(seen.Add, reactive.Value);
        reactive.Value = 4;

        Assert.Equal([3, 4], seen);
    }

    [Fact]
    public void HandlerThatChangesTheValueDuringReplayIsCalledAgain()
    {
        var reactive = new ReactiveValue<int>(3);
        var seen = new List<int>();

        // The handler is already subscribed when it is called with 3. Setting 10 therefore raises
        // OnChanged and calls it a second time from within the first call, and the v < 10 check
        // ends the chain there.
        reactive.OnChanged.AddListener(v =>
        {
            seen.Add(v);
            if (v < 10)
                reactive.Value = 10;
        }, reactive.Value);

        Assert.Equal([3, 10], seen);
    }

    [Fact]
    public void ChangeWithPreviousBindingStartsFromTheEmptyValue()
    {
        var reactive = new ReactiveValue<string?>("Beach");
        var seen = new List<string>();

        // The null takes the place of the old value during the replay, so it looks like a change
        // from nothing; the later change carries the real old value, "Beach".
        reactive.OnChange.AddListener((old, incoming) => seen.Add($"{old ?? "none"}->{incoming}"), null, reactive.Value);
        reactive.Value = "Forest";

        Assert.Equal(["none->Beach", "Beach->Forest"], seen);
    }

    [Fact]
    public void CollectionBindingsReplayEveryElementInOrder()
    {
        var list = new ReactiveList<string>(["a", "b"]);
        var dictionary = new ReactiveDictionary<string, ReactiveValue<int>> { { "x", new(1) }, { "y", new(2) } };
        var seen = new List<string>();

        list.OnItemAdded.AddListener(item => seen.Add($"item {item}"), list);
        dictionary.OnItemAdded.AddListener((key, value) => seen.Add($"entry {key}={value}"), dictionary);
        // These four events are never invoked, so their lines come from the replay alone. A
        // sequence of tuples gives one call per tuple with the parts spread over the parameters,
        // while loose values give a single call.
        new EngineEvent<int, string>().AddListener((n, s) => seen.Add($"pair {n}{s}"), [(1, "p"), (2, "q")]);
        new EngineEvent<int, int, int>().AddListener((a, b, c) => seen.Add($"triple {a}{b}{c}"), [(1, 2, 3)]);
        new EngineEvent<int, int>().AddListener((a, b) => seen.Add($"two {a}{b}"), 5, 6);
        new EngineEvent<int, int, int>().AddListener((a, b, c) => seen.Add($"three {a}{b}{c}"), 7, 8, 9);
        list.Add("c");

        Assert.Equal(
            ["item a", "item b", "entry x=1", "entry y=2", "pair 1p", "pair 2q", "triple 123", "two 56", "three 789", "item c"],
            seen);
    }

    [Fact]
    public void EmptySequenceSubscribesWithoutCalling()
    {
        var evt = new EngineEvent<int>();
        var seen = new List<int>();

        evt.AddListener(seen.Add, Array.Empty<int>());
        Assert.Empty(seen);

        evt.Invoke(1);
        Assert.Equal([1], seen);
    }

    [Fact]
    public void MissingEventIsToleratedAndTheHandlerStillRuns()
    {
        EngineEvent<int>? missing = null;
        var seen = new List<int>();

        // AddListener is an extension method, so it can be called on null. There is nothing to
        // subscribe to, but the handler still receives the 7.
        missing.AddListener(seen.Add, 7);

        Assert.Equal([7], seen);
    }

    [Fact]
    public void FailingReplayReleasesTheSequenceAndKeepsTheSubscription()
    {
        var evt = new EngineEvent<int>();
        var sequence = new TrackedSequence<int>(1, 2, 3);
        var seen = new List<int>();

        // The 2 is recorded before the throw and the 3 is never reached. That 9 arrives later
        // shows that the subscription was made before the replay began.
        Assert.Throws<InvalidOperationException>(() => evt.AddListener(v =>
        {
            seen.Add(v);
            if (v == 2)
                throw new InvalidOperationException("replay");
        }, sequence));
        Assert.True(sequence.Disposed);

        evt.Invoke(9);
        Assert.Equal([1, 2, 9], seen);
    }

    [Fact]
    public void BaseListenersJoinAnyArityAndANewDelegateRemovesEveryRegistration()
    {
        var counter = new Counter();
        var evt = new EngineEvent<string, int>();
        evt.AddBaseListener(counter.Tick);
        evt.AddBaseListener(counter.Tick);

        evt.Invoke("a", 1);
        Assert.Equal(2, counter.Count);

        // A different delegate object, but equal by target and method. One removal drops both
        // registrations, so the count stays at 2 after the second Invoke.
        evt.RemoveBaseListener(new Action(counter.Tick));
        evt.Invoke("b", 2);
        Assert.Equal(2, counter.Count);
    }
}
