using System.Diagnostics.CodeAnalysis;
using Framework.Utils;
using Game.Controller.Params;
using Game.Data.Params;
using Game.Data.Units;
using Morvenix.Helpers.Reactive;

namespace Game.Controller.Units;

/// <summary>
/// The needs of a set of units: for each need param the units carry, the live mean of it over the units, and the
/// mean of those means as the set's overall satisfaction. Made anew for every request over the units the
/// requester's scope gives, and never rebuilt; disposing it removes its listeners from the units' params.
/// </summary>
public sealed class UnitsNecessity : IDisposable
{
    /// <summary>The span of every need param of the configuration, 0 always included.</summary>
    public readonly DoubleRange TotalRange;

    private readonly ReactiveValue<double> total = new();
    private readonly Dictionary<ParamId, Necessity> necessities = new();

    public UnitsNecessity(UnitsInfo unitsInfo, ParamsInfo paramsInfo, IEnumerable<UnitController> units)
    {
        ArgumentNullException.ThrowIfNull(unitsInfo);
        ArgumentNullException.ThrowIfNull(paramsInfo);
        ArgumentNullException.ThrowIfNull(units);
        var byId = new Dictionary<ParamId, List<IParam>>();
        foreach (var unit in units)
        {
            foreach (var param in unit.Params)
            {
                if (param.Info.Id is not { } id || !unitsInfo.IsNecessity(id))
                    continue;
                if (!byId.TryGetValue(id, out var list))
                    byId.Add(id, list = new List<IParam>());
                list.Add(param);
            }
        }
        foreach (var (id, list) in byId)
        {
            var necessity = new Necessity(list);
            necessity.Total.OnChanged.AddListener(UpdateTotal);
            necessities.Add(id, necessity);
        }

        var range = new DoubleRange(0d, 0d);
        foreach (var id in unitsInfo.NecessityParamIds)
        {
            if (paramsInfo.TryGet(id, out var info))
                range = range.Union(info.Range);
        }
        TotalRange = range;
        UpdateTotal();
    }

    /// <summary>The mean of every need's mean; the range's minimum without any need.</summary>
    public IReadOnlyReactive<double> Total => total;

    /// <summary>The needs the units carry, in the order they first occur.</summary>
    public IReadOnlyCollection<ParamId> NecessityParamIds => necessities.Keys;

    /// <summary>The need params over every need, divided by the number of needs (truncated): the units when each carries every need; 0 without needs.</summary>
    public int UnitsCount
    {
        get
        {
            if (necessities.Count == 0)
                return 0;
            var count = 0;
            foreach (var necessity in necessities.Values)
                count += necessity.Params.Count;
            return count / necessities.Count;
        }
    }

    /// <summary>The mean of one need over the units that carry it.</summary>
    public bool TryGet(ParamId paramId, [NotNullWhen(true)] out IReadOnlyReactive<double>? totalValue)
    {
        if (paramId != null && necessities.TryGetValue(paramId, out var necessity))
        {
            totalValue = necessity.Total;
            return true;
        }
        totalValue = null;
        return false;
    }

    public void Dispose()
    {
        foreach (var necessity in necessities.Values)
        {
            necessity.Total.OnChanged.RemoveListener(UpdateTotal);
            necessity.Dispose();
        }
    }

    private void UpdateTotal()
    {
        if (necessities.Count == 0)
        {
            total.Value = TotalRange.Min;
            return;
        }
        var sum = 0d;
        foreach (var necessity in necessities.Values)
            sum += necessity.Total.Value;
        total.Value = sum / necessities.Count;
    }

    /// <summary>The live mean of one need param over the units that carry it.</summary>
    public sealed class Necessity : IDisposable
    {
        public readonly ReactiveValue<double> Total = new();

        private readonly IParam[] @params;

        public Necessity(IEnumerable<IParam> @params)
        {
            ArgumentNullException.ThrowIfNull(@params);
            this.@params = @params.ToArray();
            foreach (var param in this.@params)
                param.OnChanged.AddListener(UpdateTotal);
            UpdateTotal();
        }

        public IReadOnlyCollection<IParam> Params => @params;

        /// <summary>Removes the listeners from every param it averages.</summary>
        public void Dispose()
        {
            foreach (var param in @params)
                param.OnChanged.RemoveListener(UpdateTotal);
        }

        private void UpdateTotal()
        {
            var sum = 0d;
            foreach (var param in @params)
                sum += param.Value;
            Total.Value = @params.Length == 0 ? 0d : sum / @params.Length;
        }
    }
}
