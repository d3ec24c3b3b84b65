/*
 * Wraps one inner list and pairs its changes with events: a mutator edits the list, raises the
 * per-element events where elements enter or leave, then raises OnChanged. Assigning Value ends in
 * AddRange, which supplies the events for the new contents. Reads, searches and enumeration go
 * straight to the inner list and raise nothing. The untyped IList mutators test the argument's
 * type and forward to the typed ones, so both routes notify alike; a mismatch is logged and leaves
 * the list unchanged.
 */
using System.Collections;
using Engine.Diagnostics;
using Engine.Events;

namespace Morvenix.Helpers.Reactive;

/// <summary>
/// An ordered list that announces every change. Each operation changes the inner list completely before its first
/// event, so listeners always see the new state, and ends with exactly one <see cref="OnChanged"/>.
/// Changes inside the elements themselves are not observed.
/// </summary>
[Serializable]
public class ReactiveList<TValue> : IReadOnlyReactive<IList<TValue>>, IReadWriteReactive<IList<TValue>>,
    IList<TValue>, IReadOnlyList<TValue>, IList
{
    /// <summary>Raised with the list itself after every change.</summary>
    public readonly EngineEvent<IList<TValue>> OnChanged = new();

    /// <summary>
    /// For each added element this is raised first, then OnItemAddedAt with its index.
    /// </summary>
    public readonly EngineEvent<TValue> OnItemAdded = new();

    /// <summary>Raised with the index and the element.</summary>
    public readonly EngineEvent<int, TValue> OnItemAddedAt = new();

    public readonly EngineEvent<TValue> OnItemRemoved = new();

    /// <summary>Raised with the element's former index and the element.</summary>
    public readonly EngineEvent<int, TValue> OnItemRemovedAt = new();

    /// <summary>
    /// The reference is fixed at construction, so a list obtained from Value stays current even
    /// after Value is assigned.
    /// </summary>
    private readonly List<TValue> data;

    public ReactiveList()
    {
        data = new List<TValue>();
    }

    public ReactiveList(IEnumerable<TValue> source)
    {
        // The elements are copied into a new list, so later additions to the source do not appear
        // here.
        data = new List<TValue>(source);
    }

    /// <summary>The inner list itself; changing it directly raises nothing.</summary>
    public IList<TValue> Value
    {
        get => data;
        set
        {
            // Copied first: the source may be this list's own inner list (x.Value = x.Value).
            var items = value.ToArray();
            // The inner list is cleared directly because Clear() would raise an OnChanged of its
            // own, before the new items are in.
            data.Clear();
            AddRange(items);
        }
    }

    EngineEventBase IReactive.OnChanged => OnChanged;

    EngineEvent<IList<TValue>> IReactive<IList<TValue>>.OnChanged => OnChanged;

    object IReadOnlyReactive.Value => data;

    object? IReadWriteReactive.Value
    {
        get => data;
        set => Value = (List<TValue>)value!;
    }

    public int Count => data.Count;

    public bool IsReadOnly => false;

    public TValue this[int index]
    {
        get => data[index];
        set
        {
            // A bad index throws here, before any event. There is no equality check, so storing an
            // equal value still raises OnChanged, and a replacement raises no item events.
            data[index] = value;
            OnChanged.Invoke(this);
        }
    }

    public void Add(TValue item)
    {
        data.Add(item);
        var index = data.Count - 1;
        OnItemAdded.Invoke(item);
        OnItemAddedAt.Invoke(index, item);
        OnChanged.Invoke(this);
    }

    public void AddRange(IEnumerable<TValue> items)
    {
        // The bounds mark the appended block: with 3 elements present and 2 added, start is 3 and
        // end is 5, so indices 3 and 4 are announced. An empty sequence skips the loop but still
        // raises OnChanged.
        var start = data.Count;
        data.AddRange(items);
        var end = data.Count;
        for (var i = start; i < end; i++)
        {
            OnItemAdded.Invoke(data[i]);
            OnItemAddedAt.Invoke(i, data[i]);
        }

        OnChanged.Invoke(this);
    }

    public void Insert(int index, TValue item)
    {
        // An index equal to Count appends; one beyond it throws before any event.
        data.Insert(index, item);
        OnItemAdded.Invoke(item);
        OnItemAddedAt.Invoke(index, item);
        OnChanged.Invoke(this);
    }

    public bool Remove(TValue item)
    {
        // Finds the first element equal to the argument. The events carry the argument itself,
        // which may be a different instance from the equal element that was stored.
        var index = data.IndexOf(item);
        if (index < 0)
            return false;

        data.RemoveAt(index);
        OnItemRemoved.Invoke(item);
        OnItemRemovedAt.Invoke(index, item);
        OnChanged.Invoke(this);
        return true;
    }

    public void RemoveAt(int index)
    {
        // Read before removal, since the events still need the element afterwards.
        var removed = data[index];
        data.RemoveAt(index);
        OnItemRemoved.Invoke(removed);
        OnItemRemovedAt.Invoke(index, removed);
        OnChanged.Invoke(this);
    }

    public void Clear()
    {
        // The snapshot keeps the elements and their former indices for the events after the list
        // is emptied. An already empty list still raises OnChanged.
        var old = data.Count == 0 ? [] : data.ToArray();
        data.Clear();
        for (var k = 0; k < old.Length; k++)
        {
            OnItemRemoved.Invoke(old[k]);
            OnItemRemovedAt.Invoke(k, old[k]);
        }

        OnChanged.Invoke(this);
    }

    public void Sort()
    {
        // Needs comparable elements. The sort is not stable, and moved elements are announced only
        // through OnChanged.
        data.Sort();
        OnChanged.Invoke(this);
    }

    public void Sort(IComparer<TValue>? comparer)
    {
        data.Sort(comparer);
        OnChanged.Invoke(this);
    }

    public void Sort(Comparison<TValue> comparison)
    {
        data.Sort(comparison);
        OnChanged.Invoke(this);
    }

    public void Sort(int index, int count, IComparer<TValue>? comparer)
    {
        data.Sort(index, count, comparer);
        OnChanged.Invoke(this);
    }

    /// <summary>
    /// The list must already be sorted in the same order. A miss returns the complement of the
    /// insertion index: 25 in 10, 20, 30 gives ~2, which is -3.
    /// </summary>
    public int BinarySearch(TValue item) => data.BinarySearch(item);

    public int BinarySearch(TValue item, IComparer<TValue>? comparer) => data.BinarySearch(item, comparer);

    public int BinarySearch(int index, int count, TValue item, IComparer<TValue>? comparer) =>
        data.BinarySearch(index, count, item, comparer);

    public int IndexOf(TValue item) => data.IndexOf(item);

    public bool Contains(TValue item) => data.Contains(item);

    public void CopyTo(TValue[] array, int arrayIndex) => data.CopyTo(array, arrayIndex);

    public List<TValue>.Enumerator GetEnumerator() => data.GetEnumerator();

    IEnumerator<TValue> IEnumerable<TValue>.GetEnumerator() => data.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => data.GetEnumerator();

    object? IList.this[int index]
    {
        get => data[index];
        set
        {
            if (value is TValue item)
                this[index] = item;
            else
                Log.Error($"Setting {value} to {GetType().Name}[{index}]");
        }
    }

    bool IList.IsFixedSize => false;

    bool ICollection.IsSynchronized => false;

    object ICollection.SyncRoot => ((ICollection)data).SyncRoot;

    int IList.Add(object? value)
    {
        // Null never matches the type pattern, so it takes the error path too, and -1 reports that
        // nothing was added.
        if (value is not TValue item)
        {
            Log.Error($"Adding {value} to {GetType().Name}");
            return -1;
        }

        Add(item);
        return Count - 1;
    }

    void IList.Insert(int index, object? value)
    {
        if (value is TValue item)
            Insert(index, item);
        else
            Log.Error($"Inserting {value} to {GetType().Name}[{index}]");
    }

    void IList.Remove(object? value)
    {
        if (value is TValue item)
            Remove(item);
        else
            Log.Error($"Removing {value} from {GetType().Name}");
    }

    int IList.IndexOf(object? value) => value is TValue item ? IndexOf(item) : -1;

    bool IList.Contains(object? value) => value is TValue item && Contains(item);

    void ICollection.CopyTo(Array array, int index) => ((ICollection)data).CopyTo(array, index);
}
