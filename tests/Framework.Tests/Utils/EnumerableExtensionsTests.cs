/*
 * Checks SelectWhere and SelectWhile, which map a sequence and treat a null result, or a false one
 * from a trying mapper, as no result: the first skips such items, the second ends there. The tests
 * cover the mapper forms, lazy reading, release of the source and argument checks. CountingSource
 * records how the source is enumerated.
 */
using System.Collections;
using Framework.Utils;

namespace Framework.Tests.Utils;

public class EnumerableExtensionsTests
{
    /// <summary>
    /// The source items serve as indexes here, so item 2 is the one without a result.
    /// </summary>
    private static readonly string?[] Mapped = { "a", "b", null, "c" };

    [Fact]
    public void SelectWhereSkipsItemsWithoutAResultAndSelectWhileStopsAtTheFirst()
    {
        var source = new[] { 0, 1, 2, 3 };
        Assert.Equal(new[] { "a", "b", "c" }, source.SelectWhere(i => Mapped[i]));
        Assert.Equal(new[] { "a", "b" }, source.SelectWhile(i => Mapped[i]));
        // With an int? mapper the results come out as plain int, and 0 counts as a result because
        // only null means none.
        Assert.Equal(new[] { 0, 1, 3 }, source.SelectWhere(i => Mapped[i] == null ? (int?)null : i));
        Assert.Equal(new[] { 0, 1 }, source.SelectWhile(i => Mapped[i] == null ? (int?)null : i));
    }

    [Fact]
    public void TheIndexedMapperCountsSkippedItems()
    {
        var seen = new List<int>();
        // The index is the position in the source and not in the output, so "y" gets 2 although
        // the item before it was skipped.
        var result = new[] { "x", "", "y" }.SelectWhere((s, index) =>
        {
            seen.Add(index);
            return s.Length == 0 ? null : s + index;
        });
        Assert.Equal(new[] { "x0", "y2" }, result);
        Assert.Equal(new[] { 0, 1, 2 }, seen);
    }

    [Fact]
    public void TheTryingMapperYieldsTheOutputsOfSuccesses()
    {
        // An out parameter requires explicit types in the lambda. For "two" TryParse sets the
        // value to 0, which must not be yielded.
        var result = new[] { "1", "two", "3" }.SelectWhere((string s, out int value) => int.TryParse(s, out value));
        Assert.Equal(new[] { 1, 3 }, result);
    }

    [Fact]
    public void TheSourceIsReadOnlyWhileEnumeratingAndAfreshEachTime()
    {
        var source = new CountingSource(new[] { 0, 1, 2, 3 });
        var result = source.SelectWhere(i => Mapped[i]);
        // Building the query reads nothing; each Count below then starts and releases an
        // enumeration of its own.
        Assert.Equal(0, source.Started);

        Assert.Equal(3, result.Count());
        Assert.Equal(3, result.Count());
        Assert.Equal((2, 2), (source.Started, source.Released));
    }

    [Fact]
    public void TheSourceIsReleasedWhenStoppingEarlyAtANullOrOnAFailingMapper()
    {
        var source = new CountingSource(new[] { 0, 1, 2, 3 });
        Assert.Equal("a", source.SelectWhere(i => Mapped[i]).First());
        Assert.Equal(2, source.SelectWhile(i => Mapped[i]).Count());
        // Items 0, 1 and 2 were read; the null for item 2 ended the sequence before item 3 was
        // touched.
        Assert.Equal(3, source.LastRead);
        Assert.Throws<InvalidOperationException>(() => source.SelectWhere<int, string>(_ => throw new InvalidOperationException()).ToList());

        Assert.Equal((3, 3), (source.Started, source.Released));
    }

    [Fact]
    public void MissingArgumentsFailAtOnce()
    {
        // Nothing enumerates the result here, so the exception has to come from the call itself.
        // An iterator method that checked its own arguments would throw only at the first
        // MoveNext.
        Assert.Throws<ArgumentNullException>(() => ((int[])null!).SelectWhere(i => Mapped[i]));
        Assert.Throws<ArgumentNullException>(() => new[] { 1 }.SelectWhile((EnumerableExtensions.NullableReferenceMapper<int, string>)null!));
    }

    /// <summary>
    /// GetEnumerator is an iterator, so Started rises at the first MoveNext. The finally block runs
    /// at the end or when the enumerator is disposed early, which makes Released equal Started only
    /// if the caller disposes each enumeration.
    /// </summary>
    private sealed class CountingSource(int[] items) : IEnumerable<int>
    {
        public int Started { get; private set; }

        public int Released { get; private set; }

        // How many items the last enumeration read.
        public int LastRead { get; private set; }

        public IEnumerator<int> GetEnumerator()
        {
            Started++;
            LastRead = 0;
            try
            {
                foreach (var item in items)
                {
                    LastRead++;
                    yield return item;
                }
            }
            finally
            {
                Released++;
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
