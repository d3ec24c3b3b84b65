/*
 * Checks the list extensions: ForEach with its error isolation, GetRandom, Shuffle and
 * BinarySearch. ForEach tests read the captured log, because a failing callback shows up there and
 * not as an exception. The random tests seed the shared EngineRandom first, so that their draws
 * can be repeated.
 */
using Engine.Diagnostics;
using Engine.Mathematics;
using Morvenix.Helpers.Extensions;

namespace Foundation.Tests.Helpers;

public class ExtensionsListTests
{
    [Fact]
    public void ForEachIsolatesAFailingElementAndLogsTheExactLine()
    {
        Log.WriteToConsole = false;
        using var capture = Log.Capture();
        var called = new List<int>();
        InvalidOperationException? thrown = null;

        ExtensionsList.ForEach(new List<int> { 1, 2, 3 }, item =>
        {
            called.Add(item);
            if (item != 2)
                return;
            try
            {
                throw new InvalidOperationException("boom");
            }
            catch (InvalidOperationException exception)
            {
                // The exception object is kept so that its stack trace can be read after ForEach
                // has caught it; the runtime extends the trace as the exception travels up.
                thrown = exception;
                throw;
            }
        });

        // Item 3 is still visited after item 2 failed.
        Assert.Equal(new[] { 1, 2, 3 }, called);
        var entry = Assert.Single(capture.Entries);
        Assert.Equal(LogType.Exception, entry.Type);
        // The line names the exception type, the element type, the element's value and the
        // exception's message, followed by the stack trace.
        Assert.Equal(
            $"Exception 'System.InvalidOperationException' occurred while iterating System.Int32 2 boom\n{thrown!.StackTrace}",
            entry.Message);
    }

    [Fact]
    public void ForEachWithAnArgumentIsolatesAFailingElementTheSameWay()
    {
        Log.WriteToConsole = false;
        using var capture = Log.Capture();
        var called = new List<int>();

        ExtensionsList.ForEach(new List<int> { 1, 2, 3 }, 10, (item, offset) =>
        {
            called.Add(item + offset);
            if (item == 2)
                throw new InvalidOperationException("boom");
        });

        Assert.Equal(new[] { 11, 12, 13 }, called);
        var entry = Assert.Single(capture.Entries);
        Assert.Equal(LogType.Exception, entry.Type);
        // The log shows the element, 2, and not the sum 12 that the callback worked out from it.
        Assert.StartsWith("Exception 'System.InvalidOperationException' occurred while iterating System.Int32 2 boom\n", entry.Message);
    }

    [Fact]
    public void ForEachLetsAFailingEnumerationThroughAndReleasesTheEnumerator()
    {
        // Here the sequence itself fails, not the callback: it yields 1 and throws on the next
        // move. ForEach isolates callback errors only, so this one must reach the caller.
        var source = new FailingSequence();
        Assert.Throws<InvalidOperationException>(() => source.ForEach(_ => { }));
        Assert.True(source.Disposed);
    }

    [Fact]
    public void GetRandomOfAnEmptyListIsTheEmptyValue()
    {
        // The result is the default of the element type: null for a string, 0 for an int.
        Assert.Null(Array.Empty<string>().GetRandom());
        Assert.Equal(0, new List<int>().GetRandom());
    }

    [Fact]
    public void GetRandomReachesEveryElement()
    {
        EngineRandom.Seed(2);
        var list = new[] { "a", "b", "c" };
        var seen = Enumerable.Range(0, 200).Select(_ => list.GetRandom()).ToHashSet();
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void ShuffleSwapsEachIndexWithOneDrawnFromTheWholeList()
    {
        const int seed = 21;
        var list = Enumerable.Range(0, 10).ToList();
        EngineRandom.Seed(seed);
        list.Shuffle();

        // Seeding again replays the same draws, so the loop below can repeat the shuffle step by
        // step: one draw per index, in rising order, each from the full length. A shuffle with
        // another number or order of draws would fail here even if it mixed the list well.
        EngineRandom.Seed(seed);
        var expected = Enumerable.Range(0, 10).ToArray();
        for (var i = 0; i < expected.Length; i++)
        {
            var j = EngineRandom.Range(0, expected.Length);
            (expected[i], expected[j]) = (expected[j], expected[i]);
        }

        Assert.Equal(expected, list);
        // Sorted, the list gives 0 to 9 again, so no element was lost or doubled.
        Assert.Equal(Enumerable.Range(0, 10), list.Order());
    }

    /// <summary>
    /// A List, an array and a plain IList implementation, so that the search is tried on different
    /// kinds of list.
    /// </summary>
    public static TheoryData<IList<int>> SortedLists() => new()
    {
        new List<int> { 1, 3, 5, 7 },
        new[] { 1, 3, 5, 7 },
        new System.Collections.ObjectModel.Collection<int> { 1, 3, 5, 7 },
    };

    [Theory]
    [MemberData(nameof(SortedLists))]
    public void BinarySearchFindsOrGivesTheComplementOfTheInsertionPoint(IList<int> list)
    {
        // A null comparer means the default order. A missing value gives the complement of the
        // index where it would go: 4 belongs before the 5 at index 2, so ~2 = -3. Since ~0 is -1,
        // a miss at the front stays distinct from a hit at index 0.
        Assert.Equal(2, list.BinarySearch(5, null));
        Assert.Equal(~0, list.BinarySearch(0, null));
        Assert.Equal(~2, list.BinarySearch(4, null));
        Assert.Equal(~4, list.BinarySearch(8, Comparer<int>.Default));
    }

    [Fact]
    public void BinarySearchUsesTheGivenComparer()
    {
        // The list falls from 9 to 3, so the search must use this reversed order throughout; 7
        // belongs between 9 and 6, at index 1.
        var descending = Comparer<int>.Create((a, b) => b.CompareTo(a));
        IList<int> list = new System.Collections.ObjectModel.Collection<int> { 9, 6, 3 };
        Assert.Equal(1, list.BinarySearch(6, descending));
        Assert.Equal(~1, list.BinarySearch(7, descending));
    }

    [Fact]
    public void BinarySearchOfNoListIsAnArgumentError()
    {
        var error = Assert.Throws<ArgumentNullException>(() => ExtensionsList.BinarySearch(null!, 1, null));
        Assert.Equal("self", error.ParamName);
    }

    private sealed class FailingSequence : IEnumerable<int>
    {
        public bool Disposed { get; private set; }

        public IEnumerator<int> GetEnumerator()
        {
            try
            {
                yield return 1;
                throw new InvalidOperationException("enumeration failed");
            }
            finally
            {
                // Runs when the exception leaves the iterator, or on Dispose if the caller stops
                // after the first item.
                Disposed = true;
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
