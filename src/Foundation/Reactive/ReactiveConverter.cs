using System.Collections.Concurrent;
using Engine.Diagnostics;
using Newtonsoft.Json;

namespace Morvenix.Helpers.Reactive;

/// <summary>
/// Writes a reactive value as its plain value and reads it back into the existing reactive object through the
/// silent untyped setter, so loading raises nothing. Records, lists and dictionaries are left to the serializer.
/// Each reactive type gets a codec once, for its value type: numbers, booleans and strings go straight to the
/// writer and come straight from the reader, a value type with a converter of its own (a date-time) goes to that
/// converter, typed when it is an <see cref="IReactiveValueConverter{T}"/>; only other value types take the
/// serializer's way. The codecs depend on the serializer's converters, so one converter serves one serializer.
/// </summary>
public sealed class ReactiveConverter : JsonConverter
{
    private static readonly ConcurrentDictionary<Type, bool> Convertible = new();

    private readonly ConcurrentDictionary<Type, ReactiveCodec?> codecs = new();

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is IReadOnlyReactive reactive && !ReferenceEquals(reactive.Value, value) && GetCodec(value.GetType(), serializer) is { } codec)
        {
            codec.Write(writer, reactive, serializer);
            return;
        }

        if (value != null)
            Log.Error($"Data loss: {value}");
        writer.WriteNull();
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var codec = GetCodec(objectType, serializer);
        if (existingValue is IReadWriteReactive existing && codec != null)
        {
            existing.Value = codec.Read(reader, serializer);
            return existingValue;
        }

        var created = CreateForDictionaryValue(objectType);
        if (created != null)
        {
            created.Value = codec!.Read(reader, serializer);
            return created;
        }

        var token = serializer.Deserialize(reader);
        Log.Error($"Reading '{token}' as '{objectType}' into '{existingValue}' is not implemented");
        return null;
    }

    public override bool CanConvert(Type objectType) => Convertible.GetOrAdd(objectType, static type =>
    {
        var valueType = ReactiveUtility.GetReactiveValueType(type);
        return valueType != null && !valueType.IsAssignableFrom(type);
    });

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

    private ReactiveCodec? GetCodec(Type reactiveType, JsonSerializer serializer)
    {
        if (codecs.TryGetValue(reactiveType, out var codec))
            return codec;
        var valueType = ReactiveUtility.GetReactiveValueType(reactiveType);
        codec = valueType == null ? null : ReactiveCodec.Create(valueType, serializer);
        return codecs.GetOrAdd(reactiveType, codec);
    }
}
