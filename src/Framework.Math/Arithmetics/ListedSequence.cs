using System.Globalization;
using System.Numerics;
using System.Runtime.Serialization;
using Engine.Diagnostics;
using Framework.Arithmetic;
using Newtonsoft.Json;

namespace Core.Arithmetics;

/// <summary>
/// A table of values from <see cref="StartIndex"/> on, with a head before it and a tail after it. Head and tail are
/// indexed locally (sequence index − <see cref="StartIndex"/>) and their parameters are derived from the end values
/// whenever the table is made, changed by <see cref="Scale"/> or <see cref="Shift"/>, loaded or saved. An end without
/// a sequence logs and answers as a clamped end would.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class ListedSequence<T> : ISequence<T>
    where T : struct, INumberBase<T>
{
    [JsonProperty]
    private int startIndex;

    /// <summary>The listed values; <see cref="GetIndex"/> expects them ascending.</summary>
    [JsonProperty]
    protected T[] list;

    /// <summary>For loading: the file fills the table.</summary>
    protected ListedSequence()
    {
        list = [];
    }

    protected ListedSequence(IEnumerable<T> values)
    {
        list = values.ToArray();
    }

    public int StartIndex => startIndex;

    /// <summary>The sequence's own table, not a copy.</summary>
    public IReadOnlyList<T> List => list;

    /// <summary>The values before the table, or nothing.</summary>
    protected abstract ISequence<T>? Head { get; }

    /// <summary>The values after the table, or nothing.</summary>
    protected abstract ISequence<T>? Tail { get; }

    public T this[int index]
    {
        get
        {
            if (list.Length == 0)
                return default;
            var local = index - startIndex;
            if (local < 0)
            {
                UpdateHead(false);
                return Head is { } head ? head[local] : list[0];
            }
            if (local < list.Length)
                return list[local];
            UpdateTail(false);
            return Tail is { } tail ? tail[local] : list[^1];
        }
    }

    /// <summary>
    /// A listed value's own index, the index of the greatest listed value below <paramref name="value"/>, or the
    /// head's or tail's answer beyond the table; <see cref="StartIndex"/> with fewer than two values.
    /// </summary>
    public int GetIndex(T value)
    {
        if (list.Length < 2)
            return startIndex;
        var found = Array.BinarySearch(list, value);
        if (found >= 0)
            return startIndex + found;
        var above = ~found;
        if (above == 0)
        {
            UpdateHead(false);
            return startIndex + (Head?.GetIndex(value) ?? 0);
        }
        if (above == list.Length)
        {
            UpdateTail(false);
            return startIndex + (Tail?.GetIndex(value) ?? 0);
        }
        return startIndex + above - 1;
    }

    public T Sum(int count) => Sum(0, count);

    public T Sum(int startIndex, int count)
    {
        var sum = MathG<T>.Zero;
        for (var i = 0; i < count; i++)
            sum = MathG<T>.Add(sum, this[startIndex + i]);
        return sum;
    }

    public ListedSequence<T> Shift(T shift)
    {
        for (var i = 0; i < list.Length; i++)
            list[i] = MathG<T>.Add(list[i], shift);
        UpdateEnds();
        return this;
    }

    public ListedSequence<T> Scale(T scale)
    {
        for (var i = 0; i < list.Length; i++)
            list[i] = MathG<T>.Mul(list[i], scale);
        UpdateEnds();
        return this;
    }

    public ListedSequence<T> ShiftIndex(int delta)
    {
        startIndex += delta;
        return this;
    }

    /// <summary>A copy with its own table, head and tail.</summary>
    public ListedSequence<T> Clone()
    {
        var copy = (ListedSequence<T>)MemberwiseClone();
        copy.list = (T[])list.Clone();
        copy.CloneEnds();
        return copy;
    }

    /// <summary>Replaces the head and tail with copies of themselves; run on a fresh clone.</summary>
    protected abstract void CloneEnds();

    /// <summary>Derives the head's and the tail's parameters from the table.</summary>
    protected void UpdateEnds()
    {
        UpdateHead(true);
        UpdateTail(true);
    }

    [OnSerializing]
    private void OnSerializing(StreamingContext context) => UpdateEnds();

    [OnDeserialized]
    private void OnDeserialized(StreamingContext context) => UpdateEnds();

    private void UpdateHead(bool forced)
    {
        var head = Head;
        if (head != null && !forced)
            return;
        if (!Derive(head, 0, 1, 0))
            CannotExtrapolate("Cannot extrapolate head '{0}' of {1}[{2}]", head);
    }

    private void UpdateTail(bool forced)
    {
        var tail = Tail;
        if (tail != null && !forced)
            return;
        var count = list.Length;
        if (!Derive(tail, count - 2, count - 1, count - 1))
            CannotExtrapolate("Cannot extrapolate tail '{0}' of {1}[{2}]", tail);
    }

    // A constant takes the end value; a line runs through the end pair, or flat through a lone value.
    private bool Derive(ISequence<T>? end, int lineIn, int lineOut, int endIndex)
    {
        switch (end)
        {
            case SingleValueSequence<T> single:
                single.Value = list.Length > 0 ? list[endIndex] : default;
                return true;
            case ArithmeticProgression<T> line when list.Length >= 2:
                line.SetDirection(lineIn, list[lineIn], lineOut, list[lineOut]);
                return true;
            case ArithmeticProgression<T> line:
                line.Base = list.Length == 1 ? list[0] : default;
                line.Delta = default;
                return true;
            default:
                return false;
        }
    }

    private void CannotExtrapolate(string format, ISequence<T>? end) =>
        Log.Error(string.Format(CultureInfo.InvariantCulture, format, end, typeof(T).Name, list.Length));

    ISequence<T> ISequence<T>.Shift(T delta) => Shift(delta);

    ISequence<T> ISequence<T>.ShiftIndex(int delta) => ShiftIndex(delta);

    ISequence<T> ISequence<T>.Scale(T ratio) => Scale(ratio);

    ISequence<T> ISequence<T>.Clone() => Clone();

    object ICloneable.Clone() => Clone();
}
