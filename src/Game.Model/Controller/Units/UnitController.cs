using System.Diagnostics.CodeAnalysis;
using Engine.Diagnostics;
using Engine.Events;
using Engine.Mathematics;
using Framework.Utils;
using Game.Controller.Params;
using Game.Data.Params;
using Game.Data.Units;
using Morvenix.Helpers.Reactive;

namespace Game.Controller.Units;

/// <summary>
/// One unit present in a location: its kind there, its saved state, its key, its place in its group and its own
/// params, which start in the upper half of their ranges. Views start and stop named generators on the params;
/// every frame each generated param moves by the sum of its rates, kept within its range. The mean of the needs
/// follows every change of a need.
/// </summary>
public sealed class UnitController : IUpdatable
{
    public readonly UnitInfo Info;

    /// <summary>The saved state; the same object the location's slot holds while the unit is a resident.</summary>
    public readonly UnitState State;

    /// <summary>The unit's key; its text is also the source of the unit's effects on the location's params.</summary>
    public readonly UnitDescriptor Descriptor;

    /// <summary>The unit's index within its group; views choose its home module by it.</summary>
    public readonly int GroupIndex;

    /// <summary>Raised when a param gets its first generator, with the param's id and the new accumulator.</summary>
    public readonly EngineEvent<ParamId, IParam> OnGenerationStarted = new();

    /// <summary>Raised when a param loses its last generator.</summary>
    public readonly EngineEvent<ParamId> OnGenerationFinished = new();

    private readonly Dictionary<ParamId, Param> @params = new();
    private readonly List<IParam> paramsInOrder = new();
    private readonly Dictionary<Param, ParamAccumulator> generators = new();
    private readonly List<IParam> necessities = new();
    private readonly ReactiveValue<float> necessityTotal = new();
    private readonly Action updateNecessityTotal;

    public UnitController(UnitInfo info, UnitState state, UnitDescriptor descriptor, int groupIndex, IEnumerable<ParamId>? addParamIds,
        ParamsInfo paramsInfo, UnitsInfo unitsInfo)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(paramsInfo);
        ArgumentNullException.ThrowIfNull(unitsInfo);
        Info = info;
        State = state;
        Descriptor = descriptor;
        GroupIndex = groupIndex;
        updateNecessityTotal = UpdateNecessityTotal;

        var ids = (info.Group?.UnitParamIds ?? []).Concat(addParamIds ?? []);
        foreach (var id in ids)
        {
            if (id == null || @params.ContainsKey(id))
                continue;
            // A missing configuration costs this one param only; the unit still carries the others.
            if (!paramsInfo.TryGet(id, out var paramInfo))
            {
                Log.Error(string.Format("{0}: {1} param {2} has no configuration and is left out", nameof(UnitController), Descriptor, id));
                continue;
            }
            var param = new Param(paramInfo, InitialValue(paramInfo.Range));
            if (unitsInfo.IsNecessity(id))
            {
                necessities.Add(param);
                param.OnChanged.AddListener(updateNecessityTotal);
            }
            @params.Add(id, param);
            paramsInOrder.Add(param);
        }
        UpdateNecessityTotal();
    }

    /// <summary>The unit's params, in the order they were made.</summary>
    public IReadOnlyCollection<IParam> Params => paramsInOrder;

    /// <summary>The accumulators of the params that are generated now.</summary>
    public IReadOnlyCollection<IParam> Generators => generators.Values;

    /// <summary>The params that are needs, in the order they were made.</summary>
    public IReadOnlyCollection<IParam> Necessities => necessities;

    /// <summary>The mean of the needs; 0 without any.</summary>
    public IReadOnlyReactive<float> NecessityTotal => necessityTotal;

    public bool TryGet(ParamId paramId, [NotNullWhen(true)] out IParam? param)
    {
        if (paramId != null && @params.TryGetValue(paramId, out var found))
        {
            param = found;
            return true;
        }
        param = null;
        return false;
    }

    /// <summary>Sets the rate (per second of frame time) <paramref name="generatorId"/> adds to the param, replacing an earlier one of that name.</summary>
    public void SetGenerator(ParamId generativeParamId, string generatorId, double generation)
    {
        if (generativeParamId == null || !@params.TryGetValue(generativeParamId, out var param))
            return;
        if (generators.TryGetValue(param, out var generator))
        {
            generator.Add(generatorId, generation);
            return;
        }
        generator = new ParamAccumulator(param.Info);
        generators.Add(param, generator);
        generator.Add(generatorId, generation);
        OnGenerationStarted.Invoke(generativeParamId, generator);
    }

    /// <summary>Removes the rate of that name; the param keeps its value, and loses its generator with the last rate.</summary>
    public void RemoveGenerator(ParamId generativeParamId, string generatorId)
    {
        if (generativeParamId == null || !@params.TryGetValue(generativeParamId, out var param) || !generators.TryGetValue(param, out var generator))
            return;
        generator.UnAdd(generatorId);
        if (generator.Sum.Count > 0)
            return;
        generators.Remove(param);
        OnGenerationFinished.Invoke(generativeParamId);
    }

    void IUpdatable.Update(float deltaTime)
    {
        foreach (var (param, generator) in generators)
            param.Value = param.Info.Range.Clamp(param.Value + generator.Value * deltaTime);
    }

    public override string ToString() => "Unit[" + Descriptor + "]";

    // Uniform in the upper half of the range; an end that is not finite gives way to the other one, or to 0.
    private static double InitialValue(DoubleRange range)
    {
        var min = range.Min;
        var max = range.Max;
        if (!double.IsFinite(min) || !double.IsFinite(max))
            return double.IsFinite(min) ? min : double.IsFinite(max) ? max : 0d;
        var t = 0.5d + 0.5d * EngineRandom.Value;
        return min + (max - min) * t;
    }

    private void UpdateNecessityTotal()
    {
        if (necessities.Count == 0)
        {
            necessityTotal.Value = 0f;
            return;
        }
        var sum = 0d;
        foreach (var need in necessities)
            sum += need.Value;
        necessityTotal.Value = (float)(sum / necessities.Count);
    }
}
