/*
 * Exercises ReactiveList through its typed members, its IList face and its Value property,
 * checking which events each operation raises, in what order and with what content. Watch hooks
 * the five events of a list and turns each call into a line of text, so a test runs an operation
 * and compares the whole log with the expected lines. The pattern they pin down is that the
 * content changes first, then item events come in pairs, and a single OnChanged closes the
 * operation. Log output is captured per test, because wrongly typed untyped arguments are reported
 * there instead of thrown.
 */
using System.Collections;
using Engine.Diagnostics;
using Morvenix.Helpers.Reactive;

namespace Foundation.Tests.Reactive;

public sealed class ReactiveListTests : IDisposable
{
    private readonly LogCapture _log;

    public ReactiveListTests()
    {
        // WriteToConsole is static and outlives the test, so the constructor turns it off and
        // Dispose has to turn it on again.
        Log.WriteToConsole = false;
        _log = Log.Capture();
    }

    public void Dispose()
    {
        _log.Dispose();
        Log.WriteToConsole = true;
    }

    // Every entry shows the list's content at the moment of the event.
    private static List<string> Watch(ReactiveList<string> list)
    {
        var calls = new List<string>();
        // Content is a local function that reads the list when a listener runs, not when Watch is
        // called. That is how the log can prove that the list already has its final content at the
        // first item event.
        string Content() => "[" + string.Join(",", list) + "]";
        list.OnItemAdded.AddListener(item => calls.Add($"added {item} {Content()}"));
        list.OnItemAddedAt.AddListener((i, item) => calls.Add($"addedAt {i} {item}"));
        list.OnItemRemoved.AddListener(item => calls.Add($"removed {item} {Content()}"));
        list.OnItemRemovedAt.AddListener((i, item) => calls.Add($"removedAt {i} {item}"));
        list.OnChanged.AddListener(value =>
        {
            // This assert runs inside the listener, so a wrong argument surfaces as an exception
            // out of the operation under test.
            Assert.Same(list, value);
            calls.Add($"changed {Content()}");
        });
        return calls;
    }

    /// <summary>
    /// Each row is a label, an operation and the complete log expected from a list that starts as
    /// [a,b,a]. An empty array means that the operation must stay silent. AddRange shows the order:
    /// c and d are both in the list before "added c" is raised, and one change follows the two
    /// pairs. Clear reports the indices 0, 1, 2 that the items had before, while the content
    /// already reads []. Setting through an indexer raises only the change, with no removed or
    /// added pair, and a Value set raises no removals for the old items.
    /// </summary>
    public static TheoryData<string, Action<ReactiveList<string>>, string[]> Operations => new()
    {
        { "Add", l => l.Add("c"), ["added c [a,b,a,c]", "addedAt 3 c", "changed [a,b,a,c]"] },
        {
            "AddRange", l => l.AddRange(["c", "d"]),
            ["added c [a,b,a,c,d]", "addedAt 3 c", "added d [a,b,a,c,d]", "addedAt 4 d", "changed [a,b,a,c,d]"]
        },
        { "AddRange of nothing", l => l.AddRange([]), ["changed [a,b,a]"] },
        { "Insert", l => l.Insert(1, "c"), ["added c [a,c,b,a]", "addedAt 1 c", "changed [a,c,b,a]"] },
        { "Remove of the first of two equal", l => Assert.True(l.Remove("a")), ["removed a [b,a]", "removedAt 0 a", "changed [b,a]"] },
        { "Remove of an absent element", l => Assert.False(l.Remove("x")), [] },
        { "RemoveAt", l => l.RemoveAt(1), ["removed b [a,a]", "removedAt 1 b", "changed [a,a]"] },
        {
            "Clear", l => l.Clear(),
            ["removed a []", "removedAt 0 a", "removed b []", "removedAt 1 b", "removed a []", "removedAt 2 a", "changed []"]
        },
        { "indexer set", l => l[1] = "z", ["changed [a,z,a]"] },
        { "Sort", l => l.Sort(), ["changed [a,a,b]"] },
        { "Sort by comparison", l => l.Sort((x, y) => string.CompareOrdinal(y, x)), ["changed [b,a,a]"] },
        { "Sort of a range", l => l.Sort(1, 2, StringComparer.Ordinal), ["changed [a,a,b]"] },
        {
            "Value set", l => l.Value = new List<string> { "x", "y" },
            ["added x [x,y]", "addedAt 0 x", "added y [x,y]", "addedAt 1 y", "changed [x,y]"]
        },
        {
            "Value set with its own inner list", l => l.Value = l.Value,
            ["added a [a,b,a]", "addedAt 0 a", "added b [a,b,a]", "addedAt 1 b", "added a [a,b,a]", "addedAt 2 a", "changed [a,b,a]"]
        },
        {
            "untyped Value set", l => ((IReadWriteReactive)l).Value = new List<string> { "x" },
            ["added x [x]", "addedAt 0 x", "changed [x]"]
        },
        { "untyped Add", l => Assert.Equal(3, ((IList)l).Add("c")), ["added c [a,b,a,c]", "addedAt 3 c", "changed [a,b,a,c]"] },
        { "untyped Remove", l => ((IList)l).Remove("b"), ["removed b [a,a]", "removedAt 1 b", "changed [a,a]"] },
        { "untyped indexer set", l => ((IList)l)[0] = "q", ["changed [q,b,a]"] },
        { "direct change of the inner list", l => l.Value.Add("c"), [] },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void OperationsChangeTheListFirstThenRaiseInOrder(string name, Action<ReactiveList<string>> operation, string[] expected)
    {
        // The name only labels the row in the test results; this assert is its one use.
        Assert.NotNull(name);
        var list = new ReactiveList<string>(["a", "b", "a"]);
        var calls = Watch(list);

        operation(list);

        Assert.Equal(expected, calls);
        // These operations pass arguments of the right type, so nothing may reach the log.
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void ClearOfAnEmptyListRaisesOnlyOneChange()
    {
        var list = new ReactiveList<string>();
        var calls = Watch(list);

        // With no items there are no removed events, yet OnChanged is still raised, just as for an
        // AddRange of nothing.
        list.Clear();

        Assert.Equal(["changed []"], calls);
    }

    /// <summary>
    /// Each row passes an int or null through IList to a list of strings, with the error message it
    /// must log. Add answers -1, the IList convention for an item that was not inserted. A null is
    /// formatted as empty text, which is why its message has two spaces in a row.
    /// </summary>
    public static TheoryData<string, Action<ReactiveList<string>>, string> WronglyTyped => new()
    {
        { "Add", l => Assert.Equal(-1, ((IList)l).Add(4)), "Adding 4 to ReactiveList`1" },
        { "Add of null", l => Assert.Equal(-1, ((IList)l).Add(null)), "Adding  to ReactiveList`1" },
        { "Insert", l => ((IList)l).Insert(1, 4), "Inserting 4 to ReactiveList`1[1]" },
        { "Remove", l => ((IList)l).Remove(4), "Removing 4 from ReactiveList`1" },
        { "indexer set", l => ((IList)l)[0] = 4, "Setting 4 to ReactiveList`1[0]" },
    };

    [Theory]
    [MemberData(nameof(WronglyTyped))]
    public void WronglyTypedUntypedArgumentsAreLoggedAndChangeNothing(string name, Action<ReactiveList<string>> operation, string message)
    {
        Assert.NotNull(name);
        var list = new ReactiveList<string>(["a", "b"]);
        var calls = Watch(list);

        operation(list);

        Assert.Empty(calls);
        // The content is compared as well as the events, since a silent change would leave the
        // call log empty too.
        Assert.Equal(["a", "b"], list);
        Assert.Equal([message], _log.Messages(LogType.Error));
    }

    [Fact]
    public void UntypedQueriesOfAnotherTypeFindNothing()
    {
        // Queries differ from the untyped writes: a value of another type is simply not found,
        // giving -1 or false.
        IList list = new ReactiveList<string>(["a"]);
        Assert.Equal(-1, list.IndexOf(1));
        Assert.False(list.Contains(null));
        Assert.Equal(0, list.IndexOf("a"));
        Assert.True(list.Contains("a"));
    }

    [Fact]
    public void OutOfRangeIndexFailsBeforeAnyChangeOrEvent()
    {
        var list = new ReactiveList<string>(["a"]);
        var calls = Watch(list);

        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAt(3));
        // Inserting at Count is legal for a list, so with one element the valid positions are 0
        // and 1, and 5 is clearly outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Insert(5, "x"));
        Assert.Throws<ArgumentOutOfRangeException>(() => list[2] = "x");

        Assert.Empty(calls);
        Assert.Equal(["a"], list);
    }

    [Fact]
    public void FailingListenerEndsTheOperationsEventsButKeepsTheNewContent()
    {
        var list = new ReactiveList<string>(["a", "b"]);
        var later = new List<string>();
        // Clear would raise removed a, removedAt 0, removed b, removedAt 1 and then changed. This
        // listener throws at the first of them, so the other two listeners must never run.
        list.OnItemRemoved.AddListener(_ => throw new InvalidOperationException("listener"));
        list.OnItemRemovedAt.AddListener((_, item) => later.Add(item));
        list.OnChanged.AddListener(_ => later.Add("changed"));

        Assert.Throws<InvalidOperationException>(() => list.Clear());

        // The list was emptied before the first event, and the exception does not bring the items
        // back.
        Assert.Empty(list);
        Assert.Empty(later);
    }

    /// <summary>
    /// A record compares by value, so two rooms with the same name are equal while remaining
    /// different instances.
    /// </summary>
    private sealed record Room(string Name);

    [Fact]
    public void RemoveOfAnEqualElementReportsTheGivenElement()
    {
        var stored = new Room("Attic");
        var list = new ReactiveList<Room>([new Room("Cellar"), stored]);
        var given = new Room("Attic");
        var removed = new List<(int Index, Room Item)>();
        // OnItemRemoved carries no index, so -1 marks its entry and tells it apart from the one
        // made by OnItemRemovedAt.
        list.OnItemRemoved.AddListener(item => removed.Add((-1, item)));
        list.OnItemRemovedAt.AddListener((index, item) => removed.Add((index, item)));

        Assert.True(list.Remove(given));

        Assert.Equal([new Room("Cellar")], list);
        Assert.Equal(2, removed.Count);
        Assert.Equal([-1, 1], removed.Select(r => r.Index));
        // Assert.Same compares references: both events hand out the argument of Remove, not the
        // equal instance that was in the list. A listener that needs the stored instance cannot
        // get it from here.
        Assert.All(removed, r => Assert.Same(given, r.Item));
    }

    [Fact]
    public void ChangesInsideElementsAreNotObserved()
    {
        var element = new ReactiveValue<string>("Beach");
        var list = new ReactiveList<ReactiveValue<string>> { element };
        var changes = 0;
        list.OnChanged.AddListener(_ => changes++);

        // The element raises its own events, but the list does not subscribe to its items, so only
        // changes of the list itself count.
        element.Value = "Forest";

        Assert.Equal(0, changes);
    }
}
