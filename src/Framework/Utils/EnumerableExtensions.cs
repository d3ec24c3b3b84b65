namespace Framework.Utils;

/// <summary>
/// Lazy map-and-filter sequences. Each result reads its source afresh every time it is enumerated and only while
/// it is enumerated; the source's enumerator is released when the sequence ends, stops early or a mapper throws.
/// </summary>
public static class EnumerableExtensions
{
    /// <summary>Maps an item; null for none.</summary>
    public delegate TDestination? NullableReferenceMapper<in TSource, out TDestination>(TSource src)
        where TDestination : class;

    /// <summary>Maps an item; an empty value for none.</summary>
    public delegate TDestination? NullableValueMapper<in TSource, TDestination>(TSource src)
        where TDestination : struct;

    /// <summary>Maps an item at its 0-based position in the source; null for none.</summary>
    public delegate TDestination? IndexedNullableReferenceMapper<in TSource, out TDestination>(TSource src, int index)
        where TDestination : class;

    /// <summary>Maps an item; false for none.</summary>
    public delegate bool TryingMapper<in TSource, TDestination>(TSource src, out TDestination dst);

    /// <summary>The mapped items that are not null.</summary>
    public static IEnumerable<TDestination> SelectWhere<TSource, TDestination>(this IEnumerable<TSource> source,
        NullableReferenceMapper<TSource, TDestination> mapper)
        where TDestination : class
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(mapper);
        return Iterate(source, mapper);

        static IEnumerable<TDestination> Iterate(IEnumerable<TSource> source, NullableReferenceMapper<TSource, TDestination> mapper)
        {
            foreach (var item in source)
            {
                if (mapper(item) is { } mapped)
                    yield return mapped;
            }
        }
    }

    /// <summary>The mapped items that are not null; the mapper also gets each item's position, skipped items counted.</summary>
    public static IEnumerable<TDestination> SelectWhere<TSource, TDestination>(this IEnumerable<TSource> source,
        IndexedNullableReferenceMapper<TSource, TDestination> mapper)
        where TDestination : class
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(mapper);
        return Iterate(source, mapper);

        static IEnumerable<TDestination> Iterate(IEnumerable<TSource> source, IndexedNullableReferenceMapper<TSource, TDestination> mapper)
        {
            var index = 0;
            foreach (var item in source)
            {
                if (mapper(item, index++) is { } mapped)
                    yield return mapped;
            }
        }
    }

    /// <summary>The outputs of the items for which the mapper reports success.</summary>
    public static IEnumerable<TDestination> SelectWhere<TSource, TDestination>(this IEnumerable<TSource> source,
        TryingMapper<TSource, TDestination> mapper)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(mapper);
        return Iterate(source, mapper);

        static IEnumerable<TDestination> Iterate(IEnumerable<TSource> source, TryingMapper<TSource, TDestination> mapper)
        {
            foreach (var item in source)
            {
                if (mapper(item, out var mapped))
                    yield return mapped;
            }
        }
    }

    /// <summary>The mapped items that have a value.</summary>
    public static IEnumerable<TDestination> SelectWhere<TSource, TDestination>(this IEnumerable<TSource> source,
        NullableValueMapper<TSource, TDestination> mapper)
        where TDestination : struct
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(mapper);
        return Iterate(source, mapper);

        static IEnumerable<TDestination> Iterate(IEnumerable<TSource> source, NullableValueMapper<TSource, TDestination> mapper)
        {
            foreach (var item in source)
            {
                if (mapper(item) is { } mapped)
                    yield return mapped;
            }
        }
    }

    /// <summary>The mapped items up to, not including, the first null; the source is released there.</summary>
    public static IEnumerable<TDestination> SelectWhile<TSource, TDestination>(this IEnumerable<TSource> source,
        NullableReferenceMapper<TSource, TDestination> mapper)
        where TDestination : class
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(mapper);
        return Iterate(source, mapper);

        static IEnumerable<TDestination> Iterate(IEnumerable<TSource> source, NullableReferenceMapper<TSource, TDestination> mapper)
        {
            foreach (var item in source)
            {
                if (mapper(item) is not { } mapped)
                    yield break;
                yield return mapped;
            }
        }
    }

    /// <summary>The mapped items up to, not including, the first empty value; the source is released there.</summary>
    public static IEnumerable<TDestination> SelectWhile<TSource, TDestination>(this IEnumerable<TSource> source,
        NullableValueMapper<TSource, TDestination> mapper)
        where TDestination : struct
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(mapper);
        return Iterate(source, mapper);

        static IEnumerable<TDestination> Iterate(IEnumerable<TSource> source, NullableValueMapper<TSource, TDestination> mapper)
        {
            foreach (var item in source)
            {
                if (mapper(item) is not { } mapped)
                    yield break;
                yield return mapped;
            }
        }
    }
}
