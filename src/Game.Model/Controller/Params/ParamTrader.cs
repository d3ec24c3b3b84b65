using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Events;
using Engine.Injection;
using Framework.Trade;
using Game.Data.Params;
using Morvenix.Helpers.Extensions;

namespace Game.Controller.Params;

/// <summary>
/// Pays and earns <see cref="MoneyParam"/> amounts against the savable params of the loaded location. A payment
/// succeeds only when the balance after it stays inside the param's range; an earning is clamped into the range.
/// A param's changes are reported through <see cref="OnChanged"/> from its first trade on.
/// </summary>
public sealed class ParamTrader : ITrader, IDisposable
{
    [Inject]
    private IParamsContainer paramsContainer = null!;

    private readonly HashSet<IParam> trackableParams = new();
    private readonly EngineEvent onChanged = new();
    private readonly Action raiseChanged;

    public ParamTrader()
    {
        raiseChanged = onChanged.Invoke;
    }

    public string Currency => MoneyParam.Currency;

    /// <summary>Raised whenever a param that was traded before changes.</summary>
    public EngineEventBase OnChanged => onChanged;

    /// <summary>Always true: whether a price can be paid is decided by <see cref="Pay"/>.</summary>
    public bool CanPay(IMoney price) => true;

    /// <summary>Adds the amount to the param, kept within its range; a price that names no savable param earns nothing.</summary>
    public void Earn(IMoney earning)
    {
        if (!TryFindParam(earning, out var param))
            return;
        param.Value = param.Info.Range.Clamp(param.Value + earning.Amount);
    }

    /// <summary>Takes the amount from the param when the balance left lies within its range, ends included; reports once.</summary>
    public void Pay(IMoney price, ITradeResultHandler handler)
    {
        if (!TryFindParam(price, out var param))
        {
            handler.SetResult(false);
            return;
        }
        var balance = param.Value - price.Amount;
        if (!param.Info.Range.Contains(balance))
        {
            handler.SetResult(false);
            return;
        }
        param.Value = balance;
        handler.SetResult(true);
    }

    /// <summary>Stops reporting the changes of the params traded so far.</summary>
    public void Dispose()
    {
        foreach (var param in trackableParams)
            param.OnChanged.RemoveBaseListener(raiseChanged);
        trackableParams.Clear();
    }

    // The savable param of a param price with a finite amount; other prices find nothing.
    private bool TryFindParam(IMoney money, [NotNullWhen(true)] out ParamSavable? param)
    {
        param = null;
        if (money is not MoneyParam price)
            return false;
        if (!double.IsFinite(price.Amount))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0}: {1} is not a finite amount", nameof(ParamTrader), price));
            return false;
        }
        if (price.Id == null || !paramsContainer.TryGet<ParamSavable>(price.Id, out param))
            return false;
        if (trackableParams.Add(param))
            param.OnChanged.AddBaseListener(raiseChanged);
        return ReferenceEquals(param.Info.Id, price.Id);
    }
}
