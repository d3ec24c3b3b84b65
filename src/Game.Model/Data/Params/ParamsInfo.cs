/*
 * Looks up a param's configuration by id through a dictionary built from the serialized array. The
 * filling constructor and OnEnable both end in UpdateIndex, and TryGet finds nothing until one of
 * them has run. Params still lists the records that the index leaves out.
 */
using System.Diagnostics.CodeAnalysis;
using Engine.Assets;
using Engine.Diagnostics;
using Newtonsoft.Json;

namespace Game.Data.Params;

/// <summary>The configuration of every param, found by id.</summary>
public sealed class ParamsInfo : Asset
{
    [JsonProperty("params")]
    private ParamInfo[] parameters = [];

    private readonly Dictionary<ParamId, ParamInfo> index = new();

    public ParamsInfo()
    {
    }

    /// <summary>A configuration made in code, indexed at once.</summary>
    public ParamsInfo(IEnumerable<ParamInfo> parameters)
    {
        this.parameters = parameters.ToArray();
        UpdateIndex();
    }

    /// <summary>The records in authored order.</summary>
    [JsonIgnore]
    public IReadOnlyList<ParamInfo> Params => parameters;

    public bool TryGet(ParamId? paramId, [NotNullWhen(true)] out ParamInfo? info)
    {
        // The null check comes first because a dictionary lookup throws on a null key.
        if (paramId != null && index.TryGetValue(paramId, out info))
            return true;
        info = null;
        return false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateIndex();
    }

    // Of two records with one id the first is kept.
    private void UpdateIndex()
    {
        parameters ??= [];
        // Without clearing, a second run would report the records already indexed as duplicates.
        index.Clear();
        for (var i = 0; i < parameters.Length; i++)
        {
            var info = parameters[i];
            // A null record fails this pattern as well, so the message names the array position.
            if (info?.Id is not { } id)
            {
                Log.Error($"{Owner}: param {i} has no id and is left out", this);
                continue;
            }
            if (!index.TryAdd(id, info))
                Log.Warning($"{Owner}: {info} {id} is duplicated", this);
        }
    }

    private string Owner => Name.Length > 0 ? Name : nameof(ParamsInfo);
}
