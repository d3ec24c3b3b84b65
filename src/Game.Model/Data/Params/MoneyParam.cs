using System.Globalization;
using System.Runtime.Serialization;
using Framework.Trade;

namespace Game.Data.Params;

/// <summary>
/// A price or gain in a param, most often a location's soft money. It is shown through the param's configuration
/// once <see cref="Init"/> has resolved it, and through a style named after the param until then.
/// </summary>
[DataContract]
public sealed class MoneyParam : IMoney
{
    public const string Currency = TradeController.ParamCurrency;

    [DataMember(Name = "id")]
    private ParamId? id;

    [DataMember(Name = "amount")]
    private double amount;

    private ParamInfo? info;

    public MoneyParam()
    {
    }

    /// <summary>An amount of a param whose configuration is resolved later, by <see cref="Init"/>.</summary>
    public MoneyParam(ParamId? id, double amount)
    {
        this.id = id;
        this.amount = amount;
    }

    /// <summary>An amount of a configured param, shown through that configuration at once.</summary>
    public MoneyParam(ParamInfo info, double amount)
    {
        ArgumentNullException.ThrowIfNull(info);
        id = info.Id;
        this.info = info;
        this.amount = amount;
    }

    string IMoney.Currency => Currency;

    public ParamId? Id
    {
        get => id;
        set => id = value;
    }

    public double Amount
    {
        get => amount;
        set => amount = value;
    }

    /// <summary>The param's icon and formatted amount; without a configuration the amount inside a style named after the param.</summary>
    public string Formatted
    {
        get
        {
            if (info != null)
                return info.FormatLabel(amount);
            // Two decimals always: newer locale data gives some cultures three by default.
            if (id == null)
                return amount.ToString("N2", CultureInfo.CurrentCulture);
            return string.Format(CultureInfo.CurrentCulture, "<style={0}> {1:N2}", id.Name, amount);
        }
    }

    /// <summary>Called by the container: resolves the configuration of the param, none when it is not configured.</summary>
    public void Init(ParamsInfo paramsInfo) => info = paramsInfo.TryGet(id, out var found) ? found : null;

    /// <summary>The same param and amount; the configuration is resolved again by whoever injects the copy.</summary>
    public MoneyParam Clone() => new(id, amount);

    IMoney IMoney.Clone() => Clone();

    // Nothing is done before serialization; after it, a configuration without an id is dropped.
    [OnDeserialized]
    private void OnAfterDeserialize(StreamingContext context)
    {
        if (info != null && info.Id == null)
            info = null;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} {1}", id?.Name ?? "?", amount);
}
