using System.Globalization;

namespace Vendors.Analytics;

/// <summary>One call the game made into an analytics SDK stand-in: the SDK, the call and its arguments in order.</summary>
public sealed record AnalyticsCall(DateTimeOffset Time, string Sdk, string Call, IReadOnlyList<KeyValuePair<string, object?>> Args)
{
    /// <summary>The argument of that name; null when the call has none.</summary>
    public object? Arg(string name)
    {
        foreach (var (key, value) in Args)
        {
            if (key == name)
                return value;
        }
        return null;
    }

    /// <summary>"Sdk Call name=value ..." with maps as compact JSON, for reading and for tests.</summary>
    public override string ToString()
    {
        var parts = new List<string>(Args.Count + 2) { Sdk, Call };
        foreach (var (key, value) in Args)
            parts.Add($"{key}={Text(value)}");
        return string.Join(' ', parts);
    }

    private static string Text(object? value) => value switch
    {
        null => "null",
        string text => text,
        IFormattable number when value is not Enum => number.ToString(null, CultureInfo.InvariantCulture),
        System.Collections.IEnumerable => Engine.Assets.CompactJson.Write(value),
        _ => value.ToString() ?? string.Empty,
    };
}
