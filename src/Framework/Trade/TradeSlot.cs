using System.Runtime.Serialization;
using Foundation.Persistence;
using Morvenix.Helpers.Reactive;

namespace Framework.Trade;

/// <summary>The saved balances of the currencies that keep them here, and whether the initial money was granted.</summary>
[DataContract]
public sealed class TradeSlot : Slot, IResettable
{
    /// <summary>Balance per currency name.</summary>
    [DataMember(Name = "$")]
    public readonly ReactiveDictionary<string, ReactiveValue<double>> Money = new();

    [DataMember(Name = "AppMoneyGiven")]
    public readonly ReactiveValue<bool> AppMoneyGiven = new();

    [DataMember(Name = "UserMoneyGiven")]
    public readonly ReactiveValue<bool> UserMoneyGiven = new();

    /// <summary>When set, <see cref="Reset"/> runs it instead of clearing every balance. Not saved.</summary>
    public Action<TradeSlot, DataPriority>? CustomMoneyReset { get; set; }

    /// <summary>Nothing worth saving while every balance is 0; the two flags do not count.</summary>
    public override bool IsInitial
    {
        get
        {
            foreach (var balance in Money.Values)
            {
                if (balance.Value != 0)
                    return false;
            }
            return true;
        }
    }

    /// <summary>The balance of the currency, added at 0 when missing.</summary>
    public ReactiveValue<double> GetMoney(string currency) => Money[currency, true]!;

    public void Reset(DataPriority priority)
    {
        if (CustomMoneyReset != null)
            CustomMoneyReset(this, priority);
        else if (priority >= DataPriority.App)
            Money.Clear();

        if (priority < DataPriority.App)
            return;
        AppMoneyGiven.Value = false;
        if (priority >= DataPriority.User)
            UserMoneyGiven.Value = false;
    }
}
