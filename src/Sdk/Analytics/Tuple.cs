/*
 * Holds one named value in the field of its own kind, with type telling which of the value fields
 * counts. SetValue chooses the field from the runtime type of its argument, and GetValue follows
 * type back to that field. Setting another kind later leaves the earlier field filled, so a value
 * field means something only together with type.
 */
using System.Globalization;
using Engine.Diagnostics;
using Newtonsoft.Json;

namespace Sdk.Analytics;

/// <summary>A typed key-value record: the collector client keeps its user properties as a list of them.</summary>
public sealed class Tuple
{
    public const int TypeLong = 0;
    public const int TypeDouble = 1;
    public const int TypeBool = 2;
    public const int TypeString = 3;

    [JsonProperty(Order = 1)]
    public string key = string.Empty;

    [JsonProperty(Order = 2)]
    public string stringValue = string.Empty;

    [JsonProperty(Order = 3)]
    public long longValue;

    [JsonProperty(Order = 4)]
    public double doubleValue;

    [JsonProperty(Order = 5)]
    public bool boolValue;

    [JsonProperty(Order = 6)]
    public int type;

    public Tuple()
    {
    }

    public Tuple(string key, object? value)
    {
        // Comes before SetValue, whose warning for a null value names the key. A record built with
        // null reads as the long 0, because type starts at TypeLong.
        this.key = key;
        SetValue(value);
    }

    /// <summary>Stores the value by its kind; a missing value is a caller's mistake, logged and left out.</summary>
    public void SetValue(object? value)
    {
        switch (value)
        {
            case null:
                Log.Warning($"{nameof(Tuple)}: '{key}' has no value; it keeps the one it had");
                return;
            case int or long:
                longValue = Convert.ToInt64(value, CultureInfo.InvariantCulture);
                type = TypeLong;
                break;
            case float or double:
                doubleValue = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                type = TypeDouble;
                break;
            case bool flag:
                boolValue = flag;
                type = TypeBool;
                break;
            default:
                stringValue = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
                type = TypeString;
                break;
        }
    }

    /// <summary>
    /// Numbers come back widened: an int 5 is stored and boxed as a long, so unboxing it as int
    /// throws.
    /// </summary>
    public object GetValue() => type switch
    {
        TypeBool => boolValue,
        TypeDouble => doubleValue,
        TypeLong => longValue,
        _ => stringValue,
    };
}
