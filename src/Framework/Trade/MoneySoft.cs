using System.Globalization;
using System.Runtime.Serialization;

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

    string IMoney.Currency => Currency;

    public double Amount
    {
        get => amount;
        set => amount = value;
    }

    public string Formatted => "<style=" + Currency + ">" + ShortNumber(amount) + "</style>";

    public MoneySoft Clone() => (MoneySoft)MemberwiseClone();

    IMoney IMoney.Clone() => Clone();

    // The framework's postfix notation (DoubleExtensions.ToPostfixNotation with trailing zeros off) takes this
    // place once it exists; until then whole amounts are written as plain digits, fractions with two decimals.
    private static string ShortNumber(double value) => value.ToString("0.##", CultureInfo.CurrentCulture);
}
