using System.Globalization;
using System.Runtime.Serialization;
using Engine.Diagnostics;
using Foundation.Localization;

namespace Framework.Trade;

/// <summary>A price of nothing: its amount is always 0 and its text is the localized "MoneyFree".</summary>
[DataContract]
public sealed class MoneyFree : IMoney
{
    public const string Currency = "Free";

    string IMoney.Currency => Currency;

    public double Amount
    {
        get => 0;
        set => Log.Warning(string.Format(CultureInfo.InvariantCulture, "Trying to set value {0} to {1}", value, nameof(MoneyFree)));
    }

    public string Formatted => "<style=" + Currency + ">" + Localizator.Get("MoneyFree") + "</style>";

    public MoneyFree Clone() => (MoneyFree)MemberwiseClone();

    IMoney IMoney.Clone() => Clone();
}
