/*
 * Fixes which events ReactiveDictionary raises, in what order, and what its content is at that
 * moment. Watch turns the events into lines of text, and the tests compare the whole list after an
 * operation. Two rules run through the cases: the event for an item comes before the OnChanged for
 * the whole, and a value is observed once while it is stored and not at all after it has left. The
 * remaining cases cover nested dictionaries, a listener that throws, and access through the
 * untyped IDictionary.
 */
using System.Collections;
using Engine.Diagnostics;
using Morvenix.Helpers.Reactive;

namespace Foundation.Tests.Reactive;

public sealed class ReactiveDictionaryTests : IDisposable
{
    private readonly LogCapture _log;

    public ReactiveDictionaryTests()
    {
        Log.WriteToConsole = false;
        _log = Log.Capture();
    }

    public void Dispose()
    {
        _log.Dispose();
        Log.WriteToConsole = true;
    }

    /// <summary>
    /// Attaches a listener to each of the four events and returns the list they write to; anything
    /// raised before the call is not in it. Content is worked out when an event fires, so "removed
    /// a=1 {b=2}" proves that the entry was gone before its listener ran. Keys are sorted to keep
    /// the text independent of the order inside the map.
    /// </summary>
    private static List<string> Watch<TValue>(ReactiveDictionary<string, TValue> dictionary, string name = "")
        where TValue : class, IReactive, new()
    {
        var calls = new List<string>();
        string Content() => "{" + string.Join(",", dictionary.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}")) + "}";
        dictionary.OnItemAdded.AddListener((k, v) => calls.Add($"{name}added {k}={v} {Content()}"));
        dictionary.OnItemChanged.AddListener((k, v) => calls.Add($"{name}itemChanged {k}={v?.ToString() ?? "none"}"));
        dictionary.OnItemRemoved.AddListener((k, v) => calls.Add($"{name}removed {k}={v} {Content()}"));
        dictionary.OnChanged.AddListener(value =>
        {
            // The event hands over the reactive dictionary itself, not the map inside it.
            Assert.Same(dictionary, value);
            calls.Add($"{name}changed {Content()}");
        });
        return calls;
    }

    /// <summary>
    /// Builds new values on each call, so one case cannot affect another. The two adds happen
    /// before Watch and leave no lines.
    /// </summary>
    private static ReactiveDictionary<string, ReactiveValue<int>> TwoEntries() =>
        new() { { "a", new ReactiveValue<int>(1) }, { "b", new ReactiveValue<int>(2) } };

    /// <summary>
    /// Each row runs on a=1, b=2. Pair Remove looks for the stored object, so another value that
    /// also holds 1 removes nothing. Clear empties the map first and then reports the removals,
    /// hence the {} beside each. Setting Value is a clear followed by single adds, so two entries
    /// give three changes; given its own inner map, it has to take the entries out before clearing
    /// or they would be lost. Changes made directly to the map behind Value raise nothing.
    /// </summary>
    public static TheoryData<string, Action<ReactiveDictionary<string, ReactiveValue<int>>>, string[]> Operations => new()
    {
        { "Add", d => d.Add("c", new ReactiveValue<int>(3)), ["added c=3 {a=1,b=2,c=3}", "changed {a=1,b=2,c=3}"] },
        { "pair Add", d => d.Add(new KeyValuePair<string, ReactiveValue<int>>("c", new(3))), ["added c=3 {a=1,b=2,c=3}", "changed {a=1,b=2,c=3}"] },
        { "Remove", d => Assert.True(d.Remove("a")), ["removed a=1 {b=2}", "changed {b=2}"] },
        { "Remove of an absent key", d => Assert.False(d.Remove("x")), [] },
        { "pair Remove with another value", d => Assert.False(d.Remove(new KeyValuePair<string, ReactiveValue<int>>("a", new(1)))), [] },
        { "pair Remove with the stored value", d => Assert.True(d.Remove(new KeyValuePair<string, ReactiveValue<int>>("a", d["a"]!))), ["removed a=1 {b=2}", "changed {b=2}"] },
        { "Clear", d => d.Clear(), ["removed a=1 {}", "removed b=2 {}", "changed {}"] },
        { "stored value changes", d => d["b"]!.Value = 5, ["itemChanged b=5", "changed {a=1,b=5}"] },
        { "indexer set of the stored value", d => d["a"] = d["a"], [] },
        { "indexer set of a new key", d => d["c"] = new ReactiveValue<int>(3), ["added c=3 {a=1,b=2,c=3}", "changed {a=1,b=2,c=3}"] },
        { "indexer set replacing a value", d => d["a"] = new ReactiveValue<int>(7), ["itemChanged a=7", "changed {a=7,b=2}"] },
        { "creating indexer on an absent key", d => Assert.Equal(0, d["c", true]!.Value), ["added c=0 {a=1,b=2,c=0}", "changed {a=1,b=2,c=0}"] },
        { "creating indexer on a present key", d => Assert.Equal(1, d["a", true]!.Value), [] },
        { "non-creating indexer on an absent key", d => Assert.Null(d["c", false]), [] },
        { "creator indexer", d => Assert.Equal(9, d["c", () => new ReactiveValue<int>(9)]!.Value), ["added c=9 {a=1,b=2,c=9}", "changed {a=1,b=2,c=9}"] },
        { "creator indexer returning nothing", d => Assert.Null(d["c", () => null]), [] },
        { "plain indexer on an absent key", d => Assert.Null(d["c"]), [] },
        {
            "Value set", d => d.Value = new Dictionary<string, ReactiveValue<int>> { { "x", new(8) }, { "y", new(9) } },
            ["removed a=1 {}", "removed b=2 {}", "changed {}", "added x=8 {x=8}", "changed {x=8}", "added y=9 {x=8,y=9}", "changed {x=8,y=9}"]
        },
        {
            "Value set with its own inner map", d => d.Value = d.Value,
            ["removed a=1 {}", "removed b=2 {}", "changed {}", "added a=1 {a=1}", "changed {a=1}", "added b=2 {a=1,b=2}", "changed {a=1,b=2}"]
        },
        { "untyped Add", d => ((IDictionary)d).Add("c", new ReactiveValue<int>(3)), ["added c=3 {a=1,b=2,c=3}", "changed {a=1,b=2,c=3}"] },
        { "untyped indexer set", d => ((IDictionary)d)["a"] = new ReactiveValue<int>(4), ["itemChanged a=4", "changed {a=4,b=2}"] },
        { "untyped Remove", d => ((IDictionary)d).Remove("a"), ["removed a=1 {b=2}", "changed {b=2}"] },
        { "direct change of the inner map", d => d.Value.Remove("a"), [] },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void OperationsRaiseInOrder(string name, Action<ReactiveDictionary<string, ReactiveValue<int>>> operation, string[] expected)
    {
        // The name just labels the row in the test report.
        Assert.NotNull(name);
        var dictionary = TwoEntries();
        var calls = Watch(dictionary);

        operation(dictionary);

        Assert.Equal(expected, calls);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void ClearOfAnEmptyDictionaryRaisesOnlyOneChange()
    {
        var dictionary = new ReactiveDictionary<string, ReactiveValue<int>>();
        var calls = Watch(dictionary);

        dictionary.Clear();

        // There are no entries to report, yet the closing change is still raised, so OnChanged
        // alone does not prove that the content differs.
        Assert.Equal(["changed {}"], calls);
    }

    [Fact]
    public void DuplicateKeyFailsBeforeTheValueIsObserved()
    {
        var dictionary = TwoEntries();
        var calls = Watch(dictionary);
        var refused = new ReactiveValue<int>(3);

        // The key has to be checked before the value is observed. In the other order, setting the
        // refused value to 4 would raise events for something that is not in the dictionary.
        Assert.Throws<ArgumentException>(() => dictionary.Add("a", refused));
        refused.Value = 4;

        Assert.Empty(calls);
        Assert.Equal(1, dictionary["a"]!.Value);
    }

    [Fact]
    public void RemovedValueIsNoLongerObservedAndIsObservedOnceWhenAddedAgain()
    {
        var dictionary = TwoEntries();
        var value = dictionary["a"]!;
        var calls = Watch(dictionary);

        dictionary.Remove("a");
        value.Value = 10;
        dictionary.Add("a", value);
        // Drops the lines from removing and adding, so that just the reaction to 11 is compared. A
        // subscription left over from before the removal would show as doubled lines.
        calls.Clear();
        value.Value = 11;

        Assert.Equal(["itemChanged a=11", "changed {a=11,b=2}"], calls);
    }

    [Fact]
    public void ClearedValuesAreNoLongerObserved()
    {
        var dictionary = TwoEntries();
        var value = dictionary["a"]!;
        dictionary.Clear();
        // Watching starts after Clear, so a line in the list could come only from the value that
        // was cleared out.
        var calls = Watch(dictionary);

        value.Value = 10;

        Assert.Empty(calls);
    }

    [Fact]
    public void IndexerSetObservesTheNewValueOnlyAndReinitDoesNotDoubleIt()
    {
        var dictionary = TwoEntries();
        var replaced = dictionary["a"]!;
        var stored = new ReactiveValue<int>(7);
        var added = new ReactiveValue<int>(8);
        // The setter has two paths: "a" exists and its value is replaced, "c" is new and is added.
        // Both have to observe the new value, and the first also has to let go of the old one.
        dictionary["a"] = stored;
        dictionary["c"] = added;
        var calls = Watch(dictionary);

        replaced.Value = 100;
        Assert.Empty(calls);

        // Reinit runs twice because repeated subscribing would show only as extra lines: each
        // assignment below must still give one itemChanged and one changed.
        dictionary.Reinit();
        dictionary.Reinit();
        stored.Value = 70;
        added.Value = 80;

        Assert.Equal(["itemChanged a=70", "changed {a=70,b=2,c=8}", "itemChanged c=80", "changed {a=70,b=2,c=80}"], calls);
    }

    [Fact]
    public void ConstructorFromAMapObservesItsValuesWithoutRaising()
    {
        var value = new ReactiveValue<int>(1);
        // These values do not go through Add, so the constructor has to observe them itself;
        // otherwise the change to 2 would go unheard.
        var dictionary = new ReactiveDictionary<string, ReactiveValue<int>>(new Dictionary<string, ReactiveValue<int>> { { "a", value } });
        var calls = Watch(dictionary);

        value.Value = 2;

        Assert.Equal(["itemChanged a=2", "changed {a=2}"], calls);
    }

    [Fact]
    public void NestedDictionaryReportsInnerEventsBeforeOuterOnes()
    {
        var inner = new ReactiveDictionary<string, ReactiveValue<double>>();
        var money = inner["Soft", true]!;
        var calls = new List<string>();
        inner.OnItemChanged.AddListener((k, v) => calls.Add($"inner item {k}={v}"));
        inner.OnChanged.AddListener(_ => calls.Add("inner whole"));
        // Each dictionary gets its first entry before its own listeners are attached, so the setup
        // leaves no lines.
        var outer = new ReactiveDictionary<string, ReactiveDictionary<string, ReactiveValue<double>>> { { "Inn", inner } };
        outer.OnItemChanged.AddListener((k, v) => calls.Add($"outer item {k} holds {v.Count}"));
        outer.OnChanged.AddListener(_ => calls.Add("outer whole"));

        // The change climbs step by step: the inner dictionary reports its item and then itself,
        // and that makes "Inn" a changed item of the outer one.
        money.Value = 12.5;
        Assert.Equal(["inner item Soft=12.5", "inner whole", "outer item Inn holds 1", "outer whole"], calls);

        calls.Clear();
        // An added entry is not an item change, so the first line is the inner whole. The outer
        // dictionary still sees a change of "Inn", which by then holds 2 entries.
        inner.Add("Hard", new ReactiveValue<double>(1));
        Assert.Equal(["inner whole", "outer item Inn holds 2", "outer whole"], calls);
    }

    [Fact]
    public void FailingListenerEndsTheOperationsEventsButKeepsTheNewContent()
    {
        var dictionary = TwoEntries();
        var later = new List<string>();
        // The exception passes through Remove to the caller, so the OnChanged that would follow is
        // not raised. The entry had left the map before this listener ran and does not come back.
        dictionary.OnItemRemoved.AddListener((_, _) => throw new InvalidOperationException("listener"));
        dictionary.OnChanged.AddListener(_ => later.Add("changed"));

        Assert.Throws<InvalidOperationException>(() => dictionary.Remove("a"));

        Assert.False(dictionary.ContainsKey("a"));
        Assert.Empty(later);
    }

    /// <summary>
    /// Arguments of the wrong type are logged and ignored instead of throwing. The texts are
    /// compared exactly; in "4+0" the 4 is the key and the 0 is how a new ReactiveValue&lt;int&gt;
    /// prints.
    /// </summary>
    public static TheoryData<string, Action<IDictionary>, string> WronglyTyped => new()
    {
        { "Add with a wrong key", d => d.Add(4, new ReactiveValue<int>()), "Adding 4+0 to ReactiveDictionary`2)" },
        { "Add with a wrong value", d => d.Add("c", 5), "Adding c+5 to ReactiveDictionary`2)" },
        { "indexer set", d => d["a"] = "text", "Setting text to ReactiveDictionary`2[a]" },
        { "Remove", d => d.Remove(4), "Removing 4 from ReactiveDictionary`2" },
    };

    [Theory]
    [MemberData(nameof(WronglyTyped))]
    public void WronglyTypedUntypedArgumentsAreLoggedAndChangeNothing(string name, Action<IDictionary> operation, string message)
    {
        Assert.NotNull(name);
        var dictionary = TwoEntries();
        var calls = Watch(dictionary);

        operation(dictionary);

        Assert.Empty(calls);
        Assert.Equal(2, dictionary.Count);
        Assert.Equal([message], _log.Messages(LogType.Error));
    }

    [Fact]
    public void UntypedLookups()
    {
        IDictionary dictionary = TwoEntries();
        Assert.Equal(1, ((ReactiveValue<int>)dictionary["a"]!).Value);
        // A key of the wrong type gives null, while a string key that is absent throws. The typed
        // indexer differs: it returns null for an absent key.
        Assert.Null(dictionary[4]);
        Assert.Throws<KeyNotFoundException>(() => dictionary["x"]);
        Assert.True(dictionary.Contains("b"));
        Assert.False(dictionary.Contains(4));
    }
}
