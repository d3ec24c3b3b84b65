namespace Sdk.Analytics;

/// <summary>Helpers for the string-keyed, insertion-ordered maps that carry event parameters and user properties.</summary>
public static class PropertyMap
{
    /// <summary>A new map with the entries of <paramref name="source"/> (none when it is missing), for a caller to add to.</summary>
    public static OrderedDictionary<string, object?> Copy(IReadOnlyDictionary<string, object?>? source)
    {
        var map = new OrderedDictionary<string, object?>(source?.Count ?? 0, StringComparer.Ordinal);
        if (source != null)
        {
            foreach (var (key, value) in source)
                map[key] = value;
        }
        return map;
    }
}
