/*
 * Keeps params in an open dictionary and writes effects down as texts without applying them, so
 * tests can set up and read both directly.
 */
using System.Diagnostics.CodeAnalysis;
using Game.Controller.Params;
using Game.Data.Params;

namespace Game.Model.Tests.Controller.Params;

/// <summary>Params by id, and the effects applied and withdrawn, in order, as "add source effect" texts.</summary>
public sealed class ParamsContainerStub(ParamsInfo info) : IParamsContainer
{
    public readonly Dictionary<ParamId, IParam> Params = new();
    public readonly List<string> EffectCalls = new();

    public ParamsInfo Info { get; } = info;

    /// <summary>
    /// The key is the id in the param's own info; a second param with the same id throws.
    /// </summary>
    public void AddParam(IParam param) => Params.Add(param.Info.Id!, param);

    /// <summary>
    /// A test that gets here stops with the exception, as the stub has no rule for making params.
    /// </summary>
    public bool TryAddParam(ParamId paramId, double initialValue, [NotNullWhen(true)] out IParam? param) =>
        throw new NotSupportedException();

    public bool TryGet(ParamId paramId, [NotNullWhen(true)] out IParam? param) => Params.TryGetValue(paramId, out param);

    public void AddEffect(string sourceId, ParamEffect effect) => EffectCalls.Add($"add {sourceId} {effect}");

    public void RemoveEffect(string sourceId, ParamEffect effect) => EffectCalls.Add($"remove {sourceId} {effect}");
}
