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

    // Every form below: an item's result, if it has one, with its position in the source.
    private delegate bool PositionedMapper<in TSource, TDestination>(TSource src, int index, out TDestination dst);

    /// <summary>The mapped items that are not null.</summary>
    public static IEnumerable<TDestination> SelectWhere<TSource, TDestination>(this IEnumerable<TSource> source,
        NullableReferenceMapper<TSource, TDestination> mapper)
        where TDestination : class
    {
        ArgumentNullException.ThrowIfNull(mapper);
        return Map(source, (TSource src, int _, out TDestination dst) => (dst = mapper(src)!) != null, stopAtMiss: false);
    }

    /// <summary>The mapped items that are not null; the mapper also gets each item's position, skipped items counted.</summary>
    public static IEnumerable<TDestination> SelectWhere<TSource, TDestination>(this IEnumerable<TSource> source,
        IndexedNullableReferenceMapper<TSource, TDestination> mapper)
        where TDestination : class
    {
        ArgumentNullException.ThrowIfNull(mapper);
        return Map(source, (TSource src, int index, out TDestination dst) => (dst = mapper(src, index)!) != null, stopAtMiss: false);
    }

    /// <summary>The outputs of the items for which the mapper reports success.</summary>
    public static IEnumerable<TDestination> SelectWhere<TSource, TDestination>(this IEnumerable<TSource> source,
        TryingMapper<TSource, TDestination> mapper)
    {
        ArgumentNullException.ThrowIfNull(mapper);
        return Map(source, (TSource src, int _, out TDestination dst) => mapper(src, out dst), stopAtMiss: false);
    }

    /// <summary>The mapped items that have a value.</summary>
    public static IEnumerable<TDestination> SelectWhere<TSource, TDestination>(this IEnumerable<TSource> source,
        NullableValueMapper<TSource, TDestination> mapper)
        where TDestination : struct
    {
        ArgumentNullException.ThrowIfNull(mapper);
        return Map(source, (TSource src, int _, out TDestination dst) => HasValue(mapper(src), out dst), stopAtMiss: false);
    }

    /// <summary>The mapped items up to, not including, the first null; the source is released there.</summary>
    public static IEnumerable<TDestination> SelectWhile<TSource, TDestination>(this IEnumerable<TSource> source,
        NullableReferenceMapper<TSource, TDestination> mapper)
        where TDestination : class
    {
        ArgumentNullException.ThrowIfNull(mapper);
        return Map(source, (TSource src, int _, out TDestination dst) => (dst = mapper(src)!) != null, stopAtMiss: true);
    }

    /// <summary>The mapped items up to, not including, the first empty value; the source is released there.</summary>
    public static IEnumerable<TDestination> SelectWhile<TSource, TDestination>(this IEnumerable<TSource> source,
        NullableValueMapper<TSource, TDestination> mapper)
        where TDestination : struct
    {
        ArgumentNullException.ThrowIfNull(mapper);
        return Map(source, (TSource src, int _, out TDestination dst) => HasValue(mapper(src), out dst), stopAtMiss: true);
    }

    private static bool HasValue<T>(T? result, out T value) where T : struct
    {
        value = result.GetValueOrDefault();
        return result.HasValue;
    }

    private static IEnumerable<TDestination> Map<TSource, TDestination>(IEnumerable<TSource> source,
        PositionedMapper<TSource, TDestination> mapper, bool stopAtMiss)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Iterate(source, mapper, stopAtMiss);

        static IEnumerable<TDestination> Iterate(IEnumerable<TSource> source, PositionedMapper<TSource, TDestination> mapper, bool stopAtMiss)
        {
            var index = 0;
            foreach (var item in source)
            {
                if (mapper(item, index++, out var mapped))
                    yield return mapped;
                else if (stopAtMiss)
                    yield break;
            }
        }
    }
}
