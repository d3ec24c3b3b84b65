/*
 * Builds slots with fixed content for comparing serialized files byte for byte. Location fills a
 * LocationSlot through loops with computed names and numbers, and Kinds fills a KindsSlot with
 * edge values of many member types. Nothing depends on the clock, on chance or on the machine's
 * time zone, so repeated calls give equal content. Changing a value, a name or the order of
 * additions changes the expected bytes.
 */
using System.Runtime.Serialization;
using Foundation.Persistence;
using Morvenix.Helpers.Reactive;

namespace Foundation.Tests.Persistence;

/// <summary>
/// Slots whose files are kept in Golden/, as the serializer wrote them before it was made cheaper: what it writes
/// now must be the same, byte for byte.
/// </summary>
public static class GoldenSlots
{
    public static readonly DateTime Morning = new(2024, 5, 1, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>A location as the game keeps it: modules with params and upgrade timers, units with their stay.</summary>
    public static LocationSlot Location()
    {
        var slot = new LocationSlot("Beach") { Version = 3, IsInitialUnitsGiven = true };
        slot.ArchivedQuestCount.Value = 12;
        slot.Time.Value = new DateTime(2024, 5, 1, 9, 30, 15, 250, DateTimeKind.Utc);
        for (var m = 0; m < 6; m++)
        {
            // Mixes names with and without an underscore: Room_0, Module1, Module2, Room_3,
            // Module4, Module5.
            var module = m % 3 == 0 ? $"Room_{m}" : $"Module{m}";
            // Runs from -0.1 for the first module to 7.4 for the last, so a negative and
            // fractional floats are written.
            slot.ModuleUpgradeDurationRemain.Add(module, new ReactiveValue<float>(m * 1.5f - 0.1f));
            // Level climbs from 1 to 5 and is 1 again for the sixth module. Income goes from 0 to
            // 63.75, and dividing by 7.0 gives Cleanliness long fractions that exercise number
            // formatting.
            slot.ModuleParams.Add(module, new ReactiveDictionary<string, ReactiveValue<double>>
            {
                { "Level", new ReactiveValue<double>(m % 5 + 1) },
                { "Income", new ReactiveValue<double>(m * 12.75) },
                { "Cleanliness", new ReactiveValue<double>(0.85 - m / 7.0) },
            });
        }
        for (var u = 0; u < 4; u++)
        {
            var unit = new UnitState();
            // The entries lie 0, 37.5, 75 and 112.5 seconds after the base, so dates with and
            // without a fraction of a second occur.
            unit.EnterTime.Value = Morning.AddSeconds(u * 37.5);
            slot.Units.Add(u % 2 == 0 ? $"Guest_{u}" : $"Staff{u}", unit);
        }
        return slot;
    }

    /// <summary>Every kind of member and value a slot may hold.</summary>
    public static KindsSlot Kinds() => new()
    {
        Version = 7,
        Text = { Value = "quote \" backslash \\ line\nbreak\ttab \u0001 Добро 🙂 <tag> & 'it'" },
        Whole = { Value = -2147483648 },
        Long = { Value = 9007199254740993 },
        Real = { Value = 1e-7 },
        Single = { Value = 3.4028235e38f },
        Flag = { Value = true },
        Numbers = [0.0, -0.0, 1.0, -12.5, 1e20, 123456789.125, double.Epsilon, double.MaxValue],
        Names = ["b", "a", ""],
        Owned = { new ReactiveValue<string>("Beach"), new ReactiveValue<string>("Forest") },
        Counts = { { "x", 1 }, { "y", -1 } },
        Plain = new DateTime(2001, 2, 3, 4, 5, 6, 789, DateTimeKind.Utc),
        Nothing = null,
        Shown = 5,
        Kind = DayOfWeek.Friday,
        Id = new Guid("0f8fad5b-d9cb-469f-a165-70867728950e"),
        Content = new GoldenGift { Amount = 3, Note = "for you" },
    };
}

[DataContract]
public sealed class KindsSlot : Slot
{
    [DataMember] public ReactiveValue<string> Text = new();
    [DataMember] public ReactiveValue<int> Whole = new();
    /// <summary>
    /// Kinds stores 2^53 + 1 here, which a double cannot represent, so a detour through double
    /// would change the written digits.
    /// </summary>
    [DataMember] public ReactiveValue<long> Long = new();
    [DataMember] public ReactiveValue<double> Real = new();
    [DataMember] public ReactiveValue<float> Single = new();
    [DataMember] public ReactiveValue<bool> Flag = new();
    /// <summary>
    /// Kinds leaves this and Unset alone, which covers a null text and a date at tick zero.
    /// </summary>
    [DataMember] public ReactiveValue<string?> Missing = new();
    [DataMember] public ReactiveValue<DateTime> Unset = new();
    /// <summary>
    /// Includes negative zero and the smallest and largest positive doubles, where number
    /// formatting is easiest to get wrong.
    /// </summary>
    [DataMember] public List<double> Numbers = new();
    [DataMember] public HashSet<string> Names = new();
    [DataMember] public ReactiveList<ReactiveValue<string>> Owned = new();
    [DataMember] public Dictionary<string, int> Counts = new();
    [DataMember] public DateTime Plain;
    [DataMember] public DateTime? Nothing;
    /// <summary>
    /// Hidden stays 0 and is left out, while Shown carries the same attribute but holds 5 and is
    /// written.
    /// </summary>
    [DataMember(EmitDefaultValue = false)] public int Hidden;
    [DataMember(EmitDefaultValue = false)] public int Shown;
    [DataMember] public DayOfWeek Kind;
    [DataMember] public Guid Id;
    /// <summary>
    /// Declared as object, so the concrete type has to be recorded in the file and must be one the
    /// serializer allows.
    /// </summary>
    [DataMember] public object? Content;
}

[DataContract]
public sealed class GoldenGift
{
    [DataMember] public int Amount;
    [DataMember] public string? Note;
}
