using System.Diagnostics.CodeAnalysis;
using Engine.Diagnostics;
using Game.Controller.Params;
using Game.Data.Locations;
using Game.Data.Modules;
using Game.Data.Params;

namespace Game.Controller.Modules;

/// <summary>
/// The top of a location's module tree and the location's params: its own params (soft money, its generator and
/// capacity, the other root params) live here, and every source applies and withdraws its effects through it.
/// Always owned; at level 0 it applies the requirements of its first grade and none of its contributions.
/// </summary>
public sealed class RootModuleController : ModuleController, IParamsContainer
{
    public RootModuleController(ModulesInfo modulesInfo, ParamsInfo paramsInfo, LocationId locationId, LocationSlot locationSlot)
        : base(modulesInfo.GetRoot(locationId), paramsInfo, locationSlot, parent: null, new ModuleDescriptor(ModuleIds.Root, 0),
            initialLevel: 0, initialParamIds: null)
    {
    }

    ParamsInfo IParamsContainer.Info => ParamsInfo;

    /// <summary>Adds a ready-made param to the root's own params; of two with one id the first stays (warned).</summary>
    public void AddParam(IParam param)
    {
        ArgumentNullException.ThrowIfNull(param);
        if (param.Info.Id is not { } id)
        {
            Log.Warning(Diagnostic("a param without an id is not added"));
            return;
        }
        if (!TryAddOwnParam(id, param))
            Log.Warning(Diagnostic("Param {0} is added already; the first one stays", id));
    }

    /// <summary>The root's own param of that id, made first when it does not exist yet.</summary>
    public bool TryAddParam(ParamId paramId, double initialValue, [NotNullWhen(true)] out IParam? param)
    {
        TryAddParam(paramId, initialValue);
        return TryGetParam(paramId, out param);
    }

    /// <summary>The root's own param only; params of submodules are not searched.</summary>
    public bool TryGet(ParamId paramId, [NotNullWhen(true)] out IParam? param) => TryGetParam(paramId, out param);

    /// <summary>
    /// Applies the effect to the param the root or one of its direct submodules holds: a plain or savable param
    /// changes at once, kept within its range; a computed one takes it as the source's contribution, replacing the
    /// source's earlier one. A param that is not found is warned about.
    /// </summary>
    public void AddEffect(string sourceId, ParamEffect effect)
    {
        ArgumentNullException.ThrowIfNull(sourceId);
        ArgumentNullException.ThrowIfNull(effect);
        if (!TryLocateParam(effect.ParamId, out var param, out _))
        {
            Log.Warning(Diagnostic("Param {0} from '{1}' is not applied", effect, sourceId));
            return;
        }
        switch (param)
        {
            case ParamAccumulator accumulator when effect.IsMultiplier:
                accumulator.Multiply(sourceId, effect.Value);
                break;
            case ParamAccumulator accumulator:
                accumulator.Add(sourceId, effect.Value);
                break;
            case Param plain:
                var value = effect.IsMultiplier ? plain.Value * effect.Value : plain.Value + effect.Value;
                if (IsFinite(value, effect, sourceId))
                    plain.Value = plain.Info.Range.Clamp(value);
                break;
        }
    }

    /// <summary>
    /// Withdraws the effect: a plain or savable param is changed back without clamping; a computed one loses the
    /// source's contribution. Nothing is said of a param that is not found.
    /// </summary>
    public void RemoveEffect(string sourceId, ParamEffect effect)
    {
        ArgumentNullException.ThrowIfNull(sourceId);
        ArgumentNullException.ThrowIfNull(effect);
        if (!TryLocateParam(effect.ParamId, out var param, out _))
            return;
        switch (param)
        {
            case ParamAccumulator accumulator when effect.IsMultiplier:
                accumulator.UnMultiply(sourceId);
                break;
            case ParamAccumulator accumulator:
                accumulator.UnAdd(sourceId);
                break;
            case Param plain:
                // A factor of 0 cannot be divided out again.
                if (effect.IsMultiplier && effect.Value == 0d)
                {
                    Log.Warning(Diagnostic("withdrawing {0} from '{1}' would divide by 0 and is skipped", effect, sourceId));
                    return;
                }
                var value = effect.IsMultiplier ? plain.Value / effect.Value : plain.Value - effect.Value;
                if (IsFinite(value, effect, sourceId))
                    plain.Value = value;
                break;
        }
    }

    private bool IsFinite(double value, ParamEffect effect, string sourceId)
    {
        if (double.IsFinite(value))
            return true;
        Log.Warning(Diagnostic("{0} from '{1}' would make {2} and is skipped", effect, sourceId, value));
        return false;
    }
}
