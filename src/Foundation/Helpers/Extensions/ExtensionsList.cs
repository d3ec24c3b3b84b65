using Engine.Diagnostics;
using Engine.Mathematics;

namespace Morvenix.Helpers.Extensions;

public static class ExtensionsList
{
    /// <summary>
    /// Calls <paramref name="iteration"/> for each element; a failure of one call is logged and the next element still runs.
    /// A failure of the enumeration itself is not caught. On a <see cref="List{T}"/> variable call it as
    /// <c>ExtensionsList.ForEach(list, ...)</c>: the list's own ForEach method would win and stop at the first failure.
    /// </summary>
    public static void ForEach<T>(this IEnumerable<T> self, Action<T> iteration)
    {
        foreach (var element in self)
        {
            try
            {
                iteration(element);
            }
            catch (Exception exception)
            {
                LogIterationFailure(exception, element);
            }
        }
    }

    /// <summary>
    /// The same isolation over a list by index, handing <paramref name="argument"/> to each call, so a static
    /// lambda serves and nothing is allocated (for callers that run every frame). Elements added during the
    /// calls are reached; the list must not lose elements meanwhile.
    /// </summary>
    public static void ForEach<T, TArgument>(this IReadOnlyList<T> self, TArgument argument, Action<T, TArgument> iteration)
    {
        for (var i = 0; i < self.Count; i++)
        {
            var element = self[i];
            try
            {
                iteration(element, argument);
            }
            catch (Exception exception)
            {
                LogIterationFailure(exception, element);
            }
        }
    }

    private static void LogIterationFailure<T>(Exception exception, T element) =>
        Log.Write(LogType.Exception, string.Format(
            "Exception '{0}' occurred while iterating {1} {2} {3}\n{4}",
            exception.GetType(), typeof(T), element, exception.Message, exception.StackTrace));

    /// <summary>A uniformly chosen element, or the element type's default for an empty list.</summary>
    public static T? GetRandom<T>(this IReadOnlyList<T> self) =>
        self.Count == 0 ? default : self[EngineRandom.Range(0, self.Count)];

    /// <summary>Swaps each index in turn with an index drawn from the whole list.</summary>
    public static void Shuffle<T>(this IList<T> self)
    {
        var count = self.Count;
        for (var i = 0; i < count; i++)
        {
            var j = EngineRandom.Range(0, count);
            (self[i], self[j]) = (self[j], self[i]);
        }
    }

    /// <summary>
    /// Searches a list sorted by <paramref name="comparer"/> (the default ordering when none is given): the index of an equal
    /// element, else the bitwise complement of the index at which <paramref name="item"/> would be inserted.
    /// </summary>
    public static int BinarySearch<T>(this IList<T> self, T item, IComparer<T>? comparer)
    {
        ArgumentNullException.ThrowIfNull(self);
        comparer ??= Comparer<T>.Default;
        switch (self)
        {
            case List<T> list:
                return list.BinarySearch(item, comparer);
            case T[] array:
                return Array.BinarySearch(array, item, comparer);
        }

        var lo = 0;
        var hi = self.Count - 1;
        while (lo <= hi)
        {
            var middle = lo + (hi - lo) / 2;
            var order = comparer.Compare(self[middle], item);
            if (order == 0)
                return middle;
            if (order < 0)
                lo = middle + 1;
            else
                hi = middle - 1;
        }
        return ~lo;
    }
}
