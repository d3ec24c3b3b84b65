using System.Globalization;
using Morvenix.Helpers.Reactive;
using Newtonsoft.Json;

namespace Foundation.Persistence;

/// <summary>
/// Date-times of slot files are UTC in both forms. A local or unspecified value is taken as local time and
/// converted; tick 0 ("unset") is written and read as tick 0 whatever its kind, so no offset ever moves it.
/// Text with an offset or without a zone (files written before) is read as the same instant in UTC.
/// </summary>
internal sealed class SlotDateTimeConverter : JsonConverter, IReactiveValueConverter<DateTime>
{
    private const string UtcFormat = "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF'Z'";

    public override bool CanConvert(Type objectType) => objectType == typeof(DateTime) || objectType == typeof(DateTime?);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is DateTime dateTime)
            WriteValue(writer, dateTime, serializer);
        else
            writer.WriteNull();
    }

    public void WriteValue(JsonWriter writer, DateTime value, JsonSerializer serializer) => WriteUtc(writer, ToUtc(value));

    /// <summary>Writes a date-time that is in UTC already, in the way of the writer's form.</summary>
    public static void WriteUtc(JsonWriter writer, DateTime utc)
    {
        if (writer is SlotTextWriter slotWriter)
            WriteText(slotWriter, utc);
        else if (writer is JsonTextWriter)
            writer.WriteValue(utc.ToString(UtcFormat, CultureInfo.InvariantCulture));
        else
            writer.WriteValue(utc);
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        switch (reader.TokenType)
        {
            case JsonToken.Null:
                return objectType == typeof(DateTime?) ? null : existingValue ?? default(DateTime);
            case JsonToken.Date when reader.Value is DateTime dateTime:
                return ToUtc(dateTime);
            case JsonToken.Date when reader.Value is DateTimeOffset offset:
                return offset.UtcTicks == 0 ? Unset : offset.UtcDateTime;
            case JsonToken.String:
                var text = (string)reader.Value!;
                if (text.Length == 0 && objectType == typeof(DateTime?))
                    return null;
                return ToUtc(DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
            default:
                throw new JsonSerializationException($"{reader.TokenType} at {reader.Path} is not a date-time");
        }
    }

    private static void WriteText(SlotTextWriter writer, DateTime utc)
    {
        Span<char> text = stackalloc char[UtcFormat.Length];
        if (utc.TryFormat(text, out var length, UtcFormat, CultureInfo.InvariantCulture))
            writer.WritePlainString(text[..length]);
        else
            writer.WriteValue(utc.ToString(UtcFormat, CultureInfo.InvariantCulture));
    }

    private static DateTime Unset => new(0, DateTimeKind.Utc);

    public static DateTime ToUtc(DateTime value)
    {
        if (value.Ticks == 0)
            return Unset;
        return value.Kind == DateTimeKind.Utc ? value : value.ToUniversalTime();
    }
}
