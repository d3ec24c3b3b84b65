using Newtonsoft.Json;

namespace Morvenix.Helpers.Reactive;

/// <summary>How the <see cref="ReactiveConverter"/> writes and reads the plain value of one kind of reactive value.</summary>
internal abstract class ReactiveCodec
{
    public abstract void Write(JsonWriter writer, IReadOnlyReactive reactive, JsonSerializer serializer);

    public abstract object? Read(JsonReader reader, JsonSerializer serializer);

    public static ReactiveCodec Create(Type valueType, JsonSerializer serializer) =>
        (ReactiveCodec)Activator.CreateInstance(typeof(ReactiveCodec<>).MakeGenericType(valueType), FindConverter(serializer, valueType))!;

    /// <summary>
    /// The converter the serializer would pick for a value of the type on its own: the type's own, else the first
    /// of the serializer's converters that takes it.
    /// </summary>
    public static JsonConverter? FindConverter(JsonSerializer serializer, Type type)
    {
        var contract = serializer.ContractResolver.ResolveContract(type);
        if (contract.Converter != null)
            return contract.Converter;
        foreach (var converter in serializer.Converters)
        {
            if (converter.CanConvert(type))
                return converter;
        }
        return null;
    }
}

/// <summary>
/// Writes and reads a T the way the serializer itself would for a value of T at the top level, taking the short way
/// where that is certain to give the same: a converter called directly, the writer's own method for numbers,
/// booleans, strings and date-times, and a read token already of the wanted kind.
/// </summary>
internal sealed class ReactiveCodec<T>(JsonConverter? converter) : ReactiveCodec
{
    private readonly JsonConverter? writingConverter = converter is { CanWrite: true } ? converter : null;
    private readonly IReactiveValueConverter<T>? typedConverter = converter is { CanWrite: true } ? converter as IReactiveValueConverter<T> : null;
    private readonly JsonConverter? readingConverter = converter is { CanRead: true } ? converter : null;
    // A converter that does not write leaves writing to the serializer, which knows what that means.
    private readonly bool hasConverter = converter != null;

    public override void Write(JsonWriter writer, IReadOnlyReactive reactive, JsonSerializer serializer)
    {
        if (reactive is not IReadOnlyReactive<T> typed)
        {
            serializer.Serialize(writer, reactive.Value, typeof(T));
            return;
        }
        var value = typed.Value;
        if (value is null)
            writer.WriteNull();
        else if (typedConverter != null)
            typedConverter.WriteValue(writer, value, serializer);
        else if (writingConverter != null)
            writingConverter.WriteJson(writer, value, serializer);
        else if (hasConverter || !TryWritePrimitive(writer, value))
            serializer.Serialize(writer, value, typeof(T));
    }

    public override object? Read(JsonReader reader, JsonSerializer serializer)
    {
        if (readingConverter != null)
            return readingConverter.ReadJson(reader, typeof(T), null, serializer);
        if (!hasConverter && TryReadPrimitive(reader, out var value))
            return value;
        return serializer.Deserialize(reader, typeof(T));
    }

    // Each test is on the type alone, so the compiled code for a value type keeps its own branch only, unboxed.
    private static bool TryWritePrimitive(JsonWriter writer, T value)
    {
        if (typeof(T) == typeof(double))
            writer.WriteValue((double)(object)value!);
        else if (typeof(T) == typeof(float))
            writer.WriteValue((float)(object)value!);
        else if (typeof(T) == typeof(int))
            writer.WriteValue((int)(object)value!);
        else if (typeof(T) == typeof(long))
            writer.WriteValue((long)(object)value!);
        else if (typeof(T) == typeof(bool))
            writer.WriteValue((bool)(object)value!);
        else if (typeof(T) == typeof(DateTime))
            writer.WriteValue((DateTime)(object)value!);
        else if (typeof(T) == typeof(string))
            writer.WriteValue((string)(object)value!);
        else
            return false;
        return true;
    }

    // Only tokens the serializer would take as they are (or widen exactly); everything else goes its way.
    private static bool TryReadPrimitive(JsonReader reader, out object? value)
    {
        value = reader.Value;
        switch (reader.TokenType)
        {
            case JsonToken.Float when typeof(T) == typeof(double) && value is double:
            case JsonToken.Integer when typeof(T) == typeof(long) && value is long:
            case JsonToken.Boolean when typeof(T) == typeof(bool) && value is bool:
            case JsonToken.String when typeof(T) == typeof(string) && value is string:
                return true;
            case JsonToken.Integer when typeof(T) == typeof(double) && value is long whole:
                value = (double)whole;
                return true;
            case JsonToken.Integer when typeof(T) == typeof(int) && value is long whole and >= int.MinValue and <= int.MaxValue:
                value = (int)whole;
                return true;
            case JsonToken.Float when typeof(T) == typeof(float) && value is double real:
                value = (float)real;
                return true;
            case JsonToken.Integer when typeof(T) == typeof(float) && value is long whole:
                value = (float)whole;
                return true;
            default:
                return false;
        }
    }
}
