using System.Diagnostics.CodeAnalysis;
using Game.Data.Params;

namespace Game.Controller.Params;

/// <summary>The params of one location and the effects applied to them, by source.</summary>
public interface IParamsContainer
{
    /// <summary>The configuration of every param of the game.</summary>
    ParamsInfo Info { get; }

    /// <summary>Adds a ready-made param under its id.</summary>
    void AddParam(IParam param);

    /// <summary>The param of that id, made with <paramref name="initialValue"/> when it does not exist yet.</summary>
    bool TryAddParam(ParamId paramId, double initialValue, [NotNullWhen(true)] out IParam? param);

    bool TryGet(ParamId paramId, [NotNullWhen(true)] out IParam? param);

    /// <summary>Applies the effect as the contribution of <paramref name="sourceId"/>.</summary>
    void AddEffect(string sourceId, ParamEffect effect);

    /// <summary>Withdraws the contribution of <paramref name="sourceId"/> to the effect's param.</summary>
    void RemoveEffect(string sourceId, ParamEffect effect);
}
