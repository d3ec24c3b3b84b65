using System.Globalization;
using System.Runtime.Serialization;

namespace Framework.Trade;

/// <summary>Hard money: whole units; a written amount is rounded by adding 0.5 and truncating toward zero.</summary>
[DataContract]
public sealed class MoneyHard : IMoney
{
    public const string Currency = "Hard";

    [DataMember]
    private int amount;

    public MoneyHard()
    {
    }

    public MoneyHard(int amount)
    {
        this.amount = amount;
    }

    string IMoney.Currency => Currency;

    /// <summary>The whole amount, read and written directly.</summary>
    public int Amount
    {
        get => amount;
        set => amount = value;
    }

    double IMoney.Amount
    {
        get => amount;
        set => amount = (int)Math.Truncate(value + 0.5);
    }

    /// <summary>Plain decimal digits; hard money never uses the postfix notation.</summary>
    public string Formatted => "<style=" + Currency + ">" + amount.ToString(CultureInfo.InvariantCulture) + "</style>";

    public MoneyHard Clone() => (MoneyHard)MemberwiseClone();

    IMoney IMoney.Clone() => Clone();
}
