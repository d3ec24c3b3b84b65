using System.Collections.Concurrent;
using System.ComponentModel;
using System.Linq.Expressions;
using System.Reflection;
using Morvenix.Helpers.Reactive;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Foundation.Persistence;

/// <summary>
/// Writes a slot's tokens without the serializer's contract machinery: a plan per slot type, made once from the
/// serializer's own contracts (members, names, order, null and default handling, converters), reads each member
/// through an accessor compiled once and writes what the serializer would write for it. Only shapes whose tokens
/// are certain to be the serializer's get a plan: numbers, booleans, strings and date-times, reactive values of
/// them, dictionaries keyed by strings or by values with a string type converter, lists, sets and records of such
/// members. Any other type has no plan and is left to the serializer; so is a slot that holds, where it is walked,
/// a value of another type than the member declares (the serializer would name it in a "$type"), and a slot whose
/// walk fails.
/// </summary>
internal sealed class SlotWalker
{
    private static readonly ConcurrentDictionary<(Type Owner, MemberInfo Member), Delegate> Getters = new();
    private static readonly HashSet<Type> Primitives = [typeof(int), typeof(long), typeof(double), typeof(float), typeof(bool), typeof(string)];

    private readonly JsonSerializer serializer;
    private readonly bool isUsable;
    private readonly ConcurrentDictionary<Type, ISlotPlan?> plans = new();
    // Plans of value types, made under the lock; a type still being planned has no entry yet.
    private readonly Dictionary<Type, object?> writers = new();
    private readonly HashSet<Type> planning = new();

    public SlotWalker(JsonSerializer serializer)
    {
        this.serializer = serializer;
        // Type names only where a value's type differs from its member's, no references, no tracing.
        isUsable = serializer.TypeNameHandling is TypeNameHandling.None or TypeNameHandling.Auto
            && serializer.PreserveReferencesHandling == PreserveReferencesHandling.None
            && serializer.TraceWriter == null;
    }

    /// <summary>Writes the slot's tokens; false, with <paramref name="tokens"/> empty, when the slot is left to the serializer.</summary>
    public bool TryWrite(Slot slot, SlotTokens tokens)
    {
        if (!isUsable)
            return false;
        var plan = plans.GetOrAdd(slot.GetType(), PlanSlot);
        if (plan == null)
            return false;
        try
        {
            if (plan.WriteSlot(slot, tokens))
                return true;
        }
        catch (Exception)
        {
            // The serializer meets the same failure and reports it in its own words.
        }
        tokens.Clear();
        return false;
    }

    private ISlotPlan? PlanSlot(Type slotType)
    {
        lock (writers)
            return Plan(slotType) as ISlotPlan;
    }

    // A ValueWriter<type>, or null when the type is not certain to be written as the serializer writes it.
    private object? Plan(Type type)
    {
        if (writers.TryGetValue(type, out var writer))
            return writer;
        // A type inside itself could hold itself, which the serializer refuses.
        if (!planning.Add(type))
            return null;
        try
        {
            writer = Create(type);
        }
        finally
        {
            planning.Remove(type);
        }
        writers[type] = writer;
        return writer;
    }

    private object? Create(Type type)
    {
        var converter = ReactiveCodec.FindConverter(serializer, type);
        if (converter != null)
        {
            if (converter is ReactiveConverter && IsOf(type, typeof(ReactiveValue<>)))
            {
                var valueType = type.GetGenericArguments()[0];
                return Plan(valueType) is IScalarWriter scalar ? Make(typeof(ReactiveValueWriter<>), [valueType], scalar) : null;
            }
            return converter is SlotDateTimeConverter && type == typeof(DateTime) ? new DateWriter() : null;
        }

        var contract = serializer.ContractResolver.ResolveContract(type);
        if (!IsPlain(contract))
            return null;
        switch (contract)
        {
            case JsonPrimitiveContract when Primitives.Contains(type):
                return Make(typeof(PrimitiveWriter<>), [type]);
            case JsonDictionaryContract dictionary:
                return CreateDictionary(type, dictionary);
            case JsonArrayContract array when !array.IsMultidimensionalArray:
                return CreateList(type);
            case JsonObjectContract record when type.IsClass && record.ExtensionDataGetter == null && record.ItemRequired == null:
                return CreateRecord(type, record);
            default:
                return null;
        }
    }

    private object? CreateDictionary(Type type, JsonDictionaryContract contract)
    {
        Type writerType;
        if (IsOf(type, typeof(ReactiveDictionary<,>)))
            writerType = typeof(ReactiveDictionaryWriter<,>);
        else if (IsOf(type, typeof(Dictionary<,>)))
            writerType = typeof(DictionaryWriter<,>);
        else
            return null;
        var arguments = type.GetGenericArguments();
        var keys = CreateKeyNames(arguments[0]);
        var values = Plan(arguments[1]);
        if (keys == null || values == null)
            return null;
        return Make(writerType, arguments, keys, values, contract.DictionaryKeyResolver);
    }

    // The serializer names a key by its string, or by the text of a type converter that is more than the default one.
    private object? CreateKeyNames(Type keyType)
    {
        if (keyType == typeof(string))
            return new StringKeyNames();
        if (!keyType.IsValueType && !keyType.IsSealed)
            return null;
        if (serializer.ContractResolver.ResolveContract(keyType) is not JsonStringContract)
            return null;
        var converter = TypeDescriptor.GetConverter(keyType);
        var converterType = converter.GetType();
        if (converterType == typeof(TypeConverter) || converter is ComponentConverter or ReferenceConverter
            || converterType.FullName == "System.Windows.Forms.Design.DataSourceConverter" || !converter.CanConvertTo(typeof(string)))
            return null;
        return Make(typeof(ConvertedKeyNames<>), [keyType], converter);
    }

    private object? CreateList(Type type)
    {
        Type writerType;
        if (IsOf(type, typeof(List<>)))
            writerType = typeof(ListWriter<>);
        else if (IsOf(type, typeof(ReactiveList<>)))
            writerType = typeof(ReactiveListWriter<>);
        else if (IsOf(type, typeof(HashSet<>)))
            writerType = typeof(SetWriter<>);
        else
            return null;
        var itemType = type.GetGenericArguments()[0];
        var items = Plan(itemType);
        return items == null ? null : Make(writerType, [itemType], items);
    }

    private object? CreateRecord(Type type, JsonObjectContract contract)
    {
        var members = new List<object>();
        foreach (var property in contract.Properties)
        {
            // Never written, whatever it holds.
            if (property.Ignored || !property.Readable)
                continue;
            if (!IsPlain(property) || property.PropertyName == null || property.PropertyType == null)
                return null;
            var member = FindMember(property);
            var writer = Plan(property.PropertyType);
            if (member == null || writer == null)
                return null;
            var skipNull = (property.NullValueHandling ?? serializer.NullValueHandling) == NullValueHandling.Ignore;
            var skipDefault = (property.DefaultValueHandling ?? serializer.DefaultValueHandling).HasFlag(DefaultValueHandling.Ignore);
            // A default other than the type's own, or a value type compared by its own equality, goes the serializer's way.
            if (skipDefault && (member.IsDefined(typeof(DefaultValueAttribute), inherit: true)
                || (property.PropertyType.IsValueType && writer is not IScalarWriter)))
                return null;
            var getter = Getters.GetOrAdd((type, member), CompileGetter);
            members.Add(Make(typeof(MemberWriter<,>), [type, property.PropertyType], property.PropertyName, getter, writer,
                skipNull || skipDefault, skipDefault && property.PropertyType.IsValueType));
        }
        var typed = Array.CreateInstance(typeof(MemberWriter<>).MakeGenericType(type), members.Count);
        for (var i = 0; i < members.Count; i++)
            typed.SetValue(members[i], i);
        return Make(typeof(RecordWriter<>), [type], [typed]);
    }

    // Nothing of the contract makes the serializer write other tokens than those of its values.
    private static bool IsPlain(JsonContract contract)
    {
        if (contract.Converter != null || contract.IsReference == true || contract.CreatedType != contract.UnderlyingType
            || contract.OnSerializingCallbacks.Count > 0 || contract.OnSerializedCallbacks.Count > 0)
            return false;
        return contract is not JsonContainerContract container || (container.ItemConverter == null
            && container.ItemIsReference == null && container.ItemTypeNameHandling == null && container.ItemReferenceLoopHandling == null);
    }

    private static bool IsPlain(JsonProperty property) =>
        property.Converter == null && property.ShouldSerialize == null && property.GetIsSpecified == null
        && property.IsReference == null && property.TypeNameHandling == null && property.ReferenceLoopHandling == null
        && property.ItemConverter == null && property.ItemIsReference == null && property.ItemTypeNameHandling == null
        && property.ItemReferenceLoopHandling == null && property.Required == Required.Default && property.DefaultValue == null;

    private static MemberInfo? FindMember(JsonProperty property)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var declaring = property.DeclaringType;
        var name = property.UnderlyingName;
        if (declaring == null || name == null)
            return null;
        if (declaring.GetField(name, Declared) is { } field && field.FieldType == property.PropertyType)
            return field;
        if (declaring.GetProperty(name, Declared) is { GetMethod: not null } getter && getter.GetIndexParameters().Length == 0
            && getter.PropertyType == property.PropertyType)
            return getter;
        return null;
    }

    private static Delegate CompileGetter((Type Owner, MemberInfo Member) key)
    {
        var owner = Expression.Parameter(key.Owner, "owner");
        var access = Expression.MakeMemberAccess(owner, key.Member);
        return Expression.Lambda(typeof(Func<,>).MakeGenericType(key.Owner, access.Type), access, owner).Compile();
    }

    private static bool IsOf(Type type, Type definition) => type.IsGenericType && type.GetGenericTypeDefinition() == definition;

    private static object Make(Type definition, Type[] arguments, params object?[]? parameters) =>
        Activator.CreateInstance(definition.MakeGenericType(arguments), parameters)!;
}
