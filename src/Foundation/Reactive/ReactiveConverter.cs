using Engine.Diagnostics;
using Newtonsoft.Json;

namespace Morvenix.Helpers.Reactive;

/// <summary>
/// Writes a reactive value as its plain value and reads it back into the existing reactive object through the
/// silent untyped setter, so loading raises nothing. Records, lists and dictionaries are left to the serializer.
/// </summary>
public sealed class ReactiveConverter : JsonConverter
{
    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is IReadOnlyReactive reactive && !ReferenceEquals(reactive.Value, value))
        {
            serializer.Serialize(writer, reactive.Value, ReactiveUtility.GetReactiveValueType(value.GetType()));
            return;
        }

        if (value != null)
            Log.Error($"Data loss: {value}");
        writer.WriteNull();
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var valueType = ReactiveUtility.GetReactiveValueType(objectType);
        if (existingValue is IReadWriteReactive existing && valueType != null)
        {
            existing.Value = serializer.Deserialize(reader, valueType);
            return existingValue;
        }

        var created = CreateForDictionaryValue(objectType);
        if (created != null)
        {
            created.Value = serializer.Deserialize(reader, valueType!);
            return created;
        }

        var token = serializer.Deserialize(reader);
        Log.Error($"Reading '{token}' as '{objectType}' into '{existingValue}' is not implemented");
        return null;
    }

    public override bool CanConvert(Type objectType)
    {
        var valueType = ReactiveUtility.GetReactiveValueType(objectType);
        return valueType != null && !valueType.IsAssignableFrom(objectType);
    }

    // Values of reactive dictionaries have no existing object; the reader creates them anew.
    private static IReadWriteReactive? CreateForDictionaryValue(Type objectType)
    {
        if (objectType == typeof(ReactiveValue<float>))
            return new ReactiveValue<float>();
        if (objectType == typeof(ReactiveValue<int>))
            return new ReactiveValue<int>();
        if (objectType == typeof(ReactiveValue<double>))
            return new ReactiveValue<double>();
        if (objectType == typeof(ReactiveValue<string>))
            return new ReactiveValue<string>();
        if (objectType == typeof(ReactiveValue<bool>))
            return new ReactiveValue<bool>();
        return null;
    }
}
