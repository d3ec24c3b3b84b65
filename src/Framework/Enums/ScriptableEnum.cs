using System.Collections.ObjectModel;
using Engine.Diagnostics;
using Morvenix.Helpers.Singletons;
using Newtonsoft.Json;

namespace Framework.Enums;

/// <summary>
/// A set of named entries defined as data: one enumeration asset (loaded once, from the resources path of its
/// type name) that lists its entry assets. Entries are looked up by a tolerant name (<see cref="IdsComparer"/>:
/// letter case and everything but ASCII letters and digits are ignored) and are otherwise referred to directly.
/// </summary>
public abstract partial class ScriptableEnum<TEnum, TEntry> : SingletonAsset<TEnum>
    where TEnum : ScriptableEnum<TEnum, TEntry>
    where TEntry : ScriptableEnum<TEnum, TEntry>.Entry
{
    [JsonProperty]
    private TEntry[] all = [];

    private ReadOnlyCollection<TEntry> allView = ReadOnlyCollection<TEntry>.Empty;

    private readonly Dictionary<string, TEntry> namedEntries = new(IdsComparer.Instance);

    /// <summary>The entries in authored order; none when the enumeration asset cannot be loaded.</summary>
    public static IReadOnlyList<TEntry> All => Instance?.allView ?? ReadOnlyCollection<TEntry>.Empty;

    /// <summary>The entry whose name equals <paramref name="entryName"/> under <see cref="IdsComparer"/>.</summary>
    public static bool TryGet(string entryName, out TEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entryName);
        if (Instance is { } instance && instance.namedEntries.TryGetValue(entryName, out var found))
        {
            entry = found;
            return true;
        }
        entry = null!;
        return false;
    }

    /// <summary>Rebuilds the name lookup; of two entries with equal names the later one is found.</summary>
    public void UpdateCache()
    {
        namedEntries.Clear();
        foreach (var entry in all)
            namedEntries[entry.Name] = entry;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        all ??= [];
        DropUnsetEntries();
        allView = new ReadOnlyCollection<TEntry>(all);
        UpdateCache();
    }

    // A reference to a missing entry file reads as null; it is reported and left out instead of failing every lookup.
    private void DropUnsetEntries()
    {
        if (Array.IndexOf(all, null) < 0)
            return;
        var entries = new List<TEntry>(all.Length);
        for (var i = 0; i < all.Length; i++)
        {
            if (all[i] is { } entry)
                entries.Add(entry);
            else
                Log.Error($"{GetType().Name}: entry {i} is not set and is left out", this);
        }
        all = entries.ToArray();
    }
}
