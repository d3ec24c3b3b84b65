using System.Collections;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Foundation.Persistence;

/// <summary>
/// Reading fills a slot's existing members in place, and a collection filled in place would keep what it held:
/// defaults a slot makes in its constructor would grow by one copy at every launch. This empties every non-empty
/// collection that the document is about to fill, walking the members the serializer reuses, so that what a file
/// holds replaces what the slot held.
/// </summary>
internal static class ReplacedCollections
{
    private const string TypeMember = "$type";

    public static void Clear(JsonSerializer serializer, JObject document, object target)
    {
        if (serializer.ContractResolver.ResolveContract(target.GetType()) is not JsonObjectContract contract)
            return;
        foreach (var member in document.Properties())
        {
            if (member.Value is not (JObject or JArray))
                continue;
            var property = contract.Properties.GetClosestMatchProperty(member.Name);
            if (property is not { Ignored: false, Readable: true, ValueProvider: not null } || property.ObjectCreationHandling == ObjectCreationHandling.Replace)
                continue;
            var value = property.ValueProvider.GetValue(target);
            // A converter reads its own way; a "$type" may make the serializer create another object.
            if (value == null || property.Converter != null || (member.Value is JObject typed && typed.ContainsKey(TypeMember)))
                continue;
            var valueContract = serializer.ContractResolver.ResolveContract(value.GetType());
            if (valueContract.Converter != null || HasConverter(serializer, value.GetType()))
                continue;
            switch (valueContract)
            {
                case JsonArrayContract when member.Value is JArray:
                case JsonDictionaryContract when member.Value is JObject:
                    ClearCollection(value);
                    break;
                case JsonObjectContract when member.Value is JObject inner && !value.GetType().IsValueType:
                    Clear(serializer, inner, value);
                    break;
            }
        }
    }

    private static bool HasConverter(JsonSerializer serializer, Type type)
    {
        foreach (var converter in serializer.Converters)
        {
            if (converter.CanConvert(type))
                return true;
        }
        return false;
    }

    // Only a collection that holds something: clearing an empty reactive one would still raise its change event.
    // Arrays and read-only collections are never filled in place, so they are left alone.
    private static void ClearCollection(object collection)
    {
        switch (collection)
        {
            case IList list:
                if (list is { IsFixedSize: false, IsReadOnly: false, Count: > 0 })
                    list.Clear();
                return;
            case IDictionary dictionary:
                if (dictionary is { IsFixedSize: false, IsReadOnly: false, Count: > 0 })
                    dictionary.Clear();
                return;
        }
        var generic = collection.GetType().GetInterfaces()
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
        if (generic == null)
            return;
        var isReadOnly = (bool)generic.GetProperty(nameof(ICollection<object>.IsReadOnly))!.GetValue(collection)!;
        var count = (int)generic.GetProperty(nameof(ICollection<object>.Count))!.GetValue(collection)!;
        if (!isReadOnly && count > 0)
            generic.GetMethod(nameof(ICollection<object>.Clear))!.Invoke(collection, null);
    }
}
