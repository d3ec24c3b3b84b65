using System.Runtime.Serialization;
using Foundation.Persistence;
using Morvenix.Helpers.Reactive;

namespace SaveCrashProbe;

/// <summary>
/// A slot that is consistent when every value equals the counter and the list is whole; a torn or doubled
/// read shows at once.
/// </summary>
[DataContract]
public sealed class LedgerSlot : Slot
{
    public const int ValueCount = 3000;

    [DataMember] public ReactiveValue<int> Counter = new();
    [DataMember] public List<int> Values = new();
    [DataMember] public ReactiveValue<DateTime> Stamp = new();

    /// <summary>Moves to the next counter; the plain list raises nothing, so the slot marks itself.</summary>
    public void Advance(int counter)
    {
        Counter.Value = counter;
        Values.Clear();
        for (var i = 0; i < ValueCount; i++)
            Values.Add(counter);
        Stamp.Value = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(counter);
        SetDirty();
    }

    public bool IsConsistent =>
        Values.Count == ValueCount && Values.All(v => v == Counter.Value) &&
        Stamp.Value == new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(Counter.Value);
}

[DataContract]
public sealed class ProbeLocationSlot : Slot
{
    [DataMember] public ReactiveValue<int> Counter = new();
    [DataMember] public List<int> Values = new();

    public void Advance(int counter)
    {
        Counter.Value = counter;
        Values.Clear();
        for (var i = 0; i < LedgerSlot.ValueCount; i++)
            Values.Add(counter);
        SetDirty();
    }

    public bool IsConsistent => Values.Count == LedgerSlot.ValueCount && Values.All(v => v == Counter.Value);
}
