using Engine.Assets;
using Engine.Mathematics;
using Newtonsoft.Json;

namespace Game.Data.Messages;

/// <summary>A configured message that reports an amount of money, titled with the amount and its sign.</summary>
public abstract class MoneyMessage : GameMessage
{
    [JsonProperty]
    private ImageAsset? icon;

    [JsonProperty]
    private Color backgroundColor;

    [JsonProperty]
    private string messageId = string.Empty;

    protected MoneyMessage()
    {
    }

    protected MoneyMessage(ImageAsset? icon, Color backgroundColor, string messageId)
    {
        this.icon = icon;
        this.backgroundColor = backgroundColor;
        this.messageId = messageId;
    }

    /// <summary>The money the message reports.</summary>
    [JsonIgnore]
    public double Amount { get; set; }

    /// <summary>The localization key of the text.</summary>
    [JsonIgnore]
    public string MessageId => messageId;

    public override ImageAsset? Icon => icon;

    public override Color BackgroundColor => backgroundColor;

    public override string TitleText => FormatAmount(Amount);

    public override string MessageText => Localize(messageId);

    /// <summary>
    /// A copy of this configured message reporting <paramref name="amount"/>. Each send carries its own copy, so a
    /// receiver that reads a message later still sees the amount of that send.
    /// </summary>
    public MoneyMessage WithAmount(double amount)
    {
        var copy = (MoneyMessage)MemberwiseClone();
        copy.Amount = amount;
        return copy;
    }

    public override string ToString() => $"{GetType().Name}({TitleText})";
}
