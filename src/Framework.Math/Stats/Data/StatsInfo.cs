using System.Diagnostics.CodeAnalysis;
using Engine.Assets;
using Newtonsoft.Json;

namespace Core.Stats.Data;

/// <summary>The stats asset: every configured stat, found by id once the asset is loaded (a later duplicate wins).</summary>
[JsonObject(MemberSerialization.OptIn)]
public class StatsInfo : Asset
{
    [JsonProperty]
    private StatInfo[] stats = [];

    private readonly Dictionary<string, StatInfo> namedStats = new();

    public StatsInfo()
    {
    }

    /// <summary>A stats asset made in code, its stats found by id at once.</summary>
    public StatsInfo(params StatInfo[] stats)
    {
        this.stats = stats;
        NameStats();
    }

    /// <summary>The controllers of the custom stats, in the order of the stats.</summary>
    public IEnumerable<IStatController> StatControllers
    {
        get
        {
            foreach (var stat in stats)
            {
                if (stat.Controller != null)
                    yield return stat.Controller;
            }
        }
    }

    /// <summary>The configured stat, or a stat with the default settings that is remembered under the id from now on.</summary>
    public StatInfo Get(string statId)
    {
        if (!namedStats.TryGetValue(statId, out var info))
        {
            info = new StatInfo(statId);
            namedStats[statId] = info;
        }
        return info;
    }

    public bool TryGet(string statId, [NotNullWhen(true)] out StatInfo? info) => namedStats.TryGetValue(statId, out info);

    protected override void OnEnable() => NameStats();

    private void NameStats()
    {
        namedStats.Clear();
        foreach (var stat in stats)
            namedStats[stat.Id] = stat;
    }
}
