using System.ComponentModel;
using Morvenix.Helpers.Reactive;

namespace Foundation.Persistence;

// The pieces of a walker's plan. Each writes one value as the serializer would, or answers false when the value is
// not the one planned for (another runtime type), and the slot then goes the serializer's way. Values are never null
// here: their holder writes the null.

/// <summary>Writes the tokens of a value of T.</summary>
internal abstract class ValueWriter<T>
{
    public abstract bool Write(T value, SlotTokens tokens);
}

/// <summary>A writer of values that reactive values may hold: each goes to the writer as one token.</summary>
internal interface IScalarWriter;

/// <summary>The plan of a slot type.</summary>
internal interface ISlotPlan
{
    bool WriteSlot(Slot slot, SlotTokens tokens);
}

internal sealed class PrimitiveWriter<T> : ValueWriter<T>, IScalarWriter
{
    // Each test is on the type alone, so the compiled code for a value type keeps its own branch only, unboxed.
    public override bool Write(T value, SlotTokens tokens)
    {
        if (typeof(T) == typeof(double))
            tokens.Double((double)(object)value!);
        else if (typeof(T) == typeof(float))
            tokens.Single((float)(object)value!);
        else if (typeof(T) == typeof(int))
            tokens.Integer((int)(object)value!);
        else if (typeof(T) == typeof(long))
            tokens.Long((long)(object)value!);
        else if (typeof(T) == typeof(bool))
            tokens.Boolean((bool)(object)value!);
        else
            tokens.String((string)(object)value!);
        return true;
    }
}

/// <summary>Date-times as the slot date converter writes them: in UTC, converted when the slot is taken.</summary>
internal sealed class DateWriter : ValueWriter<DateTime>, IScalarWriter
{
    public override bool Write(DateTime value, SlotTokens tokens)
    {
        tokens.Date(SlotDateTimeConverter.ToUtc(value));
        return true;
    }
}

/// <summary>A reactive value as its plain value, as the reactive converter writes it.</summary>
internal sealed class ReactiveValueWriter<T>(ValueWriter<T> values) : ValueWriter<ReactiveValue<T>>
{
    public override bool Write(ReactiveValue<T> value, SlotTokens tokens)
    {
        if (value.GetType() != typeof(ReactiveValue<T>))
            return false;
        var plain = value.Value;
        if (plain is null)
        {
            tokens.Null();
            return true;
        }
        return values.Write(plain, tokens);
    }
}

/// <summary>The property name of a dictionary key.</summary>
internal abstract class KeyNames<TKey>
{
    public abstract string? NameOf(TKey key);
}

internal sealed class StringKeyNames : KeyNames<string>
{
    public override string? NameOf(string key) => key;
}

/// <summary>Keys named by the invariant text of their type converter.</summary>
internal sealed class ConvertedKeyNames<TKey>(TypeConverter converter) : KeyNames<TKey>
{
    public override string? NameOf(TKey key) => converter.ConvertToInvariantString(key);
}

internal sealed class DictionaryWriter<TKey, TValue>(KeyNames<TKey> keys, ValueWriter<TValue> values, Func<string, string>? keyResolver)
    : ValueWriter<Dictionary<TKey, TValue>>
    where TKey : notnull
{
    public override bool Write(Dictionary<TKey, TValue> value, SlotTokens tokens) =>
        value.GetType() == typeof(Dictionary<TKey, TValue>) && WriteEntries(value, tokens);

    public bool WriteEntries(Dictionary<TKey, TValue> entries, SlotTokens tokens)
    {
        tokens.StartObject();
        foreach (var (key, value) in entries)
        {
            var name = keys.NameOf(key);
            if (name == null)
                return false;
            tokens.PropertyName(keyResolver == null ? name : keyResolver(name));
            if (value is null)
                tokens.Null();
            else if (!values.Write(value, tokens))
                return false;
        }
        tokens.EndObject();
        return true;
    }
}

/// <summary>A reactive dictionary as the entries of the map it keeps.</summary>
internal sealed class ReactiveDictionaryWriter<TKey, TValue>(KeyNames<TKey> keys, ValueWriter<TValue> values, Func<string, string>? keyResolver)
    : ValueWriter<ReactiveDictionary<TKey, TValue>>
    where TKey : notnull
    where TValue : class, IReactive, new()
{
    private readonly DictionaryWriter<TKey, TValue> entries = new(keys, values, keyResolver);

    public override bool Write(ReactiveDictionary<TKey, TValue> value, SlotTokens tokens) =>
        value.GetType() == typeof(ReactiveDictionary<TKey, TValue>) && value.Value is Dictionary<TKey, TValue> map
        && entries.WriteEntries(map, tokens);
}

internal sealed class ListWriter<T>(ValueWriter<T> items) : ValueWriter<List<T>>
{
    public override bool Write(List<T> value, SlotTokens tokens) =>
        value.GetType() == typeof(List<T>) && WriteItems(value, tokens);

    public bool WriteItems(List<T> list, SlotTokens tokens)
    {
        tokens.StartArray();
        foreach (var item in list)
        {
            if (item is null)
                tokens.Null();
            else if (!items.Write(item, tokens))
                return false;
        }
        tokens.EndArray();
        return true;
    }
}

/// <summary>A reactive list as the items of the list it keeps.</summary>
internal sealed class ReactiveListWriter<T>(ValueWriter<T> items) : ValueWriter<ReactiveList<T>>
{
    private readonly ListWriter<T> list = new(items);

    public override bool Write(ReactiveList<T> value, SlotTokens tokens) =>
        value.GetType() == typeof(ReactiveList<T>) && value.Value is List<T> inner && list.WriteItems(inner, tokens);
}

internal sealed class SetWriter<T>(ValueWriter<T> items) : ValueWriter<HashSet<T>>
{
    public override bool Write(HashSet<T> value, SlotTokens tokens)
    {
        if (value.GetType() != typeof(HashSet<T>))
            return false;
        tokens.StartArray();
        foreach (var item in value)
        {
            if (item is null)
                tokens.Null();
            else if (!items.Write(item, tokens))
                return false;
        }
        tokens.EndArray();
        return true;
    }
}

/// <summary>One member of a record: read through its compiled accessor, left out as the member's handling says.</summary>
internal abstract class MemberWriter<TOwner>
{
    public abstract bool Write(TOwner owner, SlotTokens tokens);
}

internal sealed class MemberWriter<TOwner, TValue>(string name, Func<TOwner, TValue> read, ValueWriter<TValue> values, bool skipNull, bool skipDefault)
    : MemberWriter<TOwner>
{
    public override bool Write(TOwner owner, SlotTokens tokens)
    {
        var value = read(owner);
        if (value is null)
        {
            if (!skipNull)
            {
                tokens.PropertyName(name);
                tokens.Null();
            }
            return true;
        }
        if (skipDefault && EqualityComparer<TValue>.Default.Equals(value, default!))
            return true;
        tokens.PropertyName(name);
        return values.Write(value, tokens);
    }
}

/// <summary>A record, a slot included: its members in the serializer's order.</summary>
internal sealed class RecordWriter<T>(MemberWriter<T>[] members) : ValueWriter<T>, ISlotPlan where T : class
{
    public bool WriteSlot(Slot slot, SlotTokens tokens) => slot is T record && Write(record, tokens);

    public override bool Write(T value, SlotTokens tokens)
    {
        if (!typeof(T).IsSealed && value.GetType() != typeof(T))
            return false;
        tokens.StartObject();
        foreach (var member in members)
        {
            if (!member.Write(value, tokens))
                return false;
        }
        tokens.EndObject();
        return true;
    }
}
