using System.Collections;
using System.Runtime.Serialization;
using Engine.Diagnostics;
using Engine.Events;
using Morvenix.Helpers.Extensions;

namespace Morvenix.Helpers.Reactive;

/// <summary>
/// A keyed map of reactive values that announces additions, removals and every change inside a stored value:
/// each stored value carries its key's cached change listener, which raises <see cref="OnItemChanged"/> and then
/// <see cref="OnChanged"/>. With nested dictionaries one listener on the outer map hears any change below it.
/// </summary>
[Serializable]
public class ReactiveDictionary<TKey, TValue> : IReadOnlyReactive<IDictionary<TKey, TValue>>,
    IReadWriteReactive<IDictionary<TKey, TValue>>, IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>, IDictionary
    where TKey : notnull
    where TValue : class, IReactive, new()
{
    /// <summary>Raised with the dictionary itself after every change.</summary>
    public readonly EngineEvent<IDictionary<TKey, TValue>> OnChanged = new();

    public readonly EngineEvent<TKey, TValue> OnItemAdded = new();

    /// <summary>Raised with the key and the current value of an entry whose value changed or was replaced.</summary>
    public readonly EngineEvent<TKey, TValue> OnItemChanged = new();

    public readonly EngineEvent<TKey, TValue> OnItemRemoved = new();

    private readonly Dictionary<TKey, TValue> data;
    private readonly Dictionary<TKey, Action> changeCallbacks = new();

    public ReactiveDictionary()
    {
        data = new Dictionary<TKey, TValue>();
    }

    /// <summary>Copies the entries of <paramref name="source"/> and observes each value; raises nothing.</summary>
    public ReactiveDictionary(IDictionary<TKey, TValue> source)
    {
        data = new Dictionary<TKey, TValue>(source);
        foreach (var (key, value) in data)
            Attach(key, value);
    }

    /// <summary>The inner map itself; changing it directly raises nothing.</summary>
    public IDictionary<TKey, TValue> Value
    {
        get => data;
        set
        {
            // Copied first: the source may be this dictionary's own inner map (x.Value = x.Value).
            var pairs = value.ToArray();
            Clear();
            foreach (var (key, item) in pairs)
                Add(key, item);
        }
    }

    EngineEventBase IReactive.OnChanged => OnChanged;

    EngineEvent<IDictionary<TKey, TValue>> IReactive<IDictionary<TKey, TValue>>.OnChanged => OnChanged;

    object IReadOnlyReactive.Value => data;

    object? IReadWriteReactive.Value
    {
        get => data;
        set => Value = (IDictionary<TKey, TValue>)value!;
    }

    public int Count => data.Count;

    public bool IsReadOnly => false;

    public ICollection<TKey> Keys => data.Keys;

    public ICollection<TValue> Values => data.Values;

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => data.Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => data.Values;

    /// <summary>
    /// Get: the stored value, or null when the key is absent (never fails). Set: replaces the entry unless the
    /// stored value equals the new one; the new value is observed at once and the replaced one no longer.
    /// </summary>
    public TValue? this[TKey key]
    {
        get => data.GetValueOrDefault(key);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var present = data.TryGetValue(key, out var old);
            if (present && old!.Equals(value))
                return;

            if (present)
                Detach(key, old!, lastUsage: false);
            data[key] = value;
            Attach(key, value);
            if (present)
                OnItemChanged.Invoke(key, value);
            else
                OnItemAdded.Invoke(key, value);
            OnChanged.Invoke(this);
        }
    }

    /// <summary>The stored value; when absent and <paramref name="createIfNotExist"/> is set, a new value is added.</summary>
    public TValue? this[TKey key, bool createIfNotExist]
    {
        get
        {
            if (data.TryGetValue(key, out var value) || !createIfNotExist)
                return value;
            return AddCreated(key, new TValue());
        }
    }

    /// <summary>The stored value; when absent, the creator's value is added (an empty result adds nothing).</summary>
    public TValue? this[TKey key, Func<TValue?> defaultValueCreator]
    {
        get
        {
            if (data.TryGetValue(key, out var value))
                return value;
            var created = defaultValueCreator();
            return created == null ? null : AddCreated(key, created);
        }
    }

    TValue IDictionary<TKey, TValue>.this[TKey key]
    {
        get => this[key]!;
        set => this[key] = value;
    }

    TValue IReadOnlyDictionary<TKey, TValue>.this[TKey key] => this[key]!;

    public void Add(TKey key, TValue value)
    {
        // A duplicate key fails here, before anything is attached or raised.
        data.Add(key, value);
        Attach(key, value);
        OnItemAdded.Invoke(key, value);
        OnChanged.Invoke(this);
    }

    public void Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    public bool Remove(TKey key)
    {
        if (!data.Remove(key, out var removed))
            return false;
        RaiseRemoved(key, removed);
        return true;
    }

    /// <summary>Removes the entry only when both its key and its value match.</summary>
    public bool Remove(KeyValuePair<TKey, TValue> item)
    {
        if (!((ICollection<KeyValuePair<TKey, TValue>>)data).Remove(item))
            return false;
        RaiseRemoved(item.Key, item.Value);
        return true;
    }

    public void Clear()
    {
        var old = data.Count == 0 ? [] : data.ToArray();
        data.Clear();
        foreach (var (key, value) in old)
        {
            Detach(key, value, lastUsage: true);
            OnItemRemoved.Invoke(key, value);
        }

        changeCallbacks.Clear();
        OnChanged.Invoke(this);
    }

    /// <summary>
    /// Observes every stored value again after the dictionary was filled by loading. Each value is detached
    /// first, so a value that was already observed is not observed twice. Raises nothing.
    /// </summary>
    public void Reinit()
    {
        foreach (var (key, value) in data)
        {
            var callback = GetChangeCallback(key, lastUsage: false);
            value.OnChanged.RemoveBaseListener(callback);
            value.OnChanged.AddBaseListener(callback);
        }
    }

    public bool ContainsKey(TKey key) => data.ContainsKey(key);

    public bool TryGetValue(TKey key, out TValue value) => data.TryGetValue(key, out value!);

    public bool Contains(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)data).Contains(item);

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)data).CopyTo(array, arrayIndex);

    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => data.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => data.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => data.GetEnumerator();

    object? IDictionary.this[object key]
    {
        // An absent key fails like the inner map's typed indexer.
        get => key is TKey typedKey ? data[typedKey] : null;
        set
        {
            if (key is TKey typedKey && value is TValue typedValue)
                this[typedKey] = typedValue;
            else
                Log.Error($"Setting {value} to {GetType().Name}[{key}]");
        }
    }

    ICollection IDictionary.Keys => data.Keys;

    ICollection IDictionary.Values => data.Values;

    bool IDictionary.IsFixedSize => false;

    bool ICollection.IsSynchronized => false;

    object ICollection.SyncRoot => ((ICollection)data).SyncRoot;

    bool IDictionary.Contains(object key) => key is TKey typedKey && data.ContainsKey(typedKey);

    void IDictionary.Add(object key, object? value)
    {
        if (key is TKey typedKey && value is TValue typedValue)
            Add(typedKey, typedValue);
        else
            Log.Error($"Adding {key}+{value} to {GetType().Name})");
    }

    void IDictionary.Remove(object key)
    {
        if (key is TKey typedKey)
            Remove(typedKey);
        else
            Log.Error($"Removing {key} from {GetType().Name}");
    }

    IDictionaryEnumerator IDictionary.GetEnumerator() => ((IDictionary)data).GetEnumerator();

    void ICollection.CopyTo(Array array, int index) => ((ICollection)data).CopyTo(array, index);

    [OnDeserialized]
    private void OnDeserialized(StreamingContext context) => Reinit();

    private TValue AddCreated(TKey key, TValue value)
    {
        data.Add(key, value);
        Attach(key, value);
        OnItemAdded.Invoke(key, value);
        OnChanged.Invoke(this);
        return value;
    }

    private void RaiseRemoved(TKey key, TValue removed)
    {
        Detach(key, removed, lastUsage: true);
        OnItemRemoved.Invoke(key, removed);
        OnChanged.Invoke(this);
    }

    private void Attach(TKey key, TValue value) =>
        value.OnChanged.AddBaseListener(GetChangeCallback(key, lastUsage: false));

    private void Detach(TKey key, TValue value, bool lastUsage) =>
        value.OnChanged.RemoveBaseListener(GetChangeCallback(key, lastUsage));

    /// <summary>
    /// The one listener of a key, cached so that detaching finds the registration made at attachment.
    /// Removal paths pass <paramref name="lastUsage"/> to drop it from the cache.
    /// </summary>
    private Action GetChangeCallback(TKey key, bool lastUsage)
    {
        if (!changeCallbacks.TryGetValue(key, out var callback))
        {
            callback = () => OnValueChanged(key);
            changeCallbacks[key] = callback;
        }

        if (lastUsage)
            changeCallbacks.Remove(key);
        return callback;
    }

    private void OnValueChanged(TKey key)
    {
        OnItemChanged.Invoke(key, data.GetValueOrDefault(key)!);
        OnChanged.Invoke(this);
    }
}
