using System.Collections;
using Engine.Assets;

namespace Engine.Scenes;

/// <summary>
/// Pairs the nodes, transforms and components of an instantiated tree with their clones, so that
/// references inside the tree point at the clones while references outside it are kept. Plain records
/// (see <see cref="CopyValue"/>) are copied once per clone, so a clone never shares its state with its template.
/// </summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _clones = new(ReferenceEqualityComparer.Instance);

    internal void Add(Node original, Node clone)
    {
        _clones[original] = clone;
        _clones[original.Transform] = clone.Transform;
    }

    internal void Add(Component original, Component clone) => _clones[original] = clone;

    /// <summary>The clone of a node, transform or component of the cloned tree; anything else unchanged.</summary>
    public T? Remap<T>(T? value) where T : class => value != null && _clones.TryGetValue(value, out var clone) ? (T)clone : value;

    public object? RemapObject(object? value) => value != null && _clones.TryGetValue(value, out var clone) ? clone : value;

    /// <summary>The default member-wise copy used by <see cref="Component.CloneInto"/>.</summary>
    public void CopyFields(Component source, Component target)
    {
        if (source.GetType() != target.GetType())
            throw new ArgumentException($"{nameof(CloneMap)}: cannot copy {source.GetType().Name} into {target.GetType().Name}");
        foreach (var field in source.TypeInfo.CloneFields)
            field.Copy(source, target, this);
    }

    /// <summary>
    /// The value a clone gets for a field that holds <paramref name="value"/> in the template. Nodes, transforms
    /// and components of the cloned tree become their clones; arrays, lists and dictionaries are new ones with their
    /// items copied this way; a plain record (a class marked [Serializable] outside the framework libraries) is copied
    /// member by member, into <paramref name="existing"/> when the clone's constructor made one of the same type, so that
    /// what the constructor set up there (events, set preprocessors) stays. Everything else (assets, text, outside
    /// nodes, services) is shared.
    /// </summary>
    public object? CopyValue(object? value, object? existing = null)
    {
        if (value == null)
            return null;
        if (_clones.TryGetValue(value, out var clone))
            return clone;
        return value switch
        {
            Array array => CopyArray(array),
            IList list when IsGeneric(value, typeof(List<>)) => CopyList(list),
            IDictionary dictionary when IsGeneric(value, typeof(Dictionary<,>)) => CopyDictionary(dictionary),
            _ when IsPlainRecord(value.GetType()) => CopyRecord(value, existing),
            _ => value,
        };
    }

    internal static bool IsPlainRecord(Type type) =>
        type.IsClass && type.IsDefined(typeof(SerializableAttribute), false) &&
        type.Assembly != typeof(object).Assembly && !(type.Namespace ?? string.Empty).StartsWith("System", StringComparison.Ordinal) &&
        !typeof(Node).IsAssignableFrom(type) && !typeof(Component).IsAssignableFrom(type) && !typeof(Transform).IsAssignableFrom(type) &&
        !typeof(Asset).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type) &&
        !typeof(Events.EngineEventBase).IsAssignableFrom(type);

    private static bool IsGeneric(object value, Type definition) =>
        value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == definition;

    private Array CopyArray(Array array)
    {
        var copy = (Array)array.Clone();
        if (!array.GetType().GetElementType()!.IsValueType)
            for (var i = 0; i < copy.Length; i++)
                copy.SetValue(CopyValue(copy.GetValue(i)), i);
        return copy;
    }

    private IList CopyList(IList list)
    {
        var copy = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
        foreach (var item in list)
            copy.Add(CopyValue(item));
        return copy;
    }

    private IDictionary CopyDictionary(IDictionary dictionary)
    {
        var comparer = dictionary.GetType().GetProperty("Comparer")!.GetValue(dictionary);
        var copy = (IDictionary)Activator.CreateInstance(dictionary.GetType(), comparer)!;
        foreach (DictionaryEntry entry in dictionary)
            copy[CopyValue(entry.Key)!] = CopyValue(entry.Value);
        return copy;
    }

    private object CopyRecord(object value, object? existing)
    {
        var type = value.GetType();
        var copy = existing != null && existing.GetType() == type && !ReferenceEquals(existing, value)
            ? existing
            : RecordFields.Create(type);
        if (copy == null)
            return value;
        _clones[value] = copy;
        foreach (var field in RecordFields.Of(type))
            field.Copy(value, copy, this);
        return copy;
    }
}
