/*
 * Stores the amount as given, without the rounding MoneyHard applies; only the label text passes
 * through the postfix notation.
 */
using System.Runtime.Serialization;
using Framework.Utils;

namespace Framework.Trade;

/// <summary>Soft money: the in-game coin, any fractional amount.</summary>
[DataContract]
public sealed class MoneySoft : IMoney
{
    public const string Currency = "Soft";

    [DataMember]
    private double amount;

    public MoneySoft()
    {
    }

    public MoneySoft(double amount)
    {
        this.amount = amount;
    }

    /// <summary>
    /// Explicit, because the constant already takes the name Currency here.
    /// </summary>
    string IMoney.Currency => Currency;

    public double Amount
    {
        get => amount;
        set => amount = value;
    }

    public string Formatted => "<style=" + Currency + ">" + amount.ToPostfixNotation() + "</style>";

    /// <summary>
    /// The one instance field is a double, so the copy shares no state.
    /// </summary>
    public MoneySoft Clone() => (MoneySoft)MemberwiseClone();

    IMoney IMoney.Clone() => Clone();
}
