/*
 * Pins down how engine events call their listeners: order, duplicates, removal, changes during a
 * raising, exceptions, and the priority of persistent listeners. The tests register delegates that
 * append to a list, raise the event with Invoke, and compare the list with the expected sequence.
 * Invoke runs listeners synchronously, so the list can be checked as soon as it returns.
 */
using Engine.Events;

namespace Engine.Tests.Events;

public class EngineEventTests
{
    /// <summary>
    /// Supplies named methods as listeners. Unlike a lambda written inline, recorder.One can be
    /// named again later to build an equal delegate for removal.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> Calls = new();

        public void Plain() => Calls.Add("plain");

        public void One(int value) => Calls.Add($"one {value}");

        public void Two(int a, string b) => Calls.Add($"two {a} {b}");
    }

    [Fact]
    public void ListenersRunInOrderAddedAndDuplicatesRunTwice()
    {
        var recorder = new Recorder();
        var evt = new EngineEvent<int>();
        evt.AddListener(recorder.One);
        evt.AddListener(v => recorder.Calls.Add($"lambda {v}"));
        evt.AddListener(recorder.One);

        evt.Invoke(3);

        Assert.Equal(["one 3", "lambda 3", "one 3"], recorder.Calls);
    }

    [Fact]
    public void RemoveWithNewDelegateOfSameTargetAndMethodRemovesEveryRegistration()
    {
        var recorder = new Recorder();
        var other = new Recorder();
        var evt = new EngineEvent<int>();
        evt.AddListener(recorder.One);
        evt.AddListener(other.One);
        evt.AddListener(recorder.One);

        // Delegates are equal when target and method match, so this new instance removes both
        // recorder registrations. The listener on other has the same method but another target,
        // and stays.
        evt.RemoveListener(new Action<int>(recorder.One));
        evt.Invoke(1);

        Assert.Empty(recorder.Calls);
        Assert.Equal(["one 1"], other.Calls);
    }

    [Fact]
    public void ChangesWhileRaisingTakeEffectFromTheNextRaising()
    {
        var calls = new List<string>();
        var evt = new EngineEvent<int>();
        Action<int> late = v => calls.Add($"late {v}");
        Action<int> removed = v => calls.Add($"removed {v}");
        // During the raising of 1 this listener adds late and removes removed. That raising still
        // calls removed and skips late; the raising of 2 shows the changed list.
        evt.AddListener(v =>
        {
            calls.Add($"first {v}");
            if (v == 1)
            {
                evt.AddListener(late);
                evt.RemoveListener(removed);
            }
        });
        evt.AddListener(removed);

        evt.Invoke(1);
        evt.Invoke(2);

        Assert.Equal(["first 1", "removed 1", "first 2", "late 2"], calls);
    }

    [Fact]
    public void ParameterlessListenersJoinAnyArityInListOrder()
    {
        var recorder = new Recorder();
        var two = new EngineEvent<int, string>();
        two.AddListener(recorder.Plain);
        two.AddListener(recorder.Two);
        two.AddListener(() => recorder.Calls.Add("lambda"));
        // Through the base type, listeners can be added and removed without knowing the argument
        // types. They share one list with the typed ones, so this second Plain runs last.
        EngineEventBase untyped = two;
        untyped.AddListener(recorder.Plain);

        two.Invoke(4, "x");
        Assert.Equal(["plain", "two 4 x", "lambda", "plain"], recorder.Calls);

        recorder.Calls.Clear();
        // One removal drops both Plain registrations, although the first was added through the
        // typed variable and the other through the base.
        untyped.RemoveListener(recorder.Plain);
        two.Invoke(5, "y");
        Assert.Equal(["two 5 y", "lambda"], recorder.Calls);
    }

    [Fact]
    public void EveryArityPassesItsArgumentsInOrder()
    {
        var calls = new List<string>();
        var zero = new EngineEvent();
        var three = new EngineEvent<int, int, int>();
        var four = new EngineEvent<int, string, bool, double>();
        zero.AddListener(() => calls.Add("zero"));
        three.AddListener((a, b, c) => calls.Add($"{a}{b}{c}"));
        four.AddListener((a, b, c, d) => calls.Add($"{a} {b} {c} {d}"));
        four.AddListener(() => calls.Add("plain"));

        zero.Invoke();
        three.Invoke(1, 2, 3);
        four.Invoke(7, "s", true, 0.5);

        Assert.Equal(["zero", "123", "7 s True 0.5", "plain"], calls);
    }

    [Fact]
    public void FailingListenerStopsTheRaisingAndReachesTheRaiser()
    {
        var calls = new List<int>();
        var evt = new EngineEvent<int>();
        evt.AddListener(calls.Add);
        evt.AddListener(_ => throw new InvalidOperationException("boom"));
        evt.AddListener(v => calls.Add(v * 10));

        // The first listener has already added 2 when the second throws. The third would have
        // added 20, so its absence shows that the raising stopped there.
        var failure = Assert.Throws<InvalidOperationException>(() => evt.Invoke(2));

        Assert.Equal("boom", failure.Message);
        Assert.Equal([2], calls);
    }

    [Fact]
    public void AuthoredListenersRunBeforeRunTimeOnes()
    {
        var calls = new List<string>();
        var evt = new EngineEvent<int>();
        evt.AddListener(v => calls.Add("runtime"));
        evt.AddPersistentListener(v => calls.Add("authored 1"));
        evt.AddPersistentListener(() => calls.Add("authored 2"));
        evt.AddListener(() => calls.Add("runtime plain"));

        evt.Invoke(0);
        Assert.Equal(["authored 1", "authored 2", "runtime", "runtime plain"], calls);

        var recorder = new Recorder();
        evt.AddPersistentListener(recorder.One);
        evt.AddListener(recorder.One);
        // The method is registered both as persistent and as a run-time listener. The empty
        // recorder below shows that one RemoveListener call takes out both.
        evt.RemoveListener(recorder.One);
        // Added after the run-time listeners, yet expected before them: order of adding counts
        // only within each group.
        evt.AddPersistentListener(v => calls.Add("authored 3"));
        calls.Clear();
        evt.Invoke(0);
        Assert.Equal(["authored 1", "authored 2", "authored 3", "runtime", "runtime plain"], calls);
        Assert.Empty(recorder.Calls);
    }

    [Fact]
    public void NullListenerIsAProgrammingError()
    {
        var evt = new EngineEvent<int>();
        // The cast selects the overload, since a bare null would fit both Action<int> and Action.
        Assert.Throws<ArgumentNullException>(() => evt.AddListener((Action<int>)null!));
        Assert.Throws<ArgumentNullException>(() => evt.AddListener((Action)null!));
    }
}
